/*
 * Names pieces through Pick.Piece, so a request mostly hits the player's own piece, at times
 * another's or one that does not exist. Upgrading and wearing together take 9 of the 25 weights,
 * and the views keep to 1 each.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class EquipmentMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(WearPiece.Name, 4, p => [p.Piece(), p.Int(0, 1)]),
        new(LockPiece.Name, 2, p => [p.Piece()]),
        new(SellPiece.Name, 2, p => [p.Piece()]),
        new(UpgradePiece.Name, 5, p => [p.Piece()]),
        new(DecomposePiece.Name, 2, p => [p.Piece()]),
        new(RerollMutation.Name, 2, p => [p.Piece()]),
        new(ReplaceMutation.Name, 1, p => [p.Piece()]),
        new(SetRecycling.Name, 1, p => [p.Int(0, 2), p.Of("True", "False")]),
        new(SellAll.Name, 1, _ => []),
        new(ListPieces.Name, 1, _ => []),
        new(ShowPiece.Name, 1, p => [p.Piece(), p.Int(0, 1)]),
        new(ShowMutations.Name, 1, p => [p.Piece()]),
        new(ListItems.Name, 1, _ => []),
        new(ShowRecycling.Name, 1, _ => []),
    ];
}
