namespace Yunhai.Wire;

/// <summary>"get_jy_wp": material offers, asked for by <see cref="LinkedOffers"/> or <see cref="SearchMaterial"/>.</summary>
public static class GetJyWp
{
    public const string Name = "get_jy_wp";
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
    public const int Held = 1, Offered = 2;

    public static string Reply(long held, long offered) => Envelope.Reply(Name, Fields.Int(held), Fields.Int(offered));
}

/// <summary>"goumai_wp": a purchase of material is made; the purse and the stack come before it.</summary>
public static class GoumaiWp
{
    public const string Name = "goumai_wp";
}

/// <summary>"get_jy_wp|offer": a listing's link: the offers of that material, the linked one first.</summary>
[Request("get_jy_wp")]
public sealed partial record LinkedOffers(long Listing);

/// <summary>"wupin_ss|name": the offers of the material of that name; the name is the player's typed text.</summary>
[Request("wupin_ss")]
public sealed partial record SearchMaterial(string MaterialName);

/// <summary>"wp_shangjia|stack|unit price|quantity": part of a stack put up for sale; price and quantity as typed.</summary>
[Request("wp_shangjia")]
public sealed partial record OfferMaterial(long Stack, string Price, string Quantity);

/// <summary>"goumai_wp|offer|quantity|aid": buys a quantity (as typed) of a material offer, the seller's id as the list showed it.</summary>
[Request("goumai_wp")]
public sealed partial record BuyMaterial(long Offer, string Quantity, long Seller);
