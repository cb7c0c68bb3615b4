/*
 * Plays a server of the chosen kind against the running game window, then reports how the window
 * held up. The command's action does the whole run: it starts the server, starts the game on the
 * server's port, logs in through the window's controls and collects a Sample about once a second.
 * Rate turns two neighbouring samples into a per-second figure, so the list must stay in time
 * order for both the live table and the closing minima.
 */
using System.CommandLine;
using System.Diagnostics;
using Yunhai.Bench.Flood;

var seconds = new Option<int>("--seconds") { Description = "How long the flood lasts once the player is logged in", DefaultValueFactory = _ => 60 };
var executable = new Option<string>("--game")
{
    Description = "The game's Yunhai.dll to run (another build, to compare with)",
    DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "Yunhai.dll"),
};
var flood = new Option<string>("--flood")
{
    Description = "chat: chat lines; portraits: battles whose eight fighters all have portraits never seen before; " +
        "stall: the server stops accepting after the login; faults: replies that fail their handler, each quoting 300 KB; " +
        "lists: five lists of 30k to 50k records, over and over",
    DefaultValueFactory = _ => "chat",
};
flood.AcceptOnlyFromAmong("chat", "portraits", "stall", "faults", "lists");
var screenshot = new Option<string?>("--screenshot") { Description = "Save what the window shows at the end to this PNG", HelpName = "FILE" };
// Left out, this stays null and HostileServer.Start picks the default of the chosen kind, such as
// 3 for lists; stall ignores it.
var rate = new Option<int?>("--rate") { Description = "Messages a second to each connection (10000 chat lines, or 50 battles)" };

var root = new RootCommand("A hostile server against the real game window: its ticks and frames a second, memory and queue while it lasts")
{
    seconds, flood, rate, executable, screenshot,
};
root.SetAction(async (parse, ct) =>
{
    int span = parse.GetValue(seconds);
    string kind = parse.GetValue(flood)!;
    // Declared before the game because the game needs its port; disposal runs in reverse, so the
    // window goes first.
    await using var server = HostileServer.Start(kind, parse.GetValue(rate));
    using var game = GameWindow.Start(server.Port, parse.GetValue(executable)!);
    game.Ask(new { cmd = "wait", ticks = 30 });
    game.Ask(new { cmd = "set_text", target = "InputField[0]", text = "victim" });
    game.Ask(new { cmd = "set_text", target = "InputField[1]", text = "pw-123456" });
    game.Ask(new { cmd = "tap", target = "arry_button[1]" });

    Console.WriteLine($"{server.What} for {span} s");
    Console.WriteLine("   s  ticks/s  frames/s  queued  rss MiB  connected  server");
    var samples = new List<Sample>();
    // Started after the login commands, so start-up time does not count towards the span.
    var clock = Stopwatch.StartNew();
    Sample Take()
    {
        // Only the Ticks call is timed as the wait; queue and memory are read afterwards.
        var asked = clock.Elapsed;
        var (ticks, frames) = game.Ticks();
        var answered = clock.Elapsed;
        return new Sample(answered, answered - asked, ticks, frames, game.Field<int>("QueuedMessages"), game.RssMiB());
    }
    // The starting point for the first rate: with it, a full run of 60 seconds gives 61 samples
    // and 60 pairs.
    samples.Add(Take());
    for (int s = 1; s <= span && !game.Exited; s++)
    {
        // Counted from the clock's start, so delays do not add up: after an answer at 3.4 s the
        // next wait is 0.6 s, and an overdue sample is taken at once.
        var due = TimeSpan.FromSeconds(s) - clock.Elapsed;
        if (due > TimeSpan.Zero)
            await Task.Delay(due, ct);
        samples.Add(Take());
        if (s % 5 == 0 || s == 1)
        {
            // The printed rates cover just the last two samples, not the five seconds since the
            // previous row.
            var (a, b) = (samples[^2], samples[^1]);
            Console.WriteLine($"{s,4}  {Rate(a, b, x => x.Ticks),7:F0}  {Rate(a, b, x => x.Frames),8:F0}  {b.Queued,6}  {b.Rss,7:F0}  " +
                $"{game.Field<bool>("Connected"),9}  {server.Tally}");
        }
    }
    if (parse.GetValue(screenshot) is { } file && !game.Exited && game.Ask(new { cmd = "screenshot" })["png"] is { } png)
        File.WriteAllBytes(file, Convert.FromBase64String(png.GetValue<string>()));
    var pairs = samples.Zip(samples.Skip(1)).ToArray();
    Console.WriteLine(game.Exited ? "THE GAME EXITED" : "the game ran to the end");
    Console.WriteLine($"ticks/s: min {pairs.Min(p => Rate(p.First, p.Second, x => x.Ticks)):F0}, frames/s: min " +
        $"{pairs.Min(p => Rate(p.First, p.Second, x => x.Frames)):F0} over {pairs.Length} windows of about a second");
    Console.WriteLine($"longest wait for the window to answer: {samples.Max(x => x.Wait).TotalMilliseconds:F0} ms");
    Console.WriteLine($"queue: max {samples.Max(x => x.Queued)}, at the end {samples[^1].Queued}");
    Console.WriteLine($"memory: max {samples.Max(x => x.Rss):F0} MiB, at the end {samples[^1].Rss:F0} MiB");
    Console.WriteLine($"server: {server.Tally}");
    Console.WriteLine($"logs folder: {game.Logs()}");
    return 0;
});
return await root.Parse(args).InvokeAsync();

// Divides by the measured gap, not a nominal second: 60 more ticks over 1.2 s gives 50.
static double Rate(Sample a, Sample b, Func<Sample, long> count) => (count(b) - count(a)) / (b.At - a.At).TotalSeconds;

/// <summary>One look at the window: when it answered, how long that took, its loop's counts, its queue and memory.</summary>
sealed record Sample(TimeSpan At, TimeSpan Wait, long Ticks, long Frames, int Queued, double Rss);
