/*
 * Registers the client with its shipped layouts on a fresh stage and plays the opening screens by
 * automation name against the scripted peer. Each test hands its play to OnStageAsync, which
 * builds the stage, gives the three regions one port and unloads the scene when the play ends. A
 * play loads the first screen and runs ticks before it relies on the scene. Answers from the
 * server or the network come at no fixed tick, so those are waited for with TickUntil or an
 * awaited peer call.
 */
using Yunhai.Engine;
using Yunhai.Engine.Automation;

namespace Yunhai.Client.Tests;

/// <summary>The layout files as the game ships them beside the executable, driven from consent to a login as a player would.</summary>
public sealed class StartShippedLayoutTests() : ShellTest(consented: false)
{
    /// <summary>
    /// A name that does not resolve fails the test with the resolver's own error. The index picks
    /// one of several nodes under a name, as 49 does for arry_button; null is for a name that
    /// stands alone.
    /// </summary>
    static Node Resolve(IAutomationNames names, string name, int? index = null)
    {
        Assert.True(names.TryResolve(name, index, out var node, out var error), error);
        return node!;
    }

    /// <summary>
    /// The tap goes through the scene's hit test, so a hidden or covered node throws TapRefused.
    /// One tick follows, so callers look at the screen after the loop has run once.
    /// </summary>
    static void Tap(Stage stage, Node node)
    {
        stage.Scene!.Tap(node);
        stage.Loop.RunFixedTicks(1);
    }

    /// <summary>Runs <paramref name="play"/> on a stage the client is registered on, then takes the registration back.</summary>
    async Task OnStageAsync(Func<Stage, IAutomationNames, Task> play, int? firstPort = null)
    {
        var stage = new Stage(TestLog) { Sprites = ShippedSprites.Folder };
        // With no port given the stage talks to the peer. The same port fills all three regions,
        // so the result does not depend on which region the screen selects.
        int port = firstPort ?? Peer.Port;
        var settings = new ClientSettings { RegionPorts = [port, port, port] };
        try
        {
            ClientApp.Register(stage, settings, Profile.Services(), ClientApp.ShippedLayouts());
            // Awaited inside the try: returning the task instead would let the finally block
            // unload the scene while the play was still running.
            await play(stage, stage.AutomationNames!);
        }
        finally
        {
            // Runs after a failed assertion too. The scene is null if the play failed before
            // loading one.
            stage.Scene?.Unload();
        }
    }

