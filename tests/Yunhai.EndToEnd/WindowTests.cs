using System.Numerics;
using System.Text.Json.Nodes;
using Yunhai.Engine;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Demo;

namespace Yunhai.EndToEnd;

/// <summary>One Xvfb for the window tests of this class; it ends with them.</summary>
public sealed class XServerFixture : IDisposable
{
    public XServer? Server { get; } = XServer.Available ? XServer.Start() : null;

    public void Dispose() => Server?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServerFixture>
{
    // Windows share one display and the machine's GL: the tests take turns.
    public const string Name = "window";
}

[Collection(WindowCollection.Name)]
public sealed class WindowTests(XServerFixture x)
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private XServer Display => x.Server ?? throw new InvalidOperationException("Xvfb and xdotool are needed for window tests");

    public static TheoryData<bool> Displays => new() { true, false };

    [WindowTheory(WindowNeeds.ChineseFont)]
    [MemberData(nameof(Displays))]
    public void ScreenshotShowsChineseAndLatinTextAtEverySizeAndTheRedRun(bool underX)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"yunhai-shot-{Guid.NewGuid():N}.png");
        using (var game = GameProcess.Start(underX ? Display.Display : null, "--no-realm", "--scene", "engine-demo", "--screenshot", shot, "--frames", "5"))
        {
            Assert.Equal(0, game.WaitForExit(StartTimeout));
            Assert.Contains(underX ? "screenshot written" : "rendering offscreen", game.Output);
        }
        try
        {
            var image = new Screenshot(shot);
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            foreach (var s in EngineDemo.Samples)
            {
                var region = new Vector2(500f, s.FontSize * 2f);
                // A sixteen-unit Chinese line leaves a few dozen pixels of solid ink; a missing font leaves none.
                Assert.True(image.Ink(s.Centre, region, s.Colour) >= s.FontSize * 3, $"{s.Name} has no ink of its colour");
                Assert.Equal(0, image.Ink(s.Centre, region, new Rgba(1f, 0f, 0f)));
            }
            var rich = new Vector2(1000f, 90f);
            Assert.True(image.Ink(EngineDemo.RichCentre, rich, new Rgba(1f, 0f, 0f)) >= 300, "the red run has no red ink");
            var plainHalf = EngineDemo.RichCentre - new Vector2(250f, 0f);
            Assert.True(image.Ink(plainHalf, new Vector2(500f, 90f), Rgba.White) >= 300, "the plain part has no white ink");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [WindowFact(WindowNeeds.KeyMap)]
    public void HeldClickReachesTheButtonAndTypedTextReachesTheField()
    {
        using var game = GameProcess.Start(Display.Display, "--no-realm", "--scene", "engine-demo", "--automation", "0");
        using var automation = new AutomationClient(game.WaitForAutomationPort(StartTimeout));
        string window = Display.XDoTool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
        // The window settles on its size only after a few frames.
        automation.Ask(new { cmd = "wait", ticks = 20 });
        var geometry = Geometry(Display.XDoTool("getwindowgeometry", "--shell", window));
        var view = CanvasView.Fit(geometry.Width, geometry.Height);

        Click(window, view.ToSurface(EngineDemo.ButtonCentre));
        var taps = automation.AskUntil(new { cmd = "field", name = "taps" }, a => a["value"]!.GetValue<int>() > 0);
        Assert.Equal(1, taps["value"]!.GetValue<int>());

        Click(window, view.ToSurface(EngineDemo.FieldCentre));
        automation.Ask(new { cmd = "wait", ticks = 5 });
        // xdotool types a character the keymap lacks by remapping a key for the length of one keystroke, and a
        // game that reads its events once a frame sees the keystroke after the map is restored. Typing through
        // keys mapped beforehand, as an input method's keyboard would be, leaves no such race.
        Display.Run("xmodmap", "-e", "keycode 248 = U4E91", "-e", "keycode 230 = U6D77");
        Display.XDoTool("type", "--delay", "30", "云海 ab");
        Display.XDoTool("key", "BackSpace");
        var typed = automation.AskUntil(new { cmd = "field", name = "typed" }, a => a["value"]!.GetValue<string>() == "云海 a");
        Assert.Equal("云海 a", typed["value"]!.GetValue<string>());

        // Return submits the focused field; then, with no field focused, Escape reaches the game.
        long since = automation.Ask(new { cmd = "log", since = 0 })["next"]!.GetValue<long>();
        Display.XDoTool("key", "Return");
        automation.Ask(new { cmd = "wait", ticks = 5 });
        Display.XDoTool("key", "Escape");
        var log = automation.AskUntil(new { cmd = "log", since }, a => Texts(a).Contains("key Escape"));
        Assert.Equal(["submitted 云海 a", "key Escape"], Texts(log).Where(t => t.StartsWith("submitted") || t.StartsWith("key")));

        // F12 saves what is on screen into the profile's screenshots folder.
        Display.XDoTool("key", "F12");
        var saved = automation.AskUntil(new { cmd = "log", since }, a => Texts(a).Any(t => t.StartsWith("screenshot saved to ")));
        string f12 = Texts(saved).Single(t => t.StartsWith("screenshot saved to "))["screenshot saved to ".Length..];
        Assert.Equal(Path.Combine(game.Profile, "data", "screenshots"), Path.GetDirectoryName(f12));
        Assert.Equal(1920, new Screenshot(f12).Height);

        string shot = Path.Combine(game.Profile, "live.png");
        var answer = automation.Ask(new { cmd = "screenshot", path = shot });
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        Assert.Equal(1080, new Screenshot(shot).Width);
    }

    private static List<string> Texts(JsonObject log) =>
        log["entries"]!.AsArray().Select(e => e!["text"]!.GetValue<string>()).ToList();

    private void Click(string window, Vector2 at)
    {
        Display.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(),
            "mousedown", "1", "sleep", "0.2", "mouseup", "1");
    }

    private static (int Width, int Height) Geometry(string shell)
    {
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }
}
