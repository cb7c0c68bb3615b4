/*
 * The constructor routes the replies and wires the buttons; after that, taps only send requests,
 * and the texts change when a reply reaches its handler.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The experience exchange: knowledge fragments for experience; its opener appears from level 80.</summary>
public sealed partial class ExchangePanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public Button Panel => ui.exchange;

    public ExchangePanel(PanelContext c)
    {
        // Assigned first, because ui reads the controls through c and the wiring below needs them.
        this.c = c;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_exchange, Panel, get_jyc, (ui.exchange_once, lingqu_jyc));
    }

    public void get_jyc() => c.Link.Request(ShowExchange.Name);

    public void lingqu_jyc() => c.Link.Request(ExchangeFragments.Name);

    [Handles]
    void on_get_jyc(ExchangeTerms m)
    {
        ui.experience.Value = "兑换一次可以获得经验:" + m.Experience;
        ui.left.Value = "剩余可兑换次数:" + m.Left;
        ui.fragments.Value = "兑换一次需要:" + m.Fragments + "个知识碎片";
    }

    /// <summary>
    /// Nothing in m is read: the arrival of the reply is itself the signal to close the panel.
    /// </summary>
    [Handles]
    void on_lingqu_jyc(FragmentsExchanged m)
    {
        Visibility.Set(Panel.Node, false);
        c.Toasts.Show(MainTaskPanel.ClaimedToast);
    }
}
