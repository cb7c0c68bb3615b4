using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The one connection to the game server: a connect that runs off the main thread, sending, and the receive thread.
// What happens when it is lost is Reconnect.cs; the requests that wait meanwhile are Outbox.cs.
public sealed partial class ServerLink
{
    /// <summary>The current connection, none while it is down.</summary>
    public Socket? clientSocket;

    /// <summary>What the messages of <see cref="clientSocket"/> travel through: the socket's own stream, or TLS over it.</summary>
    Stream? clientStream;

    /// <summary>The receive thread of <see cref="clientSocket"/>, none while no connection runs.</summary>
    public Thread? thread;

    /// <summary>Received messages, oldest first. Shared with the receive thread: touch only under <see cref="messageLock"/>.</summary>
    public readonly Queue<string> message = new();
    public readonly Lock messageLock = new();

    // Characters of the messages the receive side queued and the pump has not taken yet, against the bound.
    long queuedChars;

    /// <summary>Server address table; the link connects to the entry at <see cref="ip_int"/>.</summary>
    public string[] ip_sz;
    public int ip_int;
    /// <summary>Port of each region.</summary>
    public int[] qu_sz;

    /// <summary>Selected region, which picks the port.</summary>
    public int xuanqu_int;

    readonly TimeSpan connectTimeout;
    readonly int maxMessageBytes;

    // Guards the socket, its receive thread, the attempt in flight and the waiting requests: a connect completes on
    // a thread of its own and sends what waited for it, while the main thread sends, stops and reconnects.
    readonly Lock linkLock = new();

    // Written by the receive thread when its connection ends and read before every send. A new connection is only
    // made after the previous receive thread has finished, so a late write cannot hit it.
    volatile bool connectionUp;
    long bytesReceived;

    // Messages ever queued, and ever handed to the dispatcher: a handler can tell whether its message came before or
    // after a given moment of the connection.
    long queuedCount;
    long dispatchedCount;

    // The connect under way, if any; an attempt whose number is no longer current gives its socket up.
    ConnectAttempt? attempt;
    int attemptNumber;

    sealed record ConnectAttempt(int Number, IPEndPoint Endpoint, string? Relogin)
    {
        /// <summary>Set by the attempt's thread when the connect failed; the main thread schedules the next try.</summary>
        public volatile string? Failure;
    }

    /// <summary>Whether the last connection is still up: no close, zero read or failed read or send since it was made.</summary>
    public bool Connected => connectionUp;

    /// <summary>Bytes read from the server over every connection so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>Messages received and not yet handed to the dispatcher.</summary>
    public int QueuedMessages
    {
        get
        {
            lock (messageLock)
                return message.Count;
        }
    }

    /// <summary>
    /// Ends the current connection and opens a new one to the selected server, without logging in again: a plain
    /// connect is a new start (a region, the reconnect tap), so a session the player had ends with the old
    /// connection. Returns at once; the connect completes in the background, and requests sent meanwhile wait for it.
    /// </summary>
    public void ConnectToServer()
    {
        login = false;
        Connect(relogin: false);
    }

    /// <summary>Like <see cref="ConnectToServer"/>, and logs in again once connected, with the account of the last login.</summary>
    public void ConnectToServer2() => Connect(relogin: true);

    void Connect(bool relogin)
    {
        StopConnection();
        failures = 0;
        StartAttempt(relogin);
    }

    /// <summary>Starts one connect in the background unless one is under way or up; a bad address sets the link offline.</summary>
    void StartAttempt(bool relogin)
    {
        if (!TryEndpoint(out var endpoint))
            return;
        // Only a player who was logged in is logged in again: an automatic login with no account would be refused
        // with a notice about a password the player never gave.
        string? again = relogin && login && globe.name.Length > 0
            ? AccountRequest.Text(Login.Again, globe.name, globe.password, vers)
            : null;
        ConnectAttempt started;
        lock (linkLock)
        {
            // A connect under way, or one that completed since the caller looked, is as good as a new one.
            if (attempt is not null || connectionUp)
                return;
            started = attempt = new ConnectAttempt(++attemptNumber, endpoint, again);
            SetState(failures == 0 && State is LinkState.None or LinkState.Connected ? LinkState.Connecting : State);
        }
        new Thread(() => Attempt(started)) { IsBackground = true, Name = "server connect" }.Start();
    }

