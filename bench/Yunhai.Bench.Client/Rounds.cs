/*
 * Starts the bare app and the game builds as child processes, one at a time on one virtual
 * display, and turns what they report into medians and ratios. Run first prepares one returning
 * profile per build, then measures round by round, collecting values in lists keyed by figure
 * name; Report pairs those lists by position, so each figure must gain one value a round. Inspect
 * takes the same path to a logged-in game but measures nothing. Both delete at the end the profile
 * folders gathered in the shared Profiles list.
 */
using System.Net;
using System.Net.Sockets;
using Yunhai.Engine.Platform;

namespace Yunhai.Bench.Client;

/// <summary>
/// The rounds of the client benchmark. Each round measures the bare app once and then every game build, one
/// program at a time on one display, so that a build and the baseline share the machine's state of the moment;
/// the medians over the rounds are what the report gives, with each game's figure over the bare app's.
/// </summary>
static class Rounds
{
    /// <summary>
    /// Bounds each wait for a first frame or an automation port; past it Child throws with the last
    /// lines of the program's output, which ends the run.
    /// </summary>
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    /// <summary>After a login, the time the game plays before its CPU is measured, and when its memory is read.</summary>
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(5), MemoryAt = TimeSpan.FromSeconds(20);

    public static void Run(IReadOnlyList<(string Name, string Dll)> games, string face, int rounds, TimeSpan idle)
    {
        // Declared outside the try, so the display outlives the children and the deletion of the
        // profiles.
        using var display = Display.Start();
        var figures = new Dictionary<string, List<double>>();
        // Prints a value at once and appends it to its figure's list. The name is the key Report
        // looks up, so a changed wording here must be changed there too.
        void Note(string name, double value)
        {
            Console.WriteLine($"   {name,-40} {value,10:F1}");
            (figures.TryGetValue(name, out var list) ? list : figures[name] = []).Add(value);
        }
        try
        {
            // Made once per build, before any measurement, because each needs a whole game run to
            // register an account; every round then starts from the same folder.
            var returning = games.ToDictionary(g => g.Name, g => ReturningProfile(display.Name, g.Dll));
            for (int round = 1; round <= rounds; round++)
            {
                Console.WriteLine($"== round {round}");
                using (var app = Child.Bare(display.Name, face))
                {
                    Note("bare: start to first frame ms", app.WaitForFirstFrame(StartTimeout).TotalMilliseconds);
                    Thread.Sleep(Settle);
                    Note("bare: idle cpu % of a core", app.CpuPercentOver(idle));
                    // Waits out the rest of the time up to MemoryAt, but never a negative one.
                    // With 10 s of idle, 20 - 5 - 10 leaves 5 s to sleep; with the default 20 s it
                    // comes to -5, so memory is read at once, about 25 s after the first frame.
                    Thread.Sleep(MemoryAt - Settle - idle > TimeSpan.Zero ? MemoryAt - Settle - idle : TimeSpan.Zero);
                    Note("bare: memory MiB", app.RssMiB());
                }
                foreach (var (name, dll) in games)
                {
                    using (var fresh = Child.Game(display.Name, dll, ConsentedProfile(), "--no-realm"))
                        Note($"{name}: start to first frame, no realm ms", fresh.WaitForFirstFrame(StartTimeout).TotalMilliseconds);
                    using (var back = Child.Game(display.Name, dll, returning[name]))
                        Note($"{name}: start to first frame, returning ms", back.WaitForFirstFrame(StartTimeout).TotalMilliseconds);
                    // Lives until the end of this loop pass, so the game keeps running through the
                    // CPU and memory readings and is disposed before the next build starts. Only
                    // the automation connection closes early, right after the login.
                    using var playing = Child.Game(display.Name, dll, ConsentedProfile(), "--automation", "0");
                    using (var automation = new Automation(playing.WaitForAutomation(StartTimeout)))
                        automation.RegisterAndLogIn("bench" + round);
                    var loggedIn = System.Diagnostics.Stopwatch.StartNew();
                    Thread.Sleep(Settle);
                    Note($"{name}: idle cpu % of a core", playing.CpuPercentOver(idle));
                    // Counted from the login, so settling and the CPU measurement are already
                    // included; nothing is left to wait when they took 20 s or more.
                    var left = MemoryAt - loggedIn.Elapsed;
                    if (left > TimeSpan.Zero)
                        Thread.Sleep(left);
                    Note($"{name}: memory MiB", playing.RssMiB());
                }
            }
        }
        finally
        {
            // Runs after a failure too; by then the using blocks inside the try have disposed
            // their children.
            foreach (var profile in Profiles)
                TryDelete(profile);
        }
        Report(figures, games.Select(g => g.Name));
    }

