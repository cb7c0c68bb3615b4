/*
 * Plays account changes through a started client and the server end of its connection: a test
 * types into a field, taps the button, reads the request that arrives, delivers the answer and
 * looks at toasts, panels or the stored login. Requests are read in order of arrival, so a test
 * that delivers a login takes the three requests that follow it off the queue before it reads its
 * own. Changes and Empties feed the theories, and ButtonOf turns a row's table name into a
 * control. The later tests cover the length limits, the login made again after a lost connection,
 * and the gold counters.
 */
using Yunhai.Wire;

namespace Yunhai.Client.Tests;

/// <summary>Changing name, password and account on the server, and the two gold counters.</summary>
public sealed class AccountTests : ShellTest
{
    /// <summary>
    /// The button is named by table and index because no screen exists when the rows are built;
    /// ButtonOf resolves the pair once a test has started its client.
    /// </summary>
    public static TheoryData<string, int, int, string, string> Changes => new()
    {
        // button table and element, input field, request, the toast of an empty field
        { "arry_button", 67, 8, "change_name", "设置的名字不为空" },
        { "arry_button", 115, 12, "change_mima", "设置的密码不为空" },
        { "arry_button2", 30, 18, "change_zhanghao", "设置的账号不为空" },
    };

    /// <summary>
    /// The rows of Changes without the request name, since an empty field must send nothing. A
    /// change to a button, field or toast belongs in both tables.
    /// </summary>
    public static TheoryData<string, int, int, string> Empties => new()
    {
        { "arry_button", 67, 8, "设置的名字不为空" },
        { "arry_button", 115, 12, "设置的密码不为空" },
        { "arry_button2", 30, 18, "设置的账号不为空" },
    };

    /// <summary>
    /// A name other than "arry_button2" falls through to arry_button, so a row for a third table
    /// needs its own case here.
    /// </summary>
    static Engine.Button ButtonOf(denglu d, string table, int element) =>
        (table == "arry_button2" ? d.arry_button2 : d.arry_button)[element];

    /// <summary>The settings panel, opened from the game panel's status bar as a player opens it.</summary>
    static void OpenSettings(MainScreen screen)
    {
        screen.ShowGame();
        screen.Tap(screen.D.arry_button[65]);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task AChangeSendsTheCleanedTextWithTheSession(string table, int button, int input, string request, string toast)
    {
        var (screen, server) = await StartedAsync();
        // The fields s1 and z1 of this reply come back as the last two fields of the request
        // asserted below.
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        // Three requests go out after the login reply. They must be read first, or the assertion
        // would compare one of them with the change.
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();
        OpenSettings(screen);
        // Both separators must be gone from what is sent: "新|值;" becomes "新值", which keeps the
        // request at four fields.
        screen.D.InputField[input].Text = "新|值;";

        screen.Tap(ButtonOf(screen.D, table, button));

        Assert.Equal($"{request}|新值|s1|z1", await server.NextRequestAsync());
        Assert.DoesNotContain(toast, screen.Toasts);
    }

    [Theory]
    [MemberData(nameof(Empties))]
    public async Task AnEmptyChangeIsToastedAndNotSent(string table, int button, int input, string toast)
    {
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        // Nothing at all, and nothing but separators, are both empty.
        foreach (var typed in new[] { "", "|;|" })
        {
            screen.D.InputField[input].Text = typed;
            screen.Tap(ButtonOf(screen.D, table, button));
        }

        // One toast for each typed value: cleaning "|;|" leaves nothing, so the second tap ends as
        // the first does. Comparing the whole list also rules out a further toast.
        Assert.Equal([toast, toast], screen.Toasts);
        await AssertNothingSentAsync(screen, server);
    }

    [Theory]
    [InlineData("change_name", "改名成功.")]
    [InlineData("change_mima", "改密码成功.")]
    [InlineData("change_zhanghao", "改账号成功.")]
    public async Task EachAnswerIsToasted(string reply, string toast)
    {
        // No change was requested before the reply arrives, so the toast depends on the reply's
        // name alone.
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, reply);

        Assert.Equal([toast], screen.Toasts);
    }

