using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Yunhai.Realm.Metrics;

/// <summary>
/// What an operator watches a realm by: one set of instruments a realm, read by whoever listens to
/// <see cref="MeterName"/> (the Prometheus endpoint of <c>--metrics-port</c>, a test's listener). With no one
/// listening a hook is one look at its instrument's flag: no clock is read, nothing is allocated or locked.
/// Label values are only names the realm itself defines (routes, notices, causes), never what a client sent.
/// </summary>
public sealed class RealmMetrics : IDisposable
{
    public const string MeterName = "Yunhai.Realm";

    /// <summary>The route label of requests whose name the realm does not serve, and of those refused before it is read.</summary>
    public const string UnknownRoute = "unknown", UnreadRoute = "unread";

    /// <summary>The outcomes of a request.</summary>
    public const string Ok = "ok", RefusedOutcome = "refused", Error = "error";

    static readonly string[] Channels = ["world", "share", "broadcast"];
    static readonly string[] Generations = ["0", "1", "2"];

    // Seconds, from a tenth of a millisecond to several seconds; 0.05 is the latency the alerts watch.
    internal static readonly double[] LatencyBuckets = [0.0001, 0.00025, 0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];
    static readonly double[] GapBuckets = [0.05, 0.1, 0.2, 0.3, 0.35, 0.4, 0.45, 0.5, 0.6, 0.8, 1, 2, 5];

    readonly Meter _meter = new(MeterName);
    readonly KeyValuePair<string, object?> _engine;
    readonly Counter<long> _requests, _refusals, _transactions, _retries, _refusedConnections, _chat, _faucets, _sinks, _nodeMessages, _actions;
    readonly Histogram<double> _requestSeconds, _transactionSeconds, _actionGap;

