/*
 * Plays the real game in an X window and checks what keys, mouse and window changes do to it.
 * Input and window changes go through xdotool, and signals through kill, while the automation
 * endpoint mostly reads state and lets ticks pass; only the scale test taps through it. Each test
 * starts a game, connects, finds its window and waits some ticks before acting. Positions are
 * given in canvas units and turned into window pixels by a CanvasView fitted to the window's size.
 * Two tests end the game with a signal and then read the settings it saved.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json.Nodes;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Platform;

namespace Yunhai.EndToEnd;

/// <summary>The real game in a window under Xvfb against its embedded realm, driven by keys, clicks and the wheel.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests(XServerFixture x)
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private XServer Display => x.Server ?? throw new InvalidOperationException("Xvfb and xdotool are needed for window tests");

    /// <summary>A fresh profile whose realm listens on a free port and whose consent is already given.</summary>
    private GameProcess Start(params string[] args) => StartWith("", args);

    /// <param name="settings">More of the settings file, as JSON members after the port table ("", or ", ...").</param>
    private GameProcess StartWith(string settings, params string[] args) =>
        GameProcess.Start(Display.Display, GameProcess.Consented(FreePort(), settings), ["--credentials", "memory", "--automation", "0", .. args]);

    [WindowFact]
    public void EnterLogsInTabMovesOnEscapeClosesTheSettingsAndTheWheelAndDragScrollTheLog()
    {
        using var game = Start();
        using var automation = new AutomationClient(game.WaitForAutomationPort(StartTimeout));
        string window = Window(game);
        automation.Ask(new { cmd = "wait", ticks = 20 });
        // Fitted once for the whole test, which holds because nothing here resizes the window.
        var view = View(window);

        // The keys follow the click and the Tab at once: they reach the field focused when each was pressed.
        Click(window, view, new Vector2(0, 182));
        Display.XDoTool("type", "--delay", "30", "tester");
        Display.XDoTool("key", "Tab");
        Display.XDoTool("type", "--delay", "30", "pw-123456");
        var masked = automation.AskUntil(new { cmd = "get", target = "InputField[1]" }, a => Texts(a).Contains("*********"));
        // Nine characters were typed, so nine stars show. AskUntil also returns its last answer
        // when its tries run out, which is why the condition is asserted again after it.
        Assert.Contains("*********", Texts(masked));
        Assert.Contains("tester", Texts(automation.Ask(new { cmd = "get", target = "InputField[0]" })));

        Click(window, view, new Vector2(0, -260));
        // The registration's answer is a toast.
        automation.AskUntil(new { cmd = "get", target = "fuqinC_sz[0]" }, a => a["children"]!.GetValue<int>() > 0);
        Click(window, view, new Vector2(0, 10));
        // The login comes from Return in the field; no login button is clicked.
        Display.XDoTool("key", "End", "Return");
        var game0 = automation.AskUntil(new { cmd = "get", target = "arry_image[0]" }, a => a["alpha"]!.GetValue<float>() == 1f);
        Assert.Equal(1f, game0["alpha"]!.GetValue<float>());
        Assert.Contains("tester", Display.XDoTool("getwindowname", window));

        // The bare main screen: Escape changes nothing.
        Display.XDoTool("key", "Escape");
        // There is no change to poll for, so a few ticks give a wrong reaction time to show before
        // the panel is read.
        automation.Ask(new { cmd = "wait", ticks = 5 });
        Assert.Equal(1f, automation.Ask(new { cmd = "get", target = "arry_image[0]" })["alpha"]!.GetValue<float>());

        Click(window, view, new Vector2(440, 844));
        var open = automation.AskUntil(new { cmd = "get", target = "arry_button[66]" }, a => a["alpha"]!.GetValue<float>() == 1f);
        Assert.Equal(1f, open["alpha"]!.GetValue<float>());
        Display.XDoTool("key", "Escape");
        var closed = automation.AskUntil(new { cmd = "get", target = "arry_button[66]" }, a => a["alpha"]!.GetValue<float>() == 0f);
        Assert.Equal(0f, closed["alpha"]!.GetValue<float>());

        // The log list: the wheel scrolls it down a notch, a drag back up.
        var logList = new Vector2(0, -382);
        // The list's vertical position, which grows as the log is scrolled down and shrinks as it
        // is dragged back.
        float Top() => automation.Ask(new { cmd = "get", target = "fuqinC_sz[10]" })["position"]![1]!.GetValue<float>();
        float rest = Top();
        var at = view.ToSurface(logList);
        // Button 5 is the wheel turned down by one notch in X.
        Display.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "click", "5");
        var wheeled = automation.AskUntil(new { cmd = "get", target = "fuqinC_sz[10]" }, a => a["position"]![1]!.GetValue<float>() > rest);
        float down = wheeled["position"]![1]!.GetValue<float>();
        Assert.True(down > rest, $"the wheel left the log at {down}");
        // The drag goes 40 pixels down the screen in two moves; the pauses let the game see the
        // press, each move and the release in separate frames. The -- ends the options of
        // mousemove_relative.
        Display.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(), "mousedown", "1",
            "sleep", "0.1", "mousemove_relative", "--", "0", "20", "sleep", "0.1", "mousemove_relative", "--", "0", "20",
            "sleep", "0.1", "mouseup", "1");
        var dragged = automation.AskUntil(new { cmd = "get", target = "fuqinC_sz[10]" }, a => a["position"]![1]!.GetValue<float>() < down);
        Assert.True(dragged["position"]![1]!.GetValue<float>() < down);
    }

    [WindowFact]
    public void TheWindowKeepsAMinimumSizeAndOpensWhereAndHowLargeItWasLeft()
    {
        string profile;
        using (var game = Start())
        {
            profile = game.Profile;
            using var automation = new AutomationClient(game.WaitForAutomationPort(StartTimeout));
            string window = Window(game);
            automation.Ask(new { cmd = "wait", ticks = 20 });
            Display.XDoTool("windowsize", window, "200", "200");
            // The answer to the wait is ignored and the window itself is measured. Each further
            // try lets 15 ticks pass, ten from AskUntil and five from the request, in which the
            // game can enforce its minimum.
            automation.AskUntil(new { cmd = "wait", ticks = 5 }, _ => Geometry(window) == (WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight));
            Assert.Equal((WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight), Geometry(window));
            Display.XDoTool("windowsize", window, "600", "800");
            Display.XDoTool("windowmove", window, "40", "50");
            automation.AskUntil(new { cmd = "wait", ticks = 5 }, _ => Geometry(window) == (600, 800));

            // F11 goes fullscreen and back; Xvfb has no window manager to resize for it, so the log tells.
            var view = View(window);
            var inside = view.ToSurface(Vector2.Zero);
            Display.XDoTool("mousemove", "--window", window, ((int)inside.X).ToString(), ((int)inside.Y).ToString());
            Display.XDoTool("key", "F11");
            Display.XDoTool("key", "F11");
            // The second F11 logs "windowed", so once that entry is there both are, and their
            // order can be checked.
            var log = automation.AskUntil(new { cmd = "log", since = 0 }, a => LogTexts(a).Contains("windowed"));
            Assert.Equal(["fullscreen", "windowed"], LogTexts(log).Where(t => t is "fullscreen" or "windowed"));

            // The game must treat the signal as a normal end, with exit code 0. The settings are
            // read only after the exit, when they have been saved.
            Display.Run("kill", "-TERM", game.Id.ToString());
            Assert.Equal(0, game.WaitForExit(StartTimeout));
            var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(profile, "config", GameSettings.FileName)))!;
            Assert.Equal((600, 800, false), (saved["window_width"]!.GetValue<int>(), saved["window_height"]!.GetValue<int>(), saved["fullscreen"]!.GetValue<bool>()));
            // Every entry of the port table must still be the same port after the save.
            Assert.Single(saved["qu_sz"]!.AsArray().Select(p => p!.GetValue<int>()).Distinct());
            Assert.Null(saved["ServerHost"]);
        }
    }

    // The display is 1280 x 1024 and Xvfb has no window manager: the work area is the whole display.
    [WindowFact]
    public void AtEveryUiScaleTheWindowStaysOnTheDisplayAndBackAtTheFirstScaleItIsWhereItWas()
    {
        // At 1.25 the height is cut from 1200 to 1024 and the width follows as 1024 × 540 / 960 =
        // 576. From y 40 that height would pass the bottom edge, so the window moves to y 0; x
        // stays at 100, since 100 + 576 is within 1280.
        using var game = StartWith(", \"ui_scale\": 1.25, \"window_x\": 100, \"window_y\": 40");
        using var automation = new AutomationClient(game.WaitForAutomationPort(StartTimeout));
        string window = Window(game);
        automation.Ask(new { cmd = "wait", ticks = 20 });
        // 540 x 960 at 125 % would be 675 x 1200: it opens as tall as the display, in the canvas's proportions.
        automation.AskUntil(new { cmd = "wait", ticks = 5 }, _ => Place(window) == (100, 0, 576, 1024));

        automation.Ask(new { cmd = "tap", target = "arry_button[65]" });
        var smaller = "arry_button[66]/0/11/1";
        // Makes sure the path leads to the minus button before it is tapped; a change in the
        // panel's layout would shift these child indexes.
        Assert.Equal("−", Texts(automation.Ask(new { cmd = "get", target = smaller }))[0]);
        automation.Ask(new { cmd = "tap", target = smaller });
        // At scale 1 the window needs 40 + 960 = 1000 of the 1024 rows, so it gets back the y it
        // was asked to have.
        automation.AskUntil(new { cmd = "wait", ticks = 5 }, _ => Place(window) == (100, 40, 540, 960));
        automation.Ask(new { cmd = "tap", target = "arry_button[66]/0/11/3" });
        automation.AskUntil(new { cmd = "wait", ticks = 5 }, _ => Place(window) == (100, 0, 576, 1024));

        Display.Run("kill", "-TERM", game.Id.ToString());
        Assert.Equal(0, game.WaitForExit(StartTimeout));
        // What the player asked for is kept, not what the display allowed: a taller display shows it whole.
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(game.Profile, "config", GameSettings.FileName)))!;
        // The size is saved before scaling: 540 x 960 beside a scale of 1.25, although the window
        // stood at y 0 with 576 x 1024.
        Assert.Equal((40, 540, 960, 1.25), (saved["window_y"]!.GetValue<int>(), saved["window_width"]!.GetValue<int>(),
            saved["window_height"]!.GetValue<int>(), saved["ui_scale"]!.GetValue<double>()));
    }

    /// <summary>
    /// Reads the KEY=value lines xdotool prints; each value must be a whole number, and a missing
    /// key throws.
    /// </summary>
    private (int X, int Y, int Width, int Height) Place(string window)
    {
        var values = Display.XDoTool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// With --sync the search blocks until the process has a visible window; if several are found,
    /// the first is used.
    /// </summary>
    private string Window(GameProcess game) =>
        Display.XDoTool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();

    /// <summary>
    /// Holds only for the size the window has now: take a new view after a resize, or clicks land
    /// elsewhere.
    /// </summary>
    private CanvasView View(string window)
    {
        var (w, h) = Geometry(window);
        return CanvasView.Fit(w, h);
    }

    private (int Width, int Height) Geometry(string window)
    {
        var values = Display.XDoTool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    /// <summary>
    /// Move and click go in one xdotool call, in pixels relative to the window, with fractions cut
    /// off.
    /// </summary>
    private void Click(string window, CanvasView view, Vector2 canvas)
    {
        var at = view.ToSurface(canvas);
        Display.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString(),
            "click", "1");
    }

    /// <summary>
    /// Keeps the order of the answer, on which callers taking the first text rely; an answer
    /// without texts throws.
    /// </summary>
    private static List<string> Texts(JsonObject answer) => answer["texts"]!.AsArray().Select(t => t!.GetValue<string>()).ToList();

    private static List<string> LogTexts(JsonObject log) =>
        log["entries"]!.AsArray().Select(e => e!["text"]!.GetValue<string>()).ToList();

    /// <summary>
    /// Port 0 lets the system pick a free port; disposing the listener on return releases it for
    /// the game's realm to listen on.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
