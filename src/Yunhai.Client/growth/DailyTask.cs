/*
 * Requests the daily task and writes the reply into four text lines. A tap on the opener sends
 * get_renwu_rc's request, and on_get_renwu fills the lines and then shows the panel. Claiming,
 * abandoning and refreshing each send a bare request name and change nothing on screen themselves.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The daily task: the panel opens when the server's answer arrives, not when it is asked for.
public partial class denglu
{
    public Button DailyTaskOpener => arry_button2[96];
    public Button DailyTaskPanel => arry_button2[87];
    public Button DailyTaskClaim => arry_button2[88];
    public Button DailyTaskAbandon => arry_button2[89];
    public Button DailyTaskRefresh => arry_button2[90];
    public Text DailyTaskDescription => arry_text[62];
    public Text DailyTaskProgress => arry_text[63];
    public Text DailyTaskReward => arry_text[64];
    public Text DailyTaskLine => arry_text[66];

    void wire_daily_task() => WireAnsweredPanel(DailyTaskOpener, DailyTaskPanel, get_renwu_rc,
        (DailyTaskClaim, lingqu_renwu), (DailyTaskAbandon, fangqi_renwu), (DailyTaskRefresh, shuaxin_renwu));

    /// <summary>Asks for the daily task (on the wire "get_renwu").</summary>
    public void get_renwu_rc() => SendRequest(GetRenwu.Name);

    public void lingqu_renwu() => SendRequest(TaskRequests.ClaimDaily);

    public void fangqi_renwu() => SendRequest(TaskRequests.AbandonDaily);

    public void shuaxin_renwu() => SendRequest(TaskRequests.RefreshDaily);

    partial void on_get_renwu(string[] str)
    {
        DailyTaskDescription.Value = "任务描述:" + str[GetRenwu.Description];
        DailyTaskProgress.Value = "任务进度:" + str[GetRenwu.Progress];
        DailyTaskReward.Value = "任务奖励:" + str[GetRenwu.Reward];
        DailyTaskLine.Value = "任务" + str[GetRenwu.Line];
        // Comes last: a reply with too few fields throws above and leaves the panel as it was,
        // while a complete one opens it even if the player has closed it meanwhile.
        CanvasGroup_dis(DailyTaskPanel, 1);
    }
}
