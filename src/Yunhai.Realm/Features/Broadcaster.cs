using System.Collections.Concurrent;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Features;

/// <summary>
/// Hands each broadcast to every connection a slice at a time, each slice a thread-pool job of its own queued
/// behind whatever waits already. A chat line to ten thousand players wakes ten thousand writers; handed out at
/// once, they held every battle action, timer and reply queued after them for tens of milliseconds, several
/// times a second. Broadcasts keep their order: one is handed out whole before the next begins.
/// </summary>
sealed class Broadcaster(ConcurrentDictionary<long, Connection> connections) : IThreadPoolWorkItem
{
    /// <summary>Connections handed one broadcast per job: a fraction of a millisecond of work.</summary>
    const int Slice = 256;

    readonly ConcurrentQueue<byte[]> _pending = new();
    IEnumerator<KeyValuePair<long, Connection>>? _walk;
    byte[]? _current;
    int _running;

    public void Send(byte[] framed)
    {
        _pending.Enqueue(framed);
        if (Interlocked.Exchange(ref _running, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    public void Execute()
    {
        while (_current is null && !_pending.TryDequeue(out _current))
        {
            Volatile.Write(ref _running, 0);
            // A broadcast queued between the look above and the flag's fall found the flag up and left it to us.
            if (_pending.IsEmpty || Interlocked.Exchange(ref _running, 1) == 1)
                return;
        }
        // The dictionary's own walk, safe beside changes: its Values would copy every connection each time.
        _walk ??= connections.GetEnumerator();
        int handed = 0;
        while (handed < Slice && _walk.MoveNext())
        {
            _walk.Current.Value.Send(_current);
            handed++;
        }
        if (handed < Slice)
        {
            _walk.Dispose();
            _walk = null;
            _current = null;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }
}
