using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>A peer, controllers pointed at it, the shared state as at start and a log that records what the tests cause.</summary>
public abstract class NetworkTest : IAsyncLifetime
{
    readonly List<denglu> clients = [];

    protected ScriptedPeer Peer { get; } = new();

    /// <summary>Everything logged while the test runs.</summary>
    protected LogHub TestLog { get; } = new() { ConsoleSink = false };

    /// <summary>The state the test's main screens share, as one game's screens do; each test has its own.</summary>
    protected globe globe { get; } = new();

    protected NetworkTest()
    {
    }

    protected denglu NewClient(int? port = null, int maxMessageBytes = 1 << 20, TimeSpan? connectTimeout = null)
    {
        int p = port ?? Peer.Port;
        var d = new denglu(new ClientSettings
        {
            RegionPorts = [p, p, p],
            MaxMessageBytes = maxMessageBytes,
            ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(3),
        }, null, globe);
        Adopt(d);
        return d;
    }

    /// <summary>Makes the test stop a controller it built some other way when it ends.</summary>
    /// <summary>Takes a controller into the test: stopped at its end, and logging to the test's log while in no scene.</summary>
    protected void Adopt(denglu d)
    {
        d.OfflineLog ??= TestLog;
        clients.Add(d);
    }

    /// <summary>A controller connected to the peer, with the peer's side of that connection.</summary>
    protected async Task<(denglu Client, ScriptedPeer.Session Server)> ConnectedAsync(int maxMessageBytes = 1 << 20)
    {
        var d = NewClient(maxMessageBytes: maxMessageBytes);
        d.ConnectToServer();
        var server = await Peer.NextConnectionAsync();
        // The connect completes on a thread of its own, a moment after the peer has accepted it.
        Until(() => d.Connected, "the connect to complete");
        return (d, server);
    }

    /// <summary>Records every message a reply name's handler receives, joined back with "|".</summary>
    protected static List<string> Record(denglu d, params string[] names)
    {
        var seen = new List<string>();
        foreach (var n in names)
            StandIn(d, n, fields => seen.Add(string.Join('|', fields)));
        return seen;
    }

    protected static void StandIn(denglu d, string name, Action<string[]> handler) => ReplyStandIn.Put(d, name, handler);

    /// <summary>Waits for a condition another thread brings about, giving up after the peer's patience.</summary>
    protected static void Until(Func<bool> condition, string what) => TickUntil(static () => { }, condition, what);

    /// <summary>Runs fixed ticks on this thread, as the game loop does, until the condition holds.</summary>
    protected internal static void TickUntil(Action tick, Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > ScriptedPeer.Patience)
                throw new TimeoutException("still waiting for: " + what);
            tick();
            Thread.Sleep(1);
        }
    }

    protected static Task UntilAsync(Func<bool> condition, string what) => Task.Run(() => Until(condition, what));

    /// <summary>A loopback port that nothing listens on (for as long as nobody else takes it).</summary>
    protected static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    protected static void Ticks(denglu d, int count)
    {
        for (int i = 0; i < count; i++)
            d.FixedTick();
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var d in clients)
            d.StopConnection();
        await Peer.DisposeAsync();
    }
}
