namespace Yunhai.Client.Tests;

/// <summary>Changing name, password and account on the server, and the two gold counters.</summary>
public sealed class AccountTests : ShellTest
{
    public static TheoryData<string, int, int, string, string> Changes => new()
    {
        // button table and element, input field, request, the toast of an empty field
        { "arry_button", 67, 8, "change_name", "设置的名字不为空" },
        { "arry_button", 115, 12, "change_mima", "设置的密码不为空" },
        { "arry_button2", 30, 18, "change_zhanghao", "设置的账号不为空" },
    };

    public static TheoryData<string, int, int, string> Empties => new()
    {
        { "arry_button", 67, 8, "设置的名字不为空" },
        { "arry_button", 115, 12, "设置的密码不为空" },
        { "arry_button2", 30, 18, "设置的账号不为空" },
    };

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
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();
        OpenSettings(screen);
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

        Assert.Equal([toast, toast], screen.Toasts);
        await AssertNothingSentAsync(screen, server);
    }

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

    [Fact]
    public async Task TheNewNameShownIsWhatTheFieldHoldsWhenTheAnswerArrives()
    {
        var (screen, server) = await StartedAsync();
        OpenSettings(screen);
        screen.D.InputField[8].Text = "张三";
        screen.Tap(screen.D.arry_button[67]);
        screen.D.InputField[8].Text = "李四";

        await DeliverAsync(screen, server, "change_name");

        Assert.Equal("李四", screen.D.arry_image[6].Node.TextAt(0).Value);
    }

    [Fact]
    public async Task AfterAPasswordChangeTheReLoginStillSendsTheOldPassword()
    {
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        d.InputField[0].Text = "amy";
        d.InputField[1].Text = "old";
        screen.Tap(d.arry_button[1]);
        await server.NextRequestAsync();
        OpenSettings(screen);
        d.InputField[12].Text = "new";
        screen.Tap(d.arry_button[115]);
        await server.NextRequestAsync();
        await DeliverAsync(screen, server, "change_mima");

        server.Close();
        await UntilAsync(() => !d.Connected, "the client to see the connection end");
        d.SendMessage("anything|");

        var again = await Peer.NextConnectionAsync();
        Assert.Equal("login2|amy|old|1.2", await again.NextRequestAsync());
        Assert.Equal("old", Profile.Credentials.Get("mima"));
    }

    [Fact]
    public async Task GoldCountersAreWrittenEvenWhileHidden()
    {
        var (screen, server) = await StartedAsync();

        await DeliverAsync(screen, server, "jb|1200", "jb_b|35");

        Assert.False(MainScreen.Shown(screen.D.arry_text[8]));
        Assert.Equal("[金币]:1200", screen.D.arry_text[8].Value);
        Assert.Equal("[金币 ]:35", screen.D.arry_text[21].Value);
    }
}
