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

    /// <summary>The waiting dungeon fight, if any, taken so that it is fought once.</summary>
    public QueuedFight? TakeQueuedFight() => Interlocked.Exchange(ref _queued, null);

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
