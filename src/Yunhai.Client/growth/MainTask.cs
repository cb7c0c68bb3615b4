using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The main-line task: asked for at every login and when its panel opens; the summary line follows each reply.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteMainTask(ReplyRoutes routes)
    {
        routes.On("get_renwu_zx", on_get_renwu_zx);
        routes.On("zx_lingqu", on_zx_lingqu);
    }

    public const string ClaimedToast = "领取成功";

    /// <summary>The summary line under the status bar, which opens the panel.</summary>
    public Button MainTaskOpener => ui.task;
    public Button MainTaskPanel => ui.main_task;
    public Button MainTaskClaim => ui.main_task_claim;
    public Text MainTaskDescription => ui.main_task_description;
    public Text MainTaskProgress => ui.main_task_progress;
    public Text MainTaskReward => ui.main_task_reward;
    public Text MainTaskSummary => ui.summary;

    void wire_main_task() => WirePanel(MainTaskOpener, MainTaskPanel, get_renwu, (MainTaskClaim, lingqu_renwu_zx));

    /// <summary>Asks for the main-line task (its wire name differs from the method's).</summary>
    public void get_renwu() => SendRequest(GetRenwuZx.Name);

    public void lingqu_renwu_zx() => SendRequest(TaskRequests.ClaimMain);

    void on_get_renwu_zx(string[] str)
    {
        MainTaskDescription.Value = "任务描述:" + str[GetRenwuZx.Description];
        MainTaskProgress.Value = "任务进度:" + str[GetRenwuZx.Progress];
        MainTaskReward.Value = "任务奖励:" + str[GetRenwuZx.Reward];
        MainTaskSummary.Value = "主线任务:" + str[GetRenwuZx.Description] + "(" + str[GetRenwuZx.Progress] + ")";
    }

    void on_zx_lingqu(string[] str) => text_dis_f(ClaimedToast);
}
