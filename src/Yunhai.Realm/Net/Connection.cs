using System.Buffers;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Threading.Channels;
using Yunhai.Realm.Accounts;
using Yunhai.Wire;

namespace Yunhai.Realm.Net;

/// <summary>
/// One client's TCP connection, in plain text or, for a realm with a certificate, inside TLS: both are a stream
/// carrying the same messages. Reading and writing are two async loops, so a connection costs no thread of its
/// own. Requests are handled one after another in arrival order; replies, battle actions and broadcasts all go
/// through one outgoing queue, drained by the write loop in as few writes as it can.
/// </summary>
sealed class Connection
{
    const int ReadBufferBytes = 4096;
    const int WriteBatchBytes = 16384;
    static readonly TimeSpan DropGrace = TimeSpan.FromSeconds(2);

    readonly Socket? _socket;
    readonly SslStreamCertificateContext? _tls;
    readonly RealmOptions _options;
    readonly Func<Connection, string, Task> _handle;
    readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource _readStop = new();
    readonly CancellationTokenSource _writeStop = new();
    int _queued;
    long _queuedBytes;
    int _closed;
    long? _lastFloodNotice;
    int _floodRefusals;

    /// <param name="client">The client's address as a trusted load balancer passed it on; the socket's peer when null.</param>
    public Connection(Socket socket, RealmOptions options, Func<Connection, string, Task> handle, SslStreamCertificateContext? tls = null,
        System.Net.IPEndPoint? client = null)
        : this(options, handle, (client ?? socket.RemoteEndPoint)?.ToString() ?? "?")
    {
        _socket = socket;
        _tls = tls;
        Address = (client ?? socket.RemoteEndPoint as System.Net.IPEndPoint)?.Address;
    }

    Connection(RealmOptions options, Func<Connection, string, Task> handle, string remote)
    {
        _options = options;
        _handle = handle;
        Requests = new TokenBucket(options.RequestsPerSecond, options.RequestBurst);
        Logins = TokenBucket.OnePer(options.LoginIntervalPerConnection, options.LoginBurstPerConnection);
        Touch();
        OpenedMs = LastHeardMs;
        Remote = remote;
    }

    /// <summary>
    /// A session played inside the realm's own process (the economy simulation): no client reads what it is
    /// sent, so nothing is queued for it, and it never runs a read loop.
    /// </summary>
    internal static Connection InProcess(RealmOptions options, string name) =>
        new(options, (_, _) => Task.CompletedTask, "in-process " + name);

    /// <summary>The peer's address, for the limits per source; null for a socket that has none.</summary>
    public System.Net.IPAddress? Address { get; }

    /// <summary>When the connection was accepted, on <see cref="Environment.TickCount64"/>.</summary>
    public long OpenedMs { get; }

    public string Remote { get; }
    public TokenBucket Requests { get; }
    public TokenBucket Logins { get; }

    /// <summary>Called once the connection is dropped for letting too many replies pile up unread.</summary>
    public Action? Overflowed { get; init; }

    /// <summary>The logged-in player, or null. Replaced by a new login on this connection.</summary>
    public Session? Session { get; set; }

    public long LastHeardMs => Volatile.Read(ref _lastHeard);
    long _lastHeard;

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>
    /// Resets the idle clock. Only a well-formed request does (the request loop calls this once it has found the
    /// request's route): junk, bare terminators or bytes that never finish a request would otherwise hold a
    /// connection open for as long as the sender cares to drip them.
    /// </summary>
    public void Touch() => Volatile.Write(ref _lastHeard, Environment.TickCount64);

