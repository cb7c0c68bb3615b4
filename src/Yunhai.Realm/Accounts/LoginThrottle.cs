using System.Collections.Concurrent;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// Slows whoever guesses an account's password, not its owner: failures are counted per account and source
/// address over a sliding window. The first few are free; after them each further attempt from that source must
/// wait a delay that doubles with every failure (1 s, 2 s, 4 s, ... up to the window), while the same account from
/// another address logs in as usual. An attempt counts as a failure from the moment it is admitted, before its
/// password is checked, so guesses sent at once from many connections get no more tries than guesses sent one
/// after another. A successful login clears the count of that source; an attempt whose password was never checked
/// (the realm too busy to hash it) is withdrawn, since it guessed nothing.
/// </summary>
public sealed class LoginThrottle(int freeFailures, TimeSpan window, Func<long>? clockMs = null)
{
    const long FirstDelayMs = 1000;

    readonly Func<long> _clock = clockMs ?? (() => Environment.TickCount64);
    readonly ConcurrentDictionary<(string Account, string Source), Failures> _failures = new();

    sealed class Failures
    {
        public readonly LinkedList<long> Times = new();
        public long NextAllowedMs = long.MinValue;
    }

    long WindowMs => (long)window.TotalMilliseconds;

    /// <summary>
    /// Admits one login attempt of <paramref name="account"/> from <paramref name="source"/> and counts it as failed
    /// until <see cref="Succeeded"/> says otherwise; false (and nothing counted) while that source must wait.
    /// </summary>
    public bool TryAttempt(string account, string source)
    {
        var key = (account, source);
        while (true)
        {
            var f = _failures.GetOrAdd(key, _ => new Failures());
            lock (f)
            {
                // Pruned or cleared between the lookup and the lock: an attempt counted here would be lost.
                if (!_failures.TryGetValue(key, out var current) || current != f)
                    continue;
                long now = _clock();
                Expire(f, now);
                if (now < f.NextAllowedMs)
                    return false;
                f.Times.AddLast(now);
                Delay(f);
                return true;
            }
        }
    }

    public void Succeeded(string account, string source) => _failures.TryRemove((account, source), out _);

    /// <summary>Takes back the last attempt admitted for this account and source: its password was never checked.</summary>
    public void Withdraw(string account, string source)
    {
        if (!_failures.TryGetValue((account, source), out var f))
            return;
        lock (f)
        {
            if (f.Times.Count == 0)
                return;
            f.Times.RemoveLast();
            Delay(f);
        }
    }

    /// <summary>The wait that the failures counted now impose, from the newest of them.</summary>
    void Delay(Failures f)
    {
        int over = f.Times.Count - freeFailures;
        f.NextAllowedMs = over >= 0 ? f.Times.Last!.Value + Math.Min(WindowMs, FirstDelayMs << Math.Min(over, 30)) : long.MinValue;
    }

    /// <summary>Forgets sources whose failures have all expired, so the table does not grow without end.</summary>
    public void Prune()
    {
        long now = _clock();
        foreach (var (key, f) in _failures)
        {
            lock (f)
            {
                Expire(f, now);
                if (f.Times.Count == 0 && now >= f.NextAllowedMs)
                    _failures.TryRemove(new KeyValuePair<(string, string), Failures>(key, f));
            }
        }
    }

    void Expire(Failures f, long now)
    {
        long cutoff = now - WindowMs;
        while (f.Times.First is { } oldest && oldest.Value <= cutoff)
            f.Times.RemoveFirst();
    }
}
