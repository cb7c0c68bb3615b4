using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The experience exchange: knowledge fragments for experience; its opener appears from level 80.</summary>
public sealed class ExchangePanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public Button Panel => ui.exchange;

    public ExchangePanel(PanelContext c)
    {
        this.c = c;
        c.Routes.On(GetJyc.Exchange, on_lingqu_jyc);
        c.Routes.On(GetJyc.Name, on_get_jyc);
        PanelWiring.Open(ui.open_exchange, Panel, get_jyc, (ui.exchange_once, lingqu_jyc));
    }

    public void get_jyc() => c.Link.Request(ShowExchange.Name);

    public void lingqu_jyc() => c.Link.Request(ExchangeFragments.Name);

    void on_get_jyc(string[] str)
    {
        ui.experience.Value = "兑换一次可以获得经验:" + str[GetJyc.Experience];
        ui.left.Value = "剩余可兑换次数:" + str[GetJyc.Left];
        ui.fragments.Value = "兑换一次需要:" + str[GetJyc.Fragments] + "个知识碎片";
    }

    void on_lingqu_jyc(string[] str)
    {
        Visibility.Set(Panel.Node, false);
        c.Toasts.Show(MainTaskPanel.ClaimedToast);
    }
}
