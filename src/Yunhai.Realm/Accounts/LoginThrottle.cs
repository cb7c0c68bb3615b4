using System.Collections.Concurrent;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// Counts failed logins per account over a sliding window, so that guessing one account's password from many
/// connections is as slow as from one. Successful logins clear the count.
/// </summary>
public sealed class LoginThrottle(int maxFailures, TimeSpan window, Func<long>? clockMs = null)
{
    readonly Func<long> _clock = clockMs ?? (() => Environment.TickCount64);
    readonly ConcurrentDictionary<string, Failures> _byAccount = new(StringComparer.Ordinal);

    sealed class Failures
    {
        public readonly Queue<long> Times = new();
    }

    public bool IsBlocked(string account)
    {
        if (!_byAccount.TryGetValue(account, out var f))
            return false;
        lock (f)
        {
            Expire(f, _clock());
            return f.Times.Count >= maxFailures;
        }
    }

    public void Failed(string account)
    {
        var f = _byAccount.GetOrAdd(account, _ => new Failures());
        lock (f)
        {
            long now = _clock();
            Expire(f, now);
            f.Times.Enqueue(now);
        }
    }

    public void Succeeded(string account) => _byAccount.TryRemove(account, out _);

    /// <summary>Forgets accounts whose failures have all expired, so the table does not grow without end.</summary>
    public void Prune()
    {
        long now = _clock();
        foreach (var (account, f) in _byAccount)
        {
            lock (f)
            {
                Expire(f, now);
                if (f.Times.Count == 0)
                    _byAccount.TryRemove(account, out _);
            }
        }
    }

    void Expire(Failures f, long now)
    {
        long cutoff = now - (long)window.TotalMilliseconds;
        while (f.Times.Count > 0 && f.Times.Peek() <= cutoff)
            f.Times.Dequeue();
    }
}
