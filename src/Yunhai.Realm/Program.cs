/*
 * Turns the command line into one of four runs: print an account's ledger, print the nodes' last
 * reports, send operator mail, or serve the realm. Options are declared first, mostly with
 * defaults taken from a RealmOptions, and their validators reject bad values during parsing,
 * before an action runs. The serving path copies the parsed values into a fresh RealmOptions,
 * checks it with Problems(), starts the server, announces its ports, then reports on a timer until
 * a signal makes it drain. The exit code is 0 for success, 1 for a failed run and 2 for settings
 * or arguments that make no sense.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Yunhai.Realm;
using Yunhai.Realm.Metrics;

// The settings' defaults are the embedded realm's own, so the two cannot drift apart.
var defaults = new RealmOptions();
// This default is a single written-out entry, not defaults.Ports, which names 30000 three times.
// Several ports may follow one --port or each have their own.
var port = new Option<int[]>("--port", "-p")
{
    Description = "Port to listen on; repeat for one listener per region (0 picks a free port)",
    DefaultValueFactory = _ => [30000],
    AllowMultipleArgumentsPerToken = true,
};
var db = Yunhai.Realm.Store.DatabaseSetting.Option(defaults.DatabasePath);
var proxies = new Option<string[]>("--trusted-proxy")
{
    Description = "A load balancer (ADDRESS or NETWORK/BITS) whose connections start with a PROXY protocol v2 header naming the client; repeat for several",
    AllowMultipleArgumentsPerToken = true,
};
// A bad entry becomes a parse error here, so the action that converts the same strings again with
// TrustedNetwork does not run, and the throw in that conversion stays a mere backstop.
proxies.Validators.Add(r =>
{
    foreach (var given in r.GetValueOrDefault<string[]>() ?? [])
        if (!TrustedNetwork(given, out _))
            r.AddError($"--trusted-proxy: '{given}' is neither an address nor a network");
});
var bind = new Option<string>("--bind") { Description = "Address to listen on", DefaultValueFactory = _ => defaults.BindAddress };
// The lower bound is one millisecond, not zero, because RealmOptions.Problems() refuses an idle
// timeout that is not positive.
var idle = new Option<double>("--idle-timeout") { Description = "Seconds of silence before a connection is closed", DefaultValueFactory = _ => defaults.IdleTimeout.TotalSeconds }.Within(0.001, TimeOptions.Day, "seconds");
var action = new Option<int>("--action-interval") { Description = "Milliseconds between two battle actions", DefaultValueFactory = _ => (int)defaults.ActionInterval.TotalMilliseconds }.Within(1, 3_600_000, "milliseconds");
// Zero is allowed here but not for --action-interval: Problems() refuses only a negative pause,
// while the action interval must be more than 0.
var pause = new Option<int>("--battle-pause") { Description = "Milliseconds between two battles", DefaultValueFactory = _ => (int)defaults.BattlePause.TotalMilliseconds }.Within(0, 3_600_000, "milliseconds");
var memory = new Option<int>("--argon-memory") { Description = "Argon2id memory per password hash, KiB", DefaultValueFactory = _ => defaults.Argon2MemoryKiB };
var iterations = new Option<int>("--argon-iterations") { Description = "Argon2id passes per password hash", DefaultValueFactory = _ => defaults.Argon2Iterations };
// The upper bound is divided by 60 because the TimeOptions bounds are in seconds and this option
// counts minutes.
var boss = new Option<double>("--world-boss-cooldown") { Description = "Minutes between two world boss attempts of a player", DefaultValueFactory = _ => defaults.WorldBossCooldown.TotalMinutes }.Within(0, TimeOptions.Year / 60, "minutes");
var zone = new Option<string>("--time-zone") { Description = "Time zone whose midnight starts the realm's day (daily tasks, exchanges), e.g. Asia/Shanghai; default the machine's", DefaultValueFactory = _ => defaults.DayZone.Id };
zone.Validators.Add(r =>
{
    string id = r.GetValueOrDefault<string>() ?? "";
    if (!TimeZoneInfo.TryFindSystemTimeZoneById(id, out _))
        r.AddError($"--time-zone: no time zone '{id}' on this machine");
});
var quiet = new Option<bool>("--quiet") { Description = "Print only the listening ports, not dropped connections" };
// Nullable, so that leaving it out (null, a fresh seed) differs from --seed 0, which is a seed
// like any other.
var seed = new Option<int?>("--seed") { Description = "Seed the realm's dice (upgrades, rerolls) to replay the same rolls" };
var ledger = new Option<string?>("--ledger") { Description = "Print the ledger of the account with this name from the database and exit" };
var ledgerDays = new Option<double>("--ledger-days") { Description = "Days the ledger keeps every change; older days keep one total a day per player, asset and cause", DefaultValueFactory = _ => defaults.LedgerWindow.TotalDays }.Within(1, 100 * 365, "days");
var perAddress = new Option<int>("--max-connections-per-address") { Description = "Connections held at once from one source address", DefaultValueFactory = _ => defaults.MaxConnectionsPerAddress };
var maxConnections = new Option<int>("--max-connections") { Description = "Connections held at once in all (held below the descriptor limit too)", DefaultValueFactory = _ => defaults.MaxConnections };
var accountRate = new Option<int>("--account-requests-per-address") { Description = "Logins and registrations one source address may send at once before it is paced", DefaultValueFactory = _ => defaults.AccountRequestsPerAddressBurst };
// The range is symmetric, so a negative value runs the clock behind the system's; 0, the value
// when the option is absent, keeps the system's clock itself.
var ahead = new Option<double>("--clock-ahead") { Description = "Run the realm's clock this many seconds ahead of the system's, to try out timers (mines, daily tasks) without waiting" }
    .Within(-TimeOptions.MaxClockAheadSeconds, TimeOptions.MaxClockAheadSeconds, "seconds");
var health = new Option<double>("--health-interval") { Description = "Seconds between two status lines on standard output (0: none)", DefaultValueFactory = _ => 10 }.Within(0, TimeOptions.Day, "seconds");
var status = new Option<bool>("--status") { Description = "Print the last report of every node on the database and exit" };
var weak = new Option<bool>("--weak-hashing-for-tests") { Description = "Allow password hashing below the safe floor; for tests and load runs only" };
var tlsCertificate = new Option<string?>("--tls-certificate") { Description = "Serve TLS with this certificate: PEM (with its chain; the key in it or in --tls-key) or PKCS#12 (.pfx, .p12)", HelpName = "FILE" };
var tlsKey = new Option<string?>("--tls-key") { Description = "The PEM private key of --tls-certificate, when it is not in that file", HelpName = "FILE" };
var tlsPassword = new Option<string?>("--tls-password-file") { Description = "A file holding the password of a PKCS#12 --tls-certificate", HelpName = "FILE" };
// Null, when the option is absent, opens no port. Unlike --port, 0 does not pick a free one:
// Problems() accepts only 1 to 65535.
var metricsPort = new Option<int?>("--metrics-port") { Description = "Open the operator's port: /metrics for Prometheus, /healthz and /readyz for a load balancer", HelpName = "PORT" };
var metricsBind = new Option<string>("--metrics-bind") { Description = "Address the operator's port listens on", DefaultValueFactory = _ => defaults.MetricsBindAddress };
var logFormat = new Option<string>("--log-format") { Description = "plain lines, or json: one object a line (time, level, node, event, fields)", DefaultValueFactory = _ => "plain" };
// Anything else is a parse error, so the later comparison with "json" can take every other value
// to mean plain.
logFormat.AcceptOnlyFromAmong("plain", "json");

// An option is recognised only once it belongs to the command, so a newly declared one must be
// added to this list or to root.Options below before parse.GetValue can find what the operator
// typed.
var root = new RootCommand("Yunhai realm: the game server for the Yunhai client")
{
    port, db, bind, proxies, idle, action, pause, memory, iterations, boss, zone, quiet, perAddress, maxConnections, accountRate, ahead, health, status, weak, seed, ledger,
};
root.Options.Add(ledgerDays);
// TLS for a realm that players reach over a network.
root.Options.Add(tlsCertificate);
root.Options.Add(tlsKey);
root.Options.Add(tlsPassword);
// What an operator watches the realm by.
root.Options.Add(metricsPort);
root.Options.Add(metricsBind);
root.Options.Add(logFormat);
root.Subcommands.Add(Yunhai.Realm.Ads.MembershipCommand.Create(defaults));
root.SetAction(async (parse, ct) =>
{
    // The two modes that print and exit come before any server setting is read, so they need no
    // valid port or hash cost. With both --ledger and --status given, the ledger wins.
    if (parse.GetValue(ledger) is { } account)
    {
        // The warning goes to standard error, which leaves standard output to the ledger alone
        // when it is piped or saved.
        Yunhai.Realm.Store.DatabaseSetting.Warn(parse.GetValue(db)!, Console.Error);
        return Yunhai.Realm.Store.LedgerReport.Write(parse.GetValue(db)!, account, Console.Out, Console.Error) ? 0 : 1;
    }
    if (parse.GetValue(status))
    {
        Yunhai.Realm.Store.DatabaseSetting.Warn(parse.GetValue(db)!, Console.Error);
        return await Yunhai.Realm.Nodes.StatusCommand.RunAsync(parse.GetValue(db)!, Console.Out, Console.Error);
    }
    bool silent = parse.GetValue(quiet);
    // The log gets the system's clock rather than options.Clock, so --clock-ahead does not shift
    // the times it is given to work with.
    var log = new RealmLog(Console.Out, Console.Error, parse.GetValue(logFormat) == "json", TimeProvider.System);
    // Settings without an option, such as LoginDeadline or RequestBurst, keep the defaults of
    // RealmOptions. --clock-ahead 90 yields an AheadClock of 90 seconds. --quiet withholds only
    // the Log callback from the realm; what this action writes through log itself, such as the
    // listening line, does not depend on it.
    var options = new RealmOptions
    {
        Ports = parse.GetValue(port)!,
        DatabasePath = parse.GetValue(db)!,
        BindAddress = parse.GetValue(bind)!,
        TrustedProxies = [.. (parse.GetValue(proxies) ?? []).Select(p => TrustedNetwork(p, out var n) ? n : throw new ArgumentException(p))],
        IdleTimeout = TimeSpan.FromSeconds(parse.GetValue(idle)),
        ActionInterval = TimeSpan.FromMilliseconds(parse.GetValue(action)),
        BattlePause = TimeSpan.FromMilliseconds(parse.GetValue(pause)),
        Argon2MemoryKiB = parse.GetValue(memory),
        Argon2Iterations = parse.GetValue(iterations),
        WorldBossCooldown = TimeSpan.FromMinutes(parse.GetValue(boss)),
        LedgerWindow = TimeSpan.FromDays(parse.GetValue(ledgerDays)),
        MaxConnectionsPerAddress = parse.GetValue(perAddress),
        MaxConnections = parse.GetValue(maxConnections),
        AccountRequestsPerAddressBurst = parse.GetValue(accountRate),
        AllowWeakHashingForTests = parse.GetValue(weak),
        TlsCertificateFile = parse.GetValue(tlsCertificate),
        TlsKeyFile = parse.GetValue(tlsKey),
        TlsPasswordFile = parse.GetValue(tlsPassword),
        MetricsPort = parse.GetValue(metricsPort),
        MetricsBindAddress = parse.GetValue(metricsBind)!,
        Clock = parse.GetValue(ahead) is var seconds and not 0 ? new AheadClock(TimeSpan.FromSeconds(seconds)) : TimeProvider.System,
        Seed = parse.GetValue(seed),
        DayZone = TimeZoneInfo.FindSystemTimeZoneById(parse.GetValue(zone)!),
        Log = silent ? null : log.Message,
    };
    if (Yunhai.Realm.Store.DatabaseSetting.Warning(options.DatabasePath) is { } passwordShown)
        log.Write(RealmLog.Warning, "database_password", passwordShown);
    // All problems are written before giving up, so an operator can mend them in one go, and
    // nothing has been opened yet. This is also where options without a range of their own are
    // checked: --argon-iterations 1 parses, but is refused here unless --weak-hashing-for-tests is
    // given.
    if (options.Problems() is { Count: > 0 } problems)
    {
        foreach (var problem in problems)
            log.Write(RealmLog.Failure, "bad_setting", "yunhai-realm: " + problem);
        return 2;
    }
    // The handlers are in place before the start, so a signal that comes while the realm is
    // starting is remembered in stop and the wait below ends at once. Cancel = true keeps the
    // runtime from ending the process before the drain, and TrySetResult lets a second signal pass
    // without an exception.
    var stop = new TaskCompletionSource();
    using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
    using var intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
    RealmServer realm;
    // Only failures an operator can expect, such as a port in use or a database out of reach,
    // become one line and exit code 1; other exceptions keep their stack trace. The socket and
    // HTTP listener exceptions are listed by name because neither derives from IOException.
    try
    {
        realm = await RealmServer.StartAsync(options, ct);
    }
    catch (Exception e) when (e is Yunhai.Realm.Store.StoreUnavailableException or InvalidOperationException
        or System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException or System.Net.HttpListenerException)
    {
        log.Write(RealmLog.Failure, "cannot_start", "yunhai-realm: cannot start: " + e.Message);
        return 1;
    }
    // The node is known only once the realm has started, so lines written before this point go out
    // without it.
    log.Node = realm.Node;
    // The report goes into the database even when no status line is printed: --status tells a silent node from a dead one.
    double every = parse.GetValue(health);
    // Set before the first Report. --health-interval 2.5 reports every 2.5 seconds; 0 still
    // reports every 10 seconds, but the timer below then prints nothing.
    realm.ReportInterval = TimeSpan.FromSeconds(every > 0 ? every : 10);
    // Stored before the listening line, so that whoever waits for that line finds the node in --status; the
    // listening line still comes first, for the scripts and tests that start the realm on port 0 and read it.
    string first = await Report(realm);
    // Regions may share a listener, so Distinct gives one line per port: 30000, 30000, 30001 print
    // two. The ports are read from the realm, not from the options, since an option of 0 does not
    // say which port was picked.
    foreach (int p in realm.Ports.Distinct())
        log.Write(RealmLog.Info, "listening", $"realm listening on {options.BindAddress} port {p}{(realm.UsesTls ? " with TLS" : "")}",
            ("address", options.BindAddress), ("port", p), ("tls", realm.UsesTls));
    if (options.MetricsPort is { } mp)
        log.Write(RealmLog.Info, "metrics_listening", $"metrics on http://{options.MetricsBindAddress}:{mp}/metrics, health on /healthz and /readyz",
            ("address", options.MetricsBindAddress), ("port", mp));
    // Parse cannot throw here, because Problems() has already refused a bind address that does not
    // parse. The any-address is not loopback, so listening on all interfaces warns too.
    if (!realm.UsesTls && !System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(options.BindAddress)))
        log.Write(RealmLog.Warning, "plain_tcp", "yunhai-realm: warning: plain TCP beyond this machine carries every password in clear; give --tls-certificate");
    Status(first);
    // The first tick waits a whole interval because the first report was made above. An async
    // callback of a Timer has no caller to catch its exceptions, and one that escaped would end
    // the process, so the timer relies on Report turning a failed store into text.
    using var reports = new Timer(async _ =>
    {
        string line = await Report(realm);
        if (every > 0)
            Status(line);
    }, null, realm.ReportInterval, realm.ReportInterval);
    // WhenAny does not throw when ct cancels the delay, so a cancelled token leads to the same
    // drain as a signal.
    await Task.WhenAny(stop.Task, Task.Delay(Timeout.Infinite, ct));
    // A stop asked for (SIGTERM, Ctrl-C) drains: the players are told and reconnect elsewhere, nothing in flight is cut.
    log.Write(RealmLog.Info, "draining", "realm draining");
    await realm.DrainAsync();
    // The last line comes from Status(), not Report, so printing it does not store another report.
    Status(realm.Status());
    return 0;

    // The counts are read when the line is written, so they can be slightly newer than the figures
    // in a line that Report built earlier.
    void Status(string line) => log.Write(RealmLog.Info, "status", line, ("connections", realm.ConnectionCount), ("online", realm.OnlineCount),
        ("retried_transactions", realm.StoreRetries));
});
root.Subcommands.Add(MailCommand(defaults));
return await root.Parse(args).InvokeAsync();

// Operator mail: compensation and event gifts, to one account or to every player, into the realm's database.
static Command MailCommand(RealmOptions defaults)
{
    var db = Yunhai.Realm.Store.DatabaseSetting.Option(defaults.DatabasePath);
    var to = new Option<string?>("--to") { Description = "Account to send to" };
    var all = new Option<bool>("--all") { Description = "Send to every player" };
    var text = new Option<string>("--text") { Description = "What the mail says", Required = true };
    var gold = new Option<long>("--gold") { Description = "Gold it carries" };
    var bound = new Option<long>("--bound-gold") { Description = "Bound gold it carries" };
    // The default of -1 lies outside the kinds, because 0 is a real one; --fruit below does the
    // same, with 0 meaning strength.
    var item = new Option<int>("--item") { Description = "Material kind it carries (0 to 8)", DefaultValueFactory = _ => -1 };
    var count = new Option<long>("--count") { Description = "How many of the material" };
    var tradeable = new Option<bool>("--tradeable") { Description = "The material can be traded (otherwise it is bound)" };
    var fruit = new Option<int>("--fruit") { Description = "Attribute fruit it carries (0 strength, 1 agility, 2 wisdom)", DefaultValueFactory = _ => -1 };
    var fruits = new Option<long>("--fruits") { Description = "How many fruit" };
    var command = new Command("mail", "Send mail to one player or to everyone") { db, to, all, text, gold, bound, item, count, tradeable, fruit, fruits };
    command.SetAction(async (parse, ct) =>
    {
        string? account = parse.GetValue(to);
        // Exactly one of the two must be given. With neither, both sides are true; with both, both
        // are false; either way they are equal and the command is refused.
        if ((account is null) == !parse.GetValue(all))
        {
            Console.Error.WriteLine("name one account with --to, or --all");
            return 2;
        }
        Yunhai.Realm.Store.DatabaseSetting.Warn(parse.GetValue(db)!, Console.Error);
        // The fourth value is the bound flag, the reverse of the option: 0 with --tradeable, 1
        // without it.
        var parcel = new Yunhai.Realm.Mail.Parcel(parse.GetValue(gold), parse.GetValue(bound), parse.GetValue(item),
            parse.GetValue(tradeable) ? 0 : 1, parse.GetValue(count), FruitKind: parse.GetValue(fruit), FruitCount: parse.GetValue(fruits));
        // A null account, which the check above allows only together with --all, stands for every
        // player. A null error means the mail was sent.
        var (sent, error) = await Yunhai.Realm.Mail.OperatorMail.SendAsync(parse.GetValue(db)!, account, parse.GetValue(text)!, parcel);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Console.WriteLine($"mail sent to {sent} player(s)");
        return 0;
    });
    return command;
}

// A trusted load balancer's address is a network of one.
static bool TrustedNetwork(string given, out System.Net.IPNetwork network)
{
    // A plain address is tried first and gets the full prefix of its family, 32 bits for IPv4 and
    // 128 for IPv6, so it matches only itself. Whatever is not an address must then parse as a
    // network with a prefix length.
    if (System.Net.IPAddress.TryParse(given, out var one))
    {
        network = new System.Net.IPNetwork(one, one.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
        return true;
    }
    return System.Net.IPNetwork.TryParse(given, out network);
}

// The health line, after the node's report is in the database; a database that is down is said so and serving goes on.
static async Task<string> Report(RealmServer realm)
{
    // Callers rely on getting a line back even when storing fails: the start goes on to announce
    // its ports and the timer keeps ticking. Only running out of memory is let through.
    try
    {
        return await realm.ReportAsync();
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        return realm.Status() + $"; the report could not be stored: {e.Message}";
    }
}

/// <summary>The system's clock, moved ahead by a fixed span.</summary>
sealed class AheadClock(TimeSpan ahead) : TimeProvider
{
    /// <summary>
    /// System is the inherited TimeProvider.System here, not the namespace. Only the time of day
    /// moves, and local time with it; timestamps and timers come from the base class and run at
    /// their usual pace.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + ahead;
}
