namespace Yunhai.Wire;

/// <summary>"get_jiaoyi": the fruit offers of one kind, one "quantity[unit price[offer id" record per field.</summary>
[Reply("get_jiaoyi")]
public sealed partial record FruitOffers(IReadOnlyList<string> Offers)
{
    /// <summary>Parts of an offer's record, inside its field.</summary>
    public const int Quantity = 0, Price = 1, OfferId = 2;

    public static string Offer(long quantity, long price, long id) =>
        Positions.Record(Fields.Record, (Quantity, Fields.Int(quantity)), (Price, Fields.Int(price)), (OfferId, Fields.Int(id)));
}

/// <summary>"get_jiaoyi2": the equipment offers of one level band and kind, or the one found by id; each a piece in its text form.</summary>
[Reply("get_jiaoyi2")]
public sealed partial record MarketOffers(IReadOnlyList<string> Pieces);

/// <summary>"get_jiaoyi3": the player's own open equipment offers, each a piece in its text form.</summary>
[Reply("get_jiaoyi3")]
public sealed partial record OwnOffers(IReadOnlyList<string> Pieces);

/// <summary>
/// "wuqiXq_jiaoyi": the values a piece adds, its mutation, its price (empty when it is not on offer) and its
/// elements joined by "]"; the answer to a piece on offer and to one shared in the chat alike.
/// </summary>
[Reply("wuqiXq_jiaoyi")]
public sealed partial record OfferShown(string Hp, string Atk, string Mat, string Def, string Spd, int Mutation, string Price, string Elements)
{
    public static OfferShown Of(PieceValues v, int mutation, string price, IEnumerable<int> elements) =>
        new(Fields.Int(v.Hp), Fields.Int(v.Atk), Fields.Int(v.Mat), Fields.Int(v.Def), Fields.Int(v.Spd), mutation, price, string.Join(Fields.List, elements.Select(e => Fields.Int(e))));
}

/// <summary>"shangjia": a piece of the bag is on offer; the bag's count follows.</summary>
[Reply("shangjia")]
public sealed partial record PieceOffered(long Piece);

/// <summary>"goumai_wq": the offer is bought; the purse and the piece come before it.</summary>
[Reply("goumai_wq")]
public sealed partial record OfferBought;

/// <summary>"xiajia_wq": the player's own offer is taken down; the piece comes before it.</summary>
[Reply("xiajia_wq")]
public sealed partial record OfferTakenDown;

/// <summary>"get_jiaoyi2|band|kind": asks for the offers of one level band and kind of piece.</summary>
[Request("get_jiaoyi2")]
public sealed partial record BrowseOffers(int Band, int Kind)
{
    public const int Bands = 13, Kinds = 5;
}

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
public sealed partial record BuyOffer(long Piece, int Mode)
{
    public const int ModeBuy = 2, ModeTakeDown = 3;
}

/// <summary>"get_jiaoyi|kind": asks for the fruit offers of one kind.</summary>
[Request("get_jiaoyi")]
public sealed partial record BrowseFruit(int Kind);

/// <summary>"shangjia_guoshi|kind|quantity|unit price": fruit put up for sale; quantity and price are the player's typed text.</summary>
[Request("shangjia_guoshi")]
public sealed partial record OfferFruit(int Kind, string Quantity, string Price);
