/*
 * Drives the login panel of the real main screen against a scripted server and checks both ends:
 * the request lines the server receives and the state the client keeps. A test starts with
 * StartedAsync, which gives the screen and the server's side of the connection; Type fills the
 * fields, Tap presses a button and DeliverAsync passes server replies to the screen. A login tap
 * puts account and password into globe, the account into the preferences and the password into the
 * credential store; the login reply then adds the session ids. NextRequestAsync takes requests in
 * the order they were sent, so an unread one would turn up in a later check.
 */
namespace Yunhai.Client.Tests;

/// <summary>The login and registration taps and the account replies, against the scripted peer.</summary>
public sealed class LoginTests : ShellTest
{
    /// <summary>
    /// Both fields are overwritten without a tap, so a test that logs in twice must call this again
    /// before the second tap.
    /// </summary>
    static void Type(MainScreen s, string account, string password)
    {
        s.D.ui.account.Text = account;
        s.D.ui.password.Text = password;
    }

    /// <summary>
    /// The last two rows are not empty as typed, but "|;" and ";" consist only of separators. These
    /// are stripped first, which leaves nothing, so the emptiness check has to run on the stripped
    /// text.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.login_button), "a", "")]
    [InlineData(nameof(ZhuyeControls.login_button), "", "pw")]
    [InlineData(nameof(ZhuyeControls.register), "", "")]
    [InlineData(nameof(ZhuyeControls.register), "a", "")]
    [InlineData(nameof(ZhuyeControls.login_button), "|;", "pw")]
    [InlineData(nameof(ZhuyeControls.register), "amy", ";")]
    public async Task AnEmptyAccountOrPasswordIsToastedAndNothingIsSentOrStored(string button, string account, string password)
    {
        var (screen, server) = await StartedAsync();
        Type(screen, account, password);

        screen.Tap(screen.Control<Engine.Button>(button));

        Assert.Equal(["账号或者密码不为空"], screen.Toasts);
        await AssertNothingSentAsync(screen, server);
        Assert.False(Profile.Preferences().HasKey("zhanghao"));
        Assert.Null(Profile.Credentials.Get("mima"));
        // A refused registration must not count as pending, or the next valid tap would ask the
        // player to wait.
        Assert.Equal(0, screen.D.zhuce_int);
    }

    [Theory]
    [InlineData("amy", "pw1", "amy", "pw1")]
    // Separators typed into the fields would split the request into other fields or another message.
    [InlineData("a|m;y", "p;w|1", "amy", "pw1")]
    public async Task LoginSendsRemembersAndKeepsTheAccountForTheReLogin(string account, string password, string sentAccount, string sentPassword)
    {
        var (screen, server) = await StartedAsync();
        Type(screen, account, password);

        screen.Tap(screen.D.ui.login_button);

        // The stripped text is what counts from here on: "a|m;y" becomes "amy" and "p;w|1" becomes
        // "pw1", and the request, globe and both stores must agree on it.
        Assert.Equal($"login|{sentAccount}|{sentPassword}|1.2", await server.NextRequestAsync());
        Assert.Equal((sentAccount, sentPassword), (globe.name, globe.password));
        Assert.Equal(sentAccount, Profile.Preferences().GetString("zhanghao"));
        // The keyring is written off the main thread; with other tests alongside it may still be at it.
        KeyringAnswered(screen);
        Assert.Equal(sentPassword, Profile.Credentials.Get("mima"));
        // The password belongs in the credential store alone; the preferences hold only the
        // account.
        Assert.False(Profile.Preferences().HasKey("mima"));
    }

    /// <summary>
    /// The first tap sets zhuce_int to 1 and stays silent. The second finds it set and toasts, yet
    /// still sends its request, and the value stays 1 instead of counting up.
    /// </summary>
    [Fact]
    public async Task TwoRegistrationTapsSendTwiceAndAskToWaitOnce()
    {
        var (screen, server) = await StartedAsync();
        Type(screen, "amy", "pw1");

        screen.Tap(screen.D.ui.register);
        screen.Tap(screen.D.ui.register);

        Assert.Equal("zhuce|amy|pw1|1.2", await server.NextRequestAsync());
        Assert.Equal("zhuce|amy|pw1|1.2", await server.NextRequestAsync());
        Assert.Equal(["正在注册请稍后"], screen.Toasts);
        Assert.Equal(1, screen.D.zhuce_int);
        // Registering remembers the account but does not make it the one the re-login uses.
        Assert.Equal(("", ""), (globe.name, globe.password));
        Assert.Equal("amy", Profile.Preferences().GetString("zhanghao"));
    }

