/*
 * Starts the main screen and checks the handlers it has attached to its controls. One test walks
 * the control tables looking for a button or toggle with more than one handler; the other opens a
 * panel by its button, closes it with a tap beside it and confirms that neither step sent a
 * request.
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
        // Counting waits for the connection, so handlers attached up to that point are included.
        await Peer.NextConnectionAsync();
        var d = screen.D;

        var controls = d.ui.Tables.TableNames
            .SelectMany(table => d.ui.Tables.Table(table).Select((node, i) => (Node: node, Name: $"{table}[{i}]")))
            .Where(c => c.Node is not null).ToArray();
        // A control without the component yields null, and null > 1 is false, so it drops out; the
        // rest become "name: count" strings that a failure prints.
        string[] twice =
        [
            .. controls.Select(c => (Button: c.Node!.GetComponent<Button>(), c.Name))
                .Where(x => x.Button?.OnClick.Count > 1).Select(x => $"{x.Name}: {x.Button!.OnClick.Count}"),
            .. controls.Select(c => (Toggle: c.Node!.GetComponent<Toggle>(), c.Name))
                .Where(x => x.Toggle?.OnValueChanged.Count > 1).Select(x => $"{x.Name}: {x.Toggle!.OnValueChanged.Count}"),
        ];

        Assert.Empty(twice);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == LogType.Exception);
    }

    // Panels with no request of their own: one button on the game panel opens each, a tap beside its card closes it.
    [Theory]
    [InlineData(nameof(ZhuyeControls.open_notice), nameof(ZhuyeControls.notice))]
    [InlineData(nameof(ZhuyeControls.status_settings), nameof(ZhuyeControls.social_overlays_settings))]
    public async Task PanelsThatOnlyOpenAndClose(string opener, string panel)
    {
        var (screen, server) = await StartedAsync();
        screen.ShowGame();
        var shown = screen.Control<Button>(panel);

        screen.Tap(screen.Control<Button>(opener));
        // Read before the next tap, which changes it.
        bool opened = MainScreen.Shown(shown);
        screen.TapBeside(shown);

        Assert.Equal((true, false), (opened, MainScreen.Shown(shown)));
        await AssertNothingSentAsync(screen, server);
    }
}
