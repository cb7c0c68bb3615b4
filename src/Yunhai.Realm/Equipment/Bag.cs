using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Equipment;

/// <summary>The bag's limit, for every feature that puts pieces into it (drops, purchases, mail).</summary>
public static class Bag
{
    public const int Limit = Rules.BagLimit;

    public static bool HasRoom(StoreTx tx, long player, int pieces = 1) => tx.EquipmentCount(player) + pieces <= Limit;

    /// <summary>Refuses the action (rolling it back) unless <paramref name="pieces"/> more fit into the bag.</summary>
    public static void EnsureRoom(StoreTx tx, long player, int pieces = 1)
    {
        if (!HasRoom(tx, player, pieces))
            throw new Refusal(EquipmentNotices.BagFull);
    }
}
