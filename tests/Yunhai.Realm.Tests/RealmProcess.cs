using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Yunhai.Realm.Tests;

/// <summary>The realm executable run as its own process, its output kept for failure messages.</summary>
sealed class RealmProcess : IDisposable
{
    readonly Process _process;
    readonly System.Text.StringBuilder _output = new();
    public int Port { get; private set; }

    RealmProcess(Process process) => _process = process;

    /// <summary>Null while the realm runs; its exit code once it has ended.</summary>
    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    /// <summary>What the realm printed, for the failure message.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Runs a one-off command of the realm executable (a report, say) to its end; its exit code and output.</summary>
    public static async Task<(int Code, string Output)> RunAsync(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(RealmServer).Assembly.Location);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        try
        {
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            // A command that should have ended but serves instead must not outlive the test.
            p.Kill(entireProcessTree: true);
            throw;
        }
        return (p.ExitCode, await output + await error);
    }

    public static async Task<RealmProcess> StartAsync(string db, params string[] extra)
    {
        var dll = typeof(RealmServer).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [dll, "--port", "0", "--db", db, "--action-interval", "3", "--battle-pause", "3",
            "--argon-memory", "64", "--argon-iterations", "1", "--weak-hashing-for-tests", .. extra];
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        var realm = new RealmProcess(new Process { StartInfo = psi });
        var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Take(string? line)
        {
            if (line is null)
                return;
            lock (realm._output)
                realm._output.AppendLine(line);
            var m = Regex.Match(line, @"realm listening on \S+ port (\d+)");
            if (m.Success)
                port.TrySetResult(int.Parse(m.Groups[1].Value));
        }
        // Both pipes are drained all the time: a realm blocked on a full pipe would look like a hung realm.
        realm._process.OutputDataReceived += (_, e) => Take(e.Data);
        realm._process.ErrorDataReceived += (_, e) => Take(e.Data);
        realm._process.Exited += (_, _) => port.TrySetException(new InvalidOperationException("realm exited: " + realm.Output));
        realm._process.EnableRaisingEvents = true;
        realm._process.Start();
        realm._process.BeginOutputReadLine();
        realm._process.BeginErrorReadLine();
        realm.Port = await port.Task.WaitAsync(TimeSpan.FromSeconds(30));
        return realm;
    }

    /// <summary>Asks the realm to stop, as an operator's SIGTERM does, and waits for it to end; its exit code.</summary>
    public int Terminate()
    {
        const int SigTerm = 15;
        if (Kill(_process.Id, SigTerm) != 0)
            throw new InvalidOperationException("SIGTERM could not be sent");
        if (!_process.WaitForExit(30_000))
            throw new TimeoutException("the realm did not stop after SIGTERM: " + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            KillHard();
        _process.Dispose();
    }
}
