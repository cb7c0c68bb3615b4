using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Growth;

/// <summary>Paying from both purses: the bound battle gold first, then the tradeable gold.</summary>
public static class Purse
{
    /// <summary>Takes <paramref name="amount"/> or refuses the whole action; queues both totals for the player.</summary>
    public static void Spend(StoreTx tx, long player, long amount, string cause)
    {
        var p = RealmStore.ReadPlayer(tx, player);
        if (p.Gold + p.GoldBound < amount)
            throw StoreTx.Refuse(Notices.NotEnoughGold);
        long fromBound = Math.Min(amount, p.GoldBound);
        tx.AddGold(player, -fromBound, cause, bound: true);
        tx.AddGold(player, -(amount - fromBound), cause);
        Totals(tx, player);
    }

    /// <summary>Queues "jb" and "jb_b" with the purses as they stand in this transaction.</summary>
    public static void Totals(StoreTx tx, long player)
    {
        var p = RealmStore.ReadPlayer(tx, player);
        tx.Outbox.Add((player, Envelope.Reply("jb", Fields.Int(p.Gold))));
        tx.Outbox.Add((player, Envelope.Reply("jb_b", Fields.Int(p.GoldBound))));
    }
}
