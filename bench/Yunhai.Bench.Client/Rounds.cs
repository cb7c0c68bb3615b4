using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Yunhai.Engine.Platform;

namespace Yunhai.Bench.Client;

/// <summary>
/// The rounds of the client benchmark. Each round first times the starts, one program at a time on one display:
/// the minimal app, then every game build fresh (no realm) and as a returning player (with the embedded realm).
/// Then the minimal app and every game, logged in, live side by side, so that their CPU and memory meet the same
/// moments of the machine. The medians over the rounds are what the report gives, with each game's figure over the
/// minimal app's of the same round.
/// </summary>
static class Rounds
{
    public sealed record Plan(IReadOnlyList<(string Name, string Dll)> Games, string MinimalApp, string FirstScreen,
        int Rounds, TimeSpan Idle, TimeSpan[] MemoryAt);

    /// <summary>The checkout this bench was built in (bench/NAME/bin/CONFIG/TFM).</summary>
    public static string RepoRoot => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));

    const string Minimal = "minimal";
    /// <summary>
    /// Bounds each wait for a first frame or an automation port; past it Child throws with the last
    /// lines of the program's output, which ends the run.
    /// </summary>
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The width each window takes on the screen when they play side by side.</summary>
    const int Column = 560;

    /// <summary>After a login (or the minimal app's first frame), the time before its CPU is measured.</summary>
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    public static void Run(Plan plan)
    {
        using var display = Display.Start(Column * (plan.Games.Count + 1));
        var figures = new Figures();
        try
        {
            var returning = plan.Games.ToDictionary(g => g.Name, g => ReturningProfile(display.Name, g.Dll, plan.FirstScreen));
            for (int round = 1; round <= plan.Rounds; round++)
            {
                Console.WriteLine($"== round {round}");
                figures.Note("load average at the round's start", LoadAverage());
                using (var app = Child.Minimal(display.Name, plan.MinimalApp))
                    figures.Note($"{Minimal}: start to first full screen ms", app.WaitForFirstScreen(StartTimeout).TotalMilliseconds);
                foreach (var (name, dll) in plan.Games)
                {
                    using (var fresh = Child.Game(display.Name, dll, ConsentedProfile(), plan.FirstScreen, "--no-realm"))
                        figures.Note($"{name}: start to first full screen, fresh ms", fresh.WaitForFirstScreen(StartTimeout).TotalMilliseconds);
                    using (var back = Child.Game(display.Name, dll, returning[name], plan.FirstScreen))
                        figures.Note($"{name}: start to first full screen, returning ms", back.WaitForFirstScreen(StartTimeout).TotalMilliseconds);
                }
                Live(display.Name, plan, round, figures);
                figures.Note("load average at the round's end", LoadAverage());
            }
        }
        finally
        {
            foreach (var profile in Profiles)
                TryDelete(profile);
        }
        Report(figures, plan);
    }

    /// <summary>
    /// The minimal app and every game playing side by side, each window in a column of its own: a covered window
    /// costs less to put on screen, and every program is measured as a player sees it. CPU while they play,
    /// memory at each moment asked.
    /// </summary>
    static void Live(string display, Plan plan, int round, Figures figures)
    {
        var living = new List<(string Name, Child Child, Stopwatch Since)>();
        try
        {
            var app = Child.Minimal(display, plan.MinimalApp, left: 0);
            living.Add((Minimal, app, Stopwatch.StartNew()));
            app.WaitForFirstScreen(StartTimeout);
            living[^1].Since.Restart();
            // Each round starts the games in a turned order: whichever logs in last plays its first seconds
            // with nobody else logging in beside it.
            foreach (var (name, dll) in plan.Games.Skip(round % plan.Games.Count).Concat(plan.Games.Take(round % plan.Games.Count)))
            {
                int left = Column * (1 + plan.Games.ToList().FindIndex(g => g.Name == name));
                var playing = Child.Game(display, dll, ConsentedProfile($", \"window_x\": {left}, \"window_y\": 0"), plan.FirstScreen, "--automation", "0");
                living.Add((name, playing, Stopwatch.StartNew()));
                using (var automation = new Automation(playing.WaitForAutomation(StartTimeout)))
                    automation.RegisterAndLogIn($"bench{round}");
                living[^1].Since.Restart();
            }
            var work = new List<Task>();
            foreach (var (name, child, since) in living)
            {
                work.Add(Task.Run(() =>
                {
                    SleepUntil(since, Settle);
                    figures.Note($"{name}: cpu % of a core while playing", child.CpuPercentOver(plan.Idle));
                }));
                work.Add(Task.Run(() =>
                {
                    foreach (var at in plan.MemoryAt)
                    {
                        SleepUntil(since, at);
                        figures.Note($"{name}: memory MiB at {Label(at)}", child.RssMiB());
                    }
                }));
            }
            Task.WaitAll(work);
        }
        finally
        {
            foreach (var (_, child, _) in living)
                child.Dispose();
        }
    }

    /// <summary>One game playing on its own for <paramref name="span"/>, its process id printed, for a profiler to attach.</summary>
    public static void Inspect(string dll, string firstScreen, TimeSpan span)
    {
        using var display = Display.Start();
        try
        {
            using var playing = Child.Game(display.Name, dll, ConsentedProfile(), firstScreen, "--automation", "0");
            using (var automation = new Automation(playing.WaitForAutomation(StartTimeout)))
                automation.RegisterAndLogIn("inspect");
            Console.WriteLine($"playing: process {playing.Id} on display {display.Name}");
            Thread.Sleep(span);
            foreach (var line in playing.Output())
                Console.WriteLine("   | " + line);
        }
        finally
        {
            foreach (var profile in Profiles)
                TryDelete(profile);
        }
    }

    static void Report(Figures figures, Plan plan)
    {
        var all = figures.All();
        Console.WriteLine($"== medians of {plan.Rounds} rounds (lowest..highest)");
        foreach (var (name, values) in all.OrderBy(f => f.Key, StringComparer.Ordinal))
            Console.WriteLine($"   {name,-56} {Median(values),10:F1}  ({values.Min():F1}..{values.Max():F1})");
        Console.WriteLine($"== over the {Minimal} app (median of each round's ratio)");
        var pairs = new List<(string Game, string Minimal)>
        {
            ("start to first full screen, fresh ms", "start to first full screen ms"),
            ("start to first full screen, returning ms", "start to first full screen ms"),
            ("cpu % of a core while playing", "cpu % of a core while playing"),
        };
        pairs.AddRange(plan.MemoryAt.Select(at => ($"memory MiB at {Label(at)}", $"memory MiB at {Label(at)}")));
        foreach (var (game, _) in plan.Games)
            foreach (var (figure, baseline) in pairs)
            {
                var ratios = all[$"{game}: {figure}"].Zip(all[$"{Minimal}: {baseline}"], (a, b) => a / b).ToList();
                Console.WriteLine($"   {game + ": " + figure,-56} {Median(ratios),6:F2}x  ({ratios.Min():F2}..{ratios.Max():F2})");
            }
    }

    /// <summary>The figures of all rounds by name, in the order each was taken; noted from several threads at once.</summary>
    sealed class Figures
    {
        readonly Dictionary<string, List<double>> _values = [];

        public void Note(string name, double value)
        {
            lock (_values)
            {
                Console.WriteLine($"   {name,-56} {value,10:F1}");
                (_values.TryGetValue(name, out var list) ? list : _values[name] = []).Add(value);
            }
        }

        public Dictionary<string, List<double>> All()
        {
            lock (_values)
                return _values.ToDictionary(kv => kv.Key, kv => kv.Value.ToList());
        }
    }

    static string Label(TimeSpan at) => at.TotalSeconds < 120 ? $"{at.TotalSeconds:F0} s" : $"{at.TotalMinutes:0.#} min";

    static void SleepUntil(Stopwatch since, TimeSpan at)
    {
        var left = at - since.Elapsed;
        if (left > TimeSpan.Zero)
            Thread.Sleep(left);
    }

    /// <summary>The machine's one-minute load average (every engineer's work on it included).</summary>
    static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy, so the caller's list stays in round order, which Report's pairing relies on.
    /// An even count takes the mean of the middle two: 4, 1, 3, 2 gives (2 + 3) / 2 = 2.5.
    /// </summary>
    static double Median(List<double> xs)
    {
        var v = xs.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static readonly List<string> Profiles = [];

    /// <summary>A fresh profile whose consent is given and whose embedded realm listens on a free port.</summary>
    /// <param name="settings">More of the settings file, as JSON members after the port table ("", or ", ...").</param>
    static string ConsentedProfile(string settings = "")
    {
        string profile = Directory.CreateTempSubdirectory("yunhai-client-bench-").FullName;
        lock (Profiles)
            Profiles.Add(profile);
        string config = Path.Combine(profile, "config");
        Directory.CreateDirectory(config);
        int port = FreePort();
        File.WriteAllText(Path.Combine(config, "settings.json"), $"{{\"qu_sz\": [{port}, {port}, {port}]{settings}}}");
        var prefs = Preferences.Open(config);
        prefs.SetString("yinsi1", "1");
        prefs.SetString("yinsi2", "1");
        prefs.Save();
        return profile;
    }

    /// <summary>A profile that has played before: its realm holds the player's account, its settings are written.</summary>
    static string ReturningProfile(string display, string dll, string firstScreen)
    {
        string profile = ConsentedProfile();
        using var game = Child.Game(display, dll, profile, firstScreen, "--automation", "0");
        using var automation = new Automation(game.WaitForAutomation(StartTimeout));
        automation.RegisterAndLogIn("returning");
        return profile;
    }

    static int FreePort()
    {
        // Port 0 lets the system choose; the number can be read only after Start, and disposing
        // the listener gives the port up for the game to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    static void TryDelete(string folder)
    {
        // A folder that fails with an IOException is left behind, so that the remaining ones are
        // still tried and a finished run still reaches its report.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
