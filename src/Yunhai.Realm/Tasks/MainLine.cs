using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>What a task asks for. Counted goals add up events after the task began; the others read the state.</summary>
public enum Goal { Kill, Level, Points, Upgrade, PetWears, SkyCity, SecretRealm }

/// <summary>One task of the main line: its goal, how much of it, on which map (for kills), and its reward.</summary>
public sealed record Step(Goal Goal, int Target, int Map, Reward Reward)
{
    public bool Counted => Goal is Goal.Kill or Goal.Upgrade or Goal.SkyCity or Goal.SecretRealm;

    public string Description => Goal switch
    {
        Goal.Kill => "在" + MainLine.MapName(Map) + "或更高的地图击败" + Fields.Int(Target) + "只怪物",
        Goal.Level => "角色等级达到" + Fields.Int(Target) + "级",
        Goal.Points => "在属性面板给角色或宠物加一次点",
        Goal.Upgrade => "强化一次装备",
        Goal.PetWears => "给宠物穿上一件装备",
        Goal.SkyCity => "战胜一层天空之城",
        _ => "战胜一层秘境",
    };
}

/// <summary>
/// The main line follows the maps: on each map, kill its monsters, then reach the level of the next map; a few
/// tasks between them teach the panels (points, upgrades, the pet's equipment, the two dungeons).
/// </summary>
public static class MainLine
{
    public static readonly IReadOnlyList<Step> Steps = Build();

    static List<Step> Build()
    {
        var steps = new List<Step>();
        for (int m = 0; m < Rules.MapCount; m++)
        {
            int band = Rules.MapMinLevel(m);
            steps.Add(new Step(Goal.Kill, 10 + 5 * m, m, new Reward(Exp: Rules.ExpToNext(band) / 2, Gold: 20 + 5L * band)));
            switch (m)
            {
                case 0: steps.Add(new Step(Goal.Points, 1, 0, new Reward(Gold: 50))); break;
                case 1: steps.Add(new Step(Goal.Upgrade, 1, 0, new Reward(Stones: 5))); break;
                case 2: steps.Add(new Step(Goal.PetWears, 1, 0, new Reward(Fruits: 1))); break;
                case 6: steps.Add(new Step(Goal.SkyCity, 1, 0, new Reward(Fragments: 5, Gold: 300))); break;
                case 7: steps.Add(new Step(Goal.SecretRealm, 1, 0, new Reward(Fragments: 5, Gold: 400))); break;
            }
            int level = Math.Min(Rules.MaxLevel, band + 4);
            // Every tenth level brings a five-element point, the character's and the pet's in turn.
            int element = level % 10 == 0 ? level / 10 % 5 : -1;
            int wearer = level % 20 == 0 ? Wearers.Pet : Wearers.Character;
            steps.Add(new Step(Goal.Level, level, 0, new Reward(Gold: 10L * level, Fruits: 1 + level / 30, Element: element, ElementWearer: wearer)));
        }
        return steps;
    }

    public static string MapName(int map)
    {
        int low = Rules.MapMinLevel(map);
        return (map < 6 ? "无尽森林" : "艾森大陆") + " Lv" + Fields.Int(low) + "-" + Fields.Int(low + 4);
    }

    /// <summary>The step the player is on and what it has counted so far.</summary>
    public static (int Step, long Count) Read(StoreTx tx, long player) =>
        tx.One("SELECT step, count FROM task_main WHERE player = $p", r => (r.GetInt32(0), r.GetInt64(1)), ("$p", player));

    public static void Write(StoreTx tx, long player, int step, long count) => tx.Exec(
        "INSERT INTO task_main(player, step, count) VALUES($p, $s, $c) ON CONFLICT(player) DO UPDATE SET step = $s, count = $c",
        ("$p", player), ("$s", step), ("$c", count));

    /// <summary>How far the player is with <paramref name="s"/>: counted goals from the count, the rest from the state.</summary>
    public static long Progress(StoreTx tx, long player, Step s, long count) => s.Goal switch
    {
        Goal.Level => RealmStore.ReadPlayer(tx, player).Level,
        Goal.Points => Wearers.Read(tx, player, Wearers.Character).Spent + Wearers.Read(tx, player, Wearers.Pet).Spent > 0 ? 1 : 0,
        Goal.PetWears => tx.Scalar("SELECT 1 FROM piece WHERE owner = $o AND worn < 0", ("$o", player)) is null ? 0 : 1,
        _ => count,
    };

    /// <summary>"get_renwu_zx" as the player stands now.</summary>
    public static string Reply(StoreTx tx, long player)
    {
        var (step, count) = Read(tx, player);
        if (step >= Steps.Count)
            return new MainTask(TaskNotices.MainLineDone, "-", "无").Write();
        var s = Steps[step];
        long done = Math.Min(Progress(tx, player, s, count), s.Target);
        return new MainTask(s.Description, Fields.Int(done) + "/" + Fields.Int(s.Target), s.Reward.Text()).Write();
    }
}