    /// <summary>
    /// The answer carries no name, so the client can only take it from the field. 张三 is what was
    /// sent, 李四 is typed before the answer, and 李四 is what appears.
    /// </summary>
    [Fact]
    public async Task TheNewNameShownIsWhatTheFieldHoldsWhenTheAnswerArrives()
    {
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        screen.D.InputField[8].Text = "张三";
        screen.Tap(screen.D.arry_button[67]);
        screen.D.InputField[8].Text = "李四";

        await DeliverAsync(screen, server, "change_name");

        // The first text of arry_image[6] is the title line of the attribute panel.
        Assert.Equal("李四", screen.D.arry_image[6].Node.TextAt(0).Value);
    }

    /// <summary>
    /// Each row changes one half of the login amy/old: the password row logs in again as amy with
    /// new, the account row as new with old.
    /// </summary>
    [Theory]
    [InlineData("arry_button", 115, 12, "change_mima", "login2|amy|new|1.2")]
    [InlineData("arry_button2", 30, 18, "change_zhanghao", "login2|new|old|1.2")]
    public async Task AfterAConfirmedChangeTheReLoginAndTheLoginPanelUseTheNewValue(string table, int button, int field, string reply, string relogin)
    {
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        d.InputField[0].Text = "amy";
        d.InputField[1].Text = "old";
        screen.Tap(d.arry_button[1]);
        // Each request is read as it falls due: the login here, three after its reply, then the
        // change. What is left to arrive after the close comes over the next connection.
        await server.NextRequestAsync();
        await DeliverAsync(screen, server, "login|s|z|大侠");
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();
        OpenSettings(screen);
        d.InputField[field].Text = "new";
        screen.Tap(ButtonOf(d, table, button));
        await server.NextRequestAsync();
        await DeliverAsync(screen, server, reply);
        KeyringAnswered(screen);

        server.Close();
        // The tick must come after the client has noticed the closed connection, so that it acts
        // on the loss and connects again.
        await UntilAsync(() => !d.Connected, "the client to see the connection end");
        screen.Ticks(1);

        var again = await Peer.NextConnectionAsync();
        Assert.Equal(relogin, await again.NextRequestAsync());
        // The expected values come from the row's own request: "login2|new|old|1.2" gives account
        // new and password old, which the login fields and the stored copies must match.
        var (account, password) = (Fields.Split(relogin)[1], Fields.Split(relogin)[2]);
        Assert.Equal((account, password), (d.InputField[0].Text, d.InputField[1].Text));
        Assert.Equal(account, Profile.Preferences().GetString("zhanghao"));
        Assert.Equal(password, Profile.Credentials.Get("mima"));
    }

    [Theory]
    [InlineData(8, 67, "change_name", Limits.Name)]
    [InlineData(12, 115, "change_mima", Limits.Password)]
    public async Task APasteLongerThanTheRealmTakesIsCutToWhatItTakes(int field, int button, string request, int limit)
    {
        // No login is delivered here, so the first request to arrive is the change itself. Its
        // fields after the text are not compared.
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        screen.D.InputField[field].Text = new string('名', 10_000);

        screen.Tap(screen.D.arry_button[button]);

        var sent = Fields.Split(await server.NextRequestAsync());
        Assert.Equal((request, new string('名', limit)), (sent[0], sent[1]));
    }

    [Fact]
    public async Task TheLoginFieldsTakeAsLongAnAccountAndPasswordAsTheRealmRegisters()
    {
        var (screen, server) = await StartedAsync();
        // Both values have exactly the permitted length, so the four letters of "more" are just
        // what must be dropped.
        string account = new('a', Limits.Account), password = new('p', Limits.Password);
        screen.D.InputField[0].Text = account + "more";
        screen.D.InputField[1].Text = password + "more";

        screen.Tap(screen.D.arry_button[0]);

        Assert.Equal(AccountRequest.Text(Zhuce.Name, account, password, 1.2f), await server.NextRequestAsync());
    }

    [Fact]
    public async Task GoldCountersAreWrittenEvenWhileHidden()
    {
        var (screen, server) = await StartedAsync();

        // The two replies write different texts whose labels differ by one space: "[金币]:" for jb
        // and "[金币 ]:" for jb_b.
        await DeliverAsync(screen, server, "jb|1200", "jb_b|35");

        Assert.False(MainScreen.Shown(screen.D.arry_text[8]));
        Assert.Equal("[金币]:1200", screen.D.arry_text[8].Value);
        Assert.Equal("[金币 ]:35", screen.D.arry_text[21].Value);
    }
}
