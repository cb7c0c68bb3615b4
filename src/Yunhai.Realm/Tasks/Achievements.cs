using Yunhai.Realm.Features;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>What an achievement measures.</summary>
public enum Measure { Level, PetLevel, MainSteps, Kills, Upgrades, SkyFloors, SecretFloors, BossWins }

/// <summary>One achievement: its tab, its title, what it measures, the threshold, and its reward.</summary>
public sealed record Achievement(int Id, int Tab, string Title, Measure Measure, long Threshold, Reward Reward);

/// <summary>
/// Two tabs of twelve achievements. An achievement is given the moment its measure reaches the threshold, inside
/// the transaction that got it there: the row that marks it and its reward are written together, once.
/// </summary>
public static class Achievements
{
    public static readonly IReadOnlyList<Achievement> All = Build();

    static List<Achievement> Build()
    {
        var list = new List<Achievement>();
        void Add(int tab, string title, Measure m, long threshold, Reward reward) =>
            list.Add(new Achievement(list.Count, tab, title, m, threshold, reward));
        foreach (int l in new[] { 10, 30, 50, 80, 100, 150 })
            Add(0, "角色等级达到" + Fields.Int(l) + "级", Measure.Level, l, new Reward(Gold: 50L * l, Element: l / 10 % 5));
        foreach (int l in new[] { 10, 30, 50, 80 })
            Add(0, "宠物等级达到" + Fields.Int(l) + "级", Measure.PetLevel, l, new Reward(Gold: 40L * l, Element: l / 10 % 5, ElementWearer: Wearers.Pet));
        foreach (int n in new[] { 10, 40 })
            Add(0, "完成" + Fields.Int(n) + "个主线任务", Measure.MainSteps, n, new Reward(Gold: 60L * n, Fruits: n / 10));
        foreach (int n in new[] { 100, 1000, 10_000, 100_000 })
            Add(1, "击败" + Fields.Int(n) + "只怪物", Measure.Kills, n, new Reward(Gold: Math.Min(20_000, 2L * n), Fragments: 1 + n / 5000));
        foreach (int n in new[] { 10, 50 })
            Add(1, "强化装备" + Fields.Int(n) + "次", Measure.Upgrades, n, new Reward(Stones: n));
        // A floor achievement counts floors, as its title does: "第11层" shows as 1/11 on the first floor.
        foreach (int n in new[] { 10, 50 })
            Add(1, "登上天空之城第" + Fields.Int(n + 1) + "层", Measure.SkyFloors, n + 1, new Reward(Gold: 100L * n));
        foreach (int n in new[] { 10, 50 })
            Add(1, "进入秘境第" + Fields.Int(n + 1) + "层", Measure.SecretFloors, n + 1, new Reward(Gold: 100L * n, Fragments: n / 5));
        foreach (int n in new[] { 1, 10 })
            Add(1, "战胜世界Boss" + Fields.Int(n) + "次", Measure.BossWins, n, new Reward(Gold: 1000L * n));
        return list;
    }

    public static long Value(StoreTx tx, long player, Measure m)
    {
        Player? stored = null;
        return Value(tx, player, m, ref stored);
    }

    /// <summary>The measure's value; the player's row is read into <paramref name="stored"/> once for the measures that share it.</summary>
    static long Value(StoreTx tx, long player, Measure m, ref Player? stored)
    {
        switch (m)
        {
            case Measure.Level: return (stored ??= RealmStore.ReadPlayer(tx, player)).Level;
            case Measure.PetLevel: return Wearers.Read(tx, player, Wearers.Pet).Level;
            case Measure.MainSteps: return MainLine.Read(tx, player).Step;
            case Measure.Kills: return Counters.Get(tx, player, Counters.Kills);
            case Measure.Upgrades: return Counters.Get(tx, player, Counters.Upgrades);
            case Measure.SkyFloors: return (stored ??= RealmStore.ReadPlayer(tx, player)).SkyFloor;
            case Measure.SecretFloors: return (stored ??= RealmStore.ReadPlayer(tx, player)).SecretFloor;
            default: return Counters.Get(tx, player, Counters.BossWins);
        }
    }

    static HashSet<int> Reached(StoreTx tx, long player) =>
        [.. tx.Query("SELECT id FROM achievement WHERE player = $p", r => r.GetInt32(0), ("$p", player))];

    /// <summary>Gives every achievement of these measures that the player has reached and not been given yet.</summary>
    public static void Check(StoreTx tx, long player, params Measure[] measures)
    {
        var reached = Reached(tx, player);
        Player? stored = null;
        foreach (var m in measures)
        {
            long value = Value(tx, player, m, ref stored);
            foreach (var a in All)
            {
                if (a.Measure != m || value < a.Threshold || reached.Contains(a.Id))
                    continue;
                tx.Exec("INSERT INTO achievement(player, id, at_ms) VALUES($p, $i, $t)", ("$p", player), ("$i", a.Id), ("$t", tx.NowMs));
                a.Reward.Grant(tx, player, TaskCauses.Achievement);
                // A reward may bring experience, and with it a level.
                stored = null;
                tx.Notify(player, "达成成就:" + a.Title + ",获得" + a.Reward.Text());
            }
        }
    }

    /// <summary>"get_chengjiu" for one tab: title, progress (or "已达成"), reward.</summary>
    public static string Reply(StoreTx tx, long player, int tab)
    {
        var reached = Reached(tx, player);
        var rows = All.Where(a => a.Tab == tab).Select(a => AchievementRows.Row(a.Title,
            reached.Contains(a.Id) ? "已达成" : Fields.Int(Math.Min(Value(tx, player, a.Measure), a.Threshold)) + "/" + Fields.Int(a.Threshold),
            (reached.Contains(a.Id) ? "已获得:" : "奖励:") + a.Reward.Text())).ToList();
        return AchievementRows.Of(rows).Write();
    }
}
