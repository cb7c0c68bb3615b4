using System.Diagnostics;

namespace Yunhai.Bench.Client;

/// <summary>A private virtual X display: Xvfb picks a free number and says it on its standard output. Ended by its process id.</summary>
sealed class Display : IDisposable
{
    readonly Process _process;

    Display(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    public string Name { get; }

    public static Display Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            throw new TimeoutException("Xvfb did not report its display");
        }
        return new Display(process, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
