/*
 * Starts the main screen against the scripted peer and checks the handlers that its start
 * attaches. One test counts the handlers on each button and toggle of the controller's tables, the
 * other opens and closes panels by tapping and confirms that no request goes out.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>What the screen's start leaves wired.</summary>
public class WiringTests : ShellTest
{
    [Fact]
    public async Task EveryControlGetsAtMostOneHandler()
    {
        var screen = Screen().Start();
        await Peer.NextConnectionAsync();
        var d = screen.D;

        // Collects a label and count for each offender, for example "arry_button[3]: 2", so a
        // failed assertion names the control that was wired twice.
        string[] twice =
        [
            .. d.arry_button.Select((b, i) => (b, $"arry_button[{i}]"))
                .Concat(d.arry_button2.Select((b, i) => (b, $"arry_button2[{i}]")))
                .Where(x => x.b.OnClick.Count > 1).Select(x => $"{x.Item2}: {x.b.OnClick.Count}"),
            .. d.arry_toggle.Select((t, i) => (t, $"arry_toggle[{i}]"))
                .Where(x => x.t.OnValueChanged.Count > 1).Select(x => $"{x.Item2}: {x.t.OnValueChanged.Count}"),
        ];

        Assert.Empty(twice);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == LogType.Exception);
    }

    // Panels with no request of their own: one button on the game panel opens each, a tap beside its card closes it.
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(1, 65, 66)]
    public async Task PanelsThatOnlyOpenAndClose(int table, int opener, int panel)
    {
        var (screen, server) = await StartedAsync();
        screen.ShowGame();
        var buttons = table == 2 ? screen.D.arry_button2 : screen.D.arry_button;

        screen.Tap(buttons[opener]);
        // The state is read before the closing tap, since the assertion compares both moments at
        // once.
        bool opened = MainScreen.Shown(buttons[panel]);
        screen.TapBeside(buttons[panel]);

        Assert.Equal((true, false), (opened, MainScreen.Shown(buttons[panel])));
        await AssertNothingSentAsync(screen, server);
    }
}
