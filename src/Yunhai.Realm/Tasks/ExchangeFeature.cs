/*
 * Trades knowledge fragments for experience, with the day's uses kept in the same row as the daily
 * tasks, so both renew together. An exchange checks level and remaining uses, takes the fragments,
 * books the use and then grants the experience, all in one transaction. The panel's reply reads
 * the same state but shows its terms at any level.
 */
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>The experience exchange: knowledge fragments for experience, a few times a realm day, from level 80.</summary>
sealed partial class ExchangeFeature(RealmContext realm) : RealmFeature(realm)
{
    public const int MinLevel = 80, PerDay = 5, Fragments = 10;

    /// <summary>
    /// Integer division, so a remainder below ten is dropped.
    /// </summary>
    public static long ExpPerExchange(int level) => Rules.ExpToNext(level) / 10;

    [Route]
    Task Show(Request r, ShowExchange m) => r.Act(tx => tx.Tell(r.Player, Reply(tx, r.Player)));

    [Route]
    Task Exchange(Request r, ExchangeFragments m) => r.Act(tx => Exchange(tx, r.Player, Today(tx)));

    int Today(StoreTx tx) => RealmDay.Of(tx.NowMs, Realm.Options.DayZone);

    string Reply(StoreTx tx, long player) => ExchangeTerms.Of(ExpPerExchange(RealmStore.ReadPlayer(tx, player).Level),
        PerDay - Daily.Today(tx, player, Today(tx)).Exchanges, Fragments).Write();

    internal static void Exchange(StoreTx tx, long player, int today)
    {
        var p = RealmStore.ReadPlayer(tx, player);
        if (p.Level < MinLevel)
            throw StoreTx.Refuse(TaskNotices.ExchangeLocked);
        // At the top level the exchange is refused before any fragment is taken.
        if (p.Level >= Rules.MaxLevel)
            throw StoreTx.Refuse(TaskNotices.TopLevel);
        var day = Daily.Today(tx, player, today);
        if (day.Exchanges >= PerDay)
            throw StoreTx.Refuse(TaskNotices.ExchangeUsedUp);
        TakeFragments(tx, player);
        // Only the exchange count changes; the copied state carries the daily task's progress and
        // rerolls through.
        Daily.Write(tx, player, day with { Exchanges = day.Exchanges + 1 });
        tx.Tell(player, new FragmentsExchanged().Write());
        Levels.Grant(tx, player, ExpPerExchange(p.Level));
    }

    /// <summary>Bound fragments go first, then tradeable ones; each stack touched is sent with its new count.</summary>
    static void TakeFragments(StoreTx tx, long player)
    {
        var stacks = tx.Query("SELECT bound, count FROM item_stack WHERE owner = $o AND kind = $w ORDER BY bound DESC",
            r => (Bound: r.GetInt32(0), Count: r.GetInt32(1)), ("$o", player), ("$w", Reward.FragmentWid));
        // The total is checked before any stack is touched, and summed as long so that large
        // stacks cannot overflow it.
        if (stacks.Sum(s => (long)s.Count) < Fragments)
            throw StoreTx.Refuse(TaskNotices.NoFragments);
        int left = Fragments;
        foreach (var (bound, count) in stacks)
        {
            // With 7 bound and 20 tradeable, the first pass takes 7 and the second 3. After that
            // the take is 0, so further stacks are neither changed nor sent.
            int take = Math.Min(left, count);
            if (take == 0)
                continue;
            var stack = tx.AddItem(player, Reward.FragmentWid, bound, -take, TaskCauses.Exchange, TaskNotices.NoFragments);
            tx.Tell(player, new StackShrank(Reward.FragmentWid, bound, stack.Count).Write());
            left -= take;
        }
    }
}
