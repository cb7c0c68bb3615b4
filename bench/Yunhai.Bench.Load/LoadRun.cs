/*
 * Runs one load test against one or more nodes and gathers its figures. RunAsync starts one Client
 * task per simulated player, staggered over the ramp, while a clock task takes baseline readings
 * when the measured window opens. At the end the counters are read again and the baselines
 * subtracted, and only then is everything cancelled, closed and awaited. Clients of one node share
 * its Counters through interlocked updates, while each client fills latency lists of its own,
 * which are merged after all clients have finished.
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
/// Requests, Received and BattleActions cover the measured window only, while Connected, LoggedIn,
/// LoginLatencyMs and Failures cover the whole run. RssMiB and PeakMiB add up all nodes. Runtime
/// adds the nodes' samples when each has one and is otherwise the first node's, which may be null.
/// </summary>
public sealed record LoadResult(
    int Clients, int Connected, int LoggedIn, int HeldAtEnd, double Seconds, long Requests, long Received,
    double[] ItemLatencyMs, double[] LoginLatencyMs, long BattleActions, long Failures, double RssMiB, double PeakMiB,
    double[] RankingLatencyMs, int StoredPlayers, SilentResult? Silent, int? ServerExit, double[] ActionGapMs, RuntimeSample? Runtime,
    double GeneratorPauseMs = 0, string LoadAverage = "", IReadOnlyList<NodeResult>? Nodes = null, long ItemsInOwnPauses = 0,
    ProbeResult? Probe = null);

/// <summary>What one node of several served: its clients' figures and its process's.</summary>
public sealed record NodeResult(string Name, int LoggedIn, double[] ItemLatencyMs, double[] LoginLatencyMs, long BattleActions, long Failures,
    double RssMiB, RuntimeSample? Runtime);

/// <summary>What became of the silent crowd, and what the realm said about it.</summary>
public sealed record SilentResult(int Asked, int Opened, int ClosedByServer, int Failed, int HeldAtEnd, long RefusedLogged, long AcceptFailuresLogged);

/// <summary>
/// One run: the clients connect over the ramp (register, log in, start their battle stream), then all of them
/// heartbeat, ask for their items and chat for the measured phase; then everything stops.
/// </summary>
static class LoadRun
{
    // The realm's notices a load client reacts to.
    const string BusyHash = "登录的人太多了", TooFast = "操作太频繁";
    /// <summary>
    /// A registration answered with this text counts as done, so a run against a database that
    /// already holds the accounts goes straight on to log in.
    /// </summary>
    public const string Taken = "账号重复";

    /// <summary>A run against <paramref name="nodes"/>, the nodes of one world, client i on node i modulo their number.</summary>
    public static async Task<LoadResult> RunAsync(LoadPlan plan, IReadOnlyList<ILoadTarget> nodes, bool realmProtocol, CancellationToken ct)
    {
        // The list must not be empty. The silent crowd, the probe and the logged refusals concern
        // this first node only.
        var server = nodes[0];
        var perNode = nodes.Select(_ => new Counters()).ToArray();
        // One list per client, so that its task can add without a lock; they are read only after
        // the tasks have ended.
        var items = new List<double>[plan.Clients];
        var rankings = new List<double>[plan.Clients];
        var gaps = new List<double>[plan.Clients];
        var runtimes = nodes.Select(n => n.Counters()).ToArray();
        var runtimeAtStart = new RuntimeSample?[nodes.Count];
        // An entry stays zero for a client that never logged in, and the results leave those out.
        var logins = new double[plan.Clients];
        var sockets = new Socket?[plan.Clients];
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var start = Stopwatch.StartNew();
        // The five seconds let the clients that start last log in before measuring begins. With a
        // ramp of 20 s and a measure of 60 s, the window runs from 25 s to 85 s.
        var measureFrom = plan.Ramp + TimeSpan.FromSeconds(5);
        var end = measureFrom + plan.Measure;
        long requestsAtStart = 0, receivedAtStart = 0, actionsAtStart = 0;
        var pauseAtStart = TimeSpan.Zero;
        var crowd = plan.Silent > 0 ? new SilentCrowd(server.Port, plan.Silent) : null;
        using var probe = realmProtocol ? Probe.Start(server.Host, server.Port, measureFrom, plan.Measure) : null;
        long Sum(Func<Counters, long> figure) => perNode.Sum(figure);
        Task holding = Task.CompletedTask;
        // Baselines are taken before Measuring is set and before the silent crowd is released, so
        // the crowd's opening falls inside the window. Cancelling stop before measureFrom ends
        // this task with no baseline taken.
        var clock = Task.Run(async () =>
        {
            await Task.Delay(measureFrom, stop.Token);
            requestsAtStart = Sum(k => Interlocked.Read(ref k.Requests));
            receivedAtStart = Sum(k => Interlocked.Read(ref k.Received));
            foreach (var k in perNode)
                k.ActionsAtStart = Interlocked.Read(ref k.Actions);
            actionsAtStart = Sum(k => k.ActionsAtStart);
            for (int n = 0; n < nodes.Count; n++)
                runtimeAtStart[n] = runtimes[n]?.Sample();
            pauseAtStart = GC.GetTotalPauseDuration();
            foreach (var k in perNode)
                k.Measuring = true;
            if (crowd is not null)
                holding = crowd.HoldAsync(stop.Token);
        });

        var tasks = new Task[plan.Clients];
        for (int i = 0; i < plan.Clients; i++)
        {
            // The lambdas below run later and need a copy of their own; capturing i would show
            // them the loop's later values.
            int id = i;
            items[id] = [];
            rankings[id] = [];
            gaps[id] = [];
            // Spreads the starts evenly: with 100 clients and a ramp of 10 s, client 50 starts at
            // 5 s and client 99 at 9.9 s.
            var delay = plan.Ramp * ((double)id / plan.Clients);
            var node = nodes[id % nodes.Count];
            tasks[id] = Task.Run(() => Client(id, delay, node.Host, node.Port, plan, realmProtocol, perNode[id % nodes.Count], items[id], rankings[id], gaps[id],
                ms => logins[id] = ms, s => sockets[id] = s, start, measureFrom, end, stop.Token));
        }

        // Cancelling the caller's token ends the clients through stop, but this wait still lasts
        // its full length before the figures are gathered.
        await Task.Delay(end, CancellationToken.None);
        foreach (var k in perNode)
            k.Measuring = false;
        // Sampled before stop is cancelled, so that the cost of closing every connection stays out
        // of the window.
        var runtimeAtEnd = runtimes.Select(r => r?.Sample()).ToArray();
        // A node gets a difference only if it could be sampled at both ends; otherwise its entry
        // is null.
        var samples = runtimeAtEnd.Select((b, n) => runtimeAtStart[n] is { } a && b is { } z ? z - a : (RuntimeSample?)null).ToArray();
        // The generator's own collector pauses stretch every latency it measures, whichever server it measures.
        double generatorPauseMs = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
        // The first field is the machine's load average over the last minute.
        string loadAverage = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        long actions = Sum(k => Interlocked.Read(ref k.Actions)) - actionsAtStart;
        int? exit = nodes.Select(n => n.ExitCode).FirstOrDefault(c => c is not null);
        var memory = nodes.Select(n => n.Memory()).ToArray();
        // Once any node has ended, both figures are zero rather than a sum over the survivors.
        var (rss, peak) = exit is null ? (memory.Sum(m => m.Rss), memory.Sum(m => m.Peak)) : (0, 0);
        // Has to be counted before the sockets are disposed below.
        int held = sockets.Count(s => s is { Connected: true });
        // Only a server started by the bench has its output read; for any other target the logged
        // counts are zero.
        var logged = (server as ChildServer)?.Logged ?? (0, 0);
        var silent = crowd is null ? null : new SilentResult(plan.Silent, crowd.Tally.Opened, crowd.Tally.ClosedByServer,
            crowd.Tally.Failed, crowd.HeldNow, logged.Refused, logged.AcceptFailures);
        long requests = Sum(k => Interlocked.Read(ref k.Requests)) - requestsAtStart;
        long received = Sum(k => Interlocked.Read(ref k.Received)) - receivedAtStart;
        // All readings taken under load are complete here. Cancelling and then disposing the
        // sockets releases clients still waiting, and Client treats both exceptions as a normal
        // end.
        stop.Cancel();
        foreach (var s in sockets)
            s?.Dispose();
        // A client that does not stop within the limit fails the run with a TimeoutException
        // instead of hanging it.
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(20));
        try { await clock; } catch (OperationCanceledException) { }
        // The clock task assigns holding, so it must have been awaited first; otherwise this could
        // be the completed placeholder.
        await holding.WaitAsync(TimeSpan.FromSeconds(20));
        foreach (var r in runtimes)
            r?.Dispose();
        var probed = probe is null ? null : await probe.ResultAsync(TimeSpan.FromSeconds(30));

        // Uses the same modulo that assigned clients to nodes, so each figure returns to the node
        // that served it.
        var results = nodes.Select((node, n) => new NodeResult(node.Name, perNode[n].LoggedIn,
            [.. items.Where((_, id) => id % nodes.Count == n).SelectMany(l => l)],
            [.. logins.Where((l, id) => id % nodes.Count == n && l > 0)],
            Interlocked.Read(ref perNode[n].Actions) - perNode[n].ActionsAtStart, perNode[n].Failures, memory[n].Rss, samples[n])).ToArray();
        return new LoadResult(plan.Clients, perNode.Sum(k => k.Connected), perNode.Sum(k => k.LoggedIn), held, plan.Measure.TotalSeconds,
            requests, received, items.SelectMany(l => l).ToArray(), logins.Where(l => l > 0).ToArray(),
            actions, Sum(k => k.Failures), rss, peak, rankings.SelectMany(l => l).ToArray(), plan.StoredPlayers,
            // Several nodes: their processes together, as the machine carries them.
            silent, exit, gaps.SelectMany(l => l).ToArray(), samples.All(x => x is not null) ? samples.Aggregate((a, b) => a!.Value + b!.Value) : samples[0],
            generatorPauseMs, loadAverage, results, perNode.Sum(k => Interlocked.Read(ref k.ItemsInOwnPauses)), probed);
    }

    /// <summary>
    /// Registers or logs in <paramref name="account"/>; a player told that the realm is busy (too many logins
    /// hashing at once) tries again a little later. The realm's last reply.
    /// </summary>
    public static async Task<string> AccountAsync(SimConnection conn, Counters k, string name, string account, Func<string, bool> done, Random rng,
        CancellationToken ct)
    {
        // Attempts count from 0 to 30, so at most 31 requests are sent. The last reply is returned
        // even if it is still a refusal, and the caller has to check it.
        for (int attempt = 0; ; attempt++)
        {
            await conn.SendAsync(Envelope.Account(name, account, "pw", 1.2f), ct);
            Interlocked.Increment(ref k.Requests);
            // Any notice ends the wait as well, since a refused request would otherwise leave the
            // client waiting for a success.
            var reply = await conn.WaitForAsync(m => done(m) || Fields.IsNamed(m, Notice.Name), k, ct);
            // Only the busy and too-fast notices are worth another try; any other notice is final
            // and returned at once.
            if (done(reply) || attempt == 30 || !(reply.Contains(BusyHash) || reply.Contains(TooFast)))
                return reply;
            // A random wait of one to three seconds keeps refused clients from all coming back
            // together.
            await Task.Delay(TimeSpan.FromSeconds(1 + rng.NextDouble() * 2), ct);
        }
    }

    /// <summary>
    /// Plays one client from connecting to the end of the run. The socket and login time go back to
    /// RunAsync through the callbacks, and RunAsync disposes the socket. Without realm, accounts
    /// are skipped and requests carry empty session fields.
    /// </summary>
    static async Task Client(int id, TimeSpan delay, string host, int port, LoadPlan plan, bool realm, Counters k, List<double> itemLatency,
        List<double> rankingLatency, List<double> gaps,
        Action<double> loginLatency, Action<Socket> keep, Stopwatch clock, TimeSpan measureFrom, TimeSpan end, CancellationToken ct)
    {
        try
        {
            await Task.Delay(delay, ct);
            var s = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            // Handed over before connecting, so that RunAsync can close it even while the connect
            // is pending.
            keep(s);
            await s.ConnectAsync(host, port, ct);
            Interlocked.Increment(ref k.Connected);
            var conn = new SimConnection(s, gaps);
            // Seeding with the id gives each client its own sequence, the same in every run.
            var rng = new Random(id);
            string account = "load" + id, sjs = "", szzz = "";

            async Task Send(string text)
            {
                await conn.SendAsync(text, ct);
                Interlocked.Increment(ref k.Requests);
            }

            Task<string> Account(string name, Func<string, bool> done) => AccountAsync(conn, k, name, account, done, rng, ct);

            if (realm)
            {
                await Account(Registered.Name, m => m == Registered.Name || m.Contains(Taken));
                // The time spans the whole AccountAsync call, so busy refusals and the waits
                // between attempts are part of the login latency.
                long t0 = Stopwatch.GetTimestamp();
                var login = await Account(Login.Name, m => Fields.IsNamed(m, Login.Name));
                if (!Fields.IsNamed(login, Login.Name))
                {
                    Interlocked.Increment(ref k.Failures);
                    return;
                }
                loginLatency(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // Two fields of the login reply accompany every later request.
                var f = Fields.Split(login);
                (sjs, szzz) = (f[1], f[2]);
                await Send(Envelope.Plain(StartBattles.Name, sjs, szzz));
            }
            Interlocked.Increment(ref k.LoggedIn);

            var heartbeat = TimeSpan.FromSeconds(3);
            // A random first due time within the interval keeps clients from sending in step.
            var nextBeat = clock.Elapsed + heartbeat * rng.NextDouble();
            var nextItem = clock.Elapsed + plan.ItemEvery * rng.NextDouble();
            bool ranks = plan.RankingEvery > TimeSpan.Zero;
            // MaxValue is never due and never the earliest, so the loop needs no further check for
            // runs without rankings.
            var nextRanking = ranks ? clock.Elapsed + plan.RankingEvery * rng.NextDouble() : TimeSpan.MaxValue;
            // Each client's share of the wanted chat rate. For 10 lines a second from 1000 clients
            // it is 0.01, hence a chance of 0.03 at each 3 s heartbeat; about 333 heartbeats a
            // second then give 10 lines.
            double chatChance = plan.ChatPerSecond / plan.Clients;
            while (clock.Elapsed < end && !ct.IsCancellationRequested)
            {
                var now = clock.Elapsed;
                if (now >= nextBeat)
                {
                    // Steps from the due time, not from now, so a delayed client catches up and
                    // the average rate holds: a beat due at 10 s but sent at 14 s makes the next
                    // due at 13 s, thus at once.
                    nextBeat += heartbeat;
                    await Send(Envelope.Plain("xintiao", sjs, szzz));
                    if (rng.NextDouble() < chatChance * heartbeat.TotalSeconds)
                        await Send(Envelope.WithArguments(SayLine.Name, sjs, szzz, "大家好" + id));
                }
                if (now >= nextItem)
                {
                    nextItem += plan.ItemEvery;
                    long paused = OwnPauses.Stamp();
                    long t0 = Stopwatch.GetTimestamp();
                    var ask = Envelope.Plain(ListItems.Name, sjs, szzz);
                    await Send(ask);
                    // The realm answers with the item list; the echo server with the request itself.
                    await conn.WaitForAsync(m => Fields.IsNamed(m, Stacks.Name), k, ct);
                    // The request's start decides whether it counts. An answer that OwnPauses
                    // flags is counted apart and its time left out, so that the generator's delays
                    // are not charged to the server.
                    if (now >= measureFrom && OwnPauses.Since(paused))
                        Interlocked.Increment(ref k.ItemsInOwnPauses);
                    else if (now >= measureFrom)
                        itemLatency.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                if (now >= nextRanking)
                {
                    nextRanking += plan.RankingEvery;
                    long t0 = Stopwatch.GetTimestamp();
                    await Send(Envelope.WithArguments(ShowRanking.Name, sjs, szzz, Fields.Int(rng.Next(3))));
                    await conn.WaitForAsync(m => Fields.IsNamed(m, RankingRows.Name), k, ct);
                    if (now >= measureFrom)
                        rankingLatency.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                var next = nextBeat < nextItem ? nextBeat : nextItem;
                // Reads incoming messages until the earliest due time; if that has already passed,
                // the wait is zero, not negative.
                var wake = (next < nextRanking ? next : nextRanking) - clock.Elapsed;
                await conn.DrainAsync(wake > TimeSpan.Zero ? wake : TimeSpan.Zero, k, ct);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            // A lost connection counts as one failure and ends this client, which does not
            // reconnect.
            Interlocked.Increment(ref k.Failures);
        }
    }
}