    /// <summary>
    /// The log is kept or cleared by the account typed at login, not by the name in the reply:
    /// amy's replies carry 阿美 and then amy, and her line still survives. Logging in as bob empties
    /// it.
    /// </summary>
    [Theory]
    [InlineData("amy", new string[] { "amy's battle" })]
    [InlineData("bob", new string[0])]
    public async Task TheSystemLogKeepsOnlyTheLinesOfTheAccountNowLoggedIn(string second, string[] kept)
    {
        var (screen, server) = await StartedAsync();
        Type(screen, "amy", "pw1");
        screen.Tap(screen.D.ui.login_button);
        await DeliverAsync(screen, server, "login|s1|z1|阿美");
        // Added only after the reply, so the line belongs to amy's running session.
        screen.D.rizhi_add("amy's battle");

        // Back to the login panel, as the log-out button brings it once confirmed, and in again.
        screen.Tap(screen.D.ui.reconnect);
        screen.Tap(screen.D.ui.ok);
        // Confirming the log-out opens a new connection, so the second reply has to be delivered
        // through this peer and not through the first one.
        var again = await Peer.NextConnectionAsync();
        Type(screen, second, "pw2");
        screen.Tap(screen.D.ui.login_button);
        await DeliverAsync(screen, again, "login|s2|z2|" + second);

        Assert.Equal(kept, globe.rizhi);
        // Checks the drawn row as well as the list: after a change of account the first row must
        // be blank, not showing the old line.
        Assert.Equal(kept.FirstOrDefault() ?? "", globe.list_button_rizhi[0].Node.TextAt(0).Value);
    }

    [Theory]
    [InlineData(nameof(ZhuyeControls.register), "zhuce|newbie|pw2|1.2")]
    [InlineData(nameof(ZhuyeControls.login_button), "login|newbie|pw2|1.2")]
    public async Task AnAccountTapThatFindsTheConnectionDownGoesOutItselfOnceItIsBack(string button, string expected)
    {
        // The server has closed the connection of a player who idled on the login panel, before any login.
        var (screen, server) = await StartedAsync();
        server.Close();
        // The tap must come after the client has noticed the close; before that it would still
        // treat the connection as up and this case would not be reached.
        await UntilAsync(() => !screen.D.Connected, "the client to see the connection end");

        Type(screen, "newbie", "pw2");
        screen.Tap(screen.Control<Engine.Button>(button));

        var again = await Peer.NextConnectionAsync();
        Assert.Equal(expected, await again.NextRequestAsync());
        // A login tap may also leave an account for the re-login to use, so this makes sure the
        // request goes out once and not a second time on the new connection.
        await AssertNothingSentAsync(screen, again);
        Assert.DoesNotContain(screen.Toasts, t => t.Contains("密码"));
    }

    /// <summary>
    /// A finished registration and a duplicate account both end the wait. The wrong password notice
    /// answers a login, so it leaves the registration pending although it arrives as the same kind
    /// of message.
    /// </summary>
    [Theory]
    [InlineData("zhuce", "注册成功!", false)]
    [InlineData("xinxi|账号重复啦", "账号重复啦", false)]
    [InlineData("xinxi|账号或密码错误", "账号或密码错误", true)]
    public async Task OnlyTheRegistrationAnswersEndThePendingRegistration(string reply, string toast, bool stillPending)
    {
        var (screen, server) = await StartedAsync();
        Type(screen, "amy", "pw1");
        screen.Tap(screen.D.ui.register);
        // Taken off the queue here so that the last check reads the request of the second tap.
        await server.NextRequestAsync();

        await DeliverAsync(screen, server, reply);
        // The second tap is the probe: it toasts the request to wait only while the registration
        // is still pending, and sends in either case.
        screen.Tap(screen.D.ui.register);

        string[] expected = stillPending ? [toast, "正在注册请稍后"] : [toast];
        Assert.Equal(expected, screen.Toasts);
        Assert.Equal("zhuce|amy|pw1|1.2", await server.NextRequestAsync());
    }

