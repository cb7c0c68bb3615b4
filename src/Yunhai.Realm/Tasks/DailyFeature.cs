/*
 * Serves the daily task panel and moves the open task forward as the player fights and upgrades.
 * Panel requests run inside a store transaction that reads the day through Daily, writes the
 * changed state and answers with it. Progress comes in separately through Victory and Event, which
 * both end in Count, so finishing a task pays nothing until the player claims it.
 */
using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>The daily task panel: ask, claim, abandon, reroll; every answer carries the day as it then stands.</summary>
sealed partial class DailyFeature(RealmContext realm) : RealmFeature(realm)
{
    int Today(StoreTx tx) => RealmDay.Of(tx.NowMs, Realm.Options.DayZone);

    [Route]
    Task Show(Request r, ShowDailyTask m) => r.Act(tx => Show(tx, r.Player, Daily.Today(tx, r.Player, Today(tx))));

    [Route]
    Task Claim(Request r, ClaimDailyTask m) => r.Act(tx => Claim(tx, r.Player, Today(tx)));

    [Route]
    Task Abandon(Request r, AbandonDailyTask m) => r.Act(tx =>
    {
        // Abandoning uses up one of the day's slots without a reward, whether or not the task was
        // complete.
        var s = Open(tx, r.Player, Today(tx));
        Daily.Write(tx, r.Player, s = Daily.Next(tx, r.Player, s));
        tx.Notify(r.Player, TaskNotices.Abandoned);
        Show(tx, r.Player, s);
    });

    [Route]
    Task Refresh(Request r, RefreshDailyTask m) => r.Act(tx =>
    {
        var s = Open(tx, r.Player, Today(tx));
        // The price uses the count before this reroll: 20 gold, then 40, then 80. Daily.Next keeps
        // that count, so a later task of the same day does not start again at 20.
        tx.Pay(r.Player, Daily.RefreshCost(s.Refreshes), TaskCauses.DailyRefresh);
        Daily.Write(tx, r.Player, s = Daily.Reroll(tx, r.Player, s));
        tx.Notify(r.Player, TaskNotices.Refreshed);
        Show(tx, r.Player, s);
    });

    static void Show(StoreTx tx, long player, DayState s) => tx.Tell(player, Daily.Reply(tx, player, s));

    /// <summary>Today's open task; refuses once the day's tasks are all done.</summary>
    static DayState Open(StoreTx tx, long player, int today)
    {
        var s = Daily.Today(tx, player, today);
        return s.AllDone ? throw StoreTx.Refuse(TaskNotices.NoDailyTask) : s;
    }

    /// <summary>Reward and next task in one transaction: a second claim finds the next task, not yet done.</summary>
    internal static void Claim(StoreTx tx, long player, int today)
    {
        var s = Open(tx, player, today);
        if (!Daily.Complete(s))
            throw StoreTx.Refuse(TaskNotices.NotDone);
        // Read before the grant, so experience in the reward cannot change the reward's own size.
        int level = RealmStore.ReadPlayer(tx, player).Level;
        Daily.Write(tx, player, s = Daily.Next(tx, player, s));
        Daily.RewardAt(level).Grant(tx, player, TaskCauses.Daily);
        tx.Notify(player, TaskNotices.Claimed);
        Show(tx, player, s);
    }

    void Count(StoreTx tx, long player, Func<Goal, long> amount)
    {
        // The first victory after midnight already opens the new day here and counts towards its
        // first task.
        var s = Daily.Today(tx, player, Today(tx));
        if (s.AllDone)
            return;
        long add = amount(Daily.Kinds[s.Kind].Goal);
        // Capped at the target: 58 of 60 plus 5 foes is stored as 60.
        if (add > 0)
            Daily.Write(tx, player, s with { Count = Math.Min(Daily.Kinds[s.Kind].Target, s.Count + add) });
    }

    public override void Victory(StoreTx tx, Victory v) =>
        Count(tx, v.Player.Id, g => g == Goal.Kill ? v.Spoils.Foes : 0);

    public override void Event(StoreTx tx, GameEvent e)
    {
        // Kills are left out because Victory counts them by foes; a dungeon win reaches both, but
        // only the open task's goal adds anything.
        var goal = e.Kind switch
        {
            Equipment.EquipmentEvents.Upgraded => Goal.Upgrade,
            GameEvents.Victory when e.Arg == (int)FightKind.SkyCity => Goal.SkyCity,
            GameEvents.Victory when e.Arg == (int)FightKind.SecretRealm => Goal.SecretRealm,
            _ => (Goal?)null,
        };
        if (goal is { } g)
            Count(tx, e.Player, k => k == g ? e.Amount : 0);
    }
}
