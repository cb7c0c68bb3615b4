/*
 * Parses the command line and runs one of several modes: the probe, a pause trace, the echo
 * server, a login-rate or unread-mail measurement, a load on a running deployment, rounds
 * comparing servers, or the plain load run. The action tests the modes in that order and returns
 * from the first that matches, so earlier options win over later ones. The load modes share one
 * LoadPlan and differ in which servers they start and how often. Servers started here are child
 * processes held by using declarations or a finally block, so they are disposed before the next
 * run starts or when a run throws.
 */
using System.CommandLine;
using Yunhai.Bench.Load;

var clients = new Option<int>("--clients", "-n") { Description = "Simulated clients", DefaultValueFactory = _ => 1000 };
// Also the length of the probe's measurement and of the pause trace. It is a whole number, which
// is why the probe's parent rounds its span up before passing it.
var seconds = new Option<int>("--seconds") { Description = "Length of the measured phase, after every client is in", DefaultValueFactory = _ => 30 };
var ramp = new Option<int>("--ramp") { Description = "Seconds over which the clients connect", DefaultValueFactory = _ => 10 };
var itemEvery = new Option<double>("--item-every") { Description = "Seconds between two item requests of one client", DefaultValueFactory = _ => 5 };
var chatRate = new Option<double>("--chat-rate") { Description = "Chat lines per second over all clients", DefaultValueFactory = _ => 5 };
var argonMemory = new Option<int>("--argon-memory") { Description = "Realm's Argon2id memory, KiB (the realm's default is far costlier)", DefaultValueFactory = _ => 1024 };
var argonIterations = new Option<int>("--argon-iterations") { Description = "Realm's Argon2id passes", DefaultValueFactory = _ => 1 };
var rankingEvery = new Option<double>("--ranking-every") { Description = "Seconds between two ranking requests of one client (0: none)", DefaultValueFactory = _ => 0 };
var storedPlayers = new Option<int>("--stored-players") { Description = "Players the realm's database holds before the run (they do not log in)", DefaultValueFactory = _ => 0 };
var target = new Option<string>("--target")
{
    Description = "realm, echo or both (servers the bench starts), or HOST:PORT,... the nodes of a running deployment to load, figures per node",
    DefaultValueFactory = _ => "both",
};
// Nullable with no default: when the option is absent, null goes to the server start in place of a
// limit.
var descriptors = new Option<int?>("--realm-descriptors") { Description = "Run the realm under this limit of open descriptors (prlimit)" };
var silent = new Option<int>("--silent") { Description = "Connections that open once every client is in and then say nothing, from many loopback addresses" };
// The value is a duration in seconds, not a rate. Being nullable, its mere presence selects the
// login measurement.
var loginSeconds = new Option<int?>("--login-rate") { Description = "Instead of the load run, measure logins per second for this many seconds at the realm's hash cost" };
var loginWorkers = new Option<int>("--login-workers") { Description = "Workers logging in at once for --login-rate", DefaultValueFactory = _ => 32 };
var db = new Option<string?>("--db") { Description = "The realm's database (postgres:CONNECTION for several nodes); a fresh SQLite file when not given" };
var nodes = new Option<int>("--nodes") { Description = "Realm nodes on that one database, the clients spread over them", DefaultValueFactory = _ => 1 };
var realmDll = new Option<string?>("--realm") { Description = "The realm build to load (Yunhai.Realm.dll); the one built beside this bench by default" };
var baselineDll = new Option<string?>("--baseline-realm") { Description = "Another realm build run in turn with the first, for before/after pairs" };
// Counts the rounds under --scrape-every and --baseline-realm; each round runs every server of the
// comparison once.
var pairs = new Option<int>("--pairs") { Description = "Runs of each server, taken in turn; the medians are printed at the end", DefaultValueFactory = _ => 1 };
var unread = new Option<int?>("--unread-seconds") { Description = "Instead of the load run, --clients players ask for their mail list without ever reading, for this many seconds" };
var unreadRate = new Option<double>("--unread-rate") { Description = "Mail lists a second each of those players asks for", DefaultValueFactory = _ => 19.5 };
var guessers = new Option<int>("--guessers") { Description = "With --login-rate: addresses guessing one account's password all the while", DefaultValueFactory = _ => 0 };
var scrapeEvery = new Option<double?>("--scrape-every") { Description = "Instead of one run, rounds of three: the realm without its metrics port, with it open, and with it scraped every this many seconds" };
// Probe.Start launches this same assembly with --probe, --probe-after and --seconds, so renaming
// any of the three means changing it there too.
var probe = new Option<string?>("--probe") { Description = "Run only the probe against HOST:PORT (started by the bench itself beside each realm run)", Hidden = true };
var probeAfter = new Option<double>("--probe-after") { Description = "With --probe: seconds before measuring", Hidden = true };
var tracePid = new Option<int?>("--trace-pauses") { Description = "Instead of a run: what the young collections of the process with this id spend their pauses on, for --seconds" };
var echoServer = new Option<int?>("--echo-server") { Description = "Run only the bare echo server on this port (used by the bench itself)", Hidden = true };

