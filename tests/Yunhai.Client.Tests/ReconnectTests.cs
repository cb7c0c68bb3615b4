/*
 * Follows a player through a lost connection: the tap made while it is down, the login2 that the
 * client sends by itself, and what becomes of the tap once that is answered, refused or ignored.
 * LoggedInAsync gives a session at rest, and ReloginWaitingAsync takes it to the point where a
 * rename is held and the re-login is unanswered. A scripted peer plays the server, so each test
 * decides when the connection ends and what comes back. Later tests cover an unreachable server
 * and the status display.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>A lost server, as a player meets it: the status, the retries, the taps that wait, and a session ended elsewhere.</summary>
public sealed class ReconnectTests : ShellTest
{
    /// <summary>A screen logged in as amy on the peer, with the requests of the login reply taken.</summary>
    async Task<(MainScreen Screen, ScriptedPeer.Session Server)> LoggedInAsync()
    {
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        d.ui.account.Text = "amy";
        d.ui.password.Text = "pw1";
        screen.Tap(d.ui.login_button);
        Assert.Equal("login|amy|pw1|1.2", await server.NextRequestAsync());
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        // The login reply makes the client send three reloads: get_wupin, get_renwu_zx and
        // bat_start. Taking them here keeps them out of what the tests read next.
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();
        return (screen, server);
    }

    static string Status(MainScreen screen) => screen.D.connectionStatus!.Word.Value;

    /// <summary>The settings panel, opened from the game panel's status bar as a player opens it.</summary>
    static void OpenSettings(MainScreen screen) => screen.Tap(screen.D.ui.status_settings);

    void AssertNoFault(MainScreen screen)
    {
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == LogType.Exception);
        Assert.False(MainScreen.Shown(screen.D.endbutton!));
    }

    [Fact]
    public async Task ATapWhileTheConnectionIsDownGoesOutAfterTheReloginWithItsNewSessionValues()
    {
        var (screen, first) = await LoggedInAsync();
        var d = screen.D;
        screen.Ticks(1);
        Assert.Equal("已连接", Status(screen));
        // A notice of the old connection, still queued, is no answer to the re-login.
        await first.SendAsync("xinxi|旧的通知");
        // The screen is not ticked here, so the notice is still unhandled when the connection
        // closes.
        await UntilAsync(() => d.QueuedMessages == 1, "the old notice to be queued");
        first.Close();
        await UntilAsync(() => !d.Connected, "the client to see the connection end");

        OpenSettings(screen);
        d.ui.settings_new_name.Text = "你好";
        // The tap cannot be sent, so it is held, and it is followed by a new connection that opens
        // with login2.
        screen.Tap(d.ui.settings_rename);

        var second = await Peer.NextConnectionAsync();
        Assert.Equal("login2|amy|pw1|1.2", await second.NextRequestAsync());
        // This tick handles the old notice while the re-login is pending. Taking it for a refusal
        // would end the session and drop the rename.
        screen.Ticks(1);
        Assert.True(d.login, "the old connection's notice ended the session");
        Assert.Equal(1, d.WaitingRequests);
        await DeliverAsync(screen, second, "login|s2|z2|大侠");
        // The rename waited for the re-login's answer, whose session values it carries, and went out before the reloads.
        Assert.Equal(["change_name|你好|s2|z2", "get_wupin|s2|z2", "get_renwu_zx|s2|z2", "bat_start|s2|z2"],
            [await second.NextRequestAsync(), await second.NextRequestAsync(), await second.NextRequestAsync(), await second.NextRequestAsync()]);
        Assert.Equal("已连接", Status(screen));
        AssertNoFault(screen);
    }

    /// <summary>Logged in, the connection lost, a rename tapped and held, and the re-login sent on a new connection.</summary>
    async Task<(MainScreen Screen, ScriptedPeer.Session Server)> ReloginWaitingAsync()
    {
        var (screen, first) = await LoggedInAsync();
        var d = screen.D;
        first.Close();
        // The peer's close is seen by the client only a moment later; a tap before that would be
        // sent on the old connection instead of being held.
        await UntilAsync(() => !d.Connected, "the client to see the connection end");
        OpenSettings(screen);
        d.ui.settings_new_name.Text = "你好";
        screen.Tap(d.ui.settings_rename);
        var second = await Peer.NextConnectionAsync();
        Assert.Equal("login2|amy|pw1|1.2", await second.NextRequestAsync());
        Assert.Equal(1, d.WaitingRequests);
        return (screen, second);
    }

    /// <summary>
    /// The notices that count as a refusal while a re-login is pending. A notice with other words
    /// is only shown, as the test with 欢迎 checks.
    /// </summary>
    public static TheoryData<string> LoginRefusals =>
    [
        Wire.AccountRequest.WrongLogin, Wire.AccountRequest.BadFields, Wire.AccountRequest.TooManyFailures,
        Wire.AccountRequest.Malformed, Wire.AccountRequest.TooFast, Wire.AccountRequest.HashBusy, Wire.AccountRequest.Busy,
    ];

    [Theory]
    [MemberData(nameof(LoginRefusals))]
    public async Task ARefusedReloginEndsTheSessionSaysTheHeldTapsAreNotSentAndBringsTheLoginBack(string refusal)
    {
        var (screen, second) = await ReloginWaitingAsync();
        var d = screen.D;

        await DeliverAsync(screen, second, "xinxi|" + refusal);

        Assert.False(d.login);
        Assert.Equal(0, d.WaitingRequests);
        Assert.True(MainScreen.Shown(d.ui.login));
        // The reason comes first, then the word that the held taps are lost.
        Assert.Equal([refusal, LoginPanel.HeldTapsDroppedToast], screen.Toasts);
        // Two heartbeat periods give a session that was not really ended the time to send a
        // heartbeat or the dropped rename.
        screen.Ticks(2 * ServerLink.HeartbeatTicks);
        await AssertNothingSentAsync(screen, second);
    }

    [Fact]
    public async Task AnotherNoticeWhileTheReloginWaitsIsOnlyShownAndTheHeldTapGoesOutAfterTheLogin()
    {
        var (screen, second) = await ReloginWaitingAsync();
        var d = screen.D;

        await DeliverAsync(screen, second, "xinxi|欢迎");

        Assert.Equal(["欢迎"], screen.Toasts);
        Assert.True(d.login);
        Assert.False(MainScreen.Shown(d.ui.login));
        // The rename is still held, because only the login's answer brings the session values it
        // must carry.
        Assert.Equal(1, d.WaitingRequests);
        await DeliverAsync(screen, second, "login|s2|z2|大侠");
        Assert.Equal("change_name|你好|s2|z2", await second.NextRequestAsync());
        AssertNoFault(screen);
    }

    [Fact]
    public async Task AReloginLeftUnansweredEndsTheSessionAtItsDeadlineAndSaysSo()
    {
        var (screen, second) = await ReloginWaitingAsync();
        var d = screen.D;

        // Checks both sides of the deadline: one tick short of it the session still stands, and
        // two ticks later, one past it, the session is over.
        screen.Ticks(d.Settings.ReloginTimeoutTicks - 1);
        Assert.True(d.login, "the deadline came early");
        Assert.Empty(screen.Toasts);
        screen.Ticks(2);

        Assert.False(d.login);
        Assert.Equal(0, d.WaitingRequests);
        Assert.True(MainScreen.Shown(d.ui.login));
        Assert.Equal([LoginPanel.ReloginUnansweredToast, LoginPanel.HeldTapsDroppedToast], screen.Toasts);
        Assert.Equal(denglu.ReconnectLabel, d.ui.reconnect.Node.TextAt(0).Value);
        // A late answer is a login like any other; the rename of the old session never goes out.
        await DeliverAsync(screen, second, "login|s2|z2|大侠");
        // A held rename would go out before the reloads, so get_wupin arriving first proves that
        // it was dropped.
        Assert.Equal("get_wupin|s2|z2", await second.NextRequestAsync());
        Assert.True(d.login);
        AssertNoFault(screen);
    }

    [Fact]
    public async Task AnAccountPlayingElsewhereSaysSoOnceStopsItsBattleAndHeartbeatAndOffersTheLogin()
    {
        var (screen, server) = await LoggedInAsync();
        var d = screen.D;
        // Gives the running battle something to clear, so that the empty log below means
        // something.
        globe.battle_ss_log.Add(new ss_bat_log());

        await DeliverAsync(screen, server, "xinxi|账号已在别处登录");
        // Three heartbeat periods pass, in which a session still taken for live would send
        // heartbeats.
        screen.Ticks(3 * ServerLink.HeartbeatTicks);

        Assert.False(d.login);
        Assert.Empty(globe.battle_ss_log);
        Assert.True(MainScreen.Shown(d.ui.login));
        // No tap was held, so the toast about dropped taps must not follow the notice.
        Assert.Equal(["账号已在别处登录"], screen.Toasts);
        await AssertNothingSentAsync(screen, server);
        AssertNoFault(screen);
    }

    [Fact]
    public async Task AnUnreachableServerIsTriedWithGrowingDelaysThenShownOfflineWithAReconnectControl()
    {
        var screen = Screen(port: ClosedPort()).Start();
        var d = screen.D;
        var retry = d.connectionStatus!.Retry;
        int ticks = 0;

        // Counts ticks rather than time, because the delays between attempts are measured in
        // ticks.
        TickUntil(() =>
        {
            screen.Ticks(1);
            ticks++;
        }, () => d.State == LinkState.Offline, "the link to count as offline");

        // Four waits between the five refused connects, each longer than the one before.
        Assert.True(ticks >= ServerLink.RetryTicks.Take(ServerLink.OfflineAfterFailures - 1).Sum(), $"offline after {ticks} ticks");
        Assert.Equal(("离线", ConnectionStatus.OfflineDot), (Status(screen), d.connectionStatus.Dot.Color));
        Assert.True(MainScreen.Shown(retry));
        AssertNoFault(screen);

        // While offline a tap is not kept: the player is told, and the server is tried again at once.
        d.ui.account.Text = "amy";
        d.ui.password.Text = "pw1";
        screen.Tap(d.ui.register);
        Assert.Equal([ServerLink.OfflineToast], screen.Toasts);
        Assert.Equal(0, d.WaitingRequests);
        // Read without a tick in between: the tap itself starts the new attempt and does not wait
        // for a delay to run out.
        Assert.Equal(LinkState.Reconnecting, d.State);
        TickUntil(() => screen.Ticks(1), () => d.State == LinkState.Offline, "the next refused connect");

        // The port is looked up again for each attempt, so changing it here lets the next one
        // reach the peer.
        d.qu_sz[d.xuanqu_int] = Peer.Port;
        screen.Tap(retry);
        await Peer.NextConnectionAsync();
        // The connect completes on another thread, so the screen is ticked until the status has
        // caught up.
        TickUntil(() => screen.Ticks(1), () => Status(screen) == "已连接", "the status to show the connection");
        Assert.False(MainScreen.Shown(retry));
        Assert.Equal(ConnectionStatus.ConnectedDot, d.connectionStatus.Dot.Color);
    }

    [Fact]
    public void TheLatencyTakesTheWordsPlaceOnlyWhileConnected()
    {
        // The screen is not started, and the link states are handed to the status directly, so no
        // server is needed.
        var status = Screen().D.connectionStatus!;

        status.Show(LinkState.Connected);
        status.SetLatency("23ms");
        Assert.Equal((true, false), (MainScreen.Shown(status.Latency), MainScreen.Shown(status.Word)));

        // The latency text is still set from before; losing the connection must hide it and bring
        // the word back.
        status.Show(LinkState.Reconnecting);
        Assert.Equal((false, true), (MainScreen.Shown(status.Latency), MainScreen.Shown(status.Word)));
        Assert.Equal("重连中", status.Word.Value);
    }
}
