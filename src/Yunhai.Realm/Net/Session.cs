using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Yunhai.Realm.Game;

namespace Yunhai.Realm.Net;

/// <summary>A logged-in player on one connection: who, with which session values, and the battle stream it runs.</summary>
sealed class Session
{
    public const int ValueBytes = 16;

    readonly CancellationTokenSource _cts = new();
    int _streaming;
    QueuedFight? _queued;

    public Session(long accountId, string characterName)
    {
        AccountId = accountId;
        _characterName = characterName;
        Sjs = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(ValueBytes));
        Szzz = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(ValueBytes));
    }

    public long AccountId { get; }
    /// <summary>The name chat shows; a rename takes effect at once.</summary>
    public string CharacterName
    {
        get => Volatile.Read(ref _characterName);
        set => Volatile.Write(ref _characterName, value);
    }

    string _characterName;
    public string Sjs { get; }
    public string Szzz { get; }

    /// <summary>The login's claim on the account among the world's nodes (0 for a realm alone): the higher claim keeps the account.</summary>
    public long Claim { get; init; }

    /// <summary>Cancelled when the session ends: logout by a newer login, or the connection's end.</summary>
    public CancellationToken Ended => _cts.Token;

    public bool IsEnded => _cts.IsCancellationRequested;

    /// <summary>Constant-time, so the reply time does not leak how much of a guessed value was right.</summary>
    public bool Matches(string sjs, string szzz)
    {
        bool a = CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(sjs.AsSpan()), MemoryMarshal.AsBytes(Sjs.AsSpan()));
        bool b = CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(szzz.AsSpan()), MemoryMarshal.AsBytes(Szzz.AsSpan()));
        return a & b;
    }

    /// <summary>True for the first caller only: one battle stream per session, however often it is asked for.</summary>
    public bool TryStartStream() => Interlocked.Exchange(ref _streaming, 1) == 0;

    /// <summary>The stream has stopped; a later "bat_start" of this session may start it again.</summary>
    public void StreamEnded() => Volatile.Write(ref _streaming, 0);

    /// <summary>Books a dungeon fight as the stream's next battle; false while another one is still waiting.</summary>
    public bool TryQueueFight(QueuedFight fight) => Interlocked.CompareExchange(ref _queued, fight, null) is null;

    public bool HasQueuedFight => Volatile.Read(ref _queued) is not null;

    /// <summary>Marks the place as held: no fight is in it yet, and the stream passes over it.</summary>
    static readonly QueuedFight Held = new(FightKind.Feature);

    /// <summary>
    /// Holds the next-battle place for a fight that is paid for (a cooldown, a day's fight) before it is booked, so
    /// that once paid it can always be booked; false while another fight waits or holds the place.
    /// </summary>
    public bool TryHoldFight() => Interlocked.CompareExchange(ref _queued, Held, null) is null;

    /// <summary>Puts the fight paid for into the place held for it.</summary>
    public void BookHeld(QueuedFight fight) => Interlocked.CompareExchange(ref _queued, fight, Held);

    /// <summary>Gives the place back when what would have paid for the fight failed or was refused.</summary>
    public void ReleaseHeld() => Interlocked.CompareExchange(ref _queued, null, Held);

    /// <summary>The waiting dungeon fight, if any, taken so that it is fought once; a place only held is left alone.</summary>
    public QueuedFight? TakeQueuedFight()
    {
        var q = Volatile.Read(ref _queued);
        return q is null || ReferenceEquals(q, Held) || !ReferenceEquals(Interlocked.CompareExchange(ref _queued, null, q), q) ? null : q;
    }

    public void End()
    {
        try { _cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}

/// <summary>
/// A fight asked for and not yet drawn up; the world boss's level is fixed when the attempt is taken. A feature's
/// fight comes with its opponents already drawn up (<see cref="Prepared"/>).
/// </summary>
sealed record QueuedFight(FightKind Kind, int BossLevel = 0, Encounter? Prepared = null);
