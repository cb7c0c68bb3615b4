using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

/// <summary>The first screen's consent, the main screen's own panel, the document links and quitting.</summary>
public sealed class ConsentTests() : ShellTest(consented: false)
{
    static readonly ClientSettings Links = new()
    {
        PrivacyPolicyLink = "https://docs.test/privacy",
        UserAgreementLink = "https://docs.test/agreement",
    };

    /// <summary>The first screen from its shipped layout file, loaded as a start of the game does.</summary>
    shouye FirstScreen(TestProfile profile)
    {
        var services = profile.Services();
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, Links, services);
        var scene = new Scene(ClientApp.FirstScreen, TestLog);
        var layout = new LayoutLoader(registry).Load(ClientApp.ShippedLayouts(), "shouye.json", ClientApp.FirstScreenRequirements());
        var screen = ClientApp.BuildFirstScreen(scene, layout);
        scene.LoadAndStart();
        return screen;
    }

    [Fact]
    public void TheFirstStartAsksAndOpensTheMainScreenOnlyOnAgreement()
    {
        var screen = FirstScreen(Profile);

        Assert.True(MainScreen.Shown(screen.zhengce!));
        Assert.Empty(Profile.ScreensLoaded);

        screen.Scene!.Tap(screen.tongyi!);

        Assert.False(MainScreen.Shown(screen.zhengce!));
        Assert.Equal(["zhuye"], Profile.ScreensLoaded);
        Assert.Equal("1", Profile.Preferences().GetString("yinsi2"));
    }

    [Fact]
    public void ALaterStartGoesStraightToTheMainScreen()
    {
        var first = FirstScreen(Profile);
        first.Scene!.Tap(first.tongyi!);
        Profile.ScreensLoaded.Clear();

        var screen = FirstScreen(Profile);

        Assert.False(MainScreen.Shown(screen.zhengce!));
        Assert.Equal(["zhuye"], Profile.ScreensLoaded);
    }

    [Theory]
    [InlineData("yinsi", "https://docs.test/privacy")]
    [InlineData("xieyi", "https://docs.test/agreement")]
    public void AFirstScreenLinkOpensItsDocumentAndChangesNothingElse(string button, string link)
    {
        var screen = FirstScreen(Profile);

        screen.Scene!.Tap((button == "yinsi" ? screen.yinsi : screen.xieyi)!);

        Assert.Equal([link], Profile.Opened);
        Assert.True(MainScreen.Shown(screen.zhengce!));
        Assert.Empty(Profile.Preferences().Keys);
        Assert.Empty(Profile.ScreensLoaded);
    }

    [Fact]
    public void RefusingOnTheFirstScreenQuitsAndRemembersNothing()
    {
        var screen = FirstScreen(Profile);

        screen.Scene!.Tap(screen.jujue!);

        Assert.Equal(1, Profile.Quits);
        Assert.Empty(Profile.Preferences().Keys);
        Assert.Empty(Profile.ScreensLoaded);
    }

    MainScreen MainWithLinks() =>
        new MainScreen(new ClientSettings
        {
            RegionPorts = [Peer.Port, Peer.Port, Peer.Port],
            PrivacyPolicyLink = Links.PrivacyPolicyLink,
            UserAgreementLink = Links.UserAgreementLink,
        }, Profile.Services(), TestLog);

    [Fact]
    public async Task AgreeingOnTheMainPanelHidesItNowAndAtTheNextStart()
    {
        var (first, _) = await StartedAsync();
        Assert.True(MainScreen.Shown(first.D.arry_button[50]));

        first.Tap(first.D.arry_button[49]);

        Assert.False(MainScreen.Shown(first.D.arry_button[50]));
        var (second, _) = await StartedAsync();
        Assert.False(MainScreen.Shown(second.D.arry_button[50]));
    }

    [Fact]
    public async Task TheTwoPanelsAreRememberedApart()
    {
        var first = FirstScreen(Profile);
        first.Scene!.Tap(first.tongyi!);
        var (main, _) = await StartedAsync();
        main.Tap(main.D.arry_button[48]);
        Profile.ScreensLoaded.Clear();

        var next = FirstScreen(Profile);
        var (nextMain, _) = await StartedAsync();

        Assert.Equal(["zhuye"], Profile.ScreensLoaded);
        Assert.False(MainScreen.Shown(next.zhengce!));
        Assert.True(MainScreen.Shown(nextMain.D.arry_button[50]));
    }

    [Theory]
    [InlineData(47, "https://docs.test/privacy")]
    [InlineData(46, "https://docs.test/agreement")]
    public async Task AMainPanelLinkOpensItsDocumentAndChangesNothingElse(int button, string link)
    {
        var screen = MainWithLinks().Start();
        Adopt(screen.D);
        var server = await Peer.NextConnectionAsync();

        screen.Tap(screen.D.arry_button[button]);

        Assert.Equal([link], Profile.Opened);
        Assert.True(MainScreen.Shown(screen.D.arry_button[50]));
        Assert.Empty(Profile.Preferences().Keys);
        await AssertNothingSentAsync(screen, server);
    }

    [Fact]
    public async Task RefusingOnTheMainPanelQuitsWithoutAWordToTheServer()
    {
        var (screen, server) = await StartedAsync();
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();

        screen.Tap(screen.D.arry_button[48]);
        // Long enough for a heartbeat, which would otherwise reconnect and log in again.
        screen.Ticks(2 * denglu.HeartbeatTicks);

        Assert.Equal(1, Profile.Quits);
        await server.Ended.WaitAsync(ScriptedPeer.Patience);
        await Assert.ThrowsAsync<IOException>(server.NextRequestAsync);
        Assert.False(Peer.HasPendingConnection);
    }
}
