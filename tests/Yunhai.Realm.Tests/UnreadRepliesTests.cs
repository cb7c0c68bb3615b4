using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

/// <summary>A client that asks and never reads: what waits for it is bounded in bytes, and let go once it is dropped.</summary>
public sealed class UnreadRepliesTests
{
    const int Reply = 64 * 1024;

    static async Task<(Connection Connection, Socket Peer, Task Running)> NeverReadAsync(RealmOptions options)
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen();
        var peer = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await peer.ConnectAsync(listener.LocalEndPoint!);
        var server = await listener.AcceptAsync();
        server.SendBufferSize = 4096;
        var connection = new Connection(server, options, (_, _) => Task.CompletedTask);
        return (connection, peer, connection.RunAsync(null));
    }

    // Once 40 such clients took a realm from 70 MB to 1,755 MB: the cap counted replies, and these were big ones.
    [Fact]
    public async Task Replies_past_the_byte_cap_drop_the_connection_and_are_let_go()
    {
        var options = new RealmOptions { MaxQueuedReplyBytes = 1024 * 1024 };
        var (connection, peer, running) = await NeverReadAsync(options);
        using var _ = peer;
        var sent = new List<WeakReference>();
        for (int i = 0; i < 200 && !connection.IsClosed; i++)
            sent.Add(Send(connection));

        Assert.True(connection.IsClosed, "the connection was not dropped");
        Assert.True(sent.Count * Reply <= options.MaxQueuedReplyBytes + 16 * Reply, $"{sent.Count} replies of {Reply} bytes were taken");
        await running.WaitAsync(TimeSpan.FromSeconds(10));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The one reply the socket was writing when the connection ended may still be held by the socket itself.
        Assert.True(sent.Count(r => r.IsAlive) <= 1, $"{sent.Count(r => r.IsAlive)} of {sent.Count} unread replies still held");
        GC.KeepAlive(connection);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Send(Connection c)
    {
        var bytes = new byte[Reply];
        c.Send(bytes);
        return new WeakReference(bytes);
    }
}
