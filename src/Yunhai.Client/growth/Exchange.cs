/*
 * Opening the panel shows it at once and sends the get_jyc request, whose reply fills the three
 * lines; until it arrives they keep their earlier text. The exchange button sends a second
 * request, and the panel closes on its reply, not on the tap.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The experience exchange: knowledge fragments for experience; its opener appears from level 80.
public partial class denglu
{
    public Button ExchangePanel => ui.exchange;
    public Button ExchangeOnce => ui.exchange_once;
    public Text ExchangeExpText => ui.experience;
    public Text ExchangeLeftText => ui.left;
    public Text ExchangeFragmentsText => ui.fragments;

    void wire_exchange() => WirePanel(ExchangeOpener, ExchangePanel, get_jyc, (ExchangeOnce, lingqu_jyc));

    public void get_jyc() => SendRequest(GetJyc.Name);

    public void lingqu_jyc() => SendRequest(GetJyc.Exchange);

    partial void on_get_jyc(string[] str)
    {
        ExchangeExpText.Value = "兑换一次可以获得经验:" + str[GetJyc.Experience];
        ExchangeLeftText.Value = "剩余可兑换次数:" + str[GetJyc.Left];
        ExchangeFragmentsText.Value = "兑换一次需要:" + str[GetJyc.Fragments] + "个知识碎片";
    }

    /// <summary>
    /// The three lines are not updated here; the next opening asks for them again.
    /// </summary>
    partial void on_lingqu_jyc(string[] str)
    {
        CanvasGroup_dis(ExchangePanel, 0);
        text_dis_f(ClaimedToast);
    }
}
