using Yunhai.Engine;
using Yunhai.Engine.Platform.Adverts;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The advert panel, the membership panel and the realm's counters for them, with the provider that plays the
/// adverts. The realm pushes "get_ggt" and "shuangbei" again after each reward, so the panel follows without asking.
/// </summary>
public sealed partial class AdvertsPanel
{
    readonly PanelContext c;
    readonly ClientSettings settings;
    readonly Func<Scene?> scene;
    readonly Func<bool> onMainThread;
    ZhuyeControls ui => c.Ui;

    IRewardedAdProvider? adverts;

    /// <summary>-1 not a member, 1 member; stays -1 until the server says otherwise, so the advert button plays adverts.</summary>
    public int huiyuan_int = AdvertCounters.NotMember;

    /// <summary>Asks the advertising calls to deliver their listeners on the main thread.</summary>
    public bool callbackOnMainThread = true;

    /// <param name="scene">The screen's scene, over which house adverts draw.</param>
    /// <param name="onMainThread">Whether the caller runs on the screen's main thread, where controls may change.</param>
    public AdvertsPanel(PanelContext c, ClientSettings settings, Func<Scene?> scene, Func<bool> onMainThread)
    {
        this.c = c;
        this.settings = settings;
        this.scene = scene;
        this.onMainThread = onMainThread;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_adverts, ui.adverts, () =>
        {
            get_ggt();
            LoadRewardAd(settings.AdSlotCode);
        }, (ui.watch, Watch));
        PanelWiring.Open(ui.open_membership, ui.membership, get_huiyuan);
    }

    /// <summary>The advert provider the settings choose; house adverts draw over this screen.</summary>
    public IRewardedAdProvider Adverts => adverts ??= settings.Adverts.CreateProvider(scene);

    /// <summary>Starts the rewarded-video provider; the outcome only goes to the log.</summary>
    public void InitialiseAds() => Adverts.Initialise(callbackmethod);

    /// <summary>The provider's initialisation callback.</summary>
    public void callbackmethod(bool success, string message) =>
        c.Log().Message("`````````````````初始化``````" + Fields.Flag(success) + "-----" + message);

    /// <summary>A member claims without an advert; anyone else watches one first.</summary>
    void Watch()
    {
        if (huiyuan_int == AdvertCounters.NotMember)
            ShowRewardAd();
        else
            ad_send();
    }

    public void get_ggt() => c.Link.Request(ShowAdverts.Name);

    public void get_huiyuan() => c.Link.Request(ShowMembership.Name);

    [Handles]
    void on_get_ggt(AdvertCounters m)
    {
        ui.remaining.Value = "当前剩余广告次数" + m.Remaining + "次";
        if (m.Membership.Count == 0)
            throw new FormatException("a \"get_ggt\" reply without its membership");
        huiyuan_int = Fields.ParseInt(m.Membership[0]) == AdvertCounters.NotMember ? AdvertCounters.NotMember : AdvertCounters.Member;
    }

    [Handles]
    void on_get_huiyuan(MembershipDays m) => ui.time.Value = "会员时间:" + Fields.Int(m.Days);

    [Handles]
    void on_shuangbei(DoubleRewards m)
    {
        Fields.ParseInt(m.Minutes);
        ui.@double.Value = "双倍:" + m.Minutes;
    }
}
