/*
 * Serves a single client for a set time, then leaves its own listen queue filled with connections
 * nobody accepts. The constructor binds the port and starts ServeAsync, which runs AnswerAsync
 * beside a timer, closes the client and opens the fillers. The filler list is shared: Tally reads
 * the phase from it, and DisposeAsync empties its sockets once serving has ended.
 */
using System.Net;
using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Bench.Flood;

/// <summary>
/// A server that lets the player log in, then drops the connection and stops accepting: its listen queue is kept
/// full, so that every later connect hangs until the client gives it up.
/// </summary>
sealed class StallingServer : IHostileServer
{
    readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    readonly List<Socket> _fillers = [];
    readonly CancellationTokenSource _stop = new();
    readonly Task _serving;

    public StallingServer(TimeSpan servesFor)
    {
        // Port 0 lets the system choose a free port, so the real number can be read only after
        // binding.
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // The short backlog lets a handful of fillers use it up.
        _listener.Listen(1);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        _serving = ServeAsync(servesFor);
    }

    public int Port { get; }

    public string What => "serving the login, then accepting no more";

    public string Tally => _fillers.Count > 0 ? "not accepting" : "serving";

    async Task ServeAsync(TimeSpan servesFor)
    {
        try
        {
            using var client = await _listener.AcceptAsync(_stop.Token);
            // Not awaited yet, so logins are answered while the delay runs; closing the client
            // ends the pending receive and lets this task finish.
            var answering = AnswerAsync(client);
            await Task.Delay(servesFor, _stop.Token);
            client.Close();
            await answering;
            // Never accepted, these fill the queue; a connect after them gets no answer at all.
            for (int i = 0; i < 4; i++)
            {
                var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                _fillers.Add(filler);
                // Not awaited, because a connect that finds the queue full may stay pending and
                // would hold up the loop.
                _ = filler.ConnectAsync(IPAddress.Loopback, Port);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    static async Task AnswerAsync(Socket client)
    {
        // Kept for the whole connection, since a TCP read can end in the middle of a message.
        var decoder = new FrameDecoder();
        var buffer = new byte[4096];
        var requests = new List<string>();
        try
        {
            int got;
            while ((got = await client.ReceiveAsync(buffer, SocketFlags.None)) > 0)
            {
                requests.Clear();
                decoder.Feed(buffer.AsSpan(0, got), requests);
                foreach (var r in requests.Where(r => r.StartsWith(Login.Name, StringComparison.Ordinal)))
                    await client.SendAsync(Frame.Encode(new Login("s", "z", ["受害者"]).Write()), SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Dispose();
        // Awaited before the loop below, as ServeAsync may still be adding fillers until it
        // returns.
        await _serving;
        foreach (var f in _fillers)
            f.Dispose();
    }
}
