using System.Net;
using System.Net.Sockets;
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The one connection to the game server: connect, reconnect with re-login, send, and the receive thread.
public partial class denglu
{
    /// <summary>The current connection; replaced on every (re)connect, and left unconnected after a failed one.</summary>
    public Socket? clientSocket;

    /// <summary>The receive thread of <see cref="clientSocket"/>, none while no connection runs.</summary>
    public Thread? thread;

    /// <summary>Received messages, oldest first. Shared with the receive thread: touch only under <see cref="messageLock"/>.</summary>
    public readonly Queue<string> message = new();
    readonly Lock messageLock = new();

    public string[] ip_sz;
    public int ip_int;
    public int[] qu_sz;

    /// <summary>Selected region, which picks the port.</summary>
    public int xuanqu_int;

    readonly TimeSpan connectTimeout;
    readonly int maxMessageBytes;

    // Written by the receive thread when its connection ends, read by the main thread before every send. A new
    // connection is only made after the previous receive thread has finished, so a late write cannot hit it.
    volatile bool connectionUp;
    long bytesReceived;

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

    /// <summary>Opens a new connection to the selected server and starts its receive thread. Sends nothing.</summary>
    /// <exception cref="SocketException">the server refused or could not be reached</exception>
    /// <exception cref="TimeoutException">the connect did not complete within the configured time</exception>
    /// <exception cref="FormatException">the configured address is not an IPv4 address</exception>
    public void ConnectToServer()
    {
        // A connection still running would keep its thread and socket forever once its fields are overwritten.
        StopConnection();

        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        clientSocket = socket;
        var endpoint = new IPEndPoint(ParseIPv4(ip_sz[ip_int]), qu_sz[xuanqu_int]);
        try
        {
            ConnectWithin(socket, endpoint, connectTimeout);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        connectionUp = true;
        var decoder = new FrameDecoder(maxMessageBytes);
        thread = new Thread(() => ReceiveMessage(socket, decoder)) { IsBackground = true, Name = "server receive" };
        thread.Start();
    }

    /// <summary>Reconnects and logs in again with the account of the last login tap.</summary>
    public void ConnectToServer2()
    {
        ConnectToServer();
        // Sent straight on the new socket: should it already be down again, going through SendMessage would
        // reconnect from inside the reconnect, without end, against a server that keeps closing at once.
        if (connectionUp)
            Send(clientSocket!, Envelope.Account("login2", globe.name, globe.password, vers));
    }

    /// <summary>
    /// Sends one request. While the connection is down the request is dropped and the automatic re-login goes out
    /// on a new connection in its place; the player repeats the action.
    /// </summary>
    public void SendMessage(string text)
    {
        if (connectionUp && clientSocket is { } socket)
        {
            Send(socket, text);
            return;
        }
        ConnectToServer2();
    }

    /// <summary>Closes the connection and waits for its receive thread. What it had queued stays queued.</summary>
    public void StopConnection()
    {
        connectionUp = false;
        if (clientSocket is { } socket)
        {
            // Shutting down wakes the receive thread's blocking read, so the join below returns.
            ShutDown(socket);
            socket.Dispose();
        }
        thread?.Join();
        thread = null;
    }

    void Send(Socket socket, string text)
    {
        Traffic?.Sent(text);
        var bytes = Frame.Encode(text);
        try
        {
            int sent = 0;
            while (sent < bytes.Length)
                sent += socket.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
        }
        catch
        {
            connectionUp = false;
            throw;
        }
    }

    /// <summary>Body of the receive thread: bytes to whole messages on the queue, until the connection ends.</summary>
    void ReceiveMessage(Socket socket, FrameDecoder decoder)
    {
        var buffer = new byte[Frame.ReadSize];
        var complete = new List<string>();
        try
        {
            while (true)
            {
                int n = socket.Receive(buffer);
                if (n == 0)
                    return;
                try
                {
                    decoder.Feed(buffer.AsSpan(0, n), complete);
                }
                finally
                {
                    // Messages cut before an oversized rest are whole and stay valid.
                    Enqueue(complete);
                    // Counted once queued, so whoever sees the count also sees the messages of those bytes.
                    Interlocked.Add(ref bytesReceived, n);
                }
            }
        }
        catch (FrameTooLongException e)
        {
            // Down first: a request sent from here on reconnects instead of going into a socket about to be shut.
            connectionUp = false;
            Log.Error($"server connection dropped: {e.Message}");
            // The main thread may have closed the socket meanwhile; nothing may escape this thread.
            ShutDown(socket);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The connection broke or was stopped; either way it is down, which the next send takes care of.
        }
        catch (Exception e)
        {
            // Nothing on this thread may take the process down; the connection ends with it.
            Log.Error($"server receive thread ended: {e}");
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

    void Enqueue(List<string> complete)
    {
        if (complete.Count == 0)
            return;
        lock (messageLock)
            foreach (var m in complete)
                message.Enqueue(m);
        complete.Clear();
    }

    static IPAddress ParseIPv4(string text)
    {
        if (IPAddress.TryParse(text, out var address) && address.AddressFamily == AddressFamily.InterNetwork)
            return address;
        throw new FormatException($"server address is not an IPv4 address: \"{text}\"");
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
