using System.Security.Cryptography;
using System.Text;

namespace Yunhai.Realm.Net;

/// <summary>A logged-in player on one connection: who, with which session values, and the battle stream it runs.</summary>
sealed class Session
{
    public const int ValueBytes = 16;

    readonly byte[] _sjs;
    readonly byte[] _szzz;
    readonly CancellationTokenSource _cts = new();
    int _streaming;

    public Session(long accountId, string characterName)
    {
        AccountId = accountId;
        CharacterName = characterName;
        Sjs = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(ValueBytes));
        Szzz = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(ValueBytes));
        _sjs = Encoding.ASCII.GetBytes(Sjs);
        _szzz = Encoding.ASCII.GetBytes(Szzz);
    }

    public long AccountId { get; }
    public string CharacterName { get; }
    public string Sjs { get; }
    public string Szzz { get; }

    /// <summary>Cancelled when the session ends: logout by a newer login, or the connection's end.</summary>
    public CancellationToken Ended => _cts.Token;

    public bool IsEnded => _cts.IsCancellationRequested;

    /// <summary>Constant-time, so the reply time does not leak how much of a guessed value was right.</summary>
    public bool Matches(string sjs, string szzz)
    {
        bool a = CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(sjs), _sjs);
        bool b = CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(szzz), _szzz);
        return a & b;
    }

    /// <summary>True for the first caller only: one battle stream per session, however often it is asked for.</summary>
    public bool TryStartStream() => Interlocked.Exchange(ref _streaming, 1) == 0;

    public void End()
    {
        try { _cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
