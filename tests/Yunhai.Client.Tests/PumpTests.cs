using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>The fixed-tick pump: the heartbeat schedule, one message per tick, and catching up on a long queue.</summary>
public class PumpTests : NetworkTest
{
    [Fact]
    public async Task HeartbeatGoesOutEveryPeriodOnceLoggedInAndNeverBefore()
    {
        globe.sjs = "S";
        globe.szzz = "Z";
        var (d, server) = await ConnectedAsync();
        var expected = new List<string>();

        // A marker after every tick shows exactly which tick a heartbeat belongs to.
        for (int tick = 1; tick <= 450; tick++)
        {
            // Login falls between two periods. The counter also runs, and wraps at 150, while
            // logged out, so the first heartbeat is due at tick 300, after 100 ticks, and the
            // second at 450.
            if (tick == 200)
                d.login = true;
            d.FixedTick();
            if (tick == 150)
                Assert.Equal(0, d.jc);
            // The heartbeat is added before the marker because the tick sends it before the test
            // sends its own message.
            if (tick % 150 == 0 && tick >= 200)
                expected.Add("xintiao|S|Z");
            d.SendMessage("tick|" + tick);
            expected.Add("tick|" + tick);
        }

        var sent = new List<string>();
        // Reads 452 requests, 450 markers and two heartbeats. An extra or shifted heartbeat moves
        // the markers after it and fails the comparison.
        for (int i = 0; i < expected.Count; i++)
            sent.Add(await server.NextRequestAsync());
        Assert.Equal(expected, sent);
    }

    [Fact]
    public async Task MessagesArrivingTogetherAreHandledOnePerTickInArrivalOrder()
    {
        var (d, server) = await ConnectedAsync();
        var handled = Record(d, "chat", "jb", "xinxi");
        await server.SendTogetherAsync("jb|1", "chat|0|a", "xinxi|ok");
        Until(() => d.QueuedMessages == 3, "all three queued");

        var afterEachTick = new List<string[]>();
        // One tick more than there are messages, to show that a tick on an empty queue handles
        // nothing.
        for (int i = 0; i < 4; i++)
        {
            d.FixedTick();
            // Copies the list, since the handler keeps adding to the same one.
            afterEachTick.Add([.. handled]);
        }

        Assert.Equal(
            [["jb|1"], ["jb|1", "chat|0|a"], ["jb|1", "chat|0|a", "xinxi|ok"], ["jb|1", "chat|0|a", "xinxi|ok"]],
            afterEachTick);
    }

    [Fact]
    public async Task ALongQueueIsWorkedOffSeveralPerTickInArrivalOrderUntilItIsShortAgain()
    {
        var (d, server) = await ConnectedAsync();
        var handled = Record(d, "chat");
        string[] sent = [.. Enumerable.Range(0, 1000).Select(i => $"chat|0|{i}")];
        await server.SendTogetherAsync(sent);
        Until(() => d.QueuedMessages == sent.Length, "all queued");

        d.FixedTick();
        Assert.True(handled.Count > 1, "one tick took one message of a thousand");
        Assert.True(d.QueuedMessages >= ServerLink.ShortQueue, "the tick took more than it needed to catch up");
        // Stops as soon as the queue is down to ShortQueue; from there a tick must take a single
        // message again.
        while (d.QueuedMessages > ServerLink.ShortQueue)
            d.FixedTick();
        int caughtUp = handled.Count;
        d.FixedTick();
        Assert.Equal(caughtUp + 1, handled.Count);
        while (d.QueuedMessages > 0)
            d.FixedTick();
        Assert.Equal(sent, handled);
    }

    [Fact]
    public async Task FailingHandlerEndsOnlyItsOwnMessage()
    {
        using var profile = new TestProfile();
        var screen = new MainScreen(new ClientSettings { RegionPorts = [Peer.Port, Peer.Port, Peer.Port] }, profile.Services(), TestLog);
        var d = screen.D;
        Adopt(d);
        var gold = new List<int>();
        d.ReplaceReplyHandler("jb", (_, f) => gold.Add(Fields.ParseInt(f[1])));
        screen.Start();
        var server = await Peer.NextConnectionAsync();
        // The second message fails in ParseInt and the third has no field 1 to read. Each uses up
        // its own tick, so four ticks still reach "jb|4".
        await server.SendTogetherAsync("jb|1", "jb|x", "jb", "jb|4");
        Until(() => d.QueuedMessages == 4, "all queued");

        screen.Ticks(4);

        Assert.Equal([1, 4], gold);
        Assert.Equal(0, d.QueuedMessages);
        var failures = TestLog.Entries().Where(e => e.Type == LogType.Exception).Select(e => e.Text).ToArray();
        Assert.Collection(failures,
            t => Assert.StartsWith(nameof(FormatException), t),
            t => Assert.StartsWith(nameof(IndexOutOfRangeException), t));
    }

    [Fact]
    public async Task AHeartbeatThatFindsTheConnectionDownIsDroppedAndTheQueueIsStillWorkedOff()
    {
        var (d, server) = await ConnectedAsync();
        var handled = Record(d, "chat");
        d.login = true;
        await server.SendAsync("chat|0|waiting");
        Until(() => d.QueuedMessages == 1, "queued");
        // Points the chosen region at a port that refuses, so that an attempt to reconnect cannot
        // succeed during the test.
        d.qu_sz[d.xuanqu_int] = ClosedPort();
        server.Close();
        Until(() => !d.Connected, "client notices the close");
        // One short of the period, which makes the next tick the one that sends a heartbeat.
        d.jc = ServerLink.HeartbeatTicks - 1;

        d.FixedTick();

        Assert.Equal(["chat|0|waiting"], handled);
        // A player's request may wait for the next connection, but a heartbeat must not be kept.
        Assert.Equal(0, d.WaitingRequests);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == LogType.Exception);
    }
}
