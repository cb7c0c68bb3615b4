/*
 * These tests run the client against a scripted peer on real sockets. Received messages wait in a
 * queue until FixedTick handles them, and FixedTick also repairs a lost connection, so a test has
 * to tick before it can expect either. The target address comes from ip_sz and qu_sz at the chosen
 * indexes. ConnectToServer makes a plain connection, while ConnectToServer2 also logs in again
 * with the stored account and password.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>Sending, losing the connection, and getting it back with the automatic re-login.</summary>
public class ConnectionTests : NetworkTest
{
    [Fact]
    public async Task RequestsGoOutWholeInOrderAsUtf8()
    {
        var (d, server) = await ConnectedAsync();

        d.SendMessage("fasonglt|你好，世界|s|z");
        d.SendMessage("xintiao|s|z");

        Assert.Equal("fasonglt|你好，世界|s|z", await server.NextRequestAsync());
        Assert.Equal("xintiao|s|z", await server.NextRequestAsync());
    }

    [Fact]
    public async Task RequestBeforeLoginCarriesTwoEmptySessionValues()
    {
        var (d, server) = await ConnectedAsync();

        d.SendMessage(Envelope.Plain("get_ggt", globe.sjs, globe.szzz));

        // Before login both session values are empty, but their separators are still sent, so the
        // number of fields stays the same.
        Assert.Equal("get_ggt||", await server.NextRequestAsync());
    }

    [Fact]
    public async Task TypedTextStaysOneFieldOfOneMessage()
    {
        globe.sjs = "S";
        globe.szzz = "Z";
        var (d, server) = await ConnectedAsync();

        // "|" parts fields and ";" ends a message, so leaving either in the text would shift the
        // session values or cut the request in two.
        d.SendMessage(Envelope.WithArguments("fasonglt", globe.sjs, globe.szzz, Fields.Clean("hi|there;all")));
        d.SendMessage("mark|");

        Assert.Equal(["fasonglt", "hithereall", "S", "Z"], Fields.Split(await server.NextRequestAsync()));
        // The marker arriving next shows that the typed text produced no extra message in between.
        Assert.Equal("mark|", await server.NextRequestAsync());
    }

    /// <summary>
    /// A comma culture such as de-DE would format the version as "1,2" if the number were written
    /// with the current culture. The empty name is the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ru-RU")]
    [InlineData("")]
    public async Task ReloginCarriesTheVersionWithAPointWhateverTheCulture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            globe.name = "acc";
            globe.password = "pw";
            var d = NewClient();
            d.login = true;

            d.ConnectToServer2();

            var server = await Peer.NextConnectionAsync();
            Assert.Equal("login2|acc|pw|1.2", await server.NextRequestAsync());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public async Task ServerClosingWhileLoggedInIsRepairedFromTheNextTickOn()
    {
        globe.name = "acc";
        globe.password = "pw";
        var (d, first) = await ConnectedAsync();
        d.login = true;
        // The close then falls in the middle of a running tick count, and the single tick below
        // has to be enough to start the repair.
        Ticks(d, 37);
        first.Close();
        // The loss is noticed outside the tick; ticking earlier would still find the link up and
        // repair nothing.
        Until(() => !d.Connected, "client notices the close");

        d.FixedTick();

        var second = await Peer.NextConnectionAsync();
        Assert.Equal("login2|acc|pw|1.2", await second.NextRequestAsync());
        Assert.True(d.Connected);
    }

    [Fact]
    public async Task MessagesQueuedBeforeAReconnectAreStillHandled()
    {
        var (d, first) = await ConnectedAsync();
        var handled = Record(d, "chat", "jb");
        await first.SendTogetherAsync("chat|0|a", "jb|7");
        // No tick may run before the reconnect, or the messages would be handled before the case
        // under test begins.
        Until(() => d.QueuedMessages == 2, "both queued");

        // A region button: stop, then a plain connect.
        d.StopConnection();
        d.ConnectToServer();
        var second = await Peer.NextConnectionAsync();
        await second.SendAsync("chat|0|b");
        // Stopping and connecting must leave the queue alone: the two old messages stay ahead of
        // the new one, and the three ticks below handle all of them in that order.
        Until(() => d.QueuedMessages == 3, "new message queued behind the old ones");
        Ticks(d, 3);

        Assert.Equal(["chat|0|a", "jb|7", "chat|0|b"], handled);
        Assert.True(d.Connected);
    }

    [Fact]
    public async Task ConnectingAgainEndsThePreviousConnectionFirst()
    {
        var (d, first) = await ConnectedAsync();

        d.ConnectToServer();
        var second = await Peer.NextConnectionAsync();

        // The old connection must be closed by the client itself, otherwise the peer would hold
        // two open links for one player.
        await first.Ended.WaitAsync(ScriptedPeer.Patience);
        d.SendMessage("mark|");
        Assert.Equal("mark|", await second.NextRequestAsync());
    }

    [Fact]
    public async Task AConnectThatFailsIsNoErrorOfTheCallerAndIsTriedAgainUntilTheServerIsThere()
    {
        var d = NewClient(port: ClosedPort());

        d.ConnectToServer();
        TickUntil(() => d.FixedTick(), () => d.State == LinkState.Reconnecting, "the refused connect to be seen");
        Assert.False(d.Connected);
        // The failed attempt leaves no receiving thread behind.
        Assert.Null(d.thread);

        // The port is changed in the table while the client is already retrying, so a later try
        // must read the table again. The request is written while offline and has to be kept until
        // the connection is up.
        d.qu_sz[d.xuanqu_int] = Peer.Port;
        d.SendMessage("get_ggt||");
        TickUntil(() => d.FixedTick(), () => d.Connected, "a later try to reach the server");

        var server = await Peer.NextConnectionAsync();
        Assert.Equal("get_ggt||", await server.NextRequestAsync());
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == Yunhai.Engine.LogType.Exception);
    }

    /// <summary>
    /// A host name, an IPv6 address, a last part above 255 and an empty text. Such an address
    /// cannot start to work by itself, so the link goes Offline instead of Reconnecting and logs a
    /// single error that quotes it.
    /// </summary>
    [Theory]
    [InlineData("localhost")]
    [InlineData("::1")]
    [InlineData("127.0.0.256")]
    [InlineData("")]
    public void AnAddressThatIsNotIPv4IsReportedAndLeavesTheLinkOffline(string address)
    {
        var d = NewClient();
        d.ip_sz[d.ip_int] = address;

        d.ConnectToServer();

        Assert.False(d.Connected);
        Assert.Equal(LinkState.Offline, d.State);
        var error = Assert.Single(TestLog.Entries());
        Assert.Equal(Yunhai.Engine.LogType.Error, error.Type);
        Assert.Contains($"\"{address}\"", error.Text);
    }

    [Fact]
    public async Task ConnectThatGetsNoAnswerIsGivenUpAndTriedAgain()
    {
        // A listener that never accepts, once its backlog is full, leaves further connects unanswered.
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        silent.Listen(0);
        int port = ((IPEndPoint)silent.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            // Connects until one gets no answer within 300 ms, with eight as the upper limit. If
            // the delay finishes first, t is the completed delay, so f.Connected is what tells an
            // answered connect from a silent one.
            for (bool answered = true; answered && fillers.Count < 8;)
            {
                var f = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(f);
                answered = await Task.WhenAny(f.ConnectAsync(IPAddress.Loopback, port), Task.Delay(300)) is Task t
                           && t.IsCompletedSuccessfully && f.Connected;
            }
            var d = NewClient(port: port, connectTimeout: TimeSpan.FromMilliseconds(200));

            d.ConnectToServer();
            // The call returns while the connect is still pending; the 200 ms limit takes effect
            // during the ticks that follow.
            Assert.Equal(LinkState.Connecting, d.State);
            TickUntil(() => d.FixedTick(), () => d.State == LinkState.Reconnecting, "the connect to be given up");

            Assert.False(d.Connected);
            Assert.Contains(TestLog.Entries(), e => e.Type == Yunhai.Engine.LogType.Warning && e.Text.Contains("cannot reach the server"));
        }
        finally
        {
            // The fillers have to stay open until here, because they are what keeps the backlog
            // full.
            foreach (var f in fillers)
                f.Dispose();
        }
    }
}
