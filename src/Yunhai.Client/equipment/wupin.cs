using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>One stack of a material the player holds.</summary>
public class wupin
{
    public int id;
    public int wid;
    public int count;
    public int bangding;
    public int jcount;
    public int jiage;

    /// <summary>Reads the text form: the first six "["-separated numbers; anything after them is ignored.</summary>
    /// <exception cref="FormatException">a part that is not a whole number</exception>
    /// <exception cref="IndexOutOfRangeException">fewer than six parts</exception>
    public static wupin Parse(string text)
    {
        var p = new RecordNumbers(text);
        return new wupin
        {
            id = p[WupinRecord.Id],
            wid = p[WupinRecord.Wid],
            count = p[WupinRecord.Count],
            bangding = p[WupinRecord.Bangding],
            jcount = p[WupinRecord.Jcount],
            jiage = p[WupinRecord.Jiage],
        };
    }

    public override string ToString() => WupinRecord.Write(id, wid, count, bangding, jcount, jiage);
}
