using System.Diagnostics;
using System.Text.RegularExpressions;
using Yunhai.Realm;

namespace Yunhai.Bench.Load;

/// <summary>A server under test in its own process, so that its memory is its own and not the clients'.</summary>
sealed class ChildServer : IDisposable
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

    /// <param name="storedPlayers">Players the database holds before the realm starts.</param>
    public static Task<ChildServer> StartRealmAsync(int argonMemory, int argonIterations, int storedPlayers)
    {
        var folder = Path.Combine(Path.GetTempPath(), "yunhai-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (storedPlayers > 0)
        {
            var path = Path.Combine(folder, "realm.db");
            StoredPlayers.Seed(path, storedPlayers);
            var ms = StoredPlayers.QueryMilliseconds(path);
            Console.WriteLine($"   ranking queries alone over {storedPlayers} stored players, median ms: level {ms[0]:F3}, gold {ms[1]:F3}, power {ms[2]:F3}");
        }
        return StartAsync(folder, typeof(RealmServer).Assembly.Location, "--port", "0", "--db", Path.Combine(folder, "realm.db"),
            "--quiet", "--weak-hashing-for-tests", "--max-connections-per-address", "1000000", "--account-requests-per-address", "1000000", "--argon-memory", argonMemory.ToString(), "--argon-iterations", argonIterations.ToString());
    }

    public static Task<ChildServer> StartEchoAsync() =>
        StartAsync(null, typeof(ChildServer).Assembly.Location, "--echo-server", "0");

    static async Task<ChildServer> StartAsync(string? folder, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            var line = await p.StandardOutput.ReadLineAsync(cts.Token) ?? throw new InvalidOperationException("server exited");
            var m = Regex.Match(line, @"listening on \S+ port (\d+)");
            if (m.Success)
            {
                // Keep draining, so that a chatty server never blocks on its pipe.
                _ = p.StandardOutput.ReadToEndAsync();
                return new ChildServer(p, int.Parse(m.Groups[1].Value), folder);
            }
        }
    }

    /// <summary>Resident and peak resident memory of the server process, in MiB.</summary>
    public (double Rss, double Peak) Memory()
    {
        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:"))
                rss = Kib(line) / 1024.0;
            else if (line.StartsWith("VmHWM:"))
                peak = Kib(line) / 1024.0;
        }
        return (rss, peak);
    }

    static long Kib(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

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
