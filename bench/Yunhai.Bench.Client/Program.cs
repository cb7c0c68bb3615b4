/*
 * Turns the command line into either a benchmark run or a single game left playing for a profiler.
 * The options are declared first and hung on the root command; its action, which runs only when
 * the last line invokes the parse, builds a named list of game builds. With --inspect that list
 * yields one build for Rounds.Inspect, otherwise the whole list goes into a Rounds.Plan for
 * Rounds.Run.
 */
using System.CommandLine;
using Yunhai.Bench.Client;

var game = new Option<string?>("--game") { Description = "The game build to measure (Yunhai.dll, or a package's Yunhai executable); the one built beside this bench by default" };
var baseline = new Option<string?>("--baseline-game") { Description = "Another game build measured in turn with the first, for before/after pairs" };
var variants = new Option<string[]>("--variant") { Description = "More game builds measured in turn with the others (variant1, variant2, ...), for trying settings side by side", AllowMultipleArgumentsPerToken = false };
var pairs = new Option<int>("--pairs") { Description = "Rounds; each measures the minimal app and every game once, and the medians are printed", DefaultValueFactory = _ => 3 };
var idle = new Option<int>("--idle-seconds") { Description = "Seconds of CPU measured while the game plays on its own", DefaultValueFactory = _ => 20 };
var memoryAt = new Option<string>("--memory-at") { Description = "When resident memory is read, in seconds after the login (the minimal app: after its first frame), comma-separated", DefaultValueFactory = _ => "20" };
var minimal = new Option<string?>("--minimal-app") { Description = "The minimal app's published executable; published afresh with scripts/publish by default" };
var firstScreen = new Option<string>("--first-screen") { Description = "The screen whose first drawn frame ends the start-up time (a returning player's first full screen)", DefaultValueFactory = _ => "zhuye" };
var inspect = new Option<int?>("--inspect") { Description = "Start the game, log in, print its process id and leave it playing this many seconds, for a profiler" };

var root = new RootCommand("Client benchmark: the game window beside a minimal MonoGame app, for start to the first full screen, CPU while playing and memory over time")
{
    game, baseline, variants, pairs, idle, memoryAt, minimal, firstScreen, inspect,
};
root.SetAction(parse =>
{
    // The names prefix each build's figures and key its returning profile, so they must differ
    // from one another.
    var games = new List<(string Name, string Dll)>();
    if (parse.GetValue(baseline) is { } before)
        games.Add(("baseline", before));
    // Without --game this is the Release build, whatever configuration the bench itself was built
    // in.
    games.Add(("game", parse.GetValue(game)
        ?? Path.GetFullPath(Path.Combine(Rounds.RepoRoot, "src/Yunhai/bin/Release/net10.0/Yunhai.dll"))));
    // Numbered from 1 in command-line order: two --variant options give variant1 and variant2.
    foreach (var (path, i) in (parse.GetValue(variants) ?? []).Select((p, i) => (p, i)))
        games.Add(($"variant{i + 1}", path));
    var screen = parse.GetValue(firstScreen)!;
    if (parse.GetValue(inspect) is { } seconds)
    {
        // The last entry is the last variant if one was given, else the game; the baseline is
        // never last.
        Rounds.Inspect(games[^1].Dll, screen, TimeSpan.FromSeconds(seconds));
        return 0;
    }
    // Sorted because one thread per program sleeps from each moment to the next: with "60,20"
    // unsorted, the 20 s reading would be taken at 60 s.
    var at = parse.GetValue(memoryAt)!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(s => TimeSpan.FromSeconds(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture))).Order().ToArray();
    // Comes after the inspect branch, which needs no minimal app, and holds a published folder
    // until the rounds are over.
    using var app = MinimalAppBuild.Get(parse.GetValue(minimal));
    Rounds.Run(new Rounds.Plan(games, app.Executable, screen, parse.GetValue(pairs), TimeSpan.FromSeconds(parse.GetValue(idle)), at));
    return 0;
});
return root.Parse(args).Invoke();
