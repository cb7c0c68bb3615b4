using System.Net;
using System.Net.Sockets;
using System.Text;
using Yunhai.Wire;

namespace Yunhai.Bench.Flood;

/// <summary>
/// A hostile server: it lets every login in and then sends messages at a fixed rate to every connection for as long
/// as the connection lasts: chat lines, far more than a client can show, or battles whose fighters all have
/// portraits never seen before.
/// </summary>
sealed class FloodServer : IHostileServer
{
    const int SlicesPerSecond = 100;

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<Task> _served = [];
    readonly int _rate;
    readonly Func<long, string> _message;
    readonly string _kind;
    readonly Task _accepting;
    long _sent;
    int _connections, _closedByClient;

    /// <param name="message">The message numbered n, without its terminator.</param>
    public FloodServer(int messagesPerSecond, string kind, Func<long, string> message)
    {
        _kind = kind;
        _rate = messagesPerSecond;
        _message = message;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    public string What => $"flooding {_rate} {_kind} a second";

    /// <summary>Messages sent, connections the client made, and those it ended itself (as a faulty server's, say).</summary>
    public string Tally =>
        $"{Interlocked.Read(ref _sent)} sent over {Volatile.Read(ref _connections)} connections, {Volatile.Read(ref _closedByClient)} ended by the client";

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                lock (_served)
                    _served.Add(ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var gate = new SemaphoreSlim(1, 1);
        var answering = AnswerLoginsAsync(stream, gate);
        int slices = Math.Min(SlicesPerSecond, _rate);
        int perSlice = Math.Max(1, _rate / slices);
        var slice = TimeSpan.FromSeconds(1.0 / slices);
        long n = 0;
        try
        {
            using var timer = new PeriodicTimer(slice);
            while (await timer.WaitForNextTickAsync(_stop.Token) && !answering.IsCompleted)
            {
                var batch = new StringBuilder();
                for (int i = 0; i < perSlice; i++, n++)
                    batch.Append(_message(n)).Append((char)Frame.Terminator);
                await Write(stream, gate, Encoding.UTF8.GetBytes(batch.ToString()));
                Interlocked.Add(ref _sent, perSlice);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
        if (answering.IsCompleted && !_stop.IsCancellationRequested)
            Interlocked.Increment(ref _closedByClient);
    }

    /// <summary>Answers a login with the replies of a good one; ends when the client closes the connection.</summary>
    async Task AnswerLoginsAsync(NetworkStream stream, SemaphoreSlim gate)
    {
        var decoder = new FrameDecoder();
        var buffer = new byte[4096];
        var requests = new List<string>();
        try
        {
            int got;
            while ((got = await stream.ReadAsync(buffer, _stop.Token)) > 0)
            {
                requests.Clear();
                decoder.Feed(buffer.AsSpan(0, got), requests);
                foreach (var r in requests.Where(r => r.StartsWith(Login.Name, StringComparison.Ordinal)))
                    await Write(stream, gate, Frame.Encode(new Login("s", "z", ["受害者"]).Write()));
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    static async Task Write(NetworkStream stream, SemaphoreSlim gate, byte[] bytes)
    {
        await gate.WaitAsync();
        try
        {
            await stream.WriteAsync(bytes);
        }
        finally
        {
            gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
        Task[] all;
        lock (_served)
            all = [.. _served];
        await Task.WhenAll(all).WaitAsync(TimeSpan.FromSeconds(10));
    }
}
