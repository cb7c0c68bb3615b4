namespace Yunhai.Client.Tests;

/// <summary>Choosing a region and reconnecting by hand: new connections without a re-login.</summary>
public sealed class LoginRegionTests : ShellTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public async Task ARegionTapReconnectsOnItsPortAndIsRemembered(int k)
    {
        var (screen, first) = await StartedAsync();
        var d = screen.D;
        await DeliverAsync(screen, first, "login|s1|z1|大侠");
        for (int i = 0; i < 3; i++)
            await first.NextRequestAsync();
        // A message already queued from the old connection is still handled after the switch.
        var seen = Record(d, "jb");
        await first.SendAsync("jb|7");
        await UntilAsync(() => d.QueuedMessages == 1, "the message to be queued");
        // The regions are on the login panel, which the reconnect tap brings back over the game.
        Visibility.Set(d.ui.login.Node, true);

        screen.Tap(d.list_xuanqu[k]);

        var second = await Peer.NextConnectionAsync();
        await first.Ended.WaitAsync(ScriptedPeer.Patience);
        Assert.Equal(k, d.xuanqu_int);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == k), d.list_xuanqu.Select(MainScreen.Selected));
        Assert.Equal(k, Profile.Preferences().GetInt("xuanqu", -1));
        // The session belonged to the old connection: no heartbeat and no re-login carry it to the new one.
        Assert.False(d.login);
        screen.Ticks(1);
        Assert.Equal(["jb|7"], seen);
        await AssertNothingSentAsync(screen, second);
    }

    [Fact]
    public async Task ARegionWithoutAServerIsStoredAndTriedAgainWithoutAnError()
    {
        int closed = ClosedPort();
        var screen = new MainScreen(new ClientSettings { RegionPorts = [closed, Peer.Port, Peer.Port] }, Profile.Services(), TestLog).Start();
        Adopt(screen.D);
        await Peer.NextConnectionAsync();

        screen.Tap(screen.D.list_xuanqu[0]);
        TickUntil(() => screen.Ticks(1), () => screen.D.State == LinkState.Reconnecting, "the refused connect to be seen");

        Assert.False(screen.D.Connected);
        Assert.Equal(0, Profile.Preferences().GetInt("xuanqu", -1));
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == Engine.LogType.Exception);
        Assert.False(MainScreen.Shown(screen.D.endbutton!));
    }

    [Fact]
    public async Task InTheGameTheReconnectTapAsksFirstThenOpensANewConnectionAndBringsBackTheLoginPanel()
    {
        var (screen, first) = await StartedAsync();
        var d = screen.D;
        Assert.Equal("重新连接", d.ui.reconnect.Node.TextAt(0).Value);
        await DeliverAsync(screen, first, "login|s1|z1|大侠");
        for (int i = 0; i < 3; i++)
            await first.NextRequestAsync();
        Assert.Equal("退出登录", d.ui.reconnect.Node.TextAt(0).Value);

        screen.Tap(d.ui.reconnect);
        Assert.True(MainScreen.Shown(d.ui.confirm));
        Assert.Equal("退出登录", d.ui.confirm_title.Value);
        Assert.False(MainScreen.Shown(d.ui.login));
        screen.Tap(d.ui.ok);

        var second = await Peer.NextConnectionAsync();
        await first.Ended.WaitAsync(ScriptedPeer.Patience);
        Assert.True(MainScreen.Shown(d.ui.login));
        Assert.True(MainScreen.Shown(d.ui.game));
        Assert.Equal("重新连接", d.ui.reconnect.Node.TextAt(0).Value);
        await AssertNothingSentAsync(screen, second);

        // On the login panel nothing is lost: the tap reconnects at once.
        screen.Tap(d.ui.reconnect);
        await Peer.NextConnectionAsync();
        await second.Ended.WaitAsync(ScriptedPeer.Patience);
        Assert.False(MainScreen.Shown(d.ui.confirm));
    }
}
