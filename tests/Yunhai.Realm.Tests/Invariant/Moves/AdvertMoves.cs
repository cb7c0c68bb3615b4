/*
 * Draws the advert claim twice as often as either view; none takes an argument.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class AdvertMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(ShowAdverts.Name, 1, _ => []),
        new(ClaimAdvert.Name, 2, _ => []),
        new(ShowMembership.Name, 1, _ => []),
    ];
}
