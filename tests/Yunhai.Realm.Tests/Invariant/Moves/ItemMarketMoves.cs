/*
 * Lists, buys and searches materials, with one search word meant to find nothing.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class ItemMarketMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(OfferMaterial.Name, 3, p => [p.Stack(), p.Typed(200), p.Typed(30)]),
        new(BuyMaterial.Name, 4, p =>
        {
            // One draw supplies both fields, so the seller mostly matches the offer.
            var (offer, seller) = p.ItemOffer();
            return [offer, p.Typed(20), seller];
        }),
        new(LinkedOffers.Name, 1, p => [p.ItemOffer().Offer]),
        new(SearchMaterial.Name, 1, p => [p.Of("云铁", "石", "无此物")]),
    ];
}
