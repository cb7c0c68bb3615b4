/*
 * Carries messages between nodes over two separate PostgreSQL connections. Publish encodes a
 * message as one string and puts it in an in-memory queue; SendAsync empties that queue in order
 * through pg_notify. ListenAsync keeps the other connection open and hands each notification to
 * Received, which decodes it and calls the receive callback. Both loops start in the constructor
 * and share one stop token, which DisposeAsync cancels only after giving the queue time to drain.
 */
using System.Globalization;
using System.Threading.Channels;
using Npgsql;

namespace Yunhai.Realm.Nodes;

/// <summary>
/// The nodes' messages through PostgreSQL's LISTEN/NOTIFY on the database they share, so that several nodes need
/// no second server. One connection listens (and listens again after a lost connection); one writer sends, so a
/// node's messages arrive in the order it sent them. Each node knows its own messages by its id and skips them.
/// </summary>
sealed class PostgresBus : INodeBus
{
    /// <summary>
    /// LISTEN takes this as an unquoted identifier, which PostgreSQL folds to lower case, while
    /// pg_notify takes it literally. It must stay a plain lower-case name for the two to meet.
    /// </summary>
    const string Channel = "yunhai_realm";

    /// <summary>NOTIFY takes payloads below 8000 bytes; a longer message stays on its own node.</summary>
    const int MaxPayloadBytes = 7900;

    readonly string _connectionString;
    readonly string _node;
    readonly Action<NodeMessage> _receive;
    readonly Action<string>? _log;
    readonly Metrics.RealmMetrics? _metrics;
    /// <summary>
    /// The namespace is written out because the constant Channel hides the class of that name here.
    /// SingleReader holds as long as SendAsync alone reads the queue.
    /// </summary>
    readonly Channel<string> _outgoing = System.Threading.Channels.Channel.CreateUnbounded<string>(new() { SingleReader = true });
    readonly CancellationTokenSource _stop = new();
    readonly Task _listening, _sending;
    /// <summary>
    /// Continuations run asynchronously so that the code awaiting StartAsync does not run inside
    /// the listening loop.
    /// </summary>
    readonly TaskCompletionSource _listeningStarted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    PostgresBus(string connectionString, string node, Action<NodeMessage> receive, Action<string>? log, Metrics.RealmMetrics? metrics)
    {
        _connectionString = connectionString;
        _node = node;
        _receive = receive;
        _log = log;
        _metrics = metrics;
        // The loops start last because they use the fields assigned above.
        _listening = Task.Run(ListenAsync);
        _sending = Task.Run(SendAsync);
    }

    /// <summary>A bus that is listening by the time it is returned, so no message sent after the start is missed.</summary>
    public static async Task<PostgresBus> StartAsync(string connectionString, string node, Action<NodeMessage> receive, Action<string>? log,
        Metrics.RealmMetrics? metrics = null)
    {
        var bus = new PostgresBus(connectionString, node, receive, log, metrics);
        // ListenAsync retries a failed connection every second, so an unreachable database shows
        // up here as a TimeoutException after 30 seconds.
        await bus._listeningStarted.Task.WaitAsync(TimeSpan.FromSeconds(30)).ConfigureAwait(false);
        return bus;
    }

    public string Node => _node;

    public void Publish(NodeMessage message)
    {
        // Text goes last because it may itself contain the separator; the node id must not. A
        // Direct message from node n1 to player 42 becomes "n1|1|42|text".
        string payload = string.Join('|', _node, ((int)message.Kind).ToString(CultureInfo.InvariantCulture),
            message.Player.ToString(CultureInfo.InvariantCulture), message.Text);
        // Counted in UTF-8 bytes, not characters: 2,700 Chinese characters of three bytes each
        // make 8,100 and are already too many.
        if (System.Text.Encoding.UTF8.GetByteCount(payload) > MaxPayloadBytes)
        {
            _log?.Invoke($"node message of {payload.Length} characters too long for the other nodes; kept on this node");
            return;
        }
        // The queue is unbounded, so this never waits; it refuses a payload only once DisposeAsync
        // has completed the writer.
        _outgoing.Writer.TryWrite(payload);
        _metrics?.NodeMessage(sent: true, KindName(message.Kind));
    }