var root = new RootCommand("Load generator: simulated clients against the realm over loopback, beside a bare echo server")
{
    clients, seconds, ramp, itemEvery, chatRate, rankingEvery, storedPlayers, argonMemory, argonIterations, target, echoServer,
    probe, probeAfter, tracePid, descriptors, silent, loginSeconds, loginWorkers, db, nodes, realmDll, baselineDll, pairs, scrapeEvery, unread, unreadRate, guessers,
};
// The order of these tests is the precedence of the modes. With --trace-pauses and --login-rate
// both given, for example, the trace runs and the login measurement does not.
root.SetAction(async (parse, ct) =>
{
    // Comes first because this process is then the child: its parent reads the figures from
    // standard output, from the last line that starts with "probe ".
    if (parse.GetValue(probe) is { } probed)
        return await Probe.RunAsync(probed, TimeSpan.FromSeconds(parse.GetValue(probeAfter)), TimeSpan.FromSeconds(parse.GetValue(seconds)), ct);
    if (parse.GetValue(tracePid) is { } traced)
        return await PauseTrace.RunAsync(traced, TimeSpan.FromSeconds(parse.GetValue(seconds)));
    // Serves until RunAsync returns; no load is generated in this process.
    if (parse.GetValue(echoServer) is { } echoPort)
    {
        await EchoServer.RunAsync(echoPort, ct);
        return 0;
    }
    if (parse.GetValue(loginSeconds) is { } span)
    {
        // The third argument is the number of stored players, 0 here: this mode does not use
        // --stored-players.
        using var hashing = await ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), 0,
            realmDll: parse.GetValue(realmDll));
        await LoginRate.RunAsync(hashing, parse.GetValue(loginWorkers), TimeSpan.FromSeconds(span), parse.GetValue(guessers), ct);
        return 0;
    }
    // Here --clients is the number of players that ask without reading, so its default of 1000
    // applies to this mode as well.
    if (parse.GetValue(unread) is { } unreadSpan)
    {
        using var asked = await ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), 0,
            realmDll: parse.GetValue(realmDll));
        await UnreadClients.RunAsync(asked, parse.GetValue(clients), parse.GetValue(unreadRate), TimeSpan.FromSeconds(unreadSpan), ct);
        return 0;
    }
    // Built once and reused for every run below, so that compared servers get the same load.
    var plan = new LoadPlan(parse.GetValue(clients), TimeSpan.FromSeconds(parse.GetValue(seconds)),
        TimeSpan.FromSeconds(parse.GetValue(ramp)), TimeSpan.FromSeconds(parse.GetValue(itemEvery)), parse.GetValue(chatRate),
        TimeSpan.FromSeconds(parse.GetValue(rankingEvery)), parse.GetValue(storedPlayers), parse.GetValue(silent));
    var which = parse.GetValue(target)!;
    // Any value but the three words is parsed as a node list. The bench starts no server then, and
    // the options that configure a realm have no effect.
    if (which is not ("realm" or "echo" or "both"))
    {
        var running = RunningNode.Parse(which);
        Report.Print($"deployment of {running.Length} node(s)", await LoadRun.RunAsync(plan, running, realmProtocol: true, ct));
        return 0;
    }
    if (parse.GetValue(scrapeEvery) is { } every)
    {
        // What watching costs: the realm with no metrics port (no one listens to its instruments), with the port
        // open and never scraped (the instruments recording), and scraped as Prometheus would. Each round takes
        // the three in a turned order, so that a machine growing busier over the rounds favours none of them.
        string[] names = ["no metrics port", "port open, unscraped", "scraped"];
        // Results are kept by name, not by position, because the order of the runs changes from
        // round to round.
        var results = names.ToDictionary(n => n, _ => new List<LoadResult>());
        for (int run = 0; run < parse.GetValue(pairs); run++)
            for (int k = 0; k < names.Length; k++)
            {
                // Round 0 runs 0, 1, 2, round 1 runs 1, 2, 0 and round 2 runs 2, 0, 1, so after
                // three rounds each variant has been first, second and last once.
                var name = names[(k + run) % names.Length];
                // Null leaves the metrics port closed; the other two variants take a newly found
                // port for each run.
                int? metricsPort = name == names[0] ? null : FreePort();
                using var server = await ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), plan.StoredPlayers,
                    parse.GetValue(descriptors), realmDll: parse.GetValue(realmDll), metricsPort: metricsPort);
                // Declared after the server, so it is disposed first and does not outlive the port
                // it scrapes. With null, await using does nothing.
                await using var scraper = name == names[2] ? new Scraper(metricsPort!.Value, TimeSpan.FromSeconds(every)) : null;
                var result = await LoadRun.RunAsync(plan, [server], realmProtocol: true, ct);
                Report.Print(name, result);
                // Stopped once the load has ended, to print what StopAsync returns about the
                // scraping.
                if (scraper is not null)
                    Console.WriteLine(await scraper.StopAsync());
                results[name].Add(result);
            }
        foreach (var (name, list) in results)
            Report.Medians(name, list);
        return 0;
    }
    // The baseline's path goes into its own delegate, while --realm still names the build it is
    // compared with.
    if (parse.GetValue(baselineDll) is { } baseline)
    {
        // Before/after: the baseline, this build and the echo server in turn, then the medians of each.
        var servers = new (string Name, Func<Task<ChildServer>> Start, bool Realm)[]
        {
            ("baseline", () => ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), plan.StoredPlayers,
                parse.GetValue(descriptors), realmDll: baseline), true),
            ("realm", () => ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), plan.StoredPlayers,
                parse.GetValue(descriptors), realmDll: parse.GetValue(realmDll)), true),
            ("echo", ChildServer.StartEchoAsync, false),
        };
        var results = servers.ToDictionary(s => s.Name, _ => new List<LoadResult>());
        // The order is the same in each round: baseline, realm, echo. Taking them in turn spreads
        // a slow drift of the machine over all three.
        for (int run = 0; run < parse.GetValue(pairs); run++)
            foreach (var (name, start, isRealm) in servers)
            {
                // The delegate starts a fresh process for each run, and the using disposes it at
                // the end of the iteration, so no two of these servers are up at once.
                using var server = await start();
                var result = await LoadRun.RunAsync(plan, [server], isRealm, ct);
                Report.Print(name, result);
                results[name].Add(result);
            }
        foreach (var (name, list) in results)
            Report.Medians(name, list);
        return 0;
    }
    // Under "both" the realm part comes first, and its servers are disposed at the end of this
    // block, before the echo server starts.
    if (which is "realm" or "both")
    {
        using var realm = await ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), plan.StoredPlayers,
            parse.GetValue(descriptors), parse.GetValue(db), parse.GetValue(realmDll));
        // The other nodes after the first, which has brought a shared database's schema forward alone.
        var others = new List<ChildServer>();
        // Nodes are added to the list as they start, so if a later one fails to start, the earlier
        // ones are still disposed.
        try
        {
            // Starts at 1 because the first node already runs: --nodes 3 adds two, and 1 adds
            // none. Stored players are passed to the first node alone; the others get 0.
            for (int i = 1; i < parse.GetValue(nodes); i++)
                others.Add(await ChildServer.StartRealmAsync(parse.GetValue(argonMemory), parse.GetValue(argonIterations), 0,
                    parse.GetValue(descriptors), parse.GetValue(db), parse.GetValue(realmDll)));
            Report.Print(others.Count == 0 ? "realm" : $"realm, {others.Count + 1} nodes",
                await LoadRun.RunAsync(plan, [realm, .. others], realmProtocol: true, ct));
        }
        finally
        {
            foreach (var o in others)
                o.Dispose();
        }
    }
    // The same plan without the realm's protocol, as a floor to read the realm's figures against.
    if (which is "echo" or "both")
    {
        using var echo = await ChildServer.StartEchoAsync();
        Report.Print("echo", await LoadRun.RunAsync(plan, [echo], realmProtocol: false, ct));
    }
    return 0;
});
// The action's return value becomes the process's exit code.
return await root.Parse(args).InvokeAsync();

// A loopback port free a moment ago: the realm's metrics port cannot be asked for as port 0.
static int FreePort()
{
    // Binding to port 0 makes the system pick a port, which can be read only after Bind. The
    // socket is closed on return, so that the realm can bind the number itself.
    using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
    probe.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
    return ((System.Net.IPEndPoint)probe.LocalEndPoint!).Port;
}
