using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Features;
using Yunhai.Realm.Metrics;
using Yunhai.Realm.Net;
using Yunhai.Realm.Nodes;
using Yunhai.Realm.Store;

namespace Yunhai.Realm;

/// <summary>
/// A running realm: its listeners, its connections, its database. Start it with <see cref="StartAsync"/>, stop it
/// by disposing; embedded in the game or run alone by the realm executable.
/// </summary>
public sealed class RealmServer : IAsyncDisposable
{
    readonly RealmOptions _options;
    readonly SslStreamCertificateContext? _tls;
    readonly RealmStore _store;
    readonly LoginThrottle _throttle;
    readonly Requests _requests;
    readonly List<Socket> _listeners = [];
    readonly List<Task> _accepting = [];
    readonly ConcurrentDictionary<Connection, Task> _connections = new();
    readonly ConcurrentDictionary<IPAddress, int> _perAddress = new();
    readonly int _maxConnections;
    readonly CancellationTokenSource _stopping = new();
    readonly Timer _sweeper;
    readonly Timer _compactor;
    readonly LedgerCompaction _compaction;
    readonly Lock _compactGate = new();
    Task _compacting = Task.CompletedTask;
    readonly HeapRelease _heapRelease = new(TimeSpan.FromSeconds(2));
    readonly RealmContext _context;
    INodeBus? _bus;
    readonly RealmMetrics _metrics;
    MetricsEndpoint? _endpoint;
    readonly string _node = Guid.NewGuid().ToString("N");
    int _disposed, _draining;

    RealmServer(RealmOptions options)
    {
        _options = options;
        if (options.TlsCertificateFile is { } certificate)
            _tls = RealmTls.Load(certificate, options.TlsKeyFile, options.TlsPasswordFile);
        _store = new RealmStore(options.DatabasePath);
        _throttle = new LoginThrottle(options.LoginFailuresPerAccount, options.LoginFailureWindow);
        var hasher = new PasswordHasher(options.Argon2MemoryKiB, options.Argon2Iterations, options.Argon2Parallelism,
            options.MaxConcurrentHashes, options.MaxQueuedHashes) { ReleaseMemoryWhenIdle = options.ReleaseHashMemoryWhenIdle };
        _store.Clock = options.Clock;
        if (options.Seed is { } seed)
            _store.Dice = new Random(seed);
        _store.Metrics = _metrics = new RealmMetrics(_store.Engine is PostgresEngine ? "postgres" : "sqlite",
            () => ConnectionCount, () => OnlineCount, () => _store.Queued);
        var realm = _context = new RealmContext(options, _store, hasher, _throttle) { Metrics = _metrics };
        var features = RealmFeature.CreateAll(realm);
        var routes = new RouteTable();
        foreach (var feature in features)
            feature.Register(routes);
        Routes = routes.Seal();
        _store.Features = features;
        _requests = new Requests(realm, routes, features);
        _maxConnections = DescriptorLimit.Cap(options.MaxConnections);
        var period = TimeSpan.FromMilliseconds(Math.Clamp(options.IdleTimeout.TotalMilliseconds / 10, 50, 1000));
        _sweeper = new Timer(_ => Sweep(), null, period, period);
        _compaction = new LedgerCompaction(_store, options.LedgerWindow);
        _compactor = new Timer(_ => StartCompaction(), null, CompactionFirst, CompactionEvery);
    }

    // A day's rows become due once a day; looking every few minutes keeps each run short.
    static readonly TimeSpan CompactionFirst = TimeSpan.FromMinutes(1), CompactionEvery = TimeSpan.FromMinutes(10);

    // Between two batches the writer serves the players' queue.
    static readonly TimeSpan CompactionPause = TimeSpan.FromMilliseconds(10);

    void StartCompaction()
    {
        lock (_compactGate)
            if (_compacting.IsCompleted && Volatile.Read(ref _disposed) == 0)
                _compacting = CompactAsync(CompactionPause);
    }

    /// <summary>Folds the ledger's rows older than its window into daily totals now; the rows folded.</summary>
    internal async Task<long> CompactLedgerAsync()
    {
        Task running;
        lock (_compactGate)
            running = _compacting;
        await running.ConfigureAwait(false);
        return await _compaction.RunAsync(TimeSpan.Zero, _stopping.Token).ConfigureAwait(false);
    }

    async Task CompactAsync(TimeSpan pause)
    {
        try
        {
            long folded = await _compaction.RunAsync(pause, _stopping.Token).ConfigureAwait(false);
            if (folded > 0)
                _options.Log?.Invoke($"ledger: {folded} rows older than {_options.LedgerWindow.TotalDays} days folded into daily totals");
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // The realm is stopping; what is left is folded after its next start.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _options.Log?.Invoke($"ledger: compaction stopped until its next turn: {e.Message}");
        }
    }

    /// <summary>
    /// The bound port of each region, in the order of <see cref="RealmOptions.Ports"/>; regions that asked for the
    /// same port share one listener and report the same number.
    /// </summary>
    public IReadOnlyList<int> Ports { get; private set; } = [];

