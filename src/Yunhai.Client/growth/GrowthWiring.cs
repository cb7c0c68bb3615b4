using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    void WirePanel(Button opener, Button panel, Action ask, params ReadOnlySpan<(Button Button, Action Tap)> buttons) =>
        PanelWiring.Open(opener, panel, ask, buttons);

    /// <summary>An opener that only asks: its panel shows when the answer comes.</summary>
    void WireAnsweredPanel(Button opener, Button panel, Action ask, params ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        opener.OnClick.Add(ask);
        WirePanelButtons(panel, buttons);
    }

    static void WirePanelButtons(Button panel, ReadOnlySpan<(Button Button, Action Tap)> buttons) => PanelWiring.Buttons(panel, buttons);

    partial void wire_tasks()
    {
        wire_main_task();
        wire_daily_task();
    }
}
