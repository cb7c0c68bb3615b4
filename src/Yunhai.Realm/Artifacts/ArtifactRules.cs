using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Artifacts;

/// <summary>The numbers of artifacts; docs/realm-rules.md explains them.</summary>
static class ArtifactRules
{
    public const int FightsPerDay = 5;
    public const int MinLevel = 40;
    public const long MaterialAmount = 100;
    const long DayMs = 86_400_000;

    /// <summary>Artifact i (4 and later) takes two of artifact i − 4 and one of i − 3, and 100 of its material.</summary>
    public static ((int Index, int Amount) A, (int Index, int Amount) B)? Recipe(int i) =>
        i >= 4 ? ((i - 4, 2), (i - 3, 1)) : null;

    /// <summary>The material of artifact i, as the artifact panel names it: materials 1 to 5 in turn.</summary>
    public static int Material(int i) => i % 5 + 1;

    /// <summary>The realm's day number (UTC) of an instant; the daily fight count starts again with each.</summary>
    public static long Day(long nowMs) => nowMs / DayMs;

    public static int DropPercent(int grade) => grade switch { 0 => 30, 1 => 60, _ => 100 };

    public static (int Index, int Grade) Decode(long arg) => ((int)(arg / 3), (int)(arg % 3));

    /// <summary>Fight 0, 1 or 2 for artifact i: more guards and stronger ones for the surer drop and the later artifact.</summary>
    public static Encounter Encounter(int i, int grade, string tag)
    {
        int level = Math.Min(Rules.MaxLevel, 35 + 4 * i + 10 * grade);
        var foes = Enumerable.Range(0, 1 + grade).Select(k =>
            Encounters.Monster("神器守卫", 20 + k, level, 12 + 4 * grade, 10 + grade, elite: grade == 2)).ToList();
        return new Encounter(FightKind.Feature, foes, Tag: tag, Arg: 3L * i + grade);
    }

    /// <summary>The bonus the artifact panel shows: tier t = i / 3 + 1; attack +100t, magic +100t, or life +500t and defence +50t.</summary>
    public static void Raise(Combatant who, int i)
    {
        int tier = i / 3 + 1;
        switch (i % 3)
        {
            case 0: who.Atk += 100 * tier; break;
            case 1: who.Mat += 100 * tier; break;
            default:
                who.Hp += 500 * tier;
                who.Def += 50 * tier;
                break;
        }
    }

    public static readonly Migration Schema = new("artifacts.1",
        """
        CREATE TABLE shenqi (
            owner INTEGER NOT NULL REFERENCES player(id),
            idx INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (owner, idx)
        );
        CREATE TABLE shenqi_fight (
            owner INTEGER PRIMARY KEY REFERENCES player(id),
            day INTEGER NOT NULL,
            used INTEGER NOT NULL
        );
        """);
}

static class ArtifactCauses
{
    public const string Synthesis = "artifact_synthesis";
    public const string Fight = "artifact_fight";
}

static class ArtifactNotices
{
    public const string NoSuchArtifact = "没有这件神器";
    public const string NoRecipe = "这件神器不能合成,只能在副本中获得";
    public const string MissingIngredient = "合成所需的神器不足";
    public const string Synthesised = "合成成功";
    public const string NoFightsLeft = "今天的战斗次数已用完";
    public const string TooLow = "等级达到40级才能挑战";
}
