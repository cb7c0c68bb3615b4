/*
 * Checks the two separate consents, one on the first screen and one on the main screen, together
 * with the document links and the quit path. The first screen is built from its shipped layout
 * against Profile, which records screens loaded, documents opened and quits instead of performing
 * them. A second start in the same test reuses that Profile, so it sees the preferences the first
 * one stored. The main screen talks to a scripted peer, which lets the tests prove that nothing
 * was sent or that the connection ended.
 */
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

/// <summary>The first screen's consent, the main screen's own panel, the document links and quitting.</summary>
public sealed class ConsentTests() : ShellTest(consented: false)
{
    static readonly ClientSettings Links = new();
    static readonly string Privacy = Documents.Shipped("privacy.txt");
    static readonly string Agreement = Documents.Shipped("agreement.txt");

    /// <summary>The first screen from its shipped layout file, loaded as a start of the game does.</summary>
    shouye FirstScreen(TestProfile profile)
    {
        // The behaviours must be registered before the layout is loaded, because the loader is
        // built on the registry. The screen does its consent check during LoadAndStart, so a
        // stored consent has already loaded the main screen when this method returns.
        var services = profile.Services();
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, Links, services);
        var scene = new Scene(ClientApp.FirstScreen, TestLog) { Sprites = ShippedSprites.Folder };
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
        // The key is spelled out here, so renaming it in the client fails this test. Players who
        // had agreed under the old key would otherwise be asked again.
        Assert.Equal("1", Profile.Preferences().GetString("yinsi2"));
    }

    [Fact]
    public void ALaterStartGoesStraightToTheMainScreen()
    {
        var first = FirstScreen(Profile);
        first.Scene!.Tap(first.tongyi!);
        // Drops the load caused by the tap, so the entry checked below can only come from the
        // second start, where nothing is tapped.
        Profile.ScreensLoaded.Clear();

        var screen = FirstScreen(Profile);

        Assert.False(MainScreen.Shown(screen.zhengce!));
        Assert.Equal(["zhuye"], Profile.ScreensLoaded);
    }

    [Theory]
    [InlineData("yinsi", "privacy.txt")]
    [InlineData("xieyi", "agreement.txt")]
    public void AFirstScreenLinkOpensItsShippedDocumentAndChangesNothingElse(string button, string file)
    {
        var screen = FirstScreen(Profile);

        screen.Scene!.Tap((button == "yinsi" ? screen.yinsi : screen.xieyi)!);

        Assert.Equal([Documents.Shipped(file)], Profile.Opened);
        Assert.False(screen.documents!.Shown);
        Assert.True(MainScreen.Shown(screen.zhengce!));
        // Reading a document must not count as an answer: no preference is written, and the
        // consent panel stays up.
        Assert.Empty(Profile.Preferences().Keys);
        Assert.Empty(Profile.ScreensLoaded);
    }

    [Theory]
    [InlineData("yinsi", "隐私政策")]
    [InlineData("xieyi", "用户协议")]
    public void WithNoViewerTheDocumentShowsInTheScreensOwnPanelAndItsCloseMarkPutsItAway(string button, string title)
    {
        // With no viewer to show the file, the link has to fall back to the panel inside the
        // screen.
        Profile.ViewerShows = false;
        var screen = FirstScreen(Profile);

        screen.Scene!.Tap((button == "yinsi" ? screen.yinsi : screen.xieyi)!);

        var panel = screen.documents!;
        Assert.True(panel.Shown);
        Assert.StartsWith("云海 桌面版 · " + title, panel.Text);
        // Single fails the test when the tree holds no button of the panel's name or more than
        // one. The close mark is then looked up beneath that node, and a refused tap reports its
        // reason as the failure message.
        var panelNode = screen.Node.Scene!.Root.ComponentsInTree<Button>().Single(b => b.Node.Name == Documents.LayoutName).Node;
        var close = Visibility.Descendant(panelNode, "close")!;
        Assert.True(screen.Node.Scene.TryTap(close, out var refused), refused);
        Assert.False(panel.Shown);
        Assert.True(MainScreen.Shown(screen.zhengce!));
    }

    // The first screen has no key handling of its own: the document panel takes Escape itself, and only it.
    [Fact]
    public void OnTheFirstScreenEscapeClosesTheShownDocumentAndLeavesTheConsentPanel()
    {
        // Forces the document into the in-screen panel, the only place where Escape has something
        // to close.
        Profile.ViewerShows = false;
        var screen = FirstScreen(Profile);
        screen.Scene!.Tap(screen.yinsi!);
        Assert.True(screen.documents!.Shown);

        screen.Scene!.Input.Key(UiKey.Escape);
        Assert.False(screen.documents.Shown);
        screen.Scene.Input.Key(UiKey.Escape);
        Assert.True(MainScreen.Shown(screen.zhengce!));
        Assert.Empty(Profile.ScreensLoaded);
    }

    [Fact]
    public void TheShippedDocumentsAreTextABrowserReadsAsUtf8()
    {
        foreach (var path in new[] { Privacy, Agreement })
        {
            var bytes = File.ReadAllBytes(path);
            // These three bytes are the UTF-8 byte order mark, which tells a browser the encoding
            // of a local file that comes without headers. GetString keeps the mark as a leading
            // character, so the text is searched with Contains.
            Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
            Assert.Contains("云海 桌面版", System.Text.Encoding.UTF8.GetString(bytes));
        }
    }

    [Fact]
    public void RefusingOnTheFirstScreenQuitsAndRemembersNothing()
    {
        var screen = FirstScreen(Profile);

        screen.Scene!.Tap(screen.jujue!);

        Assert.Equal(1, Profile.Quits);
        // A refusal leaves no key behind, so the next start asks again.
        Assert.Empty(Profile.Preferences().Keys);
        Assert.Empty(Profile.ScreensLoaded);
    }

    /// <summary>
    /// Points all three regions at the scripted peer, so the screen reaches it whichever region is
    /// selected.
    /// </summary>
    MainScreen MainWithLinks() =>
        new MainScreen(new ClientSettings
        {
            RegionPorts = [Peer.Port, Peer.Port, Peer.Port],
        }, Profile.Services(), TestLog);

    [Fact]
    public async Task AgreeingOnTheMainPanelHidesItNowAndAtTheNextStart()
    {
        var (first, _) = await StartedAsync();
        Assert.True(MainScreen.Shown(first.D.ui.consent));

        first.Tap(first.D.ui.agree);

        Assert.False(MainScreen.Shown(first.D.ui.consent));
        // The second screen starts on the same Profile, so only the stored answer can keep its
        // panel hidden.
        var (second, _) = await StartedAsync();
        Assert.False(MainScreen.Shown(second.D.ui.consent));
    }

    /// <summary>
    /// Gives opposite answers on the two panels, agreeing on the first screen and refusing on the
    /// main one. If both shared a key, the main panel would stay hidden at the next start.
    /// </summary>
    [Fact]
    public async Task TheTwoPanelsAreRememberedApart()
    {
        var first = FirstScreen(Profile);
        first.Scene!.Tap(first.tongyi!);
        var (main, _) = await StartedAsync();
        main.Tap(main.D.ui.refuse);
        // Removes the load from the first agreement; the one expected below belongs to the next
        // start.
        Profile.ScreensLoaded.Clear();

        var next = FirstScreen(Profile);
        var (nextMain, _) = await StartedAsync();

        Assert.Equal(["zhuye"], Profile.ScreensLoaded);
        Assert.False(MainScreen.Shown(next.zhengce!));
        Assert.True(MainScreen.Shown(nextMain.D.ui.consent));
    }

    [Theory]
    [InlineData(nameof(ZhuyeControls.privacy), "privacy.txt")]
    [InlineData(nameof(ZhuyeControls.agreement), "agreement.txt")]
    public async Task AMainPanelLinkOpensItsDocumentAndChangesNothingElse(string button, string file)
    {
        string link = Documents.Shipped(file);
        var screen = MainWithLinks().Start();
        Adopt(screen.D);
        // Waiting for the connection first gives the final check a live session on which a stray
        // request would show up.
        var server = await Peer.NextConnectionAsync();

        screen.Tap(screen.Control<Engine.Button>(button));

        Assert.Equal([link], Profile.Opened);
        Assert.True(MainScreen.Shown(screen.D.ui.consent));
        Assert.Empty(Profile.Preferences().Keys);
        await AssertNothingSentAsync(screen, server);
    }

    [Fact]
    public async Task RefusingOnTheMainPanelQuitsWithoutAWordToTheServer()
    {
        var (screen, server) = await StartedAsync();
        await DeliverAsync(screen, server, "login|s1|z1|大侠");
        // The login reply makes the client send three requests. They are read off here, since
        // otherwise the later NextRequestAsync would return one of them instead of failing on the
        // closed connection.
        for (int i = 0; i < 3; i++)
            await server.NextRequestAsync();

        screen.Tap(screen.D.ui.refuse);
        // Long enough for a heartbeat, which would otherwise reconnect and log in again.
        screen.Ticks(2 * ServerLink.HeartbeatTicks);

        Assert.Equal(1, Profile.Quits);
        // The order matters: once the session has ended, a further read must throw, and the
        // absence of a pending connection shows that the heartbeat did not reconnect.
        await server.Ended.WaitAsync(ScriptedPeer.Patience);
        await Assert.ThrowsAsync<IOException>(server.NextRequestAsync);
        Assert.False(Peer.HasPendingConnection);
    }
}
