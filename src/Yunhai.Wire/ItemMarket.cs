namespace Yunhai.Wire;

/// <summary>
/// "get_jy_wp": material offers, asked for by <see cref="LinkedOffers"/> or <see cref="SearchMaterial"/>, one
/// "offer[material[quantity[unit price[seller" record per field.
/// </summary>
[Reply("get_jy_wp")]
public sealed partial record MaterialOffers(IReadOnlyList<string> Offers)
{
    public const int Rows = 32;

    /// <summary>Parts of an offer's record, inside its field.</summary>
    public const int OfferId = 0, Material = 1, Quantity = 2, Price = 3, Seller = 4;

    public static string Offer(long id, int material, long quantity, long price, long seller) => Positions.Record(Fields.Record,
        (OfferId, Fields.Int(id)), (Material, Fields.Int(material)), (Quantity, Fields.Int(quantity)), (Price, Fields.Int(price)),
        (Seller, Fields.Int(seller)));
}

/// <summary>"wp_shangjia": part of a stack is on offer: what of it is left in the bag and what is on offer now.</summary>
[Reply("wp_shangjia")]
public sealed partial record MaterialOffered(long Held, long Offered);

/// <summary>"goumai_wp": a purchase of material is made; the purse and the stack come before it.</summary>
[Reply("goumai_wp")]
public sealed partial record MaterialBought;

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
