using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Game;

/// <summary>The realm's numbers: growth, maps, the starting kit. docs/realm-rules.md explains them.</summary>
public static class Rules
{
    public const int MaxLevel = 150;
    /// <summary>The maps the client can name, and no more.</summary>
    public static int MapCount => MapChanged.MapNames.Count;

    public const int BagLimit = 40;
    public const int StartingGold = 100;
    public const int StartingGoldBound = 50;

    /// <summary>Critical chance and damage (percent) of every fighter before points; the chance never passes the cap.</summary>
    public const int BaseCrit = 10;
    public const int BaseCritDamage = 150;
    public const int MaxCrit = 60;

    /// <summary>The sky city and the secret realm stop climbing here; the panels' bonuses stay sane.</summary>
    public const int MaxFloor = 999;

    /// <summary>The level at which the sky city and the secret realm open, as the client shows their buttons.</summary>
    public const int DungeonLevel = 30;

    /// <summary>Bonus of a floor in percent: what the panels show (floor × 0.5) is what the realm grants.</summary>
    public static double FloorBonusPercent(int floor) => floor * 0.5;

    /// <summary>
    /// Experience needed to go from level L to L + 1: the square of the level, raised by a fifth of the level
    /// again, so that the levels that open features come on the days docs/realm-rules.md plans.
    /// </summary>
    public static long ExpToNext(int level) => (30L * level * level + 70) * (5 + level) / 5;

    /// <summary>Adds experience, levelling up as often as it allows; at the top level experience stops counting.</summary>
    public static (int Level, long Exp) Grow(int level, long exp, long gained)
    {
        if (level >= MaxLevel)
            return (MaxLevel, 0);
        exp += gained;
        while (level < MaxLevel && exp >= ExpToNext(level))
        {
            exp -= ExpToNext(level);
            level++;
        }
        return level >= MaxLevel ? (MaxLevel, 0) : (level, exp);
    }

    /// <summary>The character's own values at its level, before anything it wears or has earned.</summary>
    public static Combatant Hero(Player p)
    {
        int l = p.Level - 1;
        return new Combatant
        {
            Name = p.Name, Portrait = Game.BattleEngine.PlayerPortrait, Level = p.Level,
            Hp = 100 + 25 * l, Atk = 10 + 4 * l, Mat = 5 + 2 * l, Def = 3 + 2 * l, Spd = 10 + p.Level,
        };
    }

    /// <summary>
    /// A monster's health and attack at level m: a part that grows with the level like a character's own values,
    /// and past the first map a part that grows with the square, so that what a character wins and invests (gear,
    /// upgrades, the bonus, points) is what keeps the highest map its level opens winnable. A new character learns
    /// on monsters of the first part only.
    /// </summary>
    public static int MonsterHp(int m) => 20 + 20 * m + Past(m) * Past(m) * MonsterHpSquareTenths / 10;
    public static int MonsterAtk(int m) => 4 + 4 * m + Past(m) * Past(m) * MonsterAtkSquareHundredths / 100;
    public const int MonsterHpSquareTenths = 12, MonsterAtkSquareHundredths = 85;
    static int Past(int m) => Math.Max(0, m - 5);

    /// <summary>Percent of won battles that drop a material; one drop in two is upgrade stones. Drops are tradeable.</summary>
    public const int MaterialDropPercent = 20;
    public const int StoneDropShare = 2;

    /// <summary>The lowest monster level of a map, which is also the level a player needs to enter it.</summary>
    public static int MapMinLevel(int map) => 5 * map + 1;

    /// <summary>The five pieces every new character starts with: weapon and armour worn, the rest in the bag.</summary>
    public static IEnumerable<Piece> StartingEquipment() =>
    [
        new(0, 1, 0, 1, 0, 0, 1, 0),
        new(0, 1, 0, 0, 0, 1, 1, 0),
        new(0, 1, 0, 0, 0, 2, 1, 0),
        new(0, 1, 0, 4, 0, 3, 1, 0),
        new(0, 1, 0, 0, 0, 4, 1, 0),
    ];

    /// <summary>Building stone and upgrade stones, bound to the new character.</summary>
    public static IEnumerable<ItemStack> StartingItems() =>
    [
        new(0, 0, 5, 1, 0, 0),
        new(0, 7, 10, 1, 0, 0),
    ];
}
