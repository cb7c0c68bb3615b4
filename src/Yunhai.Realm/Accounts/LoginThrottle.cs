using System.Collections.Concurrent;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// Counts failed logins per account over a sliding window, so that guessing one account's password from many
/// connections is as slow as from one. An attempt counts as a failure from the moment it is admitted, before its
/// password is checked: guesses sent at once from many connections are then held to the same number as guesses
/// sent one after another. A successful login clears the count.
/// </summary>
public sealed class LoginThrottle(int maxFailures, TimeSpan window, Func<long>? clockMs = null)
{
    readonly Func<long> _clock = clockMs ?? (() => Environment.TickCount64);
    readonly ConcurrentDictionary<string, Failures> _byAccount = new(StringComparer.Ordinal);

    sealed class Failures
    {
        public readonly Queue<long> Times = new();
    }

    /// <summary>
    /// Admits one login attempt of <paramref name="account"/> and counts it as failed until
    /// <see cref="Succeeded"/> says otherwise; false (and nothing counted) while the account is blocked.
    /// </summary>
    public bool TryAttempt(string account)
    {
        while (true)
        {
            var f = _byAccount.GetOrAdd(account, _ => new Failures());
            lock (f)
            {
                // Pruned or cleared between the lookup and the lock: an attempt counted here would be lost.
                if (!_byAccount.TryGetValue(account, out var current) || current != f)
                    continue;
                long now = _clock();
                Expire(f, now);
                if (f.Times.Count >= maxFailures)
                    return false;
                f.Times.Enqueue(now);
                return true;
            }
        }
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
                    _byAccount.TryRemove(new KeyValuePair<string, Failures>(account, f));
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
