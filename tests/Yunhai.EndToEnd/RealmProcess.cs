using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Yunhai.EndToEnd;

/// <summary>The standalone realm started by a test on a database of the test's; ended by its process id.</summary>
public sealed partial class RealmProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly TaskCompletionSource<int> _port = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _output = [];

    private RealmProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Port { get; private set; }

    public string Output
    {
        get { lock (_output) return string.Join("\n", _output); }
    }

    /// <param name="port">0 picks a free port; a restart asks for the port the client already knows.</param>
    public static RealmProcess Start(string database, int port, params string[] options)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [Path.Combine(AppContext.BaseDirectory, "Yunhai.Realm.dll"), "--port", port.ToString(), "--db", database,
            "--argon-memory", "64", "--quiet", .. options];
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        var realm = new RealmProcess(Process.Start(psi) ?? throw new InvalidOperationException("the realm did not start"));
        var first = Task.WhenAny(realm._port.Task, realm._process.WaitForExitAsync(), Task.Delay(StartTimeout)).GetAwaiter().GetResult();
        if (first != realm._port.Task)
        {
            string output = realm.Output;
            realm.Dispose();
            throw new TimeoutException("the realm did not listen:\n" + output);
        }
        realm.Port = realm._port.Task.Result;
        return realm;
    }

    private void OnLine(string? line)
    {
        if (line == null)
            return;
        lock (_output)
            _output.Add(line);
        if (ListeningLine().Match(line) is { Success: true } m)
            _port.TrySetResult(int.Parse(m.Groups[1].Value));
    }

    public void Dispose() => ChildProcess.End(_process);

    [GeneratedRegex(@"realm listening on \S+ port (\d+)")]
    private static partial Regex ListeningLine();
}