    /// <summary>Every request the realm serves, as its features declared them.</summary>
    internal RouteTable Routes { get; }

    /// <summary>The realm's store, for tests that look at what the features compute from it or book an action without a connection.</summary>
    internal RealmStore Store => _store;

    /// <summary>Connections open right now.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>The realm's instruments.</summary>
    internal RealmMetrics Metrics => _metrics;

    /// <summary>This node's name among the nodes of its world, in its reports and its log.</summary>
    public string Node => _node;

    /// <summary>Whether players reach this realm through TLS.</summary>
    public bool UsesTls => _tls is not null;

    /// <summary>Players logged in right now.</summary>
    public int OnlineCount => _requests.OnlineCount;

    /// <summary>Transactions of this node that lost a race with another node and ran again.</summary>
    public long StoreRetries => _store.Retries;

    /// <summary>
    /// One line for an operator: connections, players, the database and how often this node lost a race on it.
    /// </summary>
    public string Status() =>
        $"realm status: connections {ConnectionCount}, online {OnlineCount}, database {_store.Engine.Describe()}, " +
        $"retried transactions {StoreRetries}, {(Volatile.Read(ref _draining) != 0 ? "draining" : "serving")}";

    /// <summary>How often this node writes its report; <c>--status</c> calls a node dead that missed three.</summary>
    public TimeSpan ReportInterval { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Writes this node's report into the database, where <c>--status</c> reads every node's; returns <see cref="Status"/>.</summary>
    public async Task<string> ReportAsync()
    {
        await NodeStatus.Report(_store, _node, Ports, ConnectionCount, OnlineCount,
            Volatile.Read(ref _draining) != 0 ? "draining" : "serving", ReportInterval).ConfigureAwait(false);
        return Status();
    }

    public static async Task<RealmServer> StartAsync(RealmOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Problems() is { Count: > 0 } problems)
            throw new ArgumentException("the realm's settings are not usable: " + string.Join("; ", problems), nameof(options));
        ct.ThrowIfCancellationRequested();
        var address = IPAddress.Parse(options.BindAddress);
        var realm = new RealmServer(options);
        try
        {
            // Listening before the first player can arrive, so that no broadcast of another node is missed.
            if (realm._store.Engine is PostgresEngine pg)
                realm._context.Online.Bus = realm._bus =
                    await PostgresBus.StartAsync(pg.ConnectionString, realm._node, realm._context.Online.Receive, options.Log, realm._metrics).ConfigureAwait(false);
            if (options.MetricsPort is { } metricsPort)
                realm._endpoint = MetricsEndpoint.Start(options.MetricsBindAddress, metricsPort, realm._node, realm.UnreadyAsync);
            var bound = new Dictionary<int, int>();
            foreach (int asked in options.Ports.Distinct())
            {
                var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                realm._listeners.Add(socket);
                socket.Bind(new IPEndPoint(address, asked));
                socket.Listen(4096);
                bound[asked] = ((IPEndPoint)socket.LocalEndPoint!).Port;
            }
            realm.Ports = options.Ports.Select(p => bound[p]).ToArray();
            foreach (var socket in realm._listeners)
                realm._accepting.Add(realm.AcceptLoop(socket));
        }
        catch
        {
            await realm.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return realm;
    }

    /// <summary>Why a load balancer should send no one here now (draining, the store not answering), or null.</summary>
    async Task<string?> UnreadyAsync()
    {
        if (Volatile.Read(ref _draining) != 0 || _stopping.IsCancellationRequested)
            return "draining";
        if (_connections.Count >= _maxConnections)
            return $"full: {_maxConnections} connections held";
        await _store.Read(tx => tx.Long("SELECT 1")).ConfigureAwait(false);
        return null;
    }

    async Task AcceptLoop(Socket listener)
    {
        var ct = _stopping.Token;
        var backoff = TimeSpan.Zero;
        int failures = 0;
        long lastReport = 0;
        while (!ct.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of descriptors or a connection reset while queued: keep serving the others, and wait longer
                // each time so that a failing accept does not spin; one log line a second says how often it failed.
                failures++;
                long now = Environment.TickCount64;
                if (now - lastReport >= 1000)
                {
                    _options.Log?.Invoke($"accept failed: {e.SocketErrorCode} ({failures} since the last report)");
                    lastReport = now;
                    failures = 0;
                }
                backoff = TimeSpan.FromMilliseconds(Math.Clamp(backoff.TotalMilliseconds * 2, 10, 1000));
                try { await Task.Delay(backoff, ct).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            backoff = TimeSpan.Zero;
            var peer = client.RemoteEndPoint as IPEndPoint;
            if (peer is not null && _options.TrustedProxies.Any(n => n.Contains(peer.Address)))
                _ = AdmitProxied(client, peer);
            else
                Admit(client, null);
        }
    }

    /// <summary>Counts the connection against the caps and serves it, or closes it when it would pass one.</summary>
    void Admit(Socket client, IPEndPoint? proxied)
    {
        var address = proxied?.Address ?? (client.RemoteEndPoint as IPEndPoint)?.Address;
        if (!TryAdmit(address))
        {
            client.Dispose();
            return;
        }
        client.NoDelay = true;
        var connection = new Connection(client, _options, _requests.HandleAsync, _tls, proxied) { Overflowed = _heapRelease.Soon };
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _connections[connection] = gate.Task;
        _ = Serve(connection, gate, address);
    }

    /// <summary>
    /// A connection from a trusted load balancer: admitted as the client its PROXY header names, off the accept
    /// loop, so that a balancer slow to send the header holds up no one else.
    /// </summary>
    async Task AdmitProxied(Socket client, IPEndPoint balancer)
    {
        IPEndPoint proxied;
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
            deadline.CancelAfter(ProxyHeader.Deadline);
            proxied = await ProxyHeader.ReadAsync(client, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidDataException or OperationCanceledException or SocketException or ObjectDisposedException)
        {
            _options.Log?.Invoke($"{balancer}: no usable PROXY header from a trusted load balancer ({e.Message}); dropped");
            client.Dispose();
            return;
        }
        if (_stopping.IsCancellationRequested)
            client.Dispose();
        else
            Admit(client, proxied);
    }

    /// <summary>Counts a connection from <paramref name="address"/> against the caps; false (counted nowhere) when it would pass one.</summary>
    bool TryAdmit(IPAddress? address)
    {
        if (_connections.Count >= _maxConnections)
        {
            _options.Log?.Invoke($"connection refused: {_maxConnections} connections held");
            _metrics.ConnectionRefused("total");
            return false;
        }
        if (address is null)
            return true;
        int held = _perAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        if (held <= _options.MaxConnectionsPerAddress)
            return true;
        Release(address);
        _options.Log?.Invoke($"connection refused: {_options.MaxConnectionsPerAddress} connections from {address}");
        _metrics.ConnectionRefused("per_address");
        return false;
    }

    void Release(IPAddress? address)
    {
        if (address is null)
            return;
        while (_perAddress.TryGetValue(address, out int n))
        {
            if (n <= 1 ? _perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, n)) : _perAddress.TryUpdate(address, n - 1, n))
                return;
        }
    }

