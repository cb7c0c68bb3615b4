using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Yunhai.EndToEnd;

/// <summary>The standalone realm started by a test on a database of the test's; ended by its process id.</summary>
public sealed partial class RealmProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process _process;

    private RealmProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>A loopback port free right now, for a realm the game starts itself on a port of the test's choosing.</summary>
    public static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <param name="port">0 picks a free port; a restart asks for the port the client already knows.</param>
    /// <param name="options">More of the realm's options; it runs quiet, so its output is only the listening line.</param>
    public static RealmProcess Start(string database, int port, params string[] options)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [Path.Combine(AppContext.BaseDirectory, "Yunhai.Realm.dll"), "--port", port.ToString(), "--db", database,
            "--argon-memory", "64", "--weak-hashing-for-tests", "--quiet", .. options];
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the realm did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (line.Wait(StartTimeout) && line.Result is { } text && ListeningLine().Match(text) is { Success: true } m)
            return new RealmProcess(process, int.Parse(m.Groups[1].Value));
        ChildProcess.End(process);
        throw new TimeoutException("the realm did not listen: " + line.Result + errors.Result);
    }

    public void Dispose() => ChildProcess.End(_process);

    [GeneratedRegex(@"realm listening on \S+ port (\d+)")]
    private static partial Regex ListeningLine();
}