    /// <param name="engine">The store engine's name, the label of the store's figures.</param>
    /// <param name="connections">Connections open now.</param>
    /// <param name="online">Players logged in now.</param>
    /// <param name="queued">Store jobs waiting now: the writer's, the readers'.</param>
    public RealmMetrics(string engine, Func<int> connections, Func<int> online, Func<(int Writes, int Reads)> queued)
    {
        _engine = new("engine", engine);
        var m = _meter;
        m.CreateObservableGauge("yunhai_connections", connections, description: "Connections open, logged in or not");
        m.CreateObservableGauge("yunhai_players_online", online, description: "Players logged in on this node");
        _requests = m.CreateCounter<long>("yunhai_requests", description: "Requests handled, by route and outcome (ok, refused, error)");
        _refusals = m.CreateCounter<long>("yunhai_refusals", description: "Requests refused, by route and the notice the player was shown");
        _requestSeconds = m.CreateHistogram("yunhai_request_duration", "s", "From a request read to its handler's end, by route",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
        _actions = m.CreateCounter<long>("yunhai_battle_actions", description: "Battle actions streamed to players");
        _actionGap = m.CreateHistogram("yunhai_battle_action_gap", "s", "Between two actions of one battle as sent (the pace asks for the action interval)",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = GapBuckets });
        _transactions = m.CreateCounter<long>("yunhai_store_transactions", description: "Store transactions run, by engine and kind (write, read)");
        _retries = m.CreateCounter<long>("yunhai_store_retries", description: "Store transactions run again after losing a race, by engine");
        _transactionSeconds = m.CreateHistogram("yunhai_store_transaction_duration", "s", "From a transaction queued to its end, waiting included",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets });
        m.CreateObservableGauge("yunhai_store_queue_depth", () =>
        {
            var (writes, reads) = queued();
            return new[] { new Measurement<int>(writes, _engine, new("kind", "write")), new Measurement<int>(reads, _engine, new("kind", "read")) };
        }, description: "Store jobs waiting for a thread, by engine and kind");
        m.CreateObservableCounter("yunhai_gc_pause", () => GC.GetTotalPauseDuration().TotalSeconds, "s", "Time the collector held the process's threads");
        m.CreateObservableCounter("yunhai_gc_allocated", () => GC.GetTotalAllocatedBytes(), "By", "Bytes allocated by the process");
        m.CreateObservableCounter("yunhai_gc_collections", () => Generations.Select((g, i) => new Measurement<int>(GC.CollectionCount(i),
            new KeyValuePair<string, object?>("generation", g))), description: "Collections, by generation (a collection of 2 counts for 1 and 0 too)");
        _refusedConnections = m.CreateCounter<long>("yunhai_connections_refused", description: "Connections closed at once on accept, by the cap they would pass");
        _chat = m.CreateCounter<long>("yunhai_chat_lines", description: "Chat lines broadcast, by channel (world, share, broadcast)");
        _faucets = m.CreateCounter<long>("yunhai_economy_faucet", description: "Amounts booked into players' hands, by ledger cause and asset");
        _sinks = m.CreateCounter<long>("yunhai_economy_sink", description: "Amounts booked out of players' hands, by ledger cause and asset");
        _nodeMessages = m.CreateCounter<long>("yunhai_node_messages", description: "Messages between realm nodes through PostgreSQL, by direction and kind");
    }

    /// <summary>The clock reading a request's duration starts from; 0 when no one listens.</summary>
    public long RequestClock() => _requestSeconds.Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>The clock reading a transaction's duration starts from; 0 when no one listens.</summary>
    public long TransactionClock() => _transactionSeconds.Enabled ? Stopwatch.GetTimestamp() : 0;

    public void Request(string route, string outcome, long started)
    {
        var r = new KeyValuePair<string, object?>("route", route);
        _requests.Add(1, r, new("outcome", outcome));
        if (started != 0)
            _requestSeconds.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, r);
    }

    public void Refused(string route, string notice) => _refusals.Add(1, new("route", route), new("notice", notice));

    /// <summary>One battle action sent; <paramref name="last"/> is the stream's previous action, 0 at a battle's first.</summary>
    public void BattleAction(ref long last)
    {
        _actions.Add(1);
        if (!_actionGap.Enabled)
            return;
        long now = Stopwatch.GetTimestamp();
        if (last != 0)
            _actionGap.Record(Stopwatch.GetElapsedTime(last, now).TotalSeconds);
        last = now;
    }

    public void Transaction(bool write, long queued)
    {
        var kind = new KeyValuePair<string, object?>("kind", write ? "write" : "read");
        _transactions.Add(1, _engine, kind);
        if (queued != 0)
            _transactionSeconds.Record(Stopwatch.GetElapsedTime(queued).TotalSeconds, _engine, kind);
    }

    public void Retried() => _retries.Add(1, _engine);

    /// <summary>Whether ledger bookings are worth keeping until their transaction commits.</summary>
    public bool CountsEconomy => _faucets.Enabled || _sinks.Enabled;

    /// <summary>A committed ledger row.</summary>
    public void Booked(string cause, string asset, long delta)
    {
        if (delta == 0)
            return;
        if (delta > 0)
            _faucets.Add(delta, new("cause", cause), new("asset", asset));
        else
            _sinks.Add(-delta, new("cause", cause), new("asset", asset));
    }

    /// <summary>A connection closed on accept because it would pass <paramref name="cap"/> ("total", "per_address").</summary>
    public void ConnectionRefused(string cap) => _refusedConnections.Add(1, new KeyValuePair<string, object?>("cap", cap));

    /// <summary>A chat line let through to channel <paramref name="channel"/> (0 world, 1 shared pieces, 2 broadcast).</summary>
    public void ChatLine(int channel) => _chat.Add(1, new KeyValuePair<string, object?>("channel", Channels[channel]));

    public void NodeMessage(bool sent, string kind) =>
        _nodeMessages.Add(1, new("direction", sent ? "sent" : "received"), new("kind", kind));

    /// <summary>This realm's own meter, for a listener that must not hear another realm of the same process.</summary>
    internal Meter Meter => _meter;

    public void Dispose() => _meter.Dispose();
}
