using Yunhai.Wire;

namespace Yunhai.Client;

// Realm time: shown in minutes, bought by the typed amount.
public partial class denglu
{
    public const string EmptyAmountToast = "不能为空";

    void wire_realm_time()
    {
        WirePanel(arry_button[28], arry_button[106], get_jieyu);
        arry_button[107].OnClick.Add(goumai_jieyu);
    }

    public void get_jieyu() => SendMessage(Envelope.Plain(GetJieyu.Name, globe.sjs, globe.szzz));

    public void goumai_jieyu() => SendTyped(GetJieyu.Buy, InputField[11], EmptyAmountToast);

    /// <summary>The minutes as a number, so "007" reads 7; a value that is no number leaves the line as it was.</summary>
    partial void on_get_jieyu(string[] str) =>
        arry_text[22].Value = "界域时间:" + Fields.Int(Fields.ParseInt(str[GetJieyu.Minutes]));
}