    async Task Serve(Connection connection, TaskCompletionSource done, IPAddress? address)
    {
        try
        {
            await connection.RunAsync(_options.Log).ConfigureAwait(false);
        }
        finally
        {
            _requests.Gone(connection);
            _connections.TryRemove(connection, out _);
            Release(address);
            done.TrySetResult();
        }
    }

    void Sweep()
    {
        long now = Environment.TickCount64;
        long idle = (long)_options.IdleTimeout.TotalMilliseconds;
        long deadline = (long)_options.LoginDeadline.TotalMilliseconds;
        foreach (var c in _connections.Keys)
            if (now - c.LastHeardMs > idle || (c.Session is null && now - c.OpenedMs > deadline))
                c.DropIdle();
        _throttle.Prune();
        _requests.Sweep();
    }

    /// <summary>
    /// Leaves the world gracefully: accepts no one new, tells every player here (who logs in again elsewhere),
    /// then stops once the actions in flight are stored.
    /// </summary>
    static readonly TimeSpan DrainGrace = TimeSpan.FromSeconds(2);

    public async Task DrainAsync()
    {
        if (Interlocked.Exchange(ref _draining, 1) != 0)
            return;
        foreach (var l in _listeners)
            l.Dispose();
        await Guarded(ReportAsync, "the draining state").ConfigureAwait(false);
        foreach (var c in _connections.Keys)
        {
            if (c.Session is not null)
                c.Notice(NodeNotices.Draining);
            c.Drop(DrainGrace);
        }
        try
        {
            await Task.WhenAll(_connections.Values).WaitAsync(DrainGrace * 2).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // Stuck connections are closed by the stop below.
        }
        await Guarded(() => NodeStatus.Forget(_store, _node), "the node's leaving").ConfigureAwait(false);
        await DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// A report of the drain that cannot be stored (a full disk, a database gone) is said and passed over: the
    /// players must still be told and the node must still stop, and what they did is stored or refused on its own.
    /// </summary>
    async Task Guarded(Func<Task> report, string what)
    {
        try
        {
            await report().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _options.Log?.Invoke($"{what} could not be stored: {e.Message}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _sweeper.DisposeAsync().ConfigureAwait(false);
        await _compactor.DisposeAsync().ConfigureAwait(false);
        _heapRelease.Dispose();
        _stopping.Cancel();
        await _compacting.ConfigureAwait(false);
        _endpoint?.Dispose();
        foreach (var l in _listeners)
            l.Dispose();
        await Task.WhenAll(_accepting).ConfigureAwait(false);
        foreach (var c in _connections.Keys)
            c.Close();
        try
        {
            await Task.WhenAll(_connections.Values).WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            // A connection stuck in the kernel must not keep the database open; its socket is already closed.
        }
        // The store finishes the transactions queued so far before it closes: no committed action is cut short.
        _store.Dispose();
        if (_bus is not null)
            await _bus.DisposeAsync().ConfigureAwait(false);
        _metrics.Dispose();
        _stopping.Dispose();
    }
}
