using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The experience exchange: knowledge fragments for experience; its opener appears from level 80.</summary>
public sealed class ExchangePanel
{
    readonly ZhuyeControls ui;
    readonly IServerLink link;
    readonly Toasts toasts;

    public Button Panel => ui.exchange;

    public ExchangePanel(ZhuyeControls ui, IServerLink link, Toasts toasts, ReplyRoutes routes)
    {
        (this.ui, this.link, this.toasts) = (ui, link, toasts);
        routes.On(GetJyc.Exchange, on_lingqu_jyc);
        routes.On(GetJyc.Name, on_get_jyc);
        PanelWiring.Open(ui.open_exchange, Panel, get_jyc, (ui.exchange_once, lingqu_jyc));
    }

    public void get_jyc() => link.Request(GetJyc.Name);

    public void lingqu_jyc() => link.Request(GetJyc.Exchange);

    void on_get_jyc(string[] str)
    {
        ui.experience.Value = "兑换一次可以获得经验:" + str[GetJyc.Experience];
        ui.left.Value = "剩余可兑换次数:" + str[GetJyc.Left];
        ui.fragments.Value = "兑换一次需要:" + str[GetJyc.Fragments] + "个知识碎片";
    }

    void on_lingqu_jyc(string[] str)
    {
        Visibility.Set(Panel.Node, false);
        toasts.Show(denglu.ClaimedToast);
    }
}
