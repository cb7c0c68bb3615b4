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
    Description = "chat: chat lines; portraits: battles whose eight fighters all have portraits never seen before",
    DefaultValueFactory = _ => "chat",
};
flood.AcceptOnlyFromAmong("chat", "portraits");
var screenshot = new Option<string?>("--screenshot") { Description = "Save what the window shows at the end to this PNG", HelpName = "FILE" };
var rate = new Option<int?>("--rate") { Description = "Messages a second to each connection (10000 chat lines, or 50 battles)" };

var root = new RootCommand("A hostile server flooding the real game window: its ticks a second, memory and queue while it lasts")
{
    seconds, flood, rate, executable, screenshot,
};
root.SetAction(async (parse, ct) =>
{
    int span = parse.GetValue(seconds);
    bool portraits = parse.GetValue(flood) == "portraits";
    int perSecond = parse.GetValue(rate) ?? (portraits ? 50 : 10_000);
    Func<long, string> message = portraits
        ? n => "ss_a" + string.Concat(Enumerable.Range(0, 8).Select(i => $"|{(i < 2 ? "0" : "-1")}[战士{i}[0[1[touxiang/p{n}x{i}"))
        : n => $"chat|路人{n % 5000}|0|第{n}句:刷屏刷屏刷屏|-1";
    await using var server = new FloodServer(perSecond, message);
    using var game = GameWindow.Start(server.Port, parse.GetValue(executable)!);
    game.Ask(new { cmd = "wait", ticks = 30 });
    game.Ask(new { cmd = "set_text", target = "InputField[0]", text = "victim" });
    game.Ask(new { cmd = "set_text", target = "InputField[1]", text = "pw-123456" });
    game.Ask(new { cmd = "tap", target = "arry_button[1]" });

    Console.WriteLine($"flooding {perSecond} {(portraits ? "battles" : "chat lines")}/s for {span} s");
    Console.WriteLine("   s  ticks/s  queued  rss MiB  connected  sent");
    var samples = new List<(long Ticks, int Queued, double Rss)>();
    var clock = Stopwatch.StartNew();
    samples.Add((game.FixedTicks, game.Field<int>("QueuedMessages"), game.RssMiB()));
    for (int s = 1; s <= span && !game.Exited; s++)
    {
        var due = TimeSpan.FromSeconds(s) - clock.Elapsed;
        if (due > TimeSpan.Zero)
            await Task.Delay(due, ct);
        samples.Add((game.FixedTicks, game.Field<int>("QueuedMessages"), game.RssMiB()));
        if (s % 5 == 0 || s == 1)
        {
            var (ticks, queued, rss) = samples[^1];
            Console.WriteLine($"{s,4}  {ticks - samples[^2].Ticks,7}  {queued,6}  {rss,7:F0}  {game.Field<bool>("Connected"),9}  {server.Sent}");
        }
    }
    if (parse.GetValue(screenshot) is { } file && !game.Exited && game.Ask(new { cmd = "screenshot" })["png"] is { } png)
        File.WriteAllBytes(file, Convert.FromBase64String(png.GetValue<string>()));
    var rates = samples.Zip(samples.Skip(1), (a, b) => b.Ticks - a.Ticks).ToArray();
    var (made, ended) = server.Connections;
    Console.WriteLine(game.Exited ? "THE GAME EXITED" : "the game ran to the end");
    Console.WriteLine($"ticks/s: min {rates.DefaultIfEmpty().Min():F0}, mean {rates.DefaultIfEmpty().Average():F1} over {rates.Length} one-second windows");
    Console.WriteLine($"queue: max {samples.Max(x => x.Queued)}, at the end {samples[^1].Queued}");
    Console.WriteLine($"memory: max {samples.Max(x => x.Rss):F0} MiB, at the end {samples[^1].Rss:F0} MiB");
    Console.WriteLine($"server: {server.Sent} lines sent over {made} connections, {ended} of them ended by the client");
    return 0;
});
return await root.Parse(args).InvokeAsync();
