/*
 * Draws requests on mines that exist, whoever holds them, since World lists mines without owners;
 * listing also accepts a draw of -1.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class LandMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(DiscoverMine.Name, 2, p => [p.Int(0, 2)]),
        new(SearchMine.Name, 2, p => [p.Mine()]),
        new(HarvestMine.Name, 2, p => [p.Mine()]),
        new(OccupyMine.Name, 2, p => [p.Mine()]),
        new(ListMines.Name, 1, p => [p.Int(-1, 2)]),
        new(ShowMine.Name, 1, p => [p.Mine()]),
    ];
}
