using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>A bare protocol client over loopback, reading messages exactly as the wire delivers them.</summary>
sealed class TestClient : IAsyncDisposable
{
    static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    readonly TcpClient _tcp;
    readonly Stream _stream;
    readonly FrameDecoder _decoder = new(1 << 22);
    readonly Queue<string> _ready = new();
    readonly byte[] _buffer = new byte[65536];

    TestClient(TcpClient tcp, Stream? stream = null)
    {
        _tcp = tcp;
        _stream = stream ?? tcp.GetStream();
    }

    public string Sjs { get; private set; } = "";
    public string Szzz { get; private set; } = "";

    public static async Task<TestClient> ConnectAsync(int port, string from = "127.0.0.1")
    {
        var tcp = new TcpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(from), 0)) { NoDelay = true };
        await tcp.ConnectAsync("127.0.0.1", port);
        return new TestClient(tcp);
    }

    /// <summary>A connection through TLS that accepts exactly <paramref name="pinned"/> as the realm's certificate.</summary>
    public static async Task<TestClient> ConnectTlsAsync(int port, X509Certificate2 pinned)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync("127.0.0.1", port);
        var tls = new SslStream(tcp.GetStream());
        await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
        {
            TargetHost = "127.0.0.1",
            RemoteCertificateValidationCallback = (_, c, _, _) => c is not null && c.GetRawCertData().AsSpan().SequenceEqual(pinned.RawData),
        });
        return new TestClient(tcp, tls);
    }

    public Task SendAsync(string text) => SendRawAsync(Frame.Encode(text));

    public async Task SendRawAsync(byte[] bytes) => await _stream.WriteAsync(bytes);

    /// <summary>A request carrying this client's session values.</summary>
    public Task RequestAsync(string name, params string[] args) =>
        SendAsync(args.Length == 0 ? Envelope.Plain(name, Sjs, Szzz) : Envelope.WithArguments(name, Sjs, Szzz, args));

    /// <summary>The next message; fails the test if none comes within the wait.</summary>
    public async Task<string> NextAsync(TimeSpan? wait = null)
    {
        using var cts = new CancellationTokenSource(wait ?? DefaultWait);
        while (_ready.Count == 0)
        {
            int n;
            try
            {
                n = await _stream.ReadAsync(_buffer, cts.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException("no message from the realm");
            }
            if (n == 0)
                throw new IOException("the realm closed the connection");
            var got = new List<string>();
            _decoder.Feed(_buffer.AsSpan(0, n), got);
            foreach (var m in got)
                _ready.Enqueue(m);
        }
        return _ready.Dequeue();
    }

    /// <summary>The next message that satisfies <paramref name="match"/>, skipping others (battle stream, broadcasts).</summary>
    public async Task<string> NextMatchingAsync(Func<string, bool> match, TimeSpan? wait = null)
    {
        var deadline = DateTime.UtcNow + (wait ?? DefaultWait);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException("no matching message from the realm");
            var m = await NextAsync(left);
            if (match(m))
                return m;
        }
    }

    /// <summary>The end of a battle: a defeat, or a victory at any level.</summary>
    public static bool IsBattleResult(string m) => m == "bat_js_sb" || m.StartsWith("bat_js_sl", StringComparison.Ordinal);

    public Task<string> NextNamedAsync(string name, TimeSpan? wait = null) =>
        NextMatchingAsync(m => m == name || m.StartsWith(name + "|", StringComparison.Ordinal), wait);

    /// <summary>True once the realm has closed the connection (within the wait), whatever it sent before.</summary>
    public async Task<bool> ClosedByRealmAsync(TimeSpan? wait = null)
    {
        using var cts = new CancellationTokenSource(wait ?? DefaultWait);
        try
        {
            while (true)
            {
                int n = await _stream.ReadAsync(_buffer, cts.Token);
                if (n == 0)
                    return true;
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Takes the session values of a "login" reply read some other way than <see cref="LoginAsync"/>.</summary>
    public void Adopt(string loginReply)
    {
        var f = Fields.Split(loginReply);
        Sjs = f[1];
        Szzz = f[2];
    }

    public async Task<string> RegisterAsync(string account, string password)
    {
        await SendAsync(Envelope.Account("zhuce", account, password, 1.2f));
        return await NextAsync();
    }

    /// <summary>Logs in and keeps the session values; returns the five messages that answer a good login.</summary>
    public async Task<string[]> LoginAsync(string account, string password, string name = "login")
    {
        await SendAsync(Envelope.Account(name, account, password, 1.2f));
        var first = await NextAsync();
        if (!first.StartsWith("login|", StringComparison.Ordinal))
            return [first];
        Adopt(first);
        return [first, await NextAsync(), await NextAsync(), await NextAsync(), await NextAsync()];
    }

    public async Task<string[]> JoinAsync(string account, string password = "pw")
    {
        Assert.Equal("zhuce", await RegisterAsync(account, password));
        return await LoginAsync(account, password);
    }

    public async ValueTask DisposeAsync()
    {
        await _stream.DisposeAsync();
        _tcp.Dispose();
    }
}
