using Yunhai.Wire;

namespace Yunhai.Client;

// The experience exchange: knowledge fragments for experience; its opener appears from level 80.
public partial class denglu
{
    void wire_exchange()
    {
        WirePanel(arry_button2[99], arry_button2[100], get_jyc);
        arry_button2[101].OnClick.Add(lingqu_jyc);
    }

    public void get_jyc() => SendMessage(Envelope.Plain(GetJyc.Name, globe.sjs, globe.szzz));

    public void lingqu_jyc() => SendMessage(Envelope.Plain(GetJyc.Exchange, globe.sjs, globe.szzz));

    partial void on_get_jyc(string[] str)
    {
        arry_text[78].Value = "兑换一次可以获得经验:" + str[GetJyc.Experience];
        arry_text[79].Value = "剩余可兑换次数:" + str[GetJyc.Left];
        arry_text[80].Value = "兑换一次需要:" + str[GetJyc.Fragments] + "个知识碎片";
    }

    partial void on_lingqu_jyc(string[] str)
    {
        CanvasGroup_dis(arry_button2[100], 0);
        text_dis_f(ClaimedToast);
    }
}
