/*
 * Supplies the texts the equipment actions show players, either thrown in a Refusal, which undoes
 * the transaction, or sent as the result of one that commits.
 */
namespace Yunhai.Realm.Equipment;

/// <summary>The equipment loop's "xinxi" texts.</summary>
public static class EquipmentNotices
{
    public const string BagFull = "背包已满";
    public const string Worn = "请先卸下这件装备";
    public const string Locked = "装备已锁定,请先解锁";
    public const string NotRed = "这件装备不是红色,没有分解";
    public const string TopUpgrade = "已经强化到最高级了";
    /// <summary>
    /// Goes out through Notify; thrown as a Refusal it would give back the stones and gold spent.
    /// </summary>
    public const string UpgradeFailed = "强化失败";
    public const string NoCandidate = "没有可替换的变异";
    public const string NothingToSell = "没有可出售的装备";

    public static string Sold(long gold) => $"出售获得{gold}金币";

    /// <summary>
    /// SellAll refuses an empty sale first, so pieces is at least 1.
    /// </summary>
    public static string SoldAll(int pieces, long gold) => $"一键出售{pieces}件装备,获得{gold}金币";

    public static string Decomposed(string material, long count) => $"分解获得{material}x{count}";
}
