using Yunhai.Realm.Store;

namespace Yunhai.Realm.Equipment;

/// <summary>The numbers of the equipment loop: upgrades, rerolls, prices, yields. docs/realm-rules.md explains them.</summary>
public static class EquipmentRules
{
    public const int Red = 4;
    /// <summary>
    /// The top upgrade: far enough that the players who play most still have a step to save for after months,
    /// since a piece kept that long is hardly ever bettered by a drop.
    /// </summary>
    public const int MaxUpgrade = 30;

    /// <summary>The materials the loop spends and yields.</summary>
    public const int UpgradeStone = 7, Fragment = 8;

    /// <summary>Mutations: index 0 is none, then four families of four grades each.</summary>
    public const int MutationFamilies = 4, MutationGrades = 4;
    public const int MaxMutation = MutationFamilies * MutationGrades;

    /// <summary>The bag's level step: upgrade, reroll and decomposition scale with it.</summary>
    static int Tier(int level) => Math.Max(0, level) / 10 + 1;

    /// <summary>Percent chance that an upgrade from <paramref name="upgradeLevel"/> succeeds: 100 at +0, ten less per step, never below 10.</summary>
    public static int UpgradeChance(int upgradeLevel) => Math.Max(10, 100 - 10 * upgradeLevel);

    public static int UpgradeStones(int upgradeLevel) => 1 + upgradeLevel / 10;

    /// <summary>
    /// Gold of one attempt: the square of the step, so that the last steps (one chance in ten) cost most and there
    /// is always a next step worth saving for.
    /// </summary>
    public static long UpgradeGold(int level, int upgradeLevel) => 10L * (upgradeLevel + 1) * (upgradeLevel + 1) * Tier(level);

    public static long RerollGold(int level) => 50L * Tier(level);

    public const int RerollFragments = 1;

    /// <summary>Fragments a red piece decomposes into; the client's dialog promises the same number.</summary>
    public static int Fragments(int level) => Tier(level);

    /// <summary>
    /// What the realm pays for a piece: its level and quality, and half the gold its successful upgrades cost
    /// (<paramref name="upgradePaid"/>, kept with the piece).
    /// </summary>
    public static long SalePrice(Piece w, long upgradePaid) => (w.Level + 5L) * (w.Quality + 1) + upgradePaid / 2;

    /// <summary>The grade (1 to 4) of a mutation, 0 for none.</summary>
    public static int Grade(int mutation) => mutation is >= 1 and <= MaxMutation ? (mutation - 1) % MutationGrades + 1 : 0;

    /// <summary>The family (0 split, 1 magic chain, 2 poison, 3 bleeding) of a mutation, -1 for none.</summary>
    public static int Family(int mutation) => mutation is >= 1 and <= MaxMutation ? (mutation - 1) / MutationGrades : -1;

    /// <summary>
    /// A reroll's candidate: three in ten bring a mutation, of a random family, grade 1 (60 %), 2 (25 %), 3 (11 %)
    /// or 4 (4 %); the rest bring none.
    /// </summary>
    public static int RollMutation(Random rng)
    {
        if (rng.Next(100) >= 30)
            return 0;
        int family = rng.Next(MutationFamilies);
        int grade = rng.Next(100) switch { < 60 => 1, < 85 => 2, < 96 => 3, _ => 4 };
        return 1 + family * MutationGrades + grade - 1;
    }
}
