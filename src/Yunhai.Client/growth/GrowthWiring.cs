namespace Yunhai.Client;

public partial class denglu
{
    /// <summary>An opener that shows its panel and asks for what the panel shows; the panel closes on a tap on itself.</summary>
    void WirePanel(Engine.Button opener, Engine.Button panel, Action ask)
    {
        opener.OnClick.Add(() =>
        {
            CanvasGroup_dis(panel, 1);
            ask();
        });
        panel.OnClick.Add(() => CanvasGroup_dis(panel, 0));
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
