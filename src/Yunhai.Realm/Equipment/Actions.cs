using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Equipment;

/// <summary>How the equipment and item requests run: check and change in one transaction, answer once it has committed.</summary>
static class Actions
{
    /// <summary>
    /// Runs <paramref name="work"/> as one transaction on the store's single writer and sends its replies to the
    /// requesting connection after the commit. A refusal thrown inside changes nothing and is sent as its notice.
    /// </summary>
    public static async Task Answer(Request r, Func<StoreTx, IEnumerable<string>> work)
    {
        var replies = await r.Realm.Store.Transact(tx => work(tx).ToList()).ConfigureAwait(false);
        foreach (var m in replies)
            r.Send(m);
    }
}
