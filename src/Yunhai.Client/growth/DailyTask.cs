using Yunhai.Wire;

namespace Yunhai.Client;

// The daily task: the panel opens when the server's answer arrives, not when it is asked for.
public partial class denglu
{
    void wire_daily_task()
    {
        arry_button2[96].OnClick.Add(get_renwu_rc);
        arry_button2[87].OnClick.Add(() => CanvasGroup_dis(arry_button2[87], 0));
        arry_button2[88].OnClick.Add(lingqu_renwu);
        arry_button2[89].OnClick.Add(fangqi_renwu);
        arry_button2[90].OnClick.Add(shuaxin_renwu);
    }

    /// <summary>Asks for the daily task (on the wire "get_renwu").</summary>
    public void get_renwu_rc() => SendMessage(Envelope.Plain(GetRenwu.Name, globe.sjs, globe.szzz));

    public void lingqu_renwu() => SendMessage(Envelope.Plain(TaskRequests.ClaimDaily, globe.sjs, globe.szzz));

    public void fangqi_renwu() => SendMessage(Envelope.Plain(TaskRequests.AbandonDaily, globe.sjs, globe.szzz));

    public void shuaxin_renwu() => SendMessage(Envelope.Plain(TaskRequests.RefreshDaily, globe.sjs, globe.szzz));

    partial void on_get_renwu(string[] str)
    {
        arry_text[62].Value = "任务描述:" + str[GetRenwu.Description];
        arry_text[63].Value = "任务进度:" + str[GetRenwu.Progress];
        arry_text[64].Value = "任务奖励:" + str[GetRenwu.Reward];
        arry_text[66].Value = "任务" + str[GetRenwu.Line];
        CanvasGroup_dis(arry_button2[87], 1);
    }
}
