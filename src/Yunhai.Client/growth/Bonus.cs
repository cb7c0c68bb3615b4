using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The percentage bonus on the three stats and speed, one value per tab.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteBonus(ReplyRoutes routes)
    {
        routes.On("get_add_sanwei", on_get_add_sanwei);
    }

    /// <summary>The bonus panel's tab last chosen, 0 or 1; raising works on it.</summary>
    public int sanweia_int;

    public Button BonusPanel => ui.growth_overlays_bonus;
    public Button BonusTab0 => ui.bonus_tab0;
    public Button BonusTab1 => ui.bonus_tab1;
    public Button RaiseBonusButton => ui.raise;
    public Text BonusText => ui.bonus_line;

    void wire_bonus()
    {
        WirePanel(BonusOpener, BonusPanel, () => BonusTab(0),
            (BonusTab0, () => BonusTab(0)), (BonusTab1, () => BonusTab(1)), (RaiseBonusButton, send_tisheng));
    }

    void BonusTab(int tab)
    {
        heibai(BonusTab0, tab == 0 ? 0 : 1);
        heibai(BonusTab1, tab == 1 ? 0 : 1);
        get_add_sanwei(tab);
    }

    public void get_add_sanwei(int sz)
    {
        sanweia_int = sz;
        SendRequest(ShuxingRequests.Bonus, Fields.Int(sz));
    }

    public void send_tisheng() =>
        SendRequest(ShuxingRequests.RaiseBonus, Fields.Int(sanweia_int));

    void on_get_add_sanwei(string[] str) =>
        BonusText.Value = "当前三维和速度加成:" + ShortFloat(Fields.ParseFloat(str[GetAddSanwei.Value]) * 0.5f) + "%";
}
