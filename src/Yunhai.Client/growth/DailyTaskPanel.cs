using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The daily task: the panel opens when the server's answer arrives, not when it is asked for.</summary>
public sealed partial class DailyTaskPanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public DailyTaskPanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        ui.open_daily.OnClick.Add(get_renwu_rc);
        PanelWiring.Buttons(ui.daily_task,
            [(ui.daily_task_claim, lingqu_renwu), (ui.abandon, fangqi_renwu), (ui.refresh, shuaxin_renwu)]);
    }

    /// <summary>Asks for the daily task (on the wire "get_renwu").</summary>
    public void get_renwu_rc() => c.Link.Request(ShowDailyTask.Name);

    public void lingqu_renwu() => c.Link.Request(ClaimDailyTask.Name);

    public void fangqi_renwu() => c.Link.Request(AbandonDailyTask.Name);

    public void shuaxin_renwu() => c.Link.Request(RefreshDailyTask.Name);

    [Handles]
    void on_get_renwu(DailyTask m)
    {
        ui.daily_task_description.Value = "任务描述:" + m.Description;
        ui.daily_task_progress.Value = "任务进度:" + m.Progress;
        ui.daily_task_reward.Value = "任务奖励:" + m.Reward;
        ui.daily_task_line.Value = "任务" + m.Line;
        Visibility.Set(ui.daily_task.Node, true);
    }
}
