using System.Runtime;
using System.Security.Cryptography;
using System.Text;
using Konscious.Security.Cryptography;

namespace Yunhai.Realm.Accounts;

/// <summary>
/// Argon2id password hashes in a self-describing text form, "argon2id$m=..,t=..,p=..$salt$hash" (base64), so that
/// raising the cost later leaves every stored hash verifiable. Hashing is expensive on purpose: it runs on the
/// thread pool behind a gate, never on a connection's I/O path, and at most a few at once to bound memory.
/// </summary>
public sealed class PasswordHasher(int memoryKiB, int iterations, int parallelism, int maxConcurrent, int maxQueued = int.MaxValue)
{
    const int SaltBytes = 16;
    const int HashBytes = 32;

    /// <summary>How long the hasher must stay idle before <see cref="ReleaseMemoryWhenIdle"/> gives its memory back.</summary>
    public static readonly TimeSpan IdleBeforeRelease = TimeSpan.FromSeconds(2);

    Timer? _release;

    /// <summary>
    /// Each hash works in <c>memoryKiB</c> of fresh memory (19 MiB by default), which the collector keeps among its
    /// large objects until a full collection, long after the login is over. A realm inside the game sets this: a
    /// moment after the last hash, with none running, one full collection gives that memory back.
    /// </summary>
    public bool ReleaseMemoryWhenIdle { get; init; }

    readonly SemaphoreSlim _gate = new(maxConcurrent, maxConcurrent);
    readonly long _maxPending = (long)maxConcurrent + maxQueued;
    long _pending;
    string? _decoyHash;

    public async Task<string> HashAsync(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = await Compute(password, salt, memoryKiB, iterations, parallelism).ConfigureAwait(false);
        return $"argon2id$m={memoryKiB},t={iterations},p={parallelism}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>False for a wrong password and for a stored text that is not one of our hashes.</summary>
    public async Task<bool> VerifyAsync(string password, string stored)
    {
        if (!TryParse(stored, out int m, out int t, out int p, out var salt, out var expected))
            return false;
        var actual = await Compute(password, salt, m, t, p).ConfigureAwait(false);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// Spends the time of one verification for an account that does not exist, so that the reply's timing does not
    /// tell which accounts are registered.
    /// </summary>
    public async Task VerifyNothingAsync(string password)
    {
        _decoyHash ??= await HashAsync("decoy").ConfigureAwait(false);
        await VerifyAsync(password, _decoyHash).ConfigureAwait(false);
    }

    /// <summary>
    /// One hash, behind the gate. Past the running and queued bound it is refused at once with
    /// <see cref="HashQueueFullException"/>: a flood of logins then costs the realm neither memory nor an honest
    /// player's wait.
    /// </summary>
    async Task<byte[]> Compute(string password, byte[] salt, int m, int t, int p)
    {
        if (Interlocked.Increment(ref _pending) > _maxPending)
        {
            Interlocked.Decrement(ref _pending);
            throw new HashQueueFullException();
        }
        try
        {
            return await Gated(password, salt, m, t, p).ConfigureAwait(false);
        }
        finally
        {
            if (Interlocked.Decrement(ref _pending) == 0 && ReleaseMemoryWhenIdle)
                ReleaseSoon();
        }
    }

    void ReleaseSoon()
    {
        var timer = _release ??= new Timer(static h =>
        {
            if (Interlocked.Read(ref ((PasswordHasher)h!)._pending) == 0)
            {
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
        }, this, Timeout.Infinite, Timeout.Infinite);
        timer.Change(IdleBeforeRelease, Timeout.InfiniteTimeSpan);
    }

    async Task<byte[]> Gated(string password, byte[] salt, int m, int t, int p)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Task.Run(() =>
            {
                using var argon = new Argon2id(Encoding.UTF8.GetBytes(password))
                {
                    Salt = salt,
                    MemorySize = m,
                    Iterations = t,
                    DegreeOfParallelism = p,
                };
                return argon.GetBytes(HashBytes);
            }).ConfigureAwait(false);
        }
        finally
        {
            _gate.Release();
        }
    }

    static bool TryParse(string stored, out int m, out int t, out int p, out byte[] salt, out byte[] hash)
    {
        m = t = p = 0;
        salt = hash = [];
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "argon2id")
            return false;
        foreach (var kv in parts[1].Split(','))
        {
            var pair = kv.Split('=');
            if (pair.Length != 2 || !int.TryParse(pair[1], out int v) || v <= 0)
                return false;
            switch (pair[0])
            {
                case "m": m = v; break;
                case "t": t = v; break;
                case "p": p = v; break;
                default: return false;
            }
        }
        if (m == 0 || t == 0 || p == 0)
            return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length > 0 && hash.Length > 0;
    }
}

/// <summary>Too many password hashes are running and waiting; the request is refused rather than queued.</summary>
public sealed class HashQueueFullException() : Exception("too many password hashes in flight");