    public async Task RunAsync(Action<string>? log)
    {
        Stream? stream = null;
        Task? writing = null;
        try
        {
            stream = await OpenAsync(_socket ?? throw new InvalidOperationException("an in-process connection has no stream")).ConfigureAwait(false);
            writing = WriteLoop(stream);
            await ReadLoop(stream).ConfigureAwait(false);
        }
        catch (FrameTooLongException e)
        {
            log?.Invoke($"{Remote}: {e.Message}; dropped");
        }
        catch (AuthenticationException e)
        {
            log?.Invoke($"{Remote}: TLS handshake failed ({e.Message}); dropped");
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
        finally
        {
            if (!IsClosed)
                Close();
            if (writing is not null)
                await writing.ConfigureAwait(false);
            if (stream is not null)
                await stream.DisposeAsync().ConfigureAwait(false);
            _socket?.Dispose();
        }
    }

    /// <summary>
    /// The connection's stream: the socket's own, or TLS once the handshake is done. A peer that stalls in the
    /// handshake is given up after its deadline, or earlier when the connection is dropped.
    /// </summary>
    async Task<Stream> OpenAsync(Socket socket)
    {
        var plain = new NetworkStream(socket, ownsSocket: false);
        if (_tls is null)
            return plain;
        var tls = new SslStream(plain, leaveInnerStreamOpen: false);
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_readStop.Token);
            deadline.CancelAfter(RealmTls.HandshakeDeadline);
            await tls.AuthenticateAsServerAsync(RealmTls.ServerOptions(_tls), deadline.Token).ConfigureAwait(false);
            return tls;
        }
        catch
        {
            await tls.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    async Task ReadLoop(Stream stream)
    {
        var decoder = new FrameDecoder(_options.MaxMessageBytes);
        // On the pinned heap: a read is always pending on each of thousands of connections, and young buffers
        // pinned by them made every collection of the realm's young generation work around them.
        var buffer = GC.AllocateUninitializedArray<byte>(ReadBufferBytes, pinned: true);
        var messages = new List<string>();
        var ct = _readStop.Token;
        while (!ct.IsCancellationRequested)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(), ct).ConfigureAwait(false);
            if (n == 0)
                return;
            messages.Clear();
            decoder.Feed(buffer.AsSpan(0, n), messages);
            foreach (var m in messages)
            {
                if (IsClosed)
                    return;
                await _handle(this, m).ConfigureAwait(false);
            }
        }
    }

    async Task WriteLoop(Stream stream)
    {
        var reader = _outbox.Reader;
        var ct = _writeStop.Token;
        try
        {
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                // Borrowed per wake-up: thousands of mostly idle connections need not each hold a batch buffer.
                var batch = ArrayPool<byte>.Shared.Rent(WriteBatchBytes);
                try
                {
                    await WriteBatch(stream, reader, batch, ct).ConfigureAwait(false);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(batch);
                }
                if (ct.IsCancellationRequested)
                    break;
            }
            // Everything queued has gone: a TLS peer is told the stream ends here, not cut off.
            if (stream is SslStream tls && !ct.IsCancellationRequested)
                await tls.ShutdownAsync().WaitAsync(DropGrace, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or IOException
            or TimeoutException)
        {
        }
        finally
        {
            Close();
            // What was never sent is let go now, not when the last reference to the connection goes.
            while (reader.TryRead(out _)) { }
            try { _socket?.Shutdown(SocketShutdown.Both); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    async Task WriteBatch(Stream stream, ChannelReader<byte[]> reader, byte[] batch, CancellationToken ct)
    {
        int used = 0;
        while (!ct.IsCancellationRequested && reader.TryRead(out var bytes))
        {
            Interlocked.Decrement(ref _queued);
            Interlocked.Add(ref _queuedBytes, -bytes.Length);
            if (bytes.Length > batch.Length - used)
            {
                if (used > 0)
                    await stream.WriteAsync(batch.AsMemory(0, used), ct).ConfigureAwait(false);
                used = 0;
                if (bytes.Length > batch.Length)
                {
                    await stream.WriteAsync(bytes, ct).ConfigureAwait(false);
                    continue;
                }
            }
            bytes.CopyTo(batch, used);
            used += bytes.Length;
        }
        if (used > 0)
            await stream.WriteAsync(batch.AsMemory(0, used), ct).ConfigureAwait(false);
    }

    public void Send(string text) => Send(Frame.Encode(text));

    /// <summary>
    /// Queues framed bytes. A client that lets too many replies or too many bytes pile up is not reading; it is
    /// dropped.
    /// </summary>
    public void Send(byte[] framed)
    {
        if (IsClosed || _socket is null)
            return;
        long bytes = Interlocked.Add(ref _queuedBytes, framed.Length);
        if (Interlocked.Increment(ref _queued) > _options.MaxQueuedReplies || bytes > _options.MaxQueuedReplyBytes)
        {
            _options.Log?.Invoke($"{Remote}: {Volatile.Read(ref _queued)} replies of {bytes} bytes unread; dropped");
            Close();
            Overflowed?.Invoke();
            return;
        }
        _outbox.Writer.TryWrite(framed);
    }

    /// <summary>Closes a connection that has been silent too long, letting queued replies go first.</summary>
    public void DropIdle() => Drop(DropGrace);

    public void Notice(string text) => Send(new Notice(text).Write());

    /// <summary>
    /// Applies the request rate. Over it, a request is refused with a notice at most once a second (answering each
    /// one would make the flood ours); a client that keeps on regardless is dropped.
    /// </summary>
    public bool AdmitRequest()
    {
        if (Requests.TryTake())
        {
            _floodRefusals = 0;
            return true;
        }
        if (++_floodRefusals >= _options.FloodDropLimit)
        {
            _options.Log?.Invoke($"{Remote}: request flood; dropped");
            Drop(DropGrace);
            return false;
        }
        long now = Environment.TickCount64;
        if (_lastFloodNotice is not { } last || now - last >= 1000)
        {
            _lastFloodNotice = now;
            Notice(Notices.TooFast);
        }
        return false;
    }

    /// <summary>Ends the connection at once; replies still queued are dropped with it.</summary>
    public void Close() => Drop(TimeSpan.Zero);

    /// <summary>
    /// Ends the connection after the replies already queued have gone out (the notice telling why, above all),
    /// waiting at most <paramref name="grace"/> for a client that does not read them.
    /// </summary>
    public void Drop(TimeSpan grace)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            if (grace <= TimeSpan.Zero)
                Cancel(_writeStop);
            return;
        }
        Session?.End();
        _outbox.Writer.TryComplete();
        Cancel(_readStop);
        if (grace <= TimeSpan.Zero)
            Cancel(_writeStop);
        else
            _writeStop.CancelAfter(grace);
    }

    static void Cancel(CancellationTokenSource cts)
    {
        try { cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
