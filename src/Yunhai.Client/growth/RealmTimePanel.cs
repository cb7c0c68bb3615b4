using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>Realm time: shown in minutes, bought by the typed amount.</summary>
public sealed partial class RealmTimePanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public const string EmptyAmountToast = "不能为空";

    public RealmTimePanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_realm_time, ui.realm_time, get_jieyu, (ui.realm_time_buy, goumai_jieyu));
    }

    public void get_jieyu() => c.Link.Request(ShowRealmTime.Name);

    public void goumai_jieyu() => c.Link.RequestTyped(c.Toasts, BuyRealmTime.Name, ui.realm_time_amount, EmptyAmountToast);

    /// <summary>The minutes as a number, so "007" reads 7; a value that is no number leaves the line as it was.</summary>
    [Handles]
    void on_get_jieyu(RealmTime m) => ui.realm_time_line.Value = "界域时间:" + Fields.Int(m.Minutes);
}
