/*
 * Drives simulated clients against one or more server nodes and gathers what they saw into one
 * result. RunAsync starts a task per client and a clock task that reads the shared counters when
 * the measured phase begins; the readings at the end minus those give the phase's figures. Each
 * client writes only its own lists and array slots, while shared totals go through interlocked
 * adds. Client logs in when the target speaks the realm's protocol, then sends requests as they
 * fall due and drains messages in between. The closing figures must be read before the sockets are
 * closed.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Bench.Load;

/// <param name="RankingEvery">Between two ranking requests of one client; zero asks for none.</param>
/// <param name="Silent">Connections that open once every client is in and then say nothing, to the end.</param>
public sealed record LoadPlan(int Clients, TimeSpan Measure, TimeSpan Ramp, TimeSpan ItemEvery, double ChatPerSecond,
    TimeSpan RankingEvery = default, int StoredPlayers = 0, int Silent = 0);

/// <summary>
/// Requests, Received and BattleActions cover the measured phase only, while Connected, LoggedIn
/// and Failures count from the start of the run. ServerExit is null while the server still runs,
/// and Runtime is null unless both of its samples were taken.
/// </summary>
public sealed record LoadResult(
    int Clients, int Connected, int LoggedIn, int HeldAtEnd, double Seconds, long Requests, long Received,
    double[] ItemLatencyMs, double[] LoginLatencyMs, long BattleActions, long Failures, double RssMiB, double PeakMiB,
    double[] RankingLatencyMs, int StoredPlayers, SilentResult? Silent, int? ServerExit, double[] ActionGapMs, RuntimeSample? Runtime,
    double GeneratorPauseMs = 0, string LoadAverage = "");

/// <summary>What became of the silent crowd, and what the realm said about it.</summary>
public sealed record SilentResult(int Asked, int Opened, int ClosedByServer, int Failed, int HeldAtEnd, long RefusedLogged, long AcceptFailuresLogged);

/// <summary>
/// One run: the clients connect over the ramp (register, log in, start their battle stream), then all of them
/// heartbeat, ask for their items and chat for the measured phase; then everything stops.
/// </summary>
static class LoadRun
{
    // The realm's notices a load client reacts to.
    const string BusyHash = "登录的人太多了", TooFast = "操作太频繁", Taken = "账号重复";

    /// <summary>A run against <paramref name="server"/>, the clients spread over it and the <paramref name="others"/> nodes of its world.</summary>
    public static async Task<LoadResult> RunAsync(LoadPlan plan, ChildServer server, bool realmProtocol, CancellationToken ct,
        IReadOnlyList<ChildServer>? others = null)
    {
        // The watched server is the first node. Its runtime counters, exit code and silent crowd
        // stand for the run, while memory is summed over the nodes.
        ChildServer[] nodes = [server, .. others ?? []];
        var counters = new Counters();
        var items = new List<double>[plan.Clients];
        var rankings = new List<double>[plan.Clients];
        var gaps = new List<double>[plan.Clients];
        using var runtime = server.Counters();
        RuntimeSample? runtimeAtStart = null;
        var logins = new double[plan.Clients];
        var sockets = new Socket?[plan.Clients];
        // Linked to the caller's token, so that the run can stop its own tasks at the end without
        // cancelling anything of the caller's.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var start = Stopwatch.StartNew();
        // Five seconds of settling follow the ramp. With a ramp of 10 s and a measured phase of 30
        // s, samples count from 15 s and the run ends at 45 s.
        var measureFrom = plan.Ramp + TimeSpan.FromSeconds(5);
        var end = measureFrom + plan.Measure;
        long requestsAtStart = 0, receivedAtStart = 0, actionsAtStart = 0;
        var pauseAtStart = TimeSpan.Zero;
        var crowd = plan.Silent > 0 ? new SilentCrowd(server.Port, plan.Silent) : null;
        Task holding = Task.CompletedTask;
        // Takes the starting readings once the settling time is over. They are subtracted at the
        // end, which keeps the traffic of registration and login out of the rates.
        var clock = Task.Run(async () =>
        {
            await Task.Delay(measureFrom, stop.Token);
            requestsAtStart = Interlocked.Read(ref counters.Requests);
            receivedAtStart = Interlocked.Read(ref counters.Received);
            actionsAtStart = Interlocked.Read(ref counters.Actions);
            runtimeAtStart = runtime?.Sample();
            pauseAtStart = GC.GetTotalPauseDuration();
            counters.Measuring = true;
            // The crowd opens only now, so its connections don't compete with the clients' logins
            // during the ramp.
            if (crowd is not null)
                holding = crowd.HoldAsync(stop.Token);
        });

        var tasks = new Task[plan.Clients];
        for (int i = 0; i < plan.Clients; i++)
        {
            // A copy made in each pass: the lambdas below run later and would otherwise all see
            // the loop variable after it had moved on.
            int id = i;
            items[id] = [];
            rankings[id] = [];
            gaps[id] = [];
            // Spreads the starts evenly over the ramp: with 1000 clients and 10 s, client 250
            // waits 2.5 s and the last one 9.99 s.
            var delay = plan.Ramp * ((double)id / plan.Clients);
            // Clients go to the nodes in rotation, so with three nodes clients 0, 3 and 6 share
            // the first. The two callbacks let a client store its login time and its socket in its
            // own slot.
            tasks[id] = Task.Run(() => Client(id, delay, nodes[id % nodes.Length].Port, plan, realmProtocol, counters, items[id], rankings[id], gaps[id],
                ms => logins[id] = ms, s => sockets[id] = s, start, measureFrom, end, stop.Token));
        }

        await Task.Delay(end, CancellationToken.None);
        counters.Measuring = false;
        var runtimeAtEnd = runtime?.Sample();
        // The generator's own collector pauses stretch every latency it measures, whichever server it measures.
        double generatorPauseMs = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
        // The first field of this Linux file is the load average over the last minute; a system
        // without the file gets a question mark.
        string loadAverage = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        long actions = Interlocked.Read(ref counters.Actions) - actionsAtStart;
        int? exit = server.ExitCode;
        // Memory is read only while the watched server is alive, since an exited process has none
        // to report; both figures are then zero.
        var (rss, peak) = exit is null ? (nodes.Sum(n => n.Memory().Rss), nodes.Sum(n => n.Memory().Peak)) : (0, 0);
        // Connected tells the state as of the socket's last operation, and disposal clears it, so
        // the count has to come before the shutdown below.
        int held = sockets.Count(s => s is { Connected: true });
        var silent = crowd is null ? null : new SilentResult(plan.Silent, crowd.Tally.Opened, crowd.Tally.ClosedByServer,
            crowd.Tally.Failed, crowd.HeldNow, server.Logged.Refused, server.Logged.AcceptFailures);
        long requests = Interlocked.Read(ref counters.Requests) - requestsAtStart;
        long received = Interlocked.Read(ref counters.Received) - receivedAtStart;
        // Cancelling first lets waiting clients leave through their token. Client takes both a
        // cancelled wait and a disposed socket as a normal end, not as a failure.
        stop.Cancel();
        foreach (var s in sockets)
            s?.Dispose();
        // The time limit turns a client that doesn't stop into a TimeoutException instead of a
        // bench that hangs.
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(20));
        // The clock task is what assigns holding, so it must have ended before holding is awaited
        // on the next line.
        try { await clock; } catch (OperationCanceledException) { }
        await holding.WaitAsync(TimeSpan.FromSeconds(20));

        // The per-client lists are joined only here, after the client tasks have ended, because a
        // List can't be read while another thread adds to it. A login time still at 0 belongs to a
        // client that never got in and is left out.
        return new LoadResult(plan.Clients, counters.Connected, counters.LoggedIn, held, plan.Measure.TotalSeconds,
            requests, received, items.SelectMany(l => l).ToArray(), logins.Where(l => l > 0).ToArray(),
            actions, counters.Failures, rss, peak, rankings.SelectMany(l => l).ToArray(), plan.StoredPlayers,
            silent, exit, gaps.SelectMany(l => l).ToArray(), runtimeAtStart is { } a && runtimeAtEnd is { } b ? b - a : null,
            generatorPauseMs, loadAverage);
    }

    /// <summary>
    /// The clock is the run's shared stopwatch, so measureFrom and end lie on the same time scale
    /// for each client.
    /// </summary>
    static async Task Client(int id, TimeSpan delay, int port, LoadPlan plan, bool realm, Counters k, List<double> itemLatency,
        List<double> rankingLatency, List<double> gaps,
        Action<double> loginLatency, Action<Socket> keep, Stopwatch clock, TimeSpan measureFrom, TimeSpan end, CancellationToken ct)
    {
        try
        {
            await Task.Delay(delay, ct);
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            // Handed over before connecting, so that RunAsync can dispose the socket even if the
            // connect is still pending when the run stops.
            keep(s);
            await s.ConnectAsync("127.0.0.1", port, ct);
            Interlocked.Increment(ref k.Connected);
            var conn = new SimConnection(s, gaps);
            // Seeding with the id gives each client its own sequence and the same one again in the
            // next run.
            var rng = new Random(id);
            string account = "load" + id, sjs = "", szzz = "";

            async Task Send(string text)
            {
                await conn.SendAsync(text, ct);
                Interlocked.Increment(ref k.Requests);
            }

            // A player told that the realm is busy (too many logins hashing at once) tries again a little later.
            async Task<string> Account(string name, Func<string, bool> done)
            {
                // Sends at most 31 times, pausing 1 to 3 s between tries, and then returns the
                // last reply whatever it says, so a caller that needs success has to check it.
                for (int attempt = 0; ; attempt++)
                {
                    await Send(Envelope.Account(name, account, "pw", 1.2f));
                    // A notice also ends the wait; otherwise a refused request would wait for a
                    // reply that isn't coming.
                    var reply = await conn.WaitForAsync(m => done(m) || m.StartsWith("xinxi|"), k, ct);
                    if (done(reply) || attempt == 30 || !(reply.Contains(BusyHash) || reply.Contains(TooFast)))
                        return reply;
                    await Task.Delay(TimeSpan.FromSeconds(1 + rng.NextDouble() * 2), ct);
                }
            }

            if (realm)
            {
                // A name already taken counts as done, so a run can reuse a database that holds
                // these accounts from an earlier one.
                await Account("zhuce", m => m == "zhuce" || m.Contains(Taken));
                // Taken once, before the first try, so the login latency includes busy replies and
                // the pauses between retries.
                long t0 = Stopwatch.GetTimestamp();
                var login = await Account("login", m => m.StartsWith("login|"));
                if (!login.StartsWith("login|"))
                {
                    Interlocked.Increment(ref k.Failures);
                    return;
                }
                loginLatency(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // The second and third fields of the login reply go back to the realm with each
                // later request.
                var f = Fields.Split(login);
                (sjs, szzz) = (f[1], f[2]);
                await Send(Envelope.Plain("bat_start", sjs, szzz));
            }
            // Against the echo server there is no login, so there this counts the clients that
            // connected.
            Interlocked.Increment(ref k.LoggedIn);

            var heartbeat = TimeSpan.FromSeconds(3);
            // A random first due time spreads the clients over the interval, so they don't send in
            // step.
            var nextBeat = clock.Elapsed + heartbeat * rng.NextDouble();
            var nextItem = clock.Elapsed + plan.ItemEvery * rng.NextDouble();
            bool ranks = plan.RankingEvery > TimeSpan.Zero;
            // With rankings off the due time is never reached, so the loop needs no separate
            // check.
            var nextRanking = ranks ? clock.Elapsed + plan.RankingEvery * rng.NextDouble() : TimeSpan.MaxValue;
            // The chat rate is shared among the clients and drawn once per heartbeat. At 5 lines a
            // second and 1000 clients the chance is 0.005 a second, or 0.015 per 3 s beat; about
            // 333 beats a second then give 5 lines.
            double chatChance = plan.ChatPerSecond / plan.Clients;
            while (clock.Elapsed < end && !ct.IsCancellationRequested)
            {
                var now = clock.Elapsed;
                if (now >= nextBeat)
                {
                    // Adding to the due time instead of to the present keeps the average rate
                    // after a delay: a late client catches up by one beat per pass.
                    nextBeat += heartbeat;
                    await Send(Envelope.Plain("xintiao", sjs, szzz));
                    if (rng.NextDouble() < chatChance * heartbeat.TotalSeconds)
                        await Send(Envelope.WithArguments("fasonglt", sjs, szzz, "大家好" + id));
                }
                if (now >= nextItem)
                {
                    nextItem += plan.ItemEvery;
                    long t0 = Stopwatch.GetTimestamp();
                    var ask = Envelope.Plain("get_wupin", sjs, szzz);
                    await Send(ask);
                    // The realm answers with the item list; the echo server with the request itself.
                    await conn.WaitForAsync(m => m.StartsWith("get_wupin|"), k, ct);
                    // The start of the pass decides, not the arrival of the reply, so a request
                    // sent during settling is left out even if it is answered later.
                    if (now >= measureFrom)
                        itemLatency.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                if (now >= nextRanking)
                {
                    nextRanking += plan.RankingEvery;
                    long t0 = Stopwatch.GetTimestamp();
                    await Send(Envelope.WithArguments("get_paihang", sjs, szzz, Fields.Int(rng.Next(3))));
                    await conn.WaitForAsync(m => m.StartsWith("get_paihang|", StringComparison.Ordinal), k, ct);
                    if (now >= measureFrom)
                        rankingLatency.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                var next = nextBeat < nextItem ? nextBeat : nextItem;
                // Sleeps until the earliest of the three due times while still reading what
                // arrives. A time already past gives a zero wait, never a negative one.
                var wake = (next < nextRanking ? next : nextRanking) - clock.Elapsed;
                await conn.DrainAsync(wake > TimeSpan.Zero ? wake : TimeSpan.Zero, k, ct);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            // Each client counts at most one lost connection, because it doesn't reconnect.
            Interlocked.Increment(ref k.Failures);
        }
    }
}
