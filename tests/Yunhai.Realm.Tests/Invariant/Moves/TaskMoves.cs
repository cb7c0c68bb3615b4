/*
 * Leaves most outcomes to the realm's state, since only BuyRealmTime and ShowAchievements carry
 * arguments. The typed amount of realm time, at most 120 when sound, is at times zero, negative,
 * huge or no number, so refusals are driven as well.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>The main line, the daily tasks, the experience exchange and realm time.</summary>
sealed class TaskMoves : FeatureMoves
{
    public override IEnumerable<Move> Moves() =>
    [
        new(ClaimMainTask.Name, 2, _ => []),
        new(ClaimDailyTask.Name, 2, _ => []),
        new(AbandonDailyTask.Name, 1, _ => []),
        new(RefreshDailyTask.Name, 1, _ => []),
        new(ExchangeFragments.Name, 1, _ => []),
        new(BuyRealmTime.Name, 1, p => [p.Typed(120)]),
        new(ShowMainTask.Name, 1, _ => []),
        new(ShowDailyTask.Name, 1, _ => []),
        new(ShowExchange.Name, 1, _ => []),
        new(ShowRealmTime.Name, 1, _ => []),
        new(ShowGuarantee.Name, 1, _ => []),
        new(ShowAchievements.Name, 1, p => [p.Int(0, 1)]),
    ];
}
