using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// Realm time: shown in minutes, bought by the typed amount.
public partial class denglu
{
    public const string EmptyAmountToast = "不能为空";

    public Button RealmTimeOpener => ui.open_realm_time;
    public Button RealmTimePanel => ui.realm_time;
    public Engine.InputField RealmTimeAmountField => ui.realm_time_amount;
    public Button RealmTimeBuy => ui.realm_time_buy;
    public Text RealmTimeText => ui.realm_time_line;

    void wire_realm_time() => WirePanel(RealmTimeOpener, RealmTimePanel, get_jieyu, (RealmTimeBuy, goumai_jieyu));

    public void get_jieyu() => SendRequest(GetJieyu.Name);

    public void goumai_jieyu() => SendTyped(GetJieyu.Buy, RealmTimeAmountField, EmptyAmountToast);

    /// <summary>The minutes as a number, so "007" reads 7; a value that is no number leaves the line as it was.</summary>
    partial void on_get_jieyu(string[] str) =>
        RealmTimeText.Value = "界域时间:" + Fields.Int(Fields.ParseInt(str[GetJieyu.Minutes]));
}
