using System.Diagnostics;

namespace Yunhai.EndToEnd;

/// <summary>The window tests' private X display (one a test class), with the X client tools run on it.</summary>
public sealed class XServer : IDisposable
{
    private readonly VirtualDisplay _display;

    private XServer(VirtualDisplay display) => _display = display;

    public string Display => _display.Name;

    public static bool Available => Which("Xvfb") && Which("xdotool");

    public static XServer Start() => new(VirtualDisplay.Start());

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

    public void Dispose() => _display.Dispose();

    private static bool Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));
}
