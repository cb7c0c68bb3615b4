using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Yunhai.Realm.Tests;

/// <summary>
/// A PostgreSQL cluster of the test's own, through scripts/postgres, that the test may stop and start again
/// without disturbing the other tests' server.
/// </summary>
sealed partial class ThrowawayCluster : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "yunhai-cluster-" + Guid.NewGuid().ToString("N"));
    bool _running;

    ThrowawayCluster(string connectionString)
    {
        ConnectionString = connectionString;
        _running = true;
    }

    /// <summary>The cluster's connection string (a loopback port, trusted local user).</summary>
    public string ConnectionString { get; private set; }

    /// <summary>Why the test cannot have a cluster on this machine, or null when it can.</summary>
    public static string? Unavailable => Directory.Exists("/usr/lib/postgresql") && Script is not null
        ? null
        : "needs PostgreSQL's server programs (Debian: postgresql) to start a cluster with scripts/postgres";

    static string? Script
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "scripts", "postgres")))
                    return Path.Combine(dir.FullName, "scripts", "postgres");
            return null;
        }
    }

    public static async Task<ThrowawayCluster> StartAsync()
    {
        var cluster = new ThrowawayCluster("");
        var output = await cluster.RunAsync("start");
        cluster.ConnectionString = Exported().Match(output) is { Success: true } m
            ? m.Groups[1].Value
            : throw new InvalidOperationException("scripts/postgres printed no connection: " + output);
        return cluster;
    }

    /// <summary>Stops the server as an operator's fast shutdown does: every connection to it is cut.</summary>
    public async Task StopAsync()
    {
        await RunAsync("stop");
        _running = false;
    }

    /// <summary>Starts the stopped server again, on the same port with the same data.</summary>
    public async Task RestartAsync()
    {
        await RunAsync("restart");
        _running = true;
    }

    async Task<string> RunAsync(string command)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Script!, command, _folder })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"scripts/postgres {command} failed: {await error}");
        return await output;
    }

    [GeneratedRegex("YUNHAI_TEST_POSTGRES='([^']+)'")]
    private static partial Regex Exported();

    public void Dispose()
    {
        if (_running)
            RunAsync("stop").Wait(TimeSpan.FromSeconds(60));
        try { Directory.Delete(_folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
