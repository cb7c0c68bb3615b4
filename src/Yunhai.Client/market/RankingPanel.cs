using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The ranking panel: one of three rankings as numbered rows, the number being the row's place. Made with the
/// screen's controls, it wires its taps and routes its reply.
/// </summary>
public sealed partial class RankingPanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    public readonly List<Image> list_image_paihang = [];

    /// <summary>The feature bar's entry to the panel.</summary>
    public Button Opener => ui.open_ranking;
    public Button Panel => ui.ranking;
    public Button[] Kinds => [ui.ranking_kind0, ui.ranking_kind1, ui.ranking_kind2];

    public RankingPanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        PanelWiring.Each(Kinds, get_paihang);
        // Nothing else opens the panel: the feature bar has a button for it.
        PanelWiring.Open(Opener, Panel, () => get_paihang(ShowRanking.Level));
    }

    /// <summary>Asks for ranking sz and marks its button, so the panel says which ranking it shows.</summary>
    public void get_paihang(int sz)
    {
        denglu.heibai_sz(Kinds, sz);
        c.Link.Request(ShowRanking.Name, Fields.Int(sz));
    }

    [Handles]
    void on_get_paihang(RankingRows m)
    {
        var rows = new string[Records.KeptEnd(0, m.Rows.Count)][];
        for (int j = 0; j < rows.Length; j++)
        {
            rows[j] = Fields.Split(m.Rows[j], Fields.Record);
            if (rows[j].Length < 2)
                throw new FormatException($"ranking row {j + 1} has no second column: {Fields.Quote(m.Rows[j])}");
        }
        denglu.RebuildRows(list_image_paihang, ui.ranking_row, ui.ranking_rows, rows.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = Fields.Int(i + 1);
            row.Node.TextAt(1).Value = rows[i][RankingRows.First];
            row.Node.TextAt(2).Value = rows[i][RankingRows.Second];
        }, null);
    }
}
