using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Yunhai.Bench.Client;

/// <summary>
/// A program under measurement (the game or the minimal app) in a fresh profile folder on the bench's display:
/// when it drew its first full screen (timed from the start of its process), its CPU time and its resident memory.
/// </summary>
sealed partial class Child : IDisposable
{
    readonly Process _process;
    readonly Stopwatch _since = Stopwatch.StartNew();
    readonly TaskCompletionSource<TimeSpan> _firstScreen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly string _firstScreenLine;
    readonly TaskCompletionSource<(int Port, string? Token)> _automation = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<string> _lines = [];

    Child(ProcessStartInfo psi, string? profile, string firstScreen)
    {
        Profile = profile;
        _firstScreenLine = $"screen {firstScreen} drawn";
        _process = Process.Start(psi) ?? throw new InvalidOperationException("did not start");
        _since.Restart();
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string? Profile { get; }

    public int Id => _process.Id;

    /// <summary>What the program has written so far, both streams, line by line.</summary>
    public string[] Output()
    {
        lock (_lines)
            return [.. _lines];
    }

    /// <summary>The game at <paramref name="gameDll"/> in <paramref name="profile"/>; its first full screen is
    /// <paramref name="firstScreen"/>.</summary>
    public static Child Game(string display, string gameDll, string profile, string firstScreen, params string[] args)
    {
        var psi = Psi(display, gameDll);
        psi.ArgumentList.Add("--profile");
        psi.ArgumentList.Add(profile);
        psi.ArgumentList.Add("--credentials");
        psi.ArgumentList.Add("memory");
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        return new Child(psi, profile, firstScreen);
    }

    /// <summary>
    /// The minimal app, published as the game's package is. It gets the software renderer's two threads that the
    /// game gives itself, so that both draw with the same help and the baseline keeps no threads the game lacks.
    /// </summary>
    /// <param name="left">Where the window's left edge stands; null leaves the place to the window system.</param>
    public static Child Minimal(string display, string executable, int? left = null)
    {
        var psi = Psi(display, executable);
        if (left is { } x)
            psi.ArgumentList.Add(x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.Environment["LP_NUM_THREADS"] = "2";
        return new Child(psi, null, "minimal");
    }

    /// <summary>A build's Yunhai.dll runs under the dotnet host; a package's own executable (a self-contained one) runs as it is.</summary>
    static ProcessStartInfo Psi(string display, string dll)
    {
        bool managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (managed)
            psi.ArgumentList.Add(dll);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        psi.Environment.Remove("LP_NUM_THREADS");
        psi.Environment["DISPLAY"] = display;
        return psi;
    }

    void OnLine(string? line)
    {
        if (line is null)
            return;
        lock (_lines)
            _lines.Add(line);
        if (line.Contains(_firstScreenLine, StringComparison.Ordinal))
            _firstScreen.TrySetResult(_since.Elapsed);
        if (AutomationLine().Match(line) is { Success: true } m)
            _automation.TrySetResult((int.Parse(m.Groups[1].Value), m.Groups[2].Success ? m.Groups[2].Value : null));
    }

    [GeneratedRegex(@"automation listening on 127\.0\.0\.1:(\d+)(?: token (\S+))?")]
    private static partial Regex AutomationLine();

    public TimeSpan WaitForFirstScreen(TimeSpan timeout) => Wait(_firstScreen.Task, timeout, $"\"{_firstScreenLine}\"");

    /// <summary>The endpoint's port and the token its requests carry (none from a build that has no token).</summary>
    public (int Port, string? Token) WaitForAutomation(TimeSpan timeout) => Wait(_automation.Task, timeout, "its automation port");

    T Wait<T>(Task<T> task, TimeSpan timeout, string what)
    {
        if (task.Wait(timeout))
            return task.Result;
        string output;
        lock (_lines)
            output = string.Join("\n", _lines.TakeLast(30));
        throw new TimeoutException($"no {what} in {timeout.TotalSeconds:F0} s:\n{output}");
    }

    /// <summary>User and system time of the process (all its threads) so far, in seconds.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
    }

    /// <summary>Resident memory now, in MiB.</summary>
    public double RssMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return 0;
    }

    /// <summary>CPU used over <paramref name="span"/> from now, in percent of one core.</summary>
    public double CpuPercentOver(TimeSpan span)
    {
        double c0 = CpuSeconds();
        var t0 = Stopwatch.StartNew();
        Thread.Sleep(span);
        return 100 * (CpuSeconds() - c0) / t0.Elapsed.TotalSeconds;
    }

    public void Dispose() => Yunhai.Shared.ChildProcess.End(_process);
}
