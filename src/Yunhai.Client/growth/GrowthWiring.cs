using Yunhai.Engine;

namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>An opener that shows its panel at once and asks for what the panel shows.</summary>
    void WirePanel(Button opener, Button panel, Action ask, params ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        opener.OnClick.Add(() =>
        {
            CanvasGroup_dis(panel, 1);
            ask();
        });
        WirePanelButtons(panel, buttons);
    }

    /// <summary>An opener that only asks: its panel shows when the answer comes.</summary>
    void WireAnsweredPanel(Button opener, Button panel, Action ask, params ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        opener.OnClick.Add(ask);
        WirePanelButtons(panel, buttons);
    }

    /// <summary>The panel closes on a tap on itself, beside its card; each of its buttons does what it is for.</summary>
    void WirePanelButtons(Button panel, ReadOnlySpan<(Button Button, Action Tap)> buttons)
    {
        panel.OnClick.Add(() => CanvasGroup_dis(panel, 0));
        foreach (var (button, tap) in buttons)
            button.OnClick.Add(tap);
    }

    partial void wire_tasks()
    {
        wire_main_task();
        wire_daily_task();
        wire_achievements();
        wire_exchange();
        wire_realm_time();
    }
}
