using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>One material offer of the item market.</summary>
public class wupin_jy
{
    public int id;
    public int wid;
    public int jcount;
    public int jiage;
    public int aid;

    /// <summary>Reads the text form: five "["-separated numbers.</summary>
    /// <exception cref="FormatException">a part that is not a whole number</exception>
    /// <exception cref="IndexOutOfRangeException">fewer than five parts</exception>
    public static wupin_jy Parse(string text)
    {
        var p = Fields.Split(text, Fields.Record);
        return new wupin_jy
        {
            id = Fields.ParseInt(p[GetJyWp.Id]),
            wid = Fields.ParseInt(p[GetJyWp.Wid]),
            jcount = Fields.ParseInt(p[GetJyWp.Jcount]),
            jiage = Fields.ParseInt(p[GetJyWp.Jiage]),
            aid = Fields.ParseInt(p[GetJyWp.Aid]),
        };
    }
}
