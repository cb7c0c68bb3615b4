/*
 * Accepts loopback connections in a loop and gives each its own task, which decodes the received
 * bytes into messages and sends each one back freshly framed. The accept loop doesn't await those
 * tasks, so one slow peer holds up nobody else. From then on a connection's task alone owns its
 * socket, decoder and buffers, and disposes the socket when the peer closes or the connection
 * fails.
 */
using System.Net;
using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Bench.Load;

/// <summary>The baseline: the same framing and socket handling with no game behind it, every message sent straight back.</summary>
static class EchoServer
{
    public static async Task RunAsync(int port, CancellationToken ct)
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        listener.Listen(4096);
        // The port comes from the bound endpoint rather than the argument, so port 0 prints the
        // one the system picked.
        Console.WriteLine($"echo listening on 127.0.0.1 port {((IPEndPoint)listener.LocalEndPoint!).Port}");
        while (!ct.IsCancellationRequested)
        {
            var s = await listener.AcceptAsync(ct);
            s.NoDelay = true;
            _ = Serve(s);
        }
    }

    static async Task Serve(Socket s)
    {
        var decoder = new FrameDecoder(8192);
        var buffer = new byte[4096];
        var messages = new List<string>();
        try
        {
            while (true)
            {
                int n = await s.ReceiveAsync(buffer.AsMemory(), SocketFlags.None);
                if (n == 0)
                    break;
                // The list is reused for the whole connection, so it is emptied before each Feed
                // to keep an earlier read's messages from being echoed again.
                messages.Clear();
                decoder.Feed(buffer.AsSpan(0, n), messages);
                foreach (var m in messages)
                    await s.SendAsync(Frame.Encode(m), SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            s.Dispose();
        }
    }
}
