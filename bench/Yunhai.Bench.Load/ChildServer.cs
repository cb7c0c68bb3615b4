using System.Diagnostics;
using System.Text.RegularExpressions;
using Yunhai.Realm;

namespace Yunhai.Bench.Load;

/// <summary>A server under test in its own process, so that its memory is its own and not the clients'.</summary>
sealed class ChildServer : ILoadTarget, IDisposable
{
    readonly Process _process;
    readonly string? _folder;

    ChildServer(Process process, int port, string? folder)
    {
        _process = process;
        Port = port;
        _folder = folder;
    }

    public int Port { get; }

    public string Host => "127.0.0.1";

    public string Name => $"{Host}:{Port}";

    /// <summary>The SQLite file of a realm that has a database of the bench's own; null otherwise.</summary>
    public string? Database => _folder is null ? null : Path.Combine(_folder, "realm.db");

    /// <summary>The server's runtime counters; null when its diagnostics channel cannot be reached.</summary>
    public RuntimeCounters? Counters()
    {
        try
        {
            return new RuntimeCounters(_process.Id);
        }
        catch (Exception e) when (e is Microsoft.Diagnostics.NETCore.Client.ServerNotAvailableException or IOException or TimeoutException)
        {
            Console.WriteLine($"// no runtime counters: {e.Message}");
            return null;
        }
    }

    long _refused, _acceptFailures;

    /// <summary>Connections the realm said it refused at one of its caps, and accepts that failed (out of descriptors).</summary>
    public (long Refused, long AcceptFailures) Logged => (Interlocked.Read(ref _refused), Interlocked.Read(ref _acceptFailures));

    /// <summary>Null while the server runs; its exit code once it has ended (it must not, during a run).</summary>
    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    /// <param name="storedPlayers">Players the database holds before the realm starts.</param>
    /// <param name="descriptors">Run the realm under this limit of open descriptors (through prlimit), or as inherited.</param>
    /// <param name="db">A database shared with other nodes (postgres:CONNECTION); null gives the realm a SQLite file of its own.</param>
    /// <param name="realmDll">Another build of the realm (a baseline) instead of the one built beside this bench.</param>
    /// <param name="metricsPort">Open the realm's operator's port (metrics, health) on this port.</param>
    public static Task<ChildServer> StartRealmAsync(int argonMemory, int argonIterations, int storedPlayers, int? descriptors = null,
        string? db = null, string? realmDll = null, int? metricsPort = null)
    {
        if (db is not null && storedPlayers > 0)
            throw new ArgumentException("stored players are seeded into a database of the bench's own only, not into --db");
        var folder = Path.Combine(Path.GetTempPath(), "yunhai-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (storedPlayers > 0)
        {
            var path = Path.Combine(folder, "realm.db");
            StoredPlayers.Seed(path, storedPlayers);
            var ms = StoredPlayers.QueryMilliseconds(path);
            Console.WriteLine($"   ranking queries alone over {storedPlayers} stored players, median ms: level {ms[0]:F3}, gold {ms[1]:F3}, power {ms[2]:F3}");
        }
        string[] realm = ["dotnet", realmDll ?? typeof(RealmServer).Assembly.Location, "--port", "0", "--db", db ?? Path.Combine(folder, "realm.db"), "--health-interval", "0",
            "--weak-hashing-for-tests", "--max-connections-per-address", "1000000", "--account-requests-per-address", "1000000",
            "--argon-memory", argonMemory.ToString(), "--argon-iterations", argonIterations.ToString(),
            .. metricsPort is { } m ? new[] { "--metrics-port", m.ToString() } : []];
        return StartAsync(folder, descriptors is { } n ? ["prlimit", $"--nofile={n}:{n}", .. realm] : realm);
    }

    public static Task<ChildServer> StartEchoAsync() =>
        StartAsync(null, "dotnet", typeof(ChildServer).Assembly.Location, "--echo-server", "0");

    static async Task<ChildServer> StartAsync(string? folder, params string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command[1..])
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            var line = await p.StandardOutput.ReadLineAsync(cts.Token) ?? throw new InvalidOperationException("server exited");
            var m = Regex.Match(line, @"listening on \S+ port (\d+)");
            if (m.Success)
            {
                var server = new ChildServer(p, int.Parse(m.Groups[1].Value), folder);
                // Keep draining, so that a chatty server never blocks on its pipe.
                _ = server.CountAsync(p.StandardOutput);
                return server;
            }
        }
    }

    async Task CountAsync(StreamReader output)
    {
        while (await output.ReadLineAsync() is { } line)
        {
            if (line.Contains("connection refused", StringComparison.Ordinal))
                Interlocked.Increment(ref _refused);
            else if (Regex.Match(line, @"accept failed: \S+ \((\d+) since") is { Success: true } m)
                Interlocked.Add(ref _acceptFailures, long.Parse(m.Groups[1].Value));
        }
    }

    /// <summary>Resident and peak resident memory of the server process, in MiB.</summary>
    public (double Rss, double Peak) Memory() => ProcessMemory.Of(_process.Id);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
