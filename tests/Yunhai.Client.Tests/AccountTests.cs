/*
 * Drives a started main screen against a scripted server session: a test types into a field, taps
 * a button, and then compares the request the server receives or the state the client holds after
 * a scripted reply. Requests are read one at a time in the order they arrive, so the ones a login
 * sends must be taken before the one under test. OpenSettings, LoggedInWithSettingsOpenAsync and
 * ReloginAfterTheConnectionEndsAsync carry the shared steps. The re-login tests use the text of
 * the request that comes over a new connection to see which account and password the client really
 * kept.
 */
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>Changing name, password and account on the server, and the two gold counters.</summary>
public sealed class AccountTests : ShellTest
{
    /// <summary>
    /// Controls are given by name because the test looks them up with screen.Control, and nameof
    /// makes a renamed control fail at compile time. The toast is carried along so that the test
    /// can assert it did not appear.
    /// </summary>
    public static TheoryData<string, string, string, string> Changes => new()
    {
        // button, input field, request, the toast of an empty field
        { nameof(ZhuyeControls.settings_rename), nameof(ZhuyeControls.settings_new_name), "change_name", "设置的名字不为空" },
        { nameof(ZhuyeControls.change_password), nameof(ZhuyeControls.new_password), "change_mima", "设置的密码不为空" },
        { nameof(ZhuyeControls.change_account), nameof(ZhuyeControls.new_account), "change_zhanghao", "设置的账号不为空" },
    };

    /// <summary>
    /// The same button, field and toast as in Changes, without the request name, since nothing may
    /// be sent.
    /// </summary>
    public static TheoryData<string, string, string> Empties => new()
    {
        { nameof(ZhuyeControls.settings_rename), nameof(ZhuyeControls.settings_new_name), "设置的名字不为空" },
        { nameof(ZhuyeControls.change_password), nameof(ZhuyeControls.new_password), "设置的密码不为空" },
        { nameof(ZhuyeControls.change_account), nameof(ZhuyeControls.new_account), "设置的账号不为空" },
    };

    /// <summary>The settings panel, opened from the game panel's status bar as a player opens it.</summary>
    static void OpenSettings(MainScreen screen)
    {
        // ShowGame brings the panel up without a login reply, so tests that only need the fields
        // can skip logging in.
        screen.ShowGame();
        screen.Tap(screen.D.ui.status_settings);
    }

    /// <summary>
    /// The session fields come from the login reply: "login|s1|z1|大侠" makes the rename go out as
    /// "change_name|新值|s1|z1". The typed "新|值;" has lost both separators by then; a "|" left in the
    /// value would shift the fields after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public async Task AChangeSendsTheCleanedTextWithTheSession(string button, string input, string request, string toast)
    {
        var (screen, server) = await StartedAsync();
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        // The login reply makes the client send three requests of its own. Left unread, the first
        // of them would be taken for the change below.
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();
        OpenSettings(screen);
        screen.Control<Engine.InputField>(input).Text = "新|值;";

        screen.Tap(screen.Control<Engine.Button>(button));

        Assert.Equal($"{request}|新值|s1|z1", await server.NextRequestAsync());
        Assert.DoesNotContain(toast, screen.Toasts);
    }

    /// <summary>
    /// The emptiness check has to look at the cleaned text: "|;|" is not empty as typed, but
    /// nothing is left of it once the separators are gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Empties))]
    public async Task AnEmptyChangeIsToastedAndNotSent(string button, string input, string toast)
    {
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        // Nothing at all, and nothing but separators, are both empty.
        foreach (var typed in new[] { "", "|;|" })
        {
            screen.Control<Engine.InputField>(input).Text = typed;
            screen.Tap(screen.Control<Engine.Button>(button));
        }

        // The whole list is compared, so each of the two taps gives exactly one toast and no other
        // toast slips in.
        Assert.Equal([toast, toast], screen.Toasts);
        await AssertNothingSentAsync(screen, server);
    }

