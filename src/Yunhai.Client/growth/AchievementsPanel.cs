using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>The achievement panel: two tabs of twelve rows, each row a title with its progress and a reward line.</summary>
public sealed partial class AchievementsPanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    /// <summary>The two tab buttons, in tab order.</summary>
    public readonly List<Button> list_button_chengjiu = [];

    /// <summary>The twelve rows, in the order the reply fills them.</summary>
    Button[] ChengjiuRows =>
    [
        ui.row0, ui.row1, ui.row2, ui.row3, ui.row4, ui.row5,
        ui.row6, ui.row7, ui.row8, ui.row9, ui.row10, ui.row11,
    ];

    public AchievementsPanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        list_button_chengjiu.Add(ui.achievements_tab0);
        list_button_chengjiu.Add(ui.achievements_tab1);
        PanelWiring.Open(ui.open_achievements, ui.achievements, () => ChengjiuTab(0),
            (ui.achievements_tab0, () => ChengjiuTab(0)), (ui.achievements_tab1, () => ChengjiuTab(1)));
    }

    void ChengjiuTab(int tab)
    {
        denglu.heibai_sz(list_button_chengjiu, tab);
        get_chengjiu(tab);
    }

    public void get_chengjiu(int sz) => c.Link.Request(ShowAchievements.Name, Fields.Int(sz));

    /// <summary>Rows in order; a field of fewer than three parts writes its title and stops the redraw there.</summary>
    [Handles]
    void on_get_chengjiu(AchievementRows m)
    {
        var rows = ChengjiuRows;
        for (int r = 0; r < rows.Length; r++)
        {
            var p = Fields.Split(m.Rows[r], Fields.Record);
            rows[r].Node.TextAt(0).Value = p[AchievementRows.Title] + "(" + p[AchievementRows.Progress] + ")";
            rows[r].Node.TextAt(1).Value = p[AchievementRows.Reward];
        }
    }
}
