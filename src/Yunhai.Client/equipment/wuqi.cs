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
        var p = Fields.Split(text, Fields.Record);
        return new wuqi
        {
            id = Fields.ParseInt(p[WuqiRecord.Id]),
            level = Fields.ParseInt(p[WuqiRecord.Level]),
            suo = Fields.ParseInt(p[WuqiRecord.Suo]),
            shiyong = Fields.ParseInt(p[WuqiRecord.Shiyong]),
            pz = Fields.ParseInt(p[WuqiRecord.Pz]),
            wid = Fields.ParseInt(p[WuqiRecord.Wid]),
            bangding = Fields.ParseInt(p[WuqiRecord.Bangding]),
            qianghua = Fields.ParseInt(p[WuqiRecord.Qianghua]),
        };
    }

    /// <summary>The text form, as the server writes it.</summary>
    public override string ToString() => WuqiRecord.Write(id, level, suo, shiyong, pz, wid, bangding, qianghua);
}
