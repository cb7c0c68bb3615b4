using System.Diagnostics;

namespace Yunhai.Shared;

/// <summary>
/// A private virtual X display for the window tests and the client benchmark: Xvfb picks a free display number
/// and tells it on its standard output (-displayfd 1), so runs side by side never meet. Ended by its process id.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _process;

    private VirtualDisplay(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    /// <summary>The display's name, as DISPLAY takes it (":7").</summary>
    public string Name { get; }

    /// <param name="width">The screen's width in pixels; wide enough for windows side by side when they must not cover each other.</param>
    public static VirtualDisplay Start(int width = 1280)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x1024x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            ChildProcess.End(process);
            throw new TimeoutException("Xvfb did not report its display");
        }
        return new VirtualDisplay(process, ":" + line.Result.Trim());
    }

    public void Dispose() => ChildProcess.End(_process);
}
