using System.Diagnostics;
using System.Text.RegularExpressions;
using Yunhai.Engine.Platform;

namespace Yunhai.EndToEnd;

/// <summary>
/// The game executable started by a test, with its own profile folder so that it starts from nothing.
/// It is ended by its process id when the test is done; every wait on it has a deadline.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly TaskCompletionSource<AutomationEndpoint> _automation = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameProcess(Process process, string profile)
    {
        _process = process;
        Profile = profile;
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Profile { get; }
    public int Id => _process.Id;

    public string Output
    {
        get { lock (_output) return string.Join("\n", _output); }
    }

    /// <param name="display">The X display to open, or null to run with no display at all.</param>
    public static GameProcess Start(string? display, params string[] args) => Start(display, null, args);

    /// <param name="prepare">Writes into the fresh profile folder (settings, say) before the game starts.</param>
    public static GameProcess Start(string? display, Action<string>? prepare, params string[] args)
    {
        string profile = Directory.CreateTempSubdirectory("yunhai-e2e-").FullName;
        prepare?.Invoke(profile);
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = profile,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Yunhai.dll"));
        psi.ArgumentList.Add("--profile");
        psi.ArgumentList.Add(profile);
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        if (display != null)
            psi.Environment["DISPLAY"] = display;
        return new GameProcess(Process.Start(psi) ?? throw new InvalidOperationException("the game did not start"), profile);
    }

    /// <summary>Prepares a profile whose embedded realm listens on <paramref name="port"/> and whose consent is
    /// already given.</summary>
    /// <param name="settings">More of the settings file, as JSON members after the port table ("", or ", ...").</param>
    public static Action<string> Consented(int port, string settings = "") => profile =>
    {
        string config = Path.Combine(profile, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, GameSettings.FileName), $"{{\"qu_sz\": [{port}, {port}, {port}]{settings}}}");
        var prefs = Preferences.Open(config);
        prefs.SetString("yinsi1", "1");
        prefs.SetString("yinsi2", "1");
        prefs.Save();
    };

    private void OnLine(string? line)
    {
        if (line == null)
            return;
        lock (_output)
            _output.Add(line);
        if (ListeningLine().Match(line) is { Success: true } m)
            _automation.TrySetResult(new AutomationEndpoint(int.Parse(m.Groups[1].Value), m.Groups[2].Value));
    }

    /// <summary>The port and token the game printed when its automation endpoint started listening.</summary>
    public AutomationEndpoint WaitForAutomationPort(TimeSpan timeout)
    {
        var exited = _process.WaitForExitAsync();
        var first = Task.WhenAny(_automation.Task, exited, Task.Delay(timeout)).GetAwaiter().GetResult();
        if (first == _automation.Task)
            return _automation.Task.Result;
        throw new TimeoutException((exited.IsCompleted ? "the game exited" : "the game did not listen in time") + ":\n" + Output);
    }

    /// <summary>Waits until the game has written a line containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || deadline.Elapsed > timeout)
                throw new TimeoutException($"no line with \"{text}\" ({(_process.HasExited ? "the game exited" : "in time")}):\n{Output}");
            Thread.Sleep(50);
        }
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException("the game did not exit in time:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        ChildProcess.End(_process);
        try
        {
            Directory.Delete(Profile, true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"automation listening on 127\.0\.0\.1:(\d+) token ([0-9a-f]+)")]
    private static partial Regex ListeningLine();
}