    static string KindName(NodeMessageKind kind) => kind switch
    {
        NodeMessageKind.Broadcast => "broadcast",
        NodeMessageKind.Direct => "direct",
        _ => "logged_in",
    };

    async Task ListenAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var db = new NpgsqlConnection(_connectionString);
                await db.OpenAsync(_stop.Token).ConfigureAwait(false);
                // Attached before LISTEN so that no notification can arrive without a handler. It
                // runs on the listening loop, so a slow receive callback holds up the messages
                // behind it.
                db.Notification += (_, e) => Received(e.Payload);
                await using (var cmd = new NpgsqlCommand($"LISTEN {Channel}", db))
                    await cmd.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                // Reached again after each reconnect, hence the Try form; only the first call
                // counts.
                _listeningStarted.TrySetResult();
                while (!_stop.IsCancellationRequested)
                    await db.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException)
            {
                _log?.Invoke($"node messages: listening failed ({e.Message}); trying again");
                try { await Task.Delay(TimeSpan.FromSeconds(1), _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    void Received(string payload)
    {
        // The limit of 4 keeps any further separators in the text: "n1|1|42|a|b" gives "a|b" as
        // the last part.
        var parts = payload.Split('|', 4);
        // PostgreSQL notifies this node's listener of its own messages too, so they are dropped
        // here, as are payloads that do not parse and kinds this node does not know.
        if (parts.Length != 4 || parts[0] == _node
            || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int kind) || !Enum.IsDefined((NodeMessageKind)kind)
            || !long.TryParse(parts[2], CultureInfo.InvariantCulture, out long player))
            return;
        _metrics?.NodeMessage(sent: false, KindName((NodeMessageKind)kind));
        _receive(new NodeMessage((NodeMessageKind)kind, player, parts[3]));
    }

    async Task SendAsync()
    {
        NpgsqlConnection? db = null;
        try
        {
            await foreach (var payload in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                // A payload is retried before the next one is read, which keeps the order; after
                // the third failure it is given up so the queue can move on.
                for (int attempt = 1; ; attempt++)
                {
                    try
                    {
                        // The connection opens with the first message and is kept for later ones;
                        // a failure sets it to null, so the next attempt opens a new one.
                        if (db is null)
                        {
                            db = new NpgsqlConnection(_connectionString);
                            await db.OpenAsync(_stop.Token).ConfigureAwait(false);
                        }
                        // The function form accepts the payload as a parameter, which the NOTIFY
                        // statement does not.
                        await using var cmd = new NpgsqlCommand("SELECT pg_notify(@c, @p)", db);
                        cmd.Parameters.AddWithValue("c", Channel);
                        cmd.Parameters.AddWithValue("p", payload);
                        await cmd.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                        break;
                    }
                    catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException)
                    {
                        if (db is not null)
                            await db.DisposeAsync().ConfigureAwait(false);
                        db = null;
                        bool last = attempt >= 3;
                        _log?.Invoke($"node messages: sending failed ({e.Message}); " + (last ? "the message stays on this node" : "trying again"));
                        if (last)
                            break;
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            if (db is not null)
                await db.DisposeAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // What was published before the stop still goes out.
        _outgoing.Writer.TryComplete();
        // The empty continuation swallows a timeout or a failure of the sender, so the rest of the
        // shutdown still runs.
        await _sending.WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
        // Cancelling before the wait above would stop SendAsync with messages still queued, since
        // it reads under this token.
        _stop.Cancel();
        await _listening.ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
        _stop.Dispose();
    }
}
