using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Growth;

/// <summary>A request carried out as one transaction whose messages go out, in the order queued, once it has committed.</summary>
static class Actions
{
    /// <summary>
    /// Runs <paramref name="work"/> in one transaction; what it queued for the requesting player goes down this
    /// request's connection (so the answers keep their order), anything for another player to that player.
    /// </summary>
    public static async Task Act(this Request r, Action<StoreTx> work)
    {
        var outbox = await r.Realm.Store.Transact(tx =>
        {
            work(tx);
            return tx.Outbox.ToArray();
        }).ConfigureAwait(false);
        foreach (var (player, message) in outbox)
        {
            if (player == r.Player)
                r.Send(message);
            else
                r.Realm.Online.TrySend(player, message);
        }
    }

    /// <summary>Queues <paramref name="message"/> for the player after the commit.</summary>
    public static void Tell(this StoreTx tx, long player, string message) => tx.Outbox.Add((player, message));

    /// <summary>Takes a cost as the equipment loop does (bound gold first) and queues both purses' new totals.</summary>
    public static void Pay(this StoreTx tx, long player, long amount, string cause)
    {
        Equipment.Purse.Spend(tx, player, amount, cause);
        tx.TellPurses(player);
    }

    /// <summary>Queues "jb" and "jb_b" as the purses stand in this transaction.</summary>
    public static void TellPurses(this StoreTx tx, long player)
    {
        foreach (var m in Equipment.Purse.Counters(tx, player))
            tx.Tell(player, m);
    }

    /// <summary>Queues a "xinxi" notice for the player after the commit.</summary>
    public static void Notify(this StoreTx tx, long player, string text) =>
        tx.Outbox.Add((player, Yunhai.Wire.Xinxi.Reply(text)));
}
