using System.Diagnostics;

namespace Yunhai.EndToEnd;

/// <summary>
/// A private virtual X display for one test class: Xvfb picks a free display number and tells it on its standard
/// output (-displayfd 1). Ended by its process id.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static bool Available => Which("Xvfb") && Which("xdotool");

    public static XServer Start()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            process.Dispose();
            throw new TimeoutException("Xvfb did not report its display");
        }
        return new XServer(process, ":" + line.Result.Trim());
    }

    /// <summary>Runs xdotool on this display and returns its output.</summary>
    public string XDoTool(params string[] args) => Run("xdotool", args);

    /// <summary>Runs an X client tool (xdotool, xmodmap) on this display and returns its output.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            throw new TimeoutException(tool + " " + string.Join(' ', args) + " did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        ChildProcess.End(_process);
    }

    private static bool Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));
}
