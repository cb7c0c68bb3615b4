namespace Yunhai.Realm.Growth;

/// <summary>The numbers of growth: points, fruits, the bonus, the pet. docs/realm-rules.md explains them.</summary>
public static class GrowthRules
{
    /// <summary>Points each level brings the character and the pet alike; free points are never stored.</summary>
    public const int PointsPerLevel = 2;

    /// <summary>What one point of each stat is worth, as the confirm dialog tells the player.</summary>
    public const int AtkPerStrength = 4, CritPerStrength = 1, CritDamagePerStrength = 2;
    public const int HpPerAgility = 100, DefPerAgility = 2;
    public const int MatPerWisdom = 8;

    /// <summary>Percent per five-element point: metal attack, wood health, water speed, fire magic, earth defence.</summary>
    public static readonly int[] ElementPercent = [3, 3, 3, 3, 5];

    /// <summary>The percentage bonus: a level is worth half a percent of the three stats and speed.</summary>
    public const int MaxBonus = 100;
    public static long BonusCost(int level) => 100L * (level + 1);
    public static double BonusPercent(int level) => level * 0.5;

    /// <summary>Giving back the spent points costs gold by the wearer's level.</summary>
    public static long ResetCost(int level) => Math.Max(10, 5L * level);

    /// <summary>Fruits: a raise of one stat point takes one fruit more every ten raises.</summary>
    public static int FruitsForRaise(int raises) => 1 + raises / 10;
    public const int FruitKinds = 3;
    public const long FruitPrice = 50;

    /// <summary>Chance in percent that a won battle drops a strength fruit.</summary>
    public const int FruitDropPercent = 3;

    /// <summary>The pet takes this share of the character's battle experience, on top; it never outgrows the character.</summary>
    public const int PetExpPercent = 50;

    public const string PetName = "灵宠";
    public const string PetPortrait = "touxiang/2";

    /// <summary>A free point count from the wearer's level and what it has spent.</summary>
    public static int FreePoints(int level, int spent) => Math.Max(0, PointsPerLevel * (level - 1) - spent);
}
