/*
 * Picks one of three modes, in this order: the bare app alone, one logged-in game left playing, or
 * the full rounds of measurement. The bare mode is checked first because the bench starts itself
 * with --bare through Child.Bare, and that child must only show its window. The other two work on
 * the list of game builds put together here and leave the running to Rounds.
 */
using System.CommandLine;
using Yunhai.Bench.Client;

var game = new Option<string?>("--game") { Description = "The game build to measure (Yunhai.dll); the one built beside this bench by default" };
var baseline = new Option<string?>("--baseline-game") { Description = "Another game build measured in turn with the first, for before/after pairs" };
var pairs = new Option<int>("--pairs") { Description = "Rounds; each measures the bare app and every game once, and the medians are printed", DefaultValueFactory = _ => 3 };
var idle = new Option<int>("--idle-seconds") { Description = "Seconds of CPU measured while the game plays on its own", DefaultValueFactory = _ => 20 };
var face = new Option<string?>("--font") { Description = "The CJK face the bare app draws with (\"file|index\"); the system's by default" };
var bare = new Option<string?>("--bare") { Description = "Run only the bare app with this face (used by the bench itself)", Hidden = true };
var inspect = new Option<int?>("--inspect") { Description = "Start the game, log in, print its process id and leave it playing this many seconds, for a profiler" };

var root = new RootCommand("Client benchmark: the game window beside a bare MonoGame app, for idle CPU, start to first frame and memory")
{
    game, baseline, pairs, idle, face, bare, inspect,
};
root.SetAction(parse =>
{
    if (parse.GetValue(bare) is { } bareFace)
        return BareApp.Run(bareFace);
    var games = new List<(string Name, string Dll)>();
    if (parse.GetValue(baseline) is { } before)
        games.Add(("baseline", before));
    // The game goes in after any baseline, so games[^1] below is the game with or without one. The
    // default path climbs five folders from the output folder, as from
    // bench/Yunhai.Bench.Client/bin/Release/net10.0 to the root above bench.
    games.Add(("game", parse.GetValue(game)
        ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Yunhai/bin/Release/net10.0/Yunhai.dll"))));
    if (parse.GetValue(inspect) is { } seconds)
    {
        Rounds.Inspect(games[^1].Dll, TimeSpan.FromSeconds(seconds));
        return 0;
    }
    // The face is kept as text because it travels on the child's command line, where BareApp
    // parses it.
    string cjk = parse.GetValue(face) ?? Yunhai.Engine.Desktop.Fonts.FontDiscovery.Discover(null).Faces[0].Face.ToString();
    Rounds.Run(games, cjk, parse.GetValue(pairs), TimeSpan.FromSeconds(parse.GetValue(idle)));
    return 0;
});
return root.Parse(args).Invoke();
