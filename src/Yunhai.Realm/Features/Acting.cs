using Yunhai.Realm.Store;

namespace Yunhai.Realm.Features;

/// <summary>
/// The one way a game action runs: its checks and changes in one transaction on the store's writer, its messages
/// queued on the transaction and sent only once it has committed. A refusal thrown inside changes nothing and
/// reaches the player as its notice.
/// </summary>
static class Acting
{
    /// <summary>
    /// Runs <paramref name="work"/> for the request; what it queued for the requesting player goes down this
    /// request's connection, so the answers keep their order, anything for another player to that player.
    /// </summary>
    public static async Task<T> Act<T>(this Request r, Func<StoreTx, T> work)
    {
        var (result, outbox) = await r.Realm.Store.Transact(tx => (work(tx), tx.Outbox.ToArray())).ConfigureAwait(false);
        foreach (var (player, message) in outbox)
        {
            if (player == r.Player)
                r.Send(message);
            else
                r.Realm.Online.TrySend(player, message);
        }
        return result;
    }

    public static Task Act(this Request r, Action<StoreTx> work) => r.Act(tx =>
    {
        work(tx);
        return true;
    });

    /// <summary>An action nobody asked for (a sweep): what it queued goes to whoever is online.</summary>
    public static async Task Act(this RealmContext realm, Action<StoreTx> work)
    {
        var outbox = await realm.Store.Transact(tx =>
        {
            work(tx);
            return tx.Outbox.ToArray();
        }).ConfigureAwait(false);
        foreach (var (player, message) in outbox)
            realm.Online.TrySend(player, message);
    }

    /// <summary>Queues <paramref name="message"/> for the player after the commit.</summary>
    public static void Tell(this StoreTx tx, long player, string message) => tx.Outbox.Add((player, message));

    public static void Tell(this StoreTx tx, long player, IEnumerable<string> messages)
    {
        foreach (var m in messages)
            tx.Tell(player, m);
    }

    /// <summary>Queues a "xinxi" notice for the player after the commit.</summary>
    public static void Notify(this StoreTx tx, long player, string text) => tx.Tell(player, new Wire.Notice(text).Write());
}
