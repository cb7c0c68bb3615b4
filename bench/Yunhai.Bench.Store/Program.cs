/*
 * Parses the command line, then runs the battle figures and the store figures one after the other,
 * so that neither disturbs the other's timing, and prints each as it is ready.
 */
using System.CommandLine;
using Yunhai.Bench.Store;

var players = new Option<int>("--players") { Description = "Players in the store", DefaultValueFactory = _ => 2000 };
var seconds = new Option<double>("--seconds") { Description = "Length of each measured run", DefaultValueFactory = _ => 10 };
var callers = new Option<int>("--callers") { Description = "Battle streams asking at once (enough to keep the writer busy)", DefaultValueFactory = _ => 64 };
// Applies to both benchmarks, whereas the length in seconds bounds only the store's runs.
var runs = new Option<int>("--runs") { Description = "Measured runs; the medians are printed", DefaultValueFactory = _ => 3 };
var battles = new Option<int>("--battles") { Description = "Battles drawn for the battle figures", DefaultValueFactory = _ => 20000 };

var root = new RootCommand("Store benchmark: the single writer's transactions per second at the battle mix, and the cost of drawing battles")
{
    players, seconds, callers, runs, battles,
};
// The battle figures must come first, because printing the store's result needs them to turn
// transactions per second into a number of clients.
root.SetAction(async (parse, ct) =>
{
    var battle = BattleFigures.Measure(parse.GetValue(battles), parse.GetValue(runs));
    battle.Print();
    var store = await StoreFigures.MeasureAsync(parse.GetValue(players), TimeSpan.FromSeconds(parse.GetValue(seconds)),
        parse.GetValue(callers), parse.GetValue(runs), ct);
    store.Print(battle);
    return 0;
});
return await root.Parse(args).InvokeAsync();
