/*
 * Checks how the main screen starts: what it restores from preferences and credentials, which
 * region's port it connects to, what the feature switch shows or hides, and how it takes a refused
 * connect. Stored values are written and saved before the start that has to read them.
 * StartedAsync gives a running screen with the peer's end of its connection. Tests with settings
 * of their own build the MainScreen, adopt its controller, call Start and wait for the peer
 * themselves.
 */
using Yunhai.Engine.Platform.Adverts;

namespace Yunhai.Client.Tests;

/// <summary>What the main screen does when it loads and starts, before the player has tapped anything.</summary>
public sealed class StartTests : ShellTest
{
    [Fact]
    public async Task FirstStartWithoutPreferencesOffersAnEmptyLoginOnRegionTwo()
    {
        var (screen, _) = await StartedAsync();
        var d = screen.D;

        // A new controller holds 0 here, so the 2 comes from the start finding no stored region.
        Assert.Equal(2, d.xuanqu_int);
        Assert.Equal([false, false, true], d.list_xuanqu.Select(MainScreen.Selected));
        Assert.Equal(["", ""], new[] { d.ui.account.Text, d.ui.password.Text });
        Assert.True(MainScreen.Shown(d.ui.login));
        Assert.False(MainScreen.Shown(d.ui.chat));
        Assert.True(MainScreen.Selected(d.ui.tab_log));
        Assert.False(MainScreen.Selected(d.ui.tab_chat));
        Assert.True(Profile.KeptAwake);
        Assert.True(d.Connected);
        Assert.False(MainScreen.Shown(d.endbutton!));
    }

    [Fact]
    public async Task StoredAccountPasswordAndRegionAreRestored()
    {
        var prefs = Profile.Preferences();
        prefs.SetString("zhanghao", "amy");
        prefs.SetInt("xuanqu", 0);
        prefs.Save();
        // The password is kept apart from the preferences, in the credential store, while account
        // and region are preferences.
        Profile.Credentials.Set("mima", "pw1");
        int closed = ClosedPort();
        // Only region 0 reaches the peer: the stored region must pick the port.
        var screen = new MainScreen(new ClientSettings { RegionPorts = [Peer.Port, closed, closed] }, Profile.Services(), TestLog);
        Adopt(screen.D);

        screen.Start();
        await Peer.NextConnectionAsync();
        // The stored password comes with the keyring's answer, so this has to precede the
        // comparison of the fields.
        KeyringAnswered(screen);

        Assert.Equal(("amy", "pw1"), (screen.D.ui.account.Text, screen.D.ui.password.Text));
        Assert.Equal([true, false, false], screen.D.list_xuanqu.Select(MainScreen.Selected));
    }

    /// <summary>
    /// The values lie just outside the valid indexes 0 to 2 of the three region ports. Both fall
    /// back to region 2, as if nothing were stored.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public async Task AStoredRegionWithoutAPortCountsAsNone(int stored)
    {
        var prefs = Profile.Preferences();
        prefs.SetInt("xuanqu", stored);
        prefs.Save();

        var (screen, _) = await StartedAsync();

        Assert.Equal(2, screen.D.xuanqu_int);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public async Task TheFeatureSwitchFromTheSettingsDecidesTheGatedControls(int downInt, bool shown)
    {
        var screen = new MainScreen(new ClientSettings { RegionPorts = [Peer.Port, Peer.Port, Peer.Port], FeatureSwitch = downInt },
            Profile.Services(), TestLog);
        Adopt(screen.D);
        // These two are hidden beforehand, so finding them shown at the end proves that the start
        // showed them, with the switch at 0 as well as at 1.
        foreach (var b in new[] { screen.D.ui.status_settings, screen.D.ui.equipment_detail_upgrade })
            b.Node.Group!.SetShown(false);

        screen.Start();
        await Peer.NextConnectionAsync();

        var d = screen.D;
        var gated = new Engine.Component[]
        {
            d.ui.open_bonus, d.ui.open_artifacts, d.ui.open_land, d.ui.open_market, d.ui.open_skins,
            d.ui.tab_chat, d.ui.time, d.ui.gold,
        };
        Assert.All(gated, c => Assert.Equal(shown, MainScreen.Shown(c)));
        Assert.True(MainScreen.Shown(d.ui.status_settings));
        Assert.True(MainScreen.Shown(d.ui.equipment_detail_upgrade));
    }

    [Fact]
    public async Task TheAdvertisingSdkIsInitialisedAndItsAnswerLogged()
    {
        await StartedAsync();

        // The whole text is compared: the True of the initialisation, then the provider's ready
        // message.
        Assert.Contains(TestLog.Entries(), e =>
            e.Type == Engine.LogType.Message && e.Text == "`````````````````初始化``````True-----" + HouseAdProvider.ReadyMessage);
    }

    [Fact]
    public async Task AFailedFirstConnectIsNoFaultTheStartRunsToItsEndAndTheLoginGoesOutOnceTheServerIsThere()
    {
        var prefs = Profile.Preferences();
        prefs.SetString("zhanghao", "amy");
        prefs.Save();
        var screen = Screen(port: ClosedPort());
        var d = screen.D;
        // A control the feature switch hides, shown beforehand: had the switch's step run, it would be hidden now.
        d.ui.open_market.Node.Group!.SetShown(true);

        screen.Start();
        // The refusal is reported some time after Start returns, so ticks run until the state
        // shows it.
        TickUntil(() => screen.Ticks(1), () => d.State == LinkState.Reconnecting, "the refused connect to be seen");

        Assert.False(MainScreen.Shown(d.endbutton!));
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == Engine.LogType.Exception);
        // This entry comes from the advertising step, so its presence shows that the start went on
        // in spite of the refused connect.
        Assert.Contains(TestLog.Entries(), e => e.Text.Contains("初始化"));
        Assert.False(MainScreen.Shown(d.ui.open_market), "the feature switch step must have run");
        Assert.Equal("重连中", d.connectionStatus!.Word.Value);

        // The server comes up; the login tap tries at once, and its own request goes out on the new connection.
        d.qu_sz[d.xuanqu_int] = Peer.Port;
        d.ui.password.Text = "pw1";
        screen.Tap(d.ui.login_button);

        var server = await Peer.NextConnectionAsync();
        Assert.Equal("login|amy|pw1|1.2", await server.NextRequestAsync());
        screen.Ticks(1);
        Assert.Equal("已连接", d.connectionStatus.Word.Value);
        // The login must go out once only: the reconnect may not repeat it or add a request of its
        // own.
        await AssertNothingSentAsync(screen, server);
    }

    [Fact]
    public async Task LeavingTheScreenEndsItsConnection()
    {
        var (screen, server) = await StartedAsync();

        screen.Scene.Unload();

        // The peer sees the end of the connection a little after the unload, so the wait is
        // needed, and Patience keeps it from hanging.
        await server.Ended.WaitAsync(ScriptedPeer.Patience);
        Assert.False(screen.D.Connected);
    }
}