    /// <summary>One game playing on its own for <paramref name="span"/>, its process id printed, for a profiler to attach.</summary>
    public static void Inspect(string dll, TimeSpan span)
    {
        using var display = Display.Start();
        try
        {
            using var playing = Child.Game(display.Name, dll, ConsentedProfile(), "--automation", "0");
            using (var automation = new Automation(playing.WaitForAutomation(StartTimeout)))
                automation.RegisterAndLogIn("inspect");
            Console.WriteLine($"playing: process {playing.Id} on display {display.Name}");
            Thread.Sleep(span);
            // Printed only after the span, as a snapshot of the lines Child has collected from
            // both streams.
            foreach (var line in playing.Output())
                Console.WriteLine("   | " + line);
        }
        finally
        {
            foreach (var profile in Profiles)
                TryDelete(profile);
        }
    }

    static void Report(Dictionary<string, List<double>> figures, IEnumerable<string> games)
    {
        Console.WriteLine($"== medians of {figures.Values.First().Count} rounds (lowest..highest)");
        foreach (var (name, values) in figures)
            Console.WriteLine($"   {name,-40} {Median(values),10:F1}  ({values.Min():F1}..{values.Max():F1})");
        Console.WriteLine("== over the bare app (median of each round's ratio)");
        foreach (var game in games)
        {
            foreach (var (figure, bare) in new[]
                     {
                         ("start to first frame, no realm ms", "bare: start to first frame ms"),
                         ("start to first frame, returning ms", "bare: start to first frame ms"),
                         ("idle cpu % of a core", "bare: idle cpu % of a core"),
                         ("memory MiB", "bare: memory MiB"),
                     })
            {
                var mine = figures[$"{game}: {figure}"];
                var theirs = figures[bare];
                // Divides round by round, which can differ from the ratio of the medians: 20, 30,
                // 60 over 10, 30, 20 gives 2, 1, 3 and so a median of 2, while the medians alone
                // give 30 / 20 = 1.5.
                var ratios = mine.Zip(theirs, (a, b) => a / b).ToList();
                Console.WriteLine($"   {game + ": " + figure,-50} {Median(ratios),6:F2}x");
            }
        }
    }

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
    static string ConsentedProfile()
    {
        string profile = Directory.CreateTempSubdirectory("yunhai-client-bench-").FullName;
        // Listed before it is filled, so a failure in the steps below still leaves it to be
        // deleted.
        Profiles.Add(profile);
        string config = Path.Combine(profile, "config");
        Directory.CreateDirectory(config);
        int port = FreePort();
        // The one free port fills all three entries, for example [40001, 40001, 40001].
        File.WriteAllText(Path.Combine(config, "settings.json"), $"{{\"qu_sz\": [{port}, {port}, {port}]}}");
        var prefs = Preferences.Open(config);
        prefs.SetString("yinsi1", "1");
        prefs.SetString("yinsi2", "1");
        prefs.Save();
        return profile;
    }

    /// <summary>A profile that has played before: its realm holds the player's account, its settings are written.</summary>
    static string ReturningProfile(string display, string dll)
    {
        string profile = ConsentedProfile();
        // Both are disposed on return, the automation first and then the game, so this run is over
        // before a measured one opens the profile.
        using var game = Child.Game(display, dll, profile, "--automation", "0");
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
