/*
 * Checks the path from raw socket bytes to the controller's message queue. Most tests write chosen
 * bytes through the scripted server, wait on BytesReceived, QueuedMessages or the end of the
 * connection, and then compare the queue without ticking, so nothing has been taken out of it. The
 * later tests break the limits on queue size and message length and check that only the connection
 * is lost: complete messages stay queued and the next request opens a new connection. The last one
 * forces a particular order between the receive thread and the main thread.
 */
using System.Text;

namespace Yunhai.Client.Tests;

/// <summary>Bytes from the server become whole queued messages, however the stream is cut into reads.</summary>
public class ReceiveTests : NetworkTest
{
    public static TheoryData<string, string, int[], string[]> Streams => new()
    {
        // What the server writes, where it cuts its writes (byte offsets; the client reads each piece before the next
        // is written), and the queue that must result.
        { "one reply whole", "get_ggt|5|-1;", [], ["get_ggt|5|-1"] },
        { "several in one read", "chat|0|a;jb|5;level|3;", [], ["chat|0|a", "jb|5", "level|3"] },
        { "empty pieces", ";;chat|0|a;;jb|5;;", [], ["chat|0|a", "jb|5"] },
        { "a lone terminator", ";", [], [] },
        { "split inside a text field", "chat|0|张三|hello;", [15], ["chat|0|张三|hello"] },
        // "chat|0|" is 7 bytes; 你 takes bytes 7 to 9 and 好 bytes 10 to 12.
        { "split inside a character", "chat|0|你好;", [8, 12], ["chat|0|你好"] },
        { "split just before the terminator", "jb|5;", [4], ["jb|5"] },
        { "rest of one and the next in one read", "chat|1|ab;xinxi|ok;", [12], ["chat|1|ab", "xinxi|ok"] },
        { "a byte at a time", "jb|-1;", [1, 2, 3, 4, 5], ["jb|-1"] },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public async Task ReadsBecomeWholeMessagesInStreamOrder(string _, string wire, int[] cuts, string[] expected)
    {
        var (d, server) = await ConnectedAsync();
        var bytes = Encoding.UTF8.GetBytes(wire);

        // Each piece is held back until the client has counted the one before, because TCP could
        // otherwise merge them into one read. For the cuts 8 and 12 the 14 bytes go out as 0 to 7,
        // 8 to 11 and 12 to 13: the first piece ends after one byte of 你, the second after two
        // bytes of 好.
        await server.SendSplitAsync(bytes, cuts, delivered => UntilAsync(() => d.BytesReceived >= delivered, "piece read"));
        // SendSplitAsync does not wait after the last piece, so that wait is done here.
        Until(() => d.BytesReceived == bytes.Length, "all bytes read");

        Assert.Equal(expected, d.message.ToArray());
    }

    /// <summary>
    /// Each case breaks one bound and leaves the other far off. Eleven messages against a bound of
    /// 10 keep jb|0 to jb|9; two messages of 37 characters (7 of prefix, 30 of text) make 74
    /// against 50, so only the first fits.
    /// </summary>
    public static TheoryData<string, int, long, string[], int> Overruns => new()
    {
        { "more messages than the bound", 10, 1 << 20, [.. Enumerable.Range(0, 11).Select(i => $"jb|{i}")], 10 },
        { "more characters than the bound", 1000, 50, ["chat|0|" + new string('a', 30), "chat|0|" + new string('b', 30)], 1 },
    };

    [Theory]
    [MemberData(nameof(Overruns))]
    public async Task AServerThatOverrunsTheQueueIsDroppedAsFaultyAndWhatFitsStays(string _, int messages, long chars, string[] sent, int kept)
    {
        var d = new denglu(new ClientSettings { RegionPorts = [Peer.Port, Peer.Port, Peer.Port], MaxQueuedMessages = messages, MaxQueuedChars = chars });
        Adopt(d);
        d.ConnectToServer();
        var server = await Peer.NextConnectionAsync();

        await server.SendTogetherAsync(sent);
        // Ended completes when the peer's read loop stops, which here means the client has shut
        // its side; only then are the state and the queue settled enough to compare.
        await server.Ended.WaitAsync(ScriptedPeer.Patience);

        Assert.False(d.Connected);
        Assert.Equal(sent[..kept], d.message.ToArray());
        var error = Assert.Single(TestLog.Entries(), e => e.Type == Yunhai.Engine.LogType.Error);
        Assert.Contains("faulty", error.Text);
        var handled = Record(d, "jb", "chat");
        // The messages that fitted are still handled by later ticks although their connection is
        // gone.
        Ticks(d, kept);
        Assert.Equal(sent[..kept], handled);
        // The controller is unharmed: the next request reconnects and goes out.
        d.SendMessage("get_ggt||");
        Assert.Equal("get_ggt||", await (await Peer.NextConnectionAsync()).NextRequestAsync());
    }

    [Fact]
    public async Task ALeftOverBelongsToItsConnection()
    {
        var (d, first) = await ConnectedAsync();
        await first.SendTextAsync("chat|0|unfinished");
        // Without this wait the connection could be stopped before the fragment was read, and the
        // test would pass with no left-over to lose.
        Until(() => d.BytesReceived > 0, "left-over read");

        d.StopConnection();
        d.ConnectToServer();
        var second = await Peer.NextConnectionAsync();
        await second.SendTextAsync("jb|5;");
        // Had the fragment been carried over, the queue would hold chat|0|unfinishedjb|5 as one
        // message.
        Until(() => d.QueuedMessages == 1, "message on the new connection");

        Assert.Equal(["jb|5"], d.message.ToArray());
    }

    [Fact]
    public async Task UnterminatedMessagePastTheCapDropsTheConnectionOnly()
    {
        var (d, server) = await ConnectedAsync(maxMessageBytes: 64);

        // The first message is complete and must survive; the 100 characters after it have no
        // terminator and exceed the cap of 64 bytes.
        await server.SendTextAsync("jb|5;" + new string('x', 100));
        Until(() => !d.Connected, "connection dropped");
        await server.Ended.WaitAsync(ScriptedPeer.Patience);

        Assert.Equal(["jb|5"], d.message.ToArray());
        var error = Assert.Single(TestLog.Entries());
        Assert.Equal(Yunhai.Engine.LogType.Error, error.Type);

        // The controller is unharmed: the next request reconnects and goes out.
        d.SendMessage("get_ggt||");
        var again = await Peer.NextConnectionAsync();
        Assert.Equal("get_ggt||", await again.NextRequestAsync());
    }

    [Fact]
    public async Task RequestWhileTheReceiveThreadDropsAnOversizedMessageReconnectsAndTheThreadEndsQuietly()
    {
        globe.name = "acc";
        globe.password = "pw";
        var (d, server) = await ConnectedAsync(maxMessageBytes: 64);
        d.login = true;
        // Socket and thread are kept in locals so that the checks below still concern the old
        // connection after the reconnect.
        var socket = d.clientSocket!;
        var oldThread = d.thread!;
        using var reported = new ManualResetEventSlim();
        // Holds the receive thread inside its report of the oversized message until the main thread has closed the
        // socket, so the thread's own shutdown of it comes after the close.
        using var hold = TestLog.Subscribe((_, _, type) =>
        {
            if (type != Yunhai.Engine.LogType.Error)
                return;
            // Signals first and blocks afterwards: the test sends its request, which is what
            // closes the socket, only once this is set.
            reported.Set();
            Until(() => IsClosed(socket), "socket closed by the main thread");
        });

        await server.SendTextAsync(new string('x', 100));
        Assert.True(reported.Wait(ScriptedPeer.Patience), "the oversized message was never reported");
        d.SendMessage("get_ggt||");

        var again = await Peer.NextConnectionAsync();
        // With login set, a reconnect opens with login2 and the stored account and password; the
        // logged-out tests above see get_ggt arrive first instead.
        Assert.Equal("login2|acc|pw|1.2", await again.NextRequestAsync());
        Assert.False(oldThread.IsAlive);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == Yunhai.Engine.LogType.Exception);
    }

    static bool IsClosed(System.Net.Sockets.Socket socket)
    {
        // Reading Available on a closed socket throws ObjectDisposedException, so this tells
        // whether it was closed without sending or receiving anything.
        try
        {
            _ = socket.Available;
            return false;
        }
        catch (ObjectDisposedException)
        {
            return true;
        }
    }
}
