namespace Yunhai.Realm.Net;

/// <summary>
/// Gives memory back to the system after garbage the realm will not soon make again: the replies a dropped client
/// never read. The collector would keep that heap for as long as the realm stays quiet, since nothing then makes
/// it collect; one full compacting collection a moment later returns it. At most one is asked for per moment, so a
/// client dropped again and again does not have the realm collect over and over.
/// </summary>
sealed class HeapRelease : IDisposable
{
    readonly TimeSpan _after;
    readonly Timer _timer;
    int _pending;

    public HeapRelease(TimeSpan after)
    {
        _after = after;
        _timer = new Timer(_ => Collect(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public void Soon()
    {
        if (Interlocked.Exchange(ref _pending, 1) == 0)
            _timer.Change(_after, Timeout.InfiniteTimeSpan);
    }

    void Collect()
    {
        Volatile.Write(ref _pending, 0);
        // Aggressive: it also decommits what the collector would keep for the next allocations, which a burst like
        // this one has grown far past what the realm needs.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Dispose() => _timer.Dispose();
}
