/*
 * Parses the command line and runs one of two benchmarks from a single root action. By default it
 * measures battle drawing, then the store under concurrent callers; --ledger-week instead plays
 * simulated days and reports the database file's size. The two modes share only --players, and
 * each ignores the other's options.
 */
using System.CommandLine;
using Yunhai.Bench.Store;

var players = new Option<int>("--players") { Description = "Players in the store", DefaultValueFactory = _ => 2000 };
var seconds = new Option<double>("--seconds") { Description = "Length of each measured run", DefaultValueFactory = _ => 10 };
var callers = new Option<int>("--callers") { Description = "Battle streams asking at once (enough to keep the writer busy)", DefaultValueFactory = _ => 64 };
var runs = new Option<int>("--runs") { Description = "Measured runs; the medians are printed", DefaultValueFactory = _ => 3 };
var battles = new Option<int>("--battles") { Description = "Battles drawn for the battle figures", DefaultValueFactory = _ => 20000 };
var week = new Option<bool>("--ledger-week") { Description = "Instead: what the file weighs as the players play day after day, the ledger folded past its window" };
var minutes = new Option<double>("--minutes-a-day") { Description = "With --ledger-week: minutes of battles each player plays a day", DefaultValueFactory = _ => 60 };
// With the default window of 7, nine days played spread the unfolded cost over Min(9, 7) = 7 days.
var days = new Option<int>("--days") { Description = "With --ledger-week: days played", DefaultValueFactory = _ => 9 };
var window = new Option<int>("--window") { Description = "With --ledger-week: the ledger's window in days", DefaultValueFactory = _ => 7 };
var project = new Option<int>("--project") { Description = "With --ledger-week: the realm's players the week's file is worked out for", DefaultValueFactory = _ => 10000 };

var root = new RootCommand("Store benchmark: the single writer's transactions per second at the battle mix, and the cost of drawing battles")
{
    players, seconds, callers, runs, battles, week, minutes, days, window, project,
};
root.SetAction(async (parse, ct) =>
{
    if (parse.GetValue(week))
    {
        // Days and window are neighbouring ints passed by position, so swapping them would still
        // compile but skew the figures.
        await LedgerWeek.RunAsync(parse.GetValue(players), parse.GetValue(minutes), parse.GetValue(days), parse.GetValue(window),
            parse.GetValue(project), ct);
        return 0;
    }
    var battle = BattleFigures.Measure(parse.GetValue(battles), parse.GetValue(runs));
    battle.Print();
    var store = await StoreFigures.MeasureAsync(parse.GetValue(players), TimeSpan.FromSeconds(parse.GetValue(seconds)),
        parse.GetValue(callers), parse.GetValue(runs), ct);
    // Needs the battle figures measured above: their win share and actions per battle turn
    // transactions a second into a number of clients.
    store.Print(battle);
    return 0;
});
return await root.Parse(args).InvokeAsync();
