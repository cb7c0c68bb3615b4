using Yunhai.Wire;

namespace Yunhai.Client;

// The percentage bonus on the three stats and speed, one value per tab.
public partial class denglu
{
    /// <summary>The bonus panel's tab last chosen, 0 or 1; raising works on it.</summary>
    public int sanweia_int;

    void wire_bonus()
    {
        WirePanel(arry_button2[78], arry_button2[81], () => BonusTab(0));
        arry_button2[79].OnClick.Add(() => BonusTab(0));
        arry_button2[80].OnClick.Add(() => BonusTab(1));
        arry_button2[42].OnClick.Add(send_tisheng);
    }

    void BonusTab(int tab)
    {
        heibai(arry_button2[79], tab == 0 ? 0 : 1);
        heibai(arry_button2[80], tab == 1 ? 0 : 1);
        get_add_sanwei(tab);
    }

    public void get_add_sanwei(int sz)
    {
        sanweia_int = sz;
        SendMessage(Envelope.WithArguments(ShuxingRequests.Bonus, globe.sjs, globe.szzz, Fields.Int(sz)));
    }

    public void send_tisheng() =>
        SendMessage(Envelope.WithArguments(ShuxingRequests.RaiseBonus, globe.sjs, globe.szzz, Fields.Int(sanweia_int)));

    partial void on_get_add_sanwei(string[] str) =>
        arry_text[57].Value = "当前三维和速度加成:" + ShortFloat(Fields.ParseFloat(str[GetAddSanwei.Value]) * 0.5f) + "%";
}