    [Fact]
    public Task FromConsentToLoginOnTheShippedScreens() => OnStageAsync(async (stage, names) =>
    {
        stage.Screens.Load(ClientApp.FirstScreen);
        stage.Loop.RunFixedTicks(1);
        foreach (var control in ClientApp.FirstScreenControls)
            Resolve(names, "shouye." + control);

        Tap(stage, Resolve(names, "shouye.tongyi"));
        // Tap has already run one tick, so the change of screen is checked after two.
        stage.Loop.RunFixedTicks(1);
        Assert.Equal(ClientApp.MainScreen, stage.Scene!.Name);
        Assert.False(names.TryResolve("shouye.tongyi", null, out _, out var gone));
        Assert.Equal("the first screen is not the current screen", gone);
        // A faulty layout names every fault in one entry; show it whole.
        Assert.Equal("", string.Join("\n", TestLog.Entries().Where(e => e.Type is LogType.Exception or LogType.Error).Select(e => e.Text)));
        // The connection arrives before anything is typed or tapped on the main screen: its start
        // opens it.
        var server = await Peer.NextConnectionAsync();
        Assert.True(names.TryReadField(nameof(denglu.list_xuanqu), out var regions, out _));
        Assert.Equal([false, false, true], ((List<Button>)regions!).Select(MainScreen.Selected));

        // The main screen's own consent panel stands over the login until it is agreed to as well.
        Tap(stage, Resolve(names, "arry_button", 49));
        // InputField 0 is the account and 1 the password, as the order in the login request below
        // shows.
        Resolve(names, "InputField", 0).GetComponent<Engine.InputField>()!.Text = "amy";
        Resolve(names, "InputField", 1).GetComponent<Engine.InputField>()!.Text = "pw1";
        Tap(stage, Resolve(names, "arry_button", 1));

        Assert.Equal("login|amy|pw1|1.2", await server.NextRequestAsync());
        Assert.Contains(TestLog.Entries(), e => e.Text.Contains("初始化``````True"));
        // The last field is the player's name, read back below as globe.username in place of the
        // account "amy".
        await server.SendAsync("login|s1|z1|大侠");
        var gamePanel = Resolve(names, "arry_image", 0);
        var loginPanel = Resolve(names, "arry_image", 1);
        // The answer crosses a real connection, so the number of ticks is not known beforehand;
        // the panel's alpha tells when it has been handled.
        TickUntil(() => stage.Loop.RunFixedTicks(1), () => gamePanel.Group!.Alpha == 1f, "the game panel");
        Assert.Equal(0f, loginPanel.Group!.Alpha);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == LogType.Exception);

        // The automation endpoint reads the session out, but never the password typed at the login.
        Assert.True(names.TryReadField("globe.username", out var name, out _));
        Assert.Equal("大侠", name);
        // The login's state is the login panel's now, still read by the names the screen always had.
        Assert.True(names.TryReadField(nameof(denglu.login), out var loggedIn, out _));
        Assert.True(names.TryReadField(nameof(denglu.zhuce_int), out var pending, out _));
        Assert.Equal((true, 0), (loggedIn, pending));
        // Three things are held here: the read is refused, it hands out null, and the refusal's
        // text does not quote the password.
        Assert.False(names.TryReadField("globe.password", out var password, out var refusal));
        Assert.Null(password);
        Assert.DoesNotContain("pw1", refusal);
    });

    [Fact]
    public Task ALaterStartPassesTheFirstScreenAtOnce()
    {
        var prefs = Profile.Preferences();
        // Consent is stored and saved before the stage is registered, so the first screen finds it
        // and needs no tap.
        prefs.SetString(shouye.ConsentKey, "1");
        prefs.Save();

        return OnStageAsync(async (stage, _) =>
        {
            stage.Screens.Load(ClientApp.FirstScreen);
            stage.Loop.RunFixedTicks(2);

            Assert.Equal(ClientApp.MainScreen, stage.Scene!.Name);
            await Peer.NextConnectionAsync();
        });
    }

    [Fact]
    public Task AFailedFirstConnectShowsTheStatusNotTheCrashNoticeAndTheLoginGoesOutOnceTheServerIsBack()
    {
        // Passed as firstPort, this port makes the connect fail in all three regions.
        int closed = ClosedPort();
        return OnStageAsync(async (stage, names) =>
        {
            stage.Screens.Load(ClientApp.FirstScreen);
            stage.Loop.RunFixedTicks(1);
            Tap(stage, Resolve(names, "shouye.tongyi"));
            var d = stage.Scene!.Root.ComponentsInTree<denglu>().Single();
            TickUntil(() => stage.Loop.RunFixedTicks(1), () => d.State == LinkState.Reconnecting, "the refused connect");
            // A refused connect is an ordinary state of the link, so the crash notice stays at
            // alpha 0 while the status shows.
            Assert.Equal(0f, Resolve(names, "endbutton").Group!.Alpha);
            var status = Resolve(names, nameof(denglu.ConnectionStatusNode));
            Assert.Equal(1f, status.EffectiveAlpha);
            Assert.Equal("重连中", Visibility.Descendant(status, "state")!.GetComponent<Text>()!.Value);

            Tap(stage, Resolve(names, "arry_button", 49));
            d.ui.account.Text = "amy";
            d.ui.password.Text = "pw1";
            // The server is back; the login tap tries at once and its request goes out on the new connection.
            Array.Fill(d.qu_sz, Peer.Port);
            Tap(stage, Resolve(names, "arry_button", 1));

            var server = await Peer.NextConnectionAsync();
            Assert.Equal("login|amy|pw1|1.2", await server.NextRequestAsync());
        }, firstPort: closed);
    }

    [Fact]
    public Task TheCrashNoticeShowsACloseMarkOnItsCardThatPutsItAway() => OnStageAsync(async (stage, names) =>
    {
        stage.Screens.Load(ClientApp.FirstScreen);
        stage.Loop.RunFixedTicks(1);
        Tap(stage, Resolve(names, "shouye.tongyi"));
        await Peer.NextConnectionAsync();
        var d = stage.Scene!.Root.ComponentsInTree<denglu>().Single();
        // The await above may resume on another thread, so the controller is told that the current
        // one is now its main thread.
        d.mainThreadId = Environment.CurrentManagedThreadId;
        // A login answer without its fields makes the handler fail, and the notice checked next is
        // how that failure reaches the player.
        Guard.Run(() => d.fenxi_get("login"), stage.Scene.Log);
        var notice = Resolve(names, "endbutton");
        Assert.Equal(1f, notice.Group!.Alpha);

        var close = Visibility.Descendant(notice, "close")!;
        var card = Visibility.Descendant(notice, "card")!;
        Assert.True(card.WorldRect.Contains(close.WorldRect.Center), "the close mark sits on the card, where the player looks");
        Assert.Equal("×", close.TextAt(0).Value);
        // Tapping the point, not the node, leaves the hit test to choose the receiver, so anything
        // lying over the mark would take the tap and fail the test.
        stage.Scene.TapAt(close.WorldRect.Center);
        stage.Loop.RunFixedTicks(1);

        Assert.Equal(0f, notice.Group!.Alpha);
    });
}
