/*
 * Button taps open the panels and send requests, and the replies come back through the on_
 * handlers, which write the labels. The two halves share huiyuan_int: the get_ggt reply sets it,
 * and the watch button reads it.
 */
using Yunhai.Wire;

namespace Yunhai.Client;

// The advert panel, the membership panel and the realm's counters for them. The realm pushes "get_ggt" and
// "shuangbei" again after each reward, so the panel follows without asking.
public partial class denglu
{
    partial void wire_ads()
    {
        arry_button[43].OnClick.Add(() =>
        {
            // Opening also drops any advert not yet played and loads a fresh one.
            CanvasGroup_dis(arry_button[44], 1);
            get_ggt();
            LoadRewardAd(settings.AdSlotCode);
        });
        arry_button[44].OnClick.Add(() => CanvasGroup_dis(arry_button[44], 0));
        arry_button[45].OnClick.Add(() =>
        {
            // A member claims the reward at once with ad_send; anyone else must play the video
            // first.
            if (huiyuan_int == GetGgt.NotMember)
                ShowRewardAd();
            else
                ad_send();
        });
        arry_button[95].OnClick.Add(() =>
        {
            CanvasGroup_dis(arry_button[96], 1);
            get_huiyuan();
        });
        arry_button[96].OnClick.Add(() => CanvasGroup_dis(arry_button[96], 0));
    }

    public void get_ggt() => SendRequest(GetGgt.Name);

    public void get_huiyuan() => SendRequest(GetHuiyuan.Name);

    partial void on_get_ggt(string[] str)
    {
        arry_text[58].Value = "当前剩余广告次数" + str[GetGgt.Remaining] + "次";
        // Every value other than NotMember is stored as Member.
        huiyuan_int = Fields.ParseInt(str[GetGgt.Membership]) == GetGgt.NotMember ? GetGgt.NotMember : GetGgt.Member;
    }

    partial void on_get_huiyuan(string[] str) =>
        arry_text[20].Value = "会员时间:" + Fields.Int(Fields.ParseInt(str[GetHuiyuan.Days]));

    partial void on_shuangbei(string[] str)
    {
        // Parsed only as a check: text that is not a whole number throws before the label changes.
        Fields.ParseInt(str[Shuangbei.Minutes]);
        arry_text[12].Value = "双倍:" + str[Shuangbei.Minutes];
    }
}
