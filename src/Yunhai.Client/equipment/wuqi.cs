using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>One piece of the player's equipment, as the server describes it.</summary>
public class wuqi
{
    public int id;
    public int level;
    public int suo;
    public int shiyong;
    public int pz;
    public int wid;
    public int bangding;
    public int qianghua;

    /// <summary>Reads the text form: the first eight "["-separated numbers; anything after them is ignored.</summary>
    /// <exception cref="FormatException">a part that is not a whole number</exception>
    /// <exception cref="IndexOutOfRangeException">fewer than eight parts</exception>
    public static wuqi Parse(string text)
    {
        var p = new RecordNumbers(text);
        return new wuqi
        {
            id = p[WuqiRecord.Id],
            level = p[WuqiRecord.Level],
            suo = p[WuqiRecord.Suo],
            shiyong = p[WuqiRecord.Shiyong],
            pz = p[WuqiRecord.Pz],
            wid = p[WuqiRecord.Wid],
            bangding = p[WuqiRecord.Bangding],
            qianghua = p[WuqiRecord.Qianghua],
        };
    }

    /// <summary>The text form, as the server writes it.</summary>
    public override string ToString() => WuqiRecord.Write(id, level, suo, shiyong, pz, wid, bangding, qianghua);
}
