namespace Yunhai.Realm.Growth;

/// <summary>The realm's refusals of the attribute panel.</summary>
public static class GrowthNotices
{
    public const string BadAmount = "加点数量不对";
    public const string NotEnoughPoints = "可用点数不足";
    public const string NothingToReset = "还没有加点,不用重置";
    public const string NoFruit = "果实不足";
    public const string BonusFull = "加成已经满了";

    /// <summary>What a raise of the bonus cost and where it stands now.</summary>
    public static string BonusRaised(long cost, double percent) =>
        $"提升成功:花费{cost}金币,三维和速度加成现在是{percent.ToString(System.Globalization.CultureInfo.InvariantCulture)}%";
    public const string FruitUsed = "使用成功";
}

/// <summary>The ledger causes of growth.</summary>
public static class GrowthCauses
{
    public const string Reset = "points_reset";
    public const string Bonus = "bonus";
    public const string Fruit = "fruit";
    public const string FruitDrop = "fruit_drop";
}