    /// <summary>
    /// The replies carry no value after their name, and no change was asked for before them: the
    /// toast depends on the reply's name alone.
    /// </summary>
    [Theory]
    [InlineData("change_name", "改名成功.")]
    [InlineData("change_mima", "改密码成功.")]
    [InlineData("change_zhanghao", "改账号成功.")]
    public async Task EachAnswerIsToasted(string reply, string toast)
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, reply);

        Assert.Equal([toast], screen.Toasts);
    }

    /// <summary>
    /// The field is changed between the tap and the answer so that two sources can be told apart.
    /// The name on the status block is read from the field (李四), while the character's own name
    /// comes from the reply's second field (张三).
    /// </summary>
    [Fact]
    public async Task TheNewNameShownIsWhatTheFieldHoldsWhenTheAnswerArrives()
    {
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        screen.D.ui.settings_new_name.Text = "张三";
        screen.Tap(screen.D.ui.settings_rename);
        screen.D.ui.settings_new_name.Text = "李四";

        await DeliverAsync(screen, server, "change_name|张三");
        // A lost battle writes a log line with the character's name in it, which shows the name
        // the client now holds.
        await DeliverAsync(screen, server, "bat_js_sb");

        Assert.Equal("李四", screen.D.ui.block.Node.TextAt(0).Value);
        // The character is called what the realm confirmed from now on, in the next battle line as well.
        Assert.Contains("张三</color>战斗失败", globe.rizhi[0]);
    }

    /// <summary>Logged in as "amy" with the password "old", the login's own requests taken, the settings open.</summary>
    async Task<(MainScreen Screen, ScriptedPeer.Session Server)> LoggedInWithSettingsOpenAsync()
    {
        // The fields are filled in and the button tapped, rather than only a reply delivered,
        // because the client must hold "amy" and "old" for the later re-login to repeat them.
        var (screen, server) = await StartedAsync();
        screen.D.ui.account.Text = "amy";
        screen.D.ui.password.Text = "old";
        screen.Tap(screen.D.ui.login_button);
        // Takes the login request itself; the loop below takes the three that follow the reply.
        // The next request a caller reads is then its own.
        await server.NextRequestAsync();
        await DeliverAsync(screen, server, "login|s|z|大侠");
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();
        OpenSettings(screen);
        return (screen, server);
    }

    /// <summary>The first request of the automatic re-login once the server has closed the connection.</summary>
    async Task<string> ReloginAfterTheConnectionEndsAsync(MainScreen screen, ScriptedPeer.Session server)
    {
        // The order matters: the client must have noticed the closed connection before the tick
        // that lets it act on it. The re-login arrives on a new connection, so it is read from the
        // next one the peer accepts and not from the old session.
        server.Close();
        await UntilAsync(() => !screen.D.Connected, "the client to see the connection end");
        screen.Ticks(1);
        var again = await Peer.NextConnectionAsync();
        return await again.NextRequestAsync();
    }

    /// <summary>
    /// Only the changed half of the login may move: after "change_mima|new" the re-login is
    /// "login2|amy|new|1.2", and after "change_zhanghao|new" it is "login2|new|old|1.2".
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.change_password), nameof(ZhuyeControls.new_password), "change_mima", "login2|amy|new|1.2")]
    [InlineData(nameof(ZhuyeControls.change_account), nameof(ZhuyeControls.new_account), "change_zhanghao", "login2|new|old|1.2")]
    public async Task AfterAConfirmedChangeTheReLoginAndTheLoginPanelUseTheNewValue(string button, string field, string reply, string relogin)
    {
        var (screen, server) = await LoggedInWithSettingsOpenAsync();
        var d = screen.D;
        screen.Control<Engine.InputField>(field).Text = "new";
        screen.Tap(screen.Control<Engine.Button>(button));
        await server.NextRequestAsync();
        await DeliverAsync(screen, server, reply + "|new");
        KeyringAnswered(screen);

        Assert.Equal(relogin, await ReloginAfterTheConnectionEndsAsync(screen, server));
        // The expected account and password are cut from the row's own request, fields 1 and 2, so
        // one string also checks the login panel, the stored preference and the stored credential.
        var (account, password) = (Fields.Split(relogin)[1], Fields.Split(relogin)[2]);
        Assert.Equal((account, password), (d.ui.account.Text, d.ui.password.Text));
        Assert.Equal(account, Profile.Preferences().GetString("zhanghao"));
        Assert.Equal(password, Profile.Credentials.Get("mima"));
    }

    /// <summary>
    /// Two changes tapped before the first answer, the second refused: the client takes up the value the realm
    /// confirmed, not the one it sent last, or the next re-login and the next start would be refused.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.change_password), nameof(ZhuyeControls.new_password), "change_mima|p2", "login2|amy|p2|1.2")]
    [InlineData(nameof(ZhuyeControls.change_account), nameof(ZhuyeControls.new_account), "change_zhanghao|p2", "login2|p2|old|1.2")]
    public async Task OfTwoChangesInFlightTheConfirmedOneIsKept(string button, string field, string confirmed, string relogin)
    {
        var (screen, server) = await LoggedInWithSettingsOpenAsync();
        // Both requests are read before any answer is delivered, which puts "p2" and "p3" in
        // flight together.
        foreach (var value in new[] { "p2", "p3" })
        {
            screen.Control<Engine.InputField>(field).Text = value;
            screen.Tap(screen.Control<Engine.Button>(button));
            await server.NextRequestAsync();
        }
        // The confirmation names its value, "p2", while the refusal names none. A client that
        // stored the last value sent would log in with "p3" here.
        await DeliverAsync(screen, server, confirmed, "xinxi|这个账号已经有人用了");
        KeyringAnswered(screen);

        Assert.Equal(relogin, await ReloginAfterTheConnectionEndsAsync(screen, server));
        Assert.Equal((Fields.Split(relogin)[1], Fields.Split(relogin)[2]), (Profile.Preferences().GetString("zhanghao"), Profile.Credentials.Get("mima")));
    }

    /// <summary>
    /// The limit counts characters, not UTF-8 bytes: 名 takes three bytes, yet as many of them as
    /// the limit says must arrive. The change is still sent, cut short, and not refused.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.settings_new_name), nameof(ZhuyeControls.settings_rename), "change_name", Limits.Name)]
    [InlineData(nameof(ZhuyeControls.new_password), nameof(ZhuyeControls.change_password), "change_mima", Limits.Password)]
    public async Task APasteLongerThanTheRealmTakesIsCutToWhatItTakes(string field, string button, string request, int limit)
    {
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        screen.Control<Engine.InputField>(field).Text = new string('名', 10_000);

        screen.Tap(screen.Control<Engine.Button>(button));

        var sent = Fields.Split(await server.NextRequestAsync());
        Assert.Equal((request, new string('名', limit)), (sent[0], sent[1]));
    }

    /// <summary>
    /// Four characters are added past each limit, and the request must hold exactly the part before
    /// them. This fails both when a field cuts too early and when it lets too much through.
    /// </summary>
    [Fact]
    public async Task TheLoginFieldsTakeAsLongAnAccountAndPasswordAsTheRealmRegisters()
    {
        var (screen, server) = await StartedAsync();
        string account = new('a', Limits.Account), password = new('p', Limits.Password);
        screen.D.ui.account.Text = account + "more";
        screen.D.ui.password.Text = password + "more";

        screen.Tap(screen.D.ui.register);

        Assert.Equal(AccountRequest.Text(Registered.Name, account, password, 1.2f), await server.NextRequestAsync());
    }

    /// <summary>
    /// "jb" fills the first counter and "jb_b" the second, whose label differs only by a space
    /// inside the brackets. The values must be kept while hidden, so that they are right whenever
    /// the counter is shown.
    /// </summary>
    [Fact]
    public async Task GoldCountersAreWrittenEvenWhileHidden()
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, "jb|1200", "jb_b|35");

        Assert.False(MainScreen.Shown(screen.D.ui.gold));
        Assert.Equal("[金币]:1200", screen.D.ui.gold.Value);
        Assert.Equal("[金币 ]:35", screen.D.ui.gold2.Value);
    }

    // With the feature switch on, both counters show on the status bar's first line, with the map and the status.
    [Fact]
    public async Task TheTwoGoldCountersAndTheMapNameStandApart()
    {
        var (screen, _) = await StartedAsync();
        var ui = screen.D.ui;
        var rects = new[] { ui.status_map, ui.gold, ui.gold2 }.Select(t => t.Node.WorldRect).ToArray();
        // Starting j after i compares each pair once, here 0-1, 0-2 and 1-2, and never a rectangle
        // with itself.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                Assert.True(rects[i].Intersect(rects[j]).IsEmpty, $"{i} and {j} overlap");
    }
}
