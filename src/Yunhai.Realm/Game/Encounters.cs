using System.Collections.Concurrent;

namespace Yunhai.Realm.Game;

/// <summary>
/// What a battle is fought for; a victory in a dungeon also moves that dungeon on. A feature's own fight (an
/// occupation, an artifact fight) is <see cref="Feature"/>, told apart by its encounter's tag.
/// </summary>
public enum FightKind { Map, WorldBoss, SkyCity, SecretRealm, Feature }

/// <summary>One opponent as drawn up, before the fight starts.</summary>
public sealed record Foe(string Name, int Level, int Colour, int Hp, int Atk, int Mat, int Def, int Spd, string Portrait, bool Elite);

/// <summary>
/// The opponents of one battle (one to six) and how its rewards are scaled. A feature's fight carries its tag and
/// argument (say "mine" and the mine's id) through to the victory, where the feature books what it was fought for.
/// </summary>
public sealed record Encounter(FightKind Kind, IReadOnlyList<Foe> Foes, double ExpFactor = 1, double GoldFactor = 1,
    string? Tag = null, long Arg = 0);

/// <summary>The opponents of each kind of fight. docs/realm-rules.md gives the numbers.</summary>
public static class Encounters
{
    public const int MaxFoes = 6;

    /// <summary>The battle view's player row has two slots: the character and one ally.</summary>
    public const int MaxAllies = 2;
    public const string BossName = "世界Boss炎魔";
    const string BossPortrait = "guaiwu/14";

    /// <summary>An ordinary battle on a map: one to three monsters of the map's level band.</summary>
    public static Encounter OnMap(int map, Random rng)
    {
        map = Math.Clamp(map, 0, Rules.MapCount - 1);
        int count = rng.Next(10) switch { < 4 => 1, < 8 => 2, _ => 3 };
        var foes = new Foe[count];
        for (int i = 0; i < count; i++)
        {
            int m = Rules.MapMinLevel(map) + rng.Next(5);
            bool elite = rng.Next(10) == 0;
            var (name, portrait) = Monsters.Pick(map, rng.Next(64));
            foes[i] = Monster(name, portrait, m, elite ? 16 : 10, elite ? 12 : 10, elite);
        }
        return new Encounter(FightKind.Map, foes);
    }

    /// <summary>The world boss alone: many times a monster's health, harder hits, five times the rewards.</summary>
    public static Encounter WorldBoss(int level)
    {
        level = Math.Clamp(level, 1, Rules.MaxLevel);
        var m = Monster(BossName, 0, level, 80, 13, elite: false);
        return new Encounter(FightKind.WorldBoss, [m with { Colour = 2, Portrait = BossPortrait }], 5, 5);
    }

    /// <summary>A sky city floor: a crowd of continent monsters that grows every five floors; the floor's bonus on experience.</summary>
    public static Encounter SkyCity(int floor, Random rng)
    {
        floor = Math.Clamp(floor, 1, Rules.MaxFloor);
        int count = Math.Min(MaxFoes, 2 + (floor - 1) / 5);
        int level = Math.Min(Rules.MaxLevel, 29 + floor);
        return new Encounter(FightKind.SkyCity, ContinentCrowd(count, level, 10, 10, elite: false, rng),
            1 + Rules.FloorBonusPercent(floor) / 100);
    }

    /// <summary>A secret realm floor: elite guards, one more every three floors.</summary>
    public static Encounter SecretRealm(int floor, Random rng)
    {
        floor = Math.Clamp(floor, 1, Rules.MaxFloor);
        int count = Math.Min(MaxFoes, 1 + (floor - 1) / 3);
        int level = Math.Min(Rules.MaxLevel, 25 + 2 * floor);
        return new Encounter(FightKind.SecretRealm, ContinentCrowd(count, level, 16, 12, elite: true, rng));
    }

    /// <summary>Monsters of the last map's kind, all of one level, as both dungeons field them.</summary>
    static Foe[] ContinentCrowd(int count, int level, int hpTenths, int atkTenths, bool elite, Random rng)
    {
        var foes = new Foe[count];
        for (int i = 0; i < count; i++)
        {
            var (name, portrait) = Monsters.Pick(Rules.MapCount - 1, rng.Next(64));
            foes[i] = Monster(name, portrait, level, hpTenths, atkTenths, elite);
        }
        return foes;
    }

    /// <summary>Another player's side as opponents, for the fights between players (occupations).</summary>
    public static IReadOnlyList<Foe> Opponents(Team team) => [.. team.Members.Select(m =>
        new Foe(m.Name, m.Level, 2, m.Hp, m.Atk, m.Mat, m.Def, m.Spd, m.Portrait, Elite: false))];

    /// <summary>
    /// A monster of level m; health and attack scaled in tenths, so an elite's 1.6 is exact. Kept once made: the
    /// kinds are few, and a fresh one (and its two texts) for every fight lived as long as the fight is paced out.
    /// </summary>
    public static Foe Monster(string name, int portrait, int m, int hpTenths, int atkTenths, bool elite) =>
        MadeMonsters.GetOrAdd((name, portrait, m, hpTenths, atkTenths, elite), static k => MakeMonster(k.Name, k.Portrait, k.M, k.HpTenths, k.AtkTenths, k.Elite));

    static readonly ConcurrentDictionary<(string Name, int Portrait, int M, int HpTenths, int AtkTenths, bool Elite), Foe> MadeMonsters = new();

    static Foe MakeMonster(string name, int portrait, int m, int hpTenths, int atkTenths, bool elite) => new(
        name + "Lv" + Yunhai.Wire.Fields.Int(m), m, elite ? 2 : 0,
        Rules.MonsterHp(m) * hpTenths / 10, Rules.MonsterAtk(m) * atkTenths / 10, m / 2, m, 8 + m,
        "guaiwu/" + Yunhai.Wire.Fields.Int(portrait), elite);
}
