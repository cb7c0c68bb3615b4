using Yunhai.Wire;

namespace Yunhai.Client;

// The advert panel, the membership panel and the realm's counters for them. The realm pushes "get_ggt" and
// "shuangbei" again after each reward, so the panel follows without asking.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteAdPanel(ReplyRoutes routes)
    {
        routes.On("get_ggt", on_get_ggt);
        routes.On("get_huiyuan", on_get_huiyuan);
        routes.On("shuangbei", on_shuangbei);
    }

    partial void wire_ads()
    {
        ui.open_adverts.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.adverts, 1);
            get_ggt();
            LoadRewardAd(settings.AdSlotCode);
        });
        ui.adverts.OnClick.Add(() => CanvasGroup_dis(ui.adverts, 0));
        ui.watch.OnClick.Add(() =>
        {
            if (huiyuan_int == GetGgt.NotMember)
                ShowRewardAd();
            else
                ad_send();
        });
        ui.open_membership.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.membership, 1);
            get_huiyuan();
        });
        ui.membership.OnClick.Add(() => CanvasGroup_dis(ui.membership, 0));
    }

    public void get_ggt() => SendRequest(ShowAdverts.Name);

    public void get_huiyuan() => SendRequest(ShowMembership.Name);

    void on_get_ggt(string[] str)
    {
        ui.remaining.Value = "当前剩余广告次数" + str[GetGgt.Remaining] + "次";
        huiyuan_int = Fields.ParseInt(str[GetGgt.Membership]) == GetGgt.NotMember ? GetGgt.NotMember : GetGgt.Member;
    }

    void on_get_huiyuan(string[] str) =>
        ui.time.Value = "会员时间:" + Fields.Int(Fields.ParseInt(str[GetHuiyuan.Days]));

    void on_shuangbei(string[] str)
    {
        Fields.ParseInt(str[Shuangbei.Minutes]);
        ui.@double.Value = "双倍:" + str[Shuangbei.Minutes];
    }
}
