namespace Yunhai.Wire;

/// <summary>
/// "get_jy_wp": material offers. Asked for with "get_jy_wp|offer" (a listing's link: the offers of that material,
/// the linked one first) or "wupin_ss|name" (the offers of the material of that name).
/// </summary>
public static class GetJyWp
{
    public const string Name = "get_jy_wp";
    public const string Search = "wupin_ss";
    public const int ArgListing = 0, ArgName = 0;
    public const int Rows = 32;

    /// <summary>Parts of an offer field.</summary>
    public const int Id = 0, Wid = 1, Jcount = 2, Jiage = 3, Aid = 4;

    /// <summary>id[wid[jcount[jiage[aid</summary>
    public static string Offer(long id, int wid, long jcount, long jiage, long aid) => string.Join(Fields.Record,
        Fields.Int(id), Fields.Int(wid), Fields.Int(jcount), Fields.Int(jiage), Fields.Int(aid));

    public static string Reply(IEnumerable<string> offers) => Envelope.Reply(Name, [.. offers]);
}

/// <summary>"wp_shangjia|stack|unit price|quantity": part of a stack put up for sale.</summary>
public static class WpShangjia
{
    public const string Name = "wp_shangjia";
    public const int ArgStack = 0, ArgPrice = 1, ArgQuantity = 2;
    public const int Held = 1, Offered = 2;

    public static string Reply(long held, long offered) => Envelope.Reply(Name, Fields.Int(held), Fields.Int(offered));
}

/// <summary>"goumai_wp|offer|quantity|aid": buys a quantity of a material offer.</summary>
public static class GoumaiWp
{
    public const string Name = "goumai_wp";
    public const int ArgOffer = 0, ArgQuantity = 1, ArgAid = 2;
}
