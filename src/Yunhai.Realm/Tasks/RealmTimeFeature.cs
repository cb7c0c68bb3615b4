using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>
/// Realm time: bought by the minute with gold, it runs on the realm clock (online or not) and raises the
/// experience of every victory while it lasts. Only the instant it ends is stored.
/// </summary>
sealed partial class RealmTimeFeature(RealmContext realm) : RealmFeature(realm)
{
    public const int MaxPurchase = 1440;
    public const long MaxMinutes = 7 * 1440;
    public const long GoldPerMinute = 2;
    public const int ExpPercent = 50;
    const long Minute = 60_000;

    [Route]
    static Task Show(Request r, ShowRealmTime m) => r.Act(tx => tx.Tell(r.Player, new RealmTime(MinutesLeft(tx, r.Player)).Write()));

    /// <summary>What the player typed goes out as typed, so anything but a whole number in range is a wrong amount.</summary>
    [Route]
    static Task Buy(Request r, BuyRealmTime m)
    {
        if (!Fields.TryParseInt(m.Minutes, out int minutes) || minutes < 1 || minutes > MaxPurchase)
            throw new Refusal(TaskNotices.BadMinutes);
        return r.Act(tx => Buy(tx, r.Player, minutes));
    }

    static long Until(StoreTx tx, long player) => tx.Long("SELECT until_ms FROM realm_time WHERE player = $p", ("$p", player));

    /// <summary>Whole minutes left, a started minute counting as one.</summary>
    static long MinutesLeft(StoreTx tx, long player) => Math.Max(0, Until(tx, player) - tx.NowMs + Minute - 1) / Minute;

    internal static void Buy(StoreTx tx, long player, int minutes)
    {
        long start = Math.Max(tx.NowMs, Until(tx, player));
        long until = start + minutes * Minute;
        if (until - tx.NowMs > MaxMinutes * Minute)
            throw StoreTx.Refuse(TaskNotices.RealmTimeFull);
        long cost = minutes * GoldPerMinute;
        tx.Pay(player, cost, TaskCauses.RealmTime, Net.Notices.Short(cost, "购买"));
        tx.Exec("INSERT INTO realm_time(player, until_ms) VALUES($p, $u) ON CONFLICT(player) DO UPDATE SET until_ms = $u",
            ("$p", player), ("$u", until));
        tx.Notify(player, TaskNotices.Bought(minutes, cost, ExpPercent));
        tx.Tell(player, new RealmTime(MinutesLeft(tx, player)).Write());
    }

    public override void Victory(StoreTx tx, Victory v)
    {
        if (tx.NowMs >= Until(tx, v.Player.Id))
            return;
        v.Exp += v.Exp * ExpPercent / 100;
        v.RewardNotes.Add("界域经验+" + Fields.Int(ExpPercent) + "%");
    }
}
