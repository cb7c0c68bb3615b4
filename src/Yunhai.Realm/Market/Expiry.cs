using System.Data.Common;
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

    /// <summary>
    /// The open offers of <paramref name="table"/> (one of the markets' own) whose time is up, a sweep's worth at
    /// most, each marked expired as it is taken; <paramref name="columns"/> are read after the id.
    /// </summary>
    public static List<T> TakeDue<T>(StoreTx tx, string table, string columns, Func<DbDataReader, T> read)
    {
        var due = tx.Query($"SELECT id, {columns} FROM {table} WHERE state = {OfferState.Open} AND expires_ms <= $now LIMIT $n",
            r => (Id: r.GetInt64(0), Offer: read(r)), ("$now", tx.NowMs), ("$n", MarketRules.ExpiriesPerSweep));
        foreach (var d in due)
            tx.Exec($"UPDATE {table} SET state = {OfferState.Expired} WHERE id = $id", ("$id", d.Id));
        return due.ConvertAll(d => d.Offer);
    }

    async Task RunAsync()
    {
        try
        {
            await realm.Act(expire).ConfigureAwait(false);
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
