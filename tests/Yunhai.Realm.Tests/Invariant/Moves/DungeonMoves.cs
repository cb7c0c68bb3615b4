/*
 * Gives the three fights and two views equal weight; only the world boss request carries a field,
 * an empty one.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

sealed class DungeonMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(FightWorldBoss.Name, 1, _ => [""]),
        new(FightSkyCity.Name, 1, _ => []),
        new(FightSecretRealm.Name, 1, _ => []),
        new(ShowDungeons.Name, 1, _ => []),
        new(ShowSecretRealm.Name, 1, _ => []),
    ];
}