    [Fact]
    public async Task EachLoginReplyInstallsItsSessionAndReloadsItemsTaskAndBattles()
    {
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        // Hidden beforehand, so that finding the panel shown later proves the reply did it.
        d.ui.game.Node.Group!.SetShown(false);

        await DeliverAsync(screen, server, "login|s1|z1|大侠");

        Assert.Equal(("s1", "z1", "大侠"), (globe.sjs, globe.szzz, globe.username));
        Assert.True(d.login);
        Assert.True(MainScreen.Shown(d.ui.game));
        Assert.False(MainScreen.Shown(d.ui.login));
        Assert.Equal("get_wupin|s1|z1", await server.NextRequestAsync());
        Assert.Equal("get_renwu_zx|s1|z1", await server.NextRequestAsync());
        Assert.Equal("bat_start|s1|z1", await server.NextRequestAsync());

        // No tap comes before this second reply: any login reply replaces the session ids, and the
        // three reloads must carry the new ones.
        await DeliverAsync(screen, server, "login|s2|z2|大侠");

        Assert.Equal(("s2", "z2"), (globe.sjs, globe.szzz));
        Assert.Equal("get_wupin|s2|z2", await server.NextRequestAsync());
        Assert.Equal("get_renwu_zx|s2|z2", await server.NextRequestAsync());
        Assert.Equal("bat_start|s2|z2", await server.NextRequestAsync());
    }

    /// <summary>
    /// The reply is applied field by field, not checked as a whole first. The ids are stored and
    /// the three requests sent before the missing name raises an exception, which is logged; the
    /// login flag is then never set.
    /// </summary>
    [Fact]
    public async Task ALoginReplyWithoutTheNameKeepsWhatWasDoneBeforeTheMissingField()
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, "login|s1|z1");

        Assert.Equal(("s1", "z1", ""), (globe.sjs, globe.szzz, globe.username));
        Assert.Equal("get_wupin|s1|z1", await server.NextRequestAsync());
        Assert.Equal("get_renwu_zx|s1|z1", await server.NextRequestAsync());
        Assert.Equal("bat_start|s1|z1", await server.NextRequestAsync());
        Assert.False(screen.D.login);
        Assert.Contains(TestLog.Entries(), e => e.Type == Engine.LogType.Exception);
    }

    // The six entries a level can unlock, in the order of the expected flags below.
    static Engine.Button[] Unlockable(denglu d) => [d.ui.open_land, d.ui.open_skins, d.ui.open_secret_realm, d.ui.sky_fight, d.ui.open_artifacts, d.ui.open_exchange];

    /// <summary>
    /// The rows sit on both sides of each threshold. Each digit is one entry of Unlockable: the
    /// first four open at 30, the fifth at 40 and the sixth at 80, so level 40 gives 111110.
    /// </summary>
    [Theory]
    [InlineData("29", "000000")]
    [InlineData("30", "111100")]
    [InlineData("39", "111100")]
    [InlineData("40", "111110")]
    [InlineData("79", "111110")]
    [InlineData("80", "111111")]
    [InlineData("85", "111111")]
    public async Task TheLevelUnlocksEntriesAtThirtyFortyAndEighty(string level, string shown)
    {
        var (screen, server) = await StartedAsync();
        // With all six hidden first, a 1 in the result can only come from the level reply.
        foreach (var entry in Unlockable(screen.D))
            entry.Node.Group!.SetShown(false);

        await DeliverAsync(screen, server, "level|" + level);

        Assert.Equal(shown, string.Concat(Unlockable(screen.D).Select(b => MainScreen.Shown(b) ? '1' : '0')));
    }

    [Fact]
    public async Task ALowerLevelLaterHidesNothing()
    {
        var (screen, server) = await StartedAsync();

        // The replies are handled in this order: 85 opens all six entries, and the 1 after it must
        // not close them again.
        await DeliverAsync(screen, server, "level|85", "level|1");

        Assert.All(Unlockable(screen.D), b => Assert.True(MainScreen.Shown(b)));
    }

    [Fact]
    public async Task ANoticeIsToastedAsItStands()
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, "xinxi|<color=#FF0000>服务器</color>维护");

        // The colour tags must reach the toast unchanged, neither stripped nor escaped.
        Assert.Equal(["<color=#FF0000>服务器</color>维护"], screen.Toasts);
    }
}