    bool TryEndpoint(out IPEndPoint endpoint)
    {
        endpoint = null!;
        string address = ip_sz[ip_int];
        if (!IPAddress.TryParse(address, out var ip) || ip.AddressFamily != AddressFamily.InterNetwork)
        {
            // A setting no retry can mend: said once, and the link stays offline until the settings change.
            ScreenLog.Error($"the server address \"{address}\" is not an IPv4 address; check ip_sz in the settings");
            SetState(LinkState.Offline);
            return false;
        }
        endpoint = new IPEndPoint(ip, qu_sz[xuanqu_int]);
        return true;
    }

    /// <summary>
    /// Body of a connect's own thread: the connect and, for a server reached through TLS, the handshake that proves
    /// the server is the one configured; then, if it is still wanted, the new connection.
    /// </summary>
    void Attempt(ConnectAttempt a)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        string address = a.Endpoint.Address.ToString();
        Stream stream;
        try
        {
            ConnectWithin(socket, a.Endpoint, connectTimeout);
            stream = ServerTls.Open(socket, address, settings.Tls.GetValueOrDefault(address), connectTimeout, globe.PlainWarned, ScreenLog);
        }
        catch (Exception e) when (e is SocketException or TimeoutException or ObjectDisposedException or IOException
            or AuthenticationException)
        {
            if (e is AuthenticationException)
                ScreenLog.Error($"the server {address} is not the one configured: {e.Message}");
            socket.Dispose();
            a.Failure = e is SocketException s ? s.SocketErrorCode.ToString() : e.Message;
            return;
        }
        lock (linkLock)
        {
            if (attempt != a)
            {
                // Stopped or replaced while connecting.
                ShutDown(socket);
                stream.Dispose();
                socket.Dispose();
                return;
            }
            attempt = null;
            Install(socket, stream, a.Relogin);
        }
    }

    /// <summary>Makes <paramref name="socket"/> the connection and sends what waited for it. Under <see cref="linkLock"/>.</summary>
    void Install(Socket socket, Stream stream, string? relogin)
    {
        clientSocket = socket;
        clientStream = stream;
        connectionUp = true;
        lock (messageLock)
            reloginMark = queuedCount;
        var decoder = new FrameDecoder(maxMessageBytes);
        thread = new Thread(() => ReceiveMessage(stream, socket, decoder)) { IsBackground = true, Name = "server receive" };
        thread.Start();
        SetState(LinkState.Connected);
        if (relogin is not null && TrySend(stream, relogin))
        {
            awaitingRelogin = true;
            relogins++;
        }
        FlushWaiting();
    }

    /// <summary>
    /// Sends one request. While the connection is down (or the re-login after a reconnect is unanswered) the
    /// request waits and goes out once the server is back; while offline the player is told to try again.
    /// </summary>
    public void SendMessage(string text)
    {
        roundTrip.Sent(text);
        bool offline;
        lock (linkLock)
        {
            if (connectionUp && clientStream is { } stream && !HeldBack(text) && TrySend(stream, text))
                return;
            offline = State == LinkState.Offline;
            if (!offline)
                Wait(text);
        }
        if (offline)
        {
            RefuseWhileOffline(text);
            return;
        }
        NoticeDrop(connectIfNone: true);
        // A player's tap is worth a try at once; the heartbeat waits for the next one due.
        if (!IsHeartbeat(text))
            TryNow();
    }

    /// <summary>Closes the connection, gives up a connect under way and waits for the receive thread. What it had queued stays queued.</summary>
    public void StopConnection()
    {
        Thread? ended;
        lock (linkLock)
        {
            attempt = null;
            ended = LetGo();
            SetState(LinkState.None);
        }
        ended?.Join();
    }

    /// <summary>
    /// Closes the socket and hands back its receive thread, for the caller to wait for once out of the lock. Under
    /// <see cref="linkLock"/>.
    /// </summary>
    Thread? LetGo()
    {
        connectionUp = false;
        awaitingRelogin = false;
        if (clientSocket is { } socket)
        {
            // Shutting down wakes the receive thread's blocking read, so the join after it returns.
            ShutDown(socket);
            socket.Dispose();
        }
        clientSocket = null;
        clientStream?.Dispose();
        clientStream = null;
        var ended = thread;
        thread = null;
        return ended;
    }

    /// <summary>Writes one request; false (and the connection down) when the connection refused it.</summary>
    bool TrySend(Stream stream, string text)
    {
        Traffic?.Sent(text);
        var bytes = Frame.Encode(text);
        try
        {
            stream.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            connectionUp = false;
            return false;
        }
    }

    /// <summary>Body of the receive thread: bytes to whole messages on the queue, until the connection ends.</summary>
    void ReceiveMessage(Stream stream, Socket socket, FrameDecoder decoder)
    {
        var buffer = new byte[Frame.ReadSize];
        var complete = new List<string>();
        try
        {
            while (true)
            {
                int n = stream.Read(buffer);
                if (n == 0)
                    return;
                bool fits;
                try
                {
                    decoder.Feed(buffer.AsSpan(0, n), complete);
                }
                finally
                {
                    // Messages cut before an oversized rest are whole and stay valid.
                    fits = Enqueue(complete);
                    // Counted once queued, so whoever sees the count also sees the messages of those bytes.
                    Interlocked.Add(ref bytesReceived, n);
                }
                if (!fits)
                {
                    connectionUp = false;
                    ScreenLog.Error($"server connection dropped as faulty: it sent more than {settings.MaxQueuedMessages} messages " +
                        $"or {settings.MaxQueuedChars} characters that the client had not handled yet");
                    ShutDown(socket);
                    return;
                }
            }
        }
        catch (FrameTooLongException e)
        {
            // Down first: a request sent from here on waits for the reconnect instead of going into a socket about to be shut.
            connectionUp = false;
            ScreenLog.Error($"server connection dropped: {e.Message}");
            // The main thread may have closed the socket meanwhile; nothing may escape this thread.
            ShutDown(socket);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            // The connection broke or was stopped; either way it is down, which the pump takes care of.
        }
        catch (Exception e)
        {
            // Nothing on this thread may take the process down; the connection ends with it.
            ScreenLog.Error($"server receive thread ended: {e}");
        }
        finally
        {
            connectionUp = false;
        }
    }

    /// <summary>Shuts both directions down; a socket already broken or closed needs nothing more.</summary>
    static void ShutDown(Socket socket)
    {
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Queues what was received; false, with the rest left out, once the queue would pass its bound.</summary>
    bool Enqueue(List<string> complete)
    {
        bool fits = true;
        lock (messageLock)
        {
            foreach (var m in complete)
            {
                if (message.Count >= settings.MaxQueuedMessages || queuedChars + m.Length > settings.MaxQueuedChars)
                {
                    fits = false;
                    break;
                }
                message.Enqueue(m);
                queuedChars += m.Length;
                queuedCount++;
            }
        }
        complete.Clear();
        return fits;
    }

    /// <summary>The oldest received message, taken out of the queue, or null.</summary>
    string? NextMessage()
    {
        lock (messageLock)
        {
            if (!message.TryDequeue(out var next))
                return null;
            dispatchedCount++;
            // Messages a test put in directly were never counted.
            queuedChars = Math.Max(0, queuedChars - next.Length);
            return next;
        }
    }

    static void ConnectWithin(Socket socket, IPEndPoint endpoint, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            socket.ConnectAsync(endpoint, cts.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"connect to {endpoint} did not complete within {timeout}");
        }
    }
}
