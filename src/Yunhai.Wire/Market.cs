namespace Yunhai.Wire;

/// <summary>"get_jiaoyi": the fruit offers of one kind, one field per offer.</summary>
public static class GetJiaoyi
{
    public const string Name = "get_jiaoyi";

    /// <summary>Parts of an offer field.</summary>
    public const int Quantity = 0, Price = 1, Id = 2;

    /// <summary>quantity[unit price[offer id</summary>
    public static string Offer(long quantity, long price, long id) =>
        string.Join(Fields.Record, Fields.Int(quantity), Fields.Int(price), Fields.Int(id));

    public static string Reply(IEnumerable<string> offers) => Envelope.Reply(Name, [.. offers]);
}

/// <summary>"get_jiaoyi2": the equipment offers of one level band and kind, each a piece in its text form.</summary>
public static class GetJiaoyi2
{
    public const string Name = "get_jiaoyi2";
    public const int Bands = 13, Kinds = 5;

    public static string Reply(IEnumerable<string> pieces) => Envelope.Reply(Name, [.. pieces]);
}

/// <summary>"get_jiaoyi3": the player's own open equipment offers; asked for with "wodeshangjia".</summary>
public static class GetJiaoyi3
{
    public const string Name = "get_jiaoyi3";

    public static string Reply(IEnumerable<string> pieces) => Envelope.Reply(Name, [.. pieces]);
}

/// <summary>
/// "wuqiXq_jiaoyi": the values of a piece on offer ("wuqiXq_jiaoyi|piece") or shared in the chat
/// ("wuqiXq_jiaoyi_fx|piece"); both are answered by this reply.
/// </summary>
public static class WuqiXqJiaoyi
{
    public const string Name = "wuqiXq_jiaoyi";
    public const int Hp = 1, Atk = 2, Mat = 3, Def = 4, Spd = 5, Mutation = 6, Price = 7, Elements = 8;

    /// <summary>wuqiXq_jiaoyi|hp|atk|mat|def|spd|mutation|price|elements joined by "]"</summary>
    public static string Reply(PieceValues v, int mutation, string price, IEnumerable<int> elements) =>
        Envelope.Reply(Name, Fields.Int(v.Hp), Fields.Int(v.Atk), Fields.Int(v.Mat), Fields.Int(v.Def), Fields.Int(v.Spd),
            Fields.Int(mutation), price, string.Join(Fields.List, elements.Select(e => Fields.Int(e))));
}

/// <summary>"shangjia": a piece of the bag put up for sale at a price.</summary>
public static class Shangjia
{
    public const string Name = "shangjia";
    public const int Piece = 1;

    public static string Reply(long piece) => Envelope.Reply(Name, Fields.Int(piece));
}

/// <summary>"goumai_wq" answers a purchase, "xiajia_wq" a piece taken down; the modes of the request that asks for either.</summary>
public static class GoumaiWq
{
    public const string Name = "goumai_wq";
    public const string TakenDown = "xiajia_wq";
    public const int ModeBuy = 2, ModeTakeDown = 3;
}

/// <summary>"get_jiaoyi2|band|kind": asks for the offers of one level band and kind of piece.</summary>
[Request("get_jiaoyi2")]
public sealed partial record BrowseOffers(int Band, int Kind);

/// <summary>"wodeshangjia": asks for the player's own open offers, answered by "get_jiaoyi3".</summary>
[Request("wodeshangjia")]
public sealed partial record ListOwnOffers;

/// <summary>"ss_wuqi|piece": the offer of one piece, answered as a "get_jiaoyi2" list; the id is the player's typed text.</summary>
[Request("ss_wuqi")]
public sealed partial record FindOffer(string Piece);

/// <summary>"wuqiXq_jiaoyi|piece": the values and price of a piece on offer.</summary>
[Request("wuqiXq_jiaoyi")]
public sealed partial record ShowOffer(long Piece);

/// <summary>"wuqiXq_jiaoyi_fx|piece": the values of a piece shared in the chat, on offer or not.</summary>
[Request("wuqiXq_jiaoyi_fx")]
public sealed partial record ShowSharedPiece(long Piece);

/// <summary>"shangjia|piece|price": puts a piece of the bag up for sale; the price is the player's typed text.</summary>
[Request("shangjia")]
public sealed partial record OfferPiece(long Piece, string Price);

/// <summary>"goumai_wq|piece|mode": buys an offer (mode 2) or takes the player's own offer down (mode 3).</summary>
[Request("goumai_wq")]
public sealed partial record BuyOffer(long Piece, int Mode);

/// <summary>"get_jiaoyi|kind": asks for the fruit offers of one kind.</summary>
[Request("get_jiaoyi")]
public sealed partial record BrowseFruit(int Kind);

/// <summary>"shangjia_guoshi|kind|quantity|unit price": fruit put up for sale; quantity and price are the player's typed text.</summary>
[Request("shangjia_guoshi")]
public sealed partial record OfferFruit(int Kind, string Quantity, string Price);
