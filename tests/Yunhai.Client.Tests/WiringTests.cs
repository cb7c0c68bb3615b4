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

    // Panels with no request of their own: one button opens each, a tap on the panel itself closes it.
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(1, 65, 66)]
    public async Task PanelsThatOnlyOpenAndClose(int table, int opener, int panel)
    {
        var screen = Screen().Start();
        await Peer.NextConnectionAsync();
        var buttons = table == 2 ? screen.D.arry_button2 : screen.D.arry_button;

        var shown = new List<bool>();
        foreach (var tap in new[] { buttons[panel], buttons[opener], buttons[opener], buttons[panel] })
        {
            tap.Click();
            shown.Add(MainScreen.Shown(buttons[panel]));
        }

        Assert.Equal([false, true, true, false], shown);
    }
}
