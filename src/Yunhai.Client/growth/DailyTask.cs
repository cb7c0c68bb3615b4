using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The daily task: the panel opens when the server's answer arrives, not when it is asked for.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteDailyTask(ReplyRoutes routes)
    {
        routes.On("get_renwu", on_get_renwu);
    }

    public Button DailyTaskOpener => ui.open_daily;
    public Button DailyTaskPanel => ui.daily_task;
    public Button DailyTaskClaim => ui.daily_task_claim;
    public Button DailyTaskAbandon => ui.abandon;
    public Button DailyTaskRefresh => ui.refresh;
    public Text DailyTaskDescription => ui.daily_task_description;
    public Text DailyTaskProgress => ui.daily_task_progress;
    public Text DailyTaskReward => ui.daily_task_reward;
    public Text DailyTaskLine => ui.daily_task_line;

    void wire_daily_task() => WireAnsweredPanel(DailyTaskOpener, DailyTaskPanel, get_renwu_rc,
        (DailyTaskClaim, lingqu_renwu), (DailyTaskAbandon, fangqi_renwu), (DailyTaskRefresh, shuaxin_renwu));

    /// <summary>Asks for the daily task (on the wire "get_renwu").</summary>
    public void get_renwu_rc() => SendRequest(GetRenwu.Name);

    public void lingqu_renwu() => SendRequest(TaskRequests.ClaimDaily);

    public void fangqi_renwu() => SendRequest(TaskRequests.AbandonDaily);

    public void shuaxin_renwu() => SendRequest(TaskRequests.RefreshDaily);

    void on_get_renwu(string[] str)
    {
        DailyTaskDescription.Value = "任务描述:" + str[GetRenwu.Description];
        DailyTaskProgress.Value = "任务进度:" + str[GetRenwu.Progress];
        DailyTaskReward.Value = "任务奖励:" + str[GetRenwu.Reward];
        DailyTaskLine.Value = "任务" + str[GetRenwu.Line];
        CanvasGroup_dis(DailyTaskPanel, 1);
    }
}
