using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Market;

/// <summary>
/// Ends the offers whose time is up, one transaction at a time: a sweep that finds the last one still running
/// leaves it alone, so a slow disk never piles up transactions behind the store's thread.
/// </summary>
sealed class Expiry(RealmContext realm, Action<StoreTx> expire)
{
    int _running;

    public void Run()
    {
        if (Interlocked.Exchange(ref _running, 1) != 0)
            return;
        _ = RunAsync();
    }

    async Task RunAsync()
    {
        try
        {
            await realm.Store.Transact(tx =>
            {
                expire(tx);
                return 0;
            }, (player, message) => realm.Online.TrySend(player, message)).ConfigureAwait(false);
        }
        catch (ObjectDisposedException)
        {
            // The realm is stopping; the offers expire at its next start.
        }
        catch (Exception e)
        {
            realm.Log($"offer expiry failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }
}
