using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>A player's day: which daily task is open and how far it is, refreshes paid for, exchanges made.</summary>
public sealed record DayState(int Day, int Seq, int Kind, long Count, int Refreshes, int Exchanges)
{
    public bool AllDone => Seq >= Daily.PerDay;
}

/// <summary>
/// Daily tasks: three a day, one after another, all renewed at the realm's midnight. A task may be abandoned (it
/// is gone for the day) or rerolled for gold that doubles with each reroll of the day.
/// </summary>
public static class Daily
{
    public const int PerDay = 3;

    /// <summary>The kinds: goal, target, and the lowest level that gets it.</summary>
    public static readonly IReadOnlyList<(Goal Goal, int Target, int MinLevel)> Kinds =
    [
        (Goal.Kill, 30, 1),
        (Goal.Kill, 60, 10),
        (Goal.Upgrade, 1, 1),
        (Goal.SkyCity, 1, Rules.DungeonLevel),
        (Goal.SecretRealm, 1, Rules.DungeonLevel),
    ];

    public static long RefreshCost(int refreshes) => 20L << Math.Min(refreshes, 20);

    public static Reward RewardAt(int level) => new(Exp: Rules.ExpToNext(level) / 8, Gold: 50 + 10L * level, Fragments: 2);

    public static string Description(int kind) => Kinds[kind] switch
    {
        (Goal.Kill, var n, _) => "击败" + Fields.Int(n) + "只怪物",
        (Goal.Upgrade, _, _) => "强化一次装备",
        (Goal.SkyCity, _, _) => "战胜一层天空之城",
        _ => "战胜一层秘境",
    };

    /// <summary>A kind the player's level allows, other than <paramref name="not"/>, picked from the day and the draw.</summary>
    static int Roll(long player, int day, int seq, int refreshes, int level, int not)
    {
        var open = Enumerable.Range(0, Kinds.Count).Where(k => Kinds[k].MinLevel <= level && k != not).ToArray();
        // A stable mix rather than a random draw, so a day plays the same after a restart and in the economy check.
        ulong mix = (ulong)player * 0x9E3779B97F4A7C15UL ^ (ulong)day * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(seq * 31 + refreshes * 7 + 1);
        mix ^= mix >> 29;
        return open[(int)(mix % (ulong)open.Length)];
    }

    /// <summary>Today's state; a new day (or a first one) starts afresh, written at once so every later count agrees.</summary>
    public static DayState Today(StoreTx tx, long player, int today)
    {
        var s = tx.One("SELECT day, seq, kind, count, refreshes, exchanges FROM task_daily WHERE player = $p",
            r => new DayState(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3), r.GetInt32(4), r.GetInt32(5)),
            ("$p", player));
        if (s is not null && s.Day == today)
            return s;
        int level = RealmStore.ReadPlayer(tx, player).Level;
        var fresh = new DayState(today, 0, Roll(player, today, 0, 0, level, -1), 0, 0, 0);
        Write(tx, player, fresh);
        return fresh;
    }

    public static void Write(StoreTx tx, long player, DayState s) => tx.Exec(
        """
        INSERT INTO task_daily(player, day, seq, kind, count, refreshes, exchanges) VALUES($p, $d, $s, $k, $c, $r, $x)
        ON CONFLICT(player) DO UPDATE SET day = $d, seq = $s, kind = $k, count = $c, refreshes = $r, exchanges = $x
        """,
        ("$p", player), ("$d", s.Day), ("$s", s.Seq), ("$k", s.Kind), ("$c", s.Count), ("$r", s.Refreshes), ("$x", s.Exchanges));

    /// <summary>The next task of the day (or none, after the last), its count at zero.</summary>
    public static DayState Next(StoreTx tx, long player, DayState s)
    {
        int level = RealmStore.ReadPlayer(tx, player).Level;
        int seq = s.Seq + 1;
        return s with { Seq = seq, Count = 0, Kind = seq < PerDay ? Roll(player, s.Day, seq, s.Refreshes, level, -1) : s.Kind };
    }

    /// <summary>The same task slot with another kind.</summary>
    public static DayState Reroll(StoreTx tx, long player, DayState s)
    {
        int level = RealmStore.ReadPlayer(tx, player).Level;
        return s with { Refreshes = s.Refreshes + 1, Count = 0, Kind = Roll(player, s.Day, s.Seq, s.Refreshes + 1, level, s.Kind) };
    }

    public static bool Complete(DayState s) => !s.AllDone && s.Count >= Kinds[s.Kind].Target;

    /// <summary>"get_renwu" for the day as it stands.</summary>
    public static string Reply(StoreTx tx, long player, DayState s)
    {
        string line = Fields.Int(Math.Min(s.Seq + 1, PerDay)) + "/" + Fields.Int(PerDay);
        if (s.AllDone)
            return new DailyTask(TaskNotices.DailyAllDone, "-", "明日再来", line).Write();
        int target = Kinds[s.Kind].Target;
        int level = RealmStore.ReadPlayer(tx, player).Level;
        return new DailyTask(Description(s.Kind), Fields.Int(Math.Min(s.Count, target)) + "/" + Fields.Int(target),
            RewardAt(level).Text(), line).Write();
    }
}
