using System.CommandLine;
using System.Diagnostics;
using Yunhai.Economy;

// The economy simulation: simulated players of several habits play simulated days through the realm's own
// request handlers and battle code (no sockets), and the run prints where gold comes from and goes, checks the
// balance goals (PASS/FAIL) and, with --charts, draws the charts of docs/economy.md.
//   dotnet run -c Release --project tools/Yunhai.Economy -- --players 1000 --days 90 --seed 1 --charts docs/economy
var players = new Option<int>("--players") { Description = "Simulated players", DefaultValueFactory = _ => 1000 };
var days = new Option<int>("--days") { Description = "Simulated days", DefaultValueFactory = _ => 90 };
var seed = new Option<int>("--seed") { Description = "Seed of every roll: the same seed plays the same run", DefaultValueFactory = _ => 1 };
var worlds = new Option<int>("--worlds")
{
    Description = "Realms the players are spread over, played in parallel (players trade and fight within their realm)",
    DefaultValueFactory = _ => 8,
};
var charts = new Option<string?>("--charts") { Description = "Folder to write the PNG charts into" };
var suffix = new Option<string>("--suffix") { Description = "Added to each chart's file name, as in gold-before.png", DefaultValueFactory = _ => "" };
var root = new RootCommand("Yunhai economy simulation: sources and sinks of gold, levels and fights per simulated day")
{
    players, days, seed, worlds, charts, suffix,
};
root.SetAction(parse =>
{
    int n = parse.GetValue(players), d = parse.GetValue(days), k = Math.Clamp(parse.GetValue(worlds), 1, Math.Max(1, parse.GetValue(players)));
    if (n < 1 || d < 1)
    {
        Console.Error.WriteLine("--players and --days must be at least 1");
        return 2;
    }
    var clock = Stopwatch.StartNew();
    var run = Simulation.Run(n, d, parse.GetValue(seed), k, day => Console.Error.WriteLine($"day {day} done, {clock.Elapsed.TotalSeconds:0} s"));
    Console.Out.Write(Report.Table(run));
    var goals = Goals.Check(run);
    foreach (var g in goals)
        Console.Out.WriteLine(g.Line);
    Console.Out.WriteLine(run.LedgerFaults.Count == 0
        ? "PASS the ledger adds up to every purse and stack"
        : $"FAIL the ledger does not add up: {string.Join("; ", run.LedgerFaults.Take(5))}");
    Console.Out.WriteLine($"{n} players, {d} days, {k} realms, seed {parse.GetValue(seed)}: {clock.Elapsed.TotalSeconds:0} s");
    if (parse.GetValue(charts) is { } folder)
        Charts.Write(run, folder, parse.GetValue(suffix) ?? "");
    return 0;
});
return root.Parse(args).Invoke();
