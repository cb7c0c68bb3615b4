using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The main-line task: asked for at every login and when its panel opens; the summary line follows each reply.</summary>
public sealed partial class MainTaskPanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public const string ClaimedToast = "领取成功";

    public MainTaskPanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        // The summary line under the status bar opens the panel.
        PanelWiring.Open(ui.task, ui.main_task, get_renwu, (ui.main_task_claim, lingqu_renwu_zx));
    }

    /// <summary>Asks for the main-line task (its wire name differs from the method's).</summary>
    public void get_renwu() => c.Link.Request(ShowMainTask.Name);

    public void lingqu_renwu_zx() => c.Link.Request(ClaimMainTask.Name);

    [Handles]
    void on_get_renwu_zx(MainTask m)
    {
        ui.main_task_description.Value = "任务描述:" + m.Description;
        ui.main_task_progress.Value = "任务进度:" + m.Progress;
        ui.main_task_reward.Value = "任务奖励:" + m.Reward;
        ui.summary.Value = "主线任务:" + m.Description + "(" + m.Progress + ")";
    }

    [Handles]
    void on_zx_lingqu(MainTaskClaimed m) => c.Toasts.Show(ClaimedToast);
}
