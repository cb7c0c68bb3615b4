namespace Yunhai.Realm.Equipment;

/// <summary>What the ledger writes beside the equipment loop's changes of gold, materials and pieces.</summary>
public static class EquipmentCauses
{
    public const string Sale = "sale";
    public const string SaleAll = "sale_all";
    public const string Upgrade = "upgrade";
    public const string Reroll = "reroll";
    public const string Decompose = "decompose";
    public const string Recycle = "recycle";
}
