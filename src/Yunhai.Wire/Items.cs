namespace Yunhai.Wire;

/// <summary>The text form of one stack of a material: its six numbers joined by "[", in this order.</summary>
public static class WupinRecord
{
    public const int Id = 0, Wid = 1, Count = 2, Bangding = 3, Jcount = 4, Jiage = 5;
    public const int Parts = 6;

    /// <summary>id[wid[count[bangding[jcount[jiage</summary>
    public static string Write(long id, int wid, int count, int bangding, int jcount, int jiage) =>
        string.Join(Fields.Record, Fields.Int(id), Fields.Int(wid), Fields.Int(count), Fields.Int(bangding),
            Fields.Int(jcount), Fields.Int(jiage));
}

/// <summary>"get_wupin": every stack, one record per field from field 1 on.</summary>
public static class GetWupin
{
    public const string Name = "get_wupin";
    public const int FirstRecord = 1;

    public static string Reply(IEnumerable<string> records) => Envelope.Reply(Name, [.. records]);
}

/// <summary>"wupin_add": a stack the player did not have before.</summary>
public static class WupinAdd
{
    public const string Name = "wupin_add";
    public const int Record = 1;

    public static string Reply(string record) => Envelope.Reply(Name, record);
}

/// <summary>
/// "wupin_add2" (more) and "wupin_jian" (fewer): the new count of every stack of one material and bound flag.
/// "wupin_jian2" adds the quantity on the market.
/// </summary>
public static class WupinCount
{
    public const string More = "wupin_add2";
    public const string Fewer = "wupin_jian";
    public const string FewerOnMarket = "wupin_jian2";
    public const int Wid = 1, Bangding = 2, Count = 3, Jcount = 4;

    /// <summary>name|wid|bangding|count, named by whether the count rose or fell.</summary>
    public static string Reply(bool rose, int wid, int bangding, int count) =>
        Envelope.Reply(rose ? More : Fewer, Fields.Int(wid), Fields.Int(bangding), Fields.Int(count));
}

/// <summary>"get_huishou": the three automatic-recycling switches, for white, green and blue drops; "1" on, "0" off.</summary>
public static class GetHuishou
{
    public const string Name = "get_huishou";
    public const int White = 1, Green = 2, Blue = 3;
    public const int Switches = 3;

    public static string Reply(bool white, bool green, bool blue) =>
        Envelope.Reply(Name, On(white), On(green), On(blue));

    static string On(bool on) => on ? "1" : "0";
}

/// <summary>"get_wupin": asks for every stack.</summary>
[Request("get_wupin")]
public sealed partial record ListItems;

/// <summary>"get_huishou": asks for the three automatic-recycling switches.</summary>
[Request("get_huishou")]
public sealed partial record ShowRecycling;

/// <summary>"zidong_huishou|quality|True or False": turns one switch; the reply carries nothing.</summary>
[Request("zidong_huishou")]
public sealed partial record SetRecycling(int Quality, string On);
