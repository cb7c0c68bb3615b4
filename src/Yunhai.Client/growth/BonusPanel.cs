using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The percentage bonus on the three stats and speed, one value per tab; raising works on the tab shown.</summary>
public sealed partial class BonusPanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    /// <summary>The tab last chosen, 0 or 1; raising works on it.</summary>
    public int sanweia_int;

    public BonusPanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_bonus, ui.growth_overlays_bonus, () => BonusTab(0),
            (ui.bonus_tab0, () => BonusTab(0)), (ui.bonus_tab1, () => BonusTab(1)), (ui.raise, send_tisheng));
    }

    void BonusTab(int tab)
    {
        denglu.heibai_sz([ui.bonus_tab0, ui.bonus_tab1], tab);
        get_add_sanwei(tab);
    }

    public void get_add_sanwei(int sz)
    {
        sanweia_int = sz;
        c.Link.Request(ShowBonus.Name, Fields.Int(sz));
    }

    public void send_tisheng() => c.Link.Request(RaiseBonusPercent.Name, Fields.Int(sanweia_int));

    [Handles]
    void on_get_add_sanwei(BonusLevel m) =>
        ui.bonus_line.Value = "当前三维和速度加成:" + denglu.ShortFloat(Fields.ParseFloat(m.Level) * 0.5f) + "%";
}
