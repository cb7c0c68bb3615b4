using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>The equipment market: putting a piece up, buying it (mode 2) or taking it down (mode 3).</summary>
sealed class MarketMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(OfferPiece.Name, 3, p => [p.Piece(), p.Typed(3000)]),
        new(BuyOffer.Name, 4, p => [p.Piece(), p.Of("2", "2", "3")]),
        new(BrowseOffers.Name, 1, p => [p.Int(0, 12), p.Int(0, 4)]),
        new(ListOwnOffers.Name, 1, _ => []),
        new(FindOffer.Name, 1, p => [p.Piece()]),
        new(ShowOffer.Name, 1, p => [p.Piece()]),
        new(ShowSharedPiece.Name, 1, p => [p.Piece()]),
    ];
}
