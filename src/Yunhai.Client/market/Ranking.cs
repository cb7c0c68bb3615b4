using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The ranking panel: one of three rankings as numbered rows, the number being the row's place.
public partial class denglu
{
    public readonly List<Image> list_image_paihang = [];

    /// <summary>The feature bar's entry to the ranking panel.</summary>
    public Button RankingOpener => ui.open_ranking;
    public Button RankingPanel => ui.ranking;
    public Image RankingRowTemplate => ui.ranking_row;
    public Node RankingRows => ui.ranking_rows;

    public Button[] RankingKinds => [ui.ranking_kind0, ui.ranking_kind1, ui.ranking_kind2];

    /// <summary>Wired from the mail's hook: the two panels are one feature of the main screen.</summary>
    void wire_ranking()
    {
        for (int k = 0; k < GetPaihang.Kinds; k++)
        {
            int kind = k;
            RankingKinds[k].OnClick.Add(() => get_paihang(kind));
        }
        RankingPanel.OnClick.Add(() => CanvasGroup_dis(RankingPanel, 0));
        // Nothing else opens the panel: the feature bar has a button for it.
        RankingOpener.OnClick.Add(() =>
        {
            CanvasGroup_dis(RankingPanel, 1);
            get_paihang(GetPaihang.Level);
        });
    }

    /// <summary>Asks for ranking sz and marks its button, so the panel says which ranking it shows.</summary>
    public void get_paihang(int sz)
    {
        heibai_sz(RankingKinds, sz);
        SendRequest(GetPaihang.Name, Fields.Int(sz));
    }

    partial void on_get_paihang(string[] str)
    {
        var rows = new string[Records.KeptEnd(1, str.Length) - 1][];
        for (int j = 1; j <= rows.Length; j++)
        {
            rows[j - 1] = Fields.Split(str[j], Fields.Record);
            if (rows[j - 1].Length < 2)
                throw new FormatException($"ranking row {j} has no second column: {Fields.Quote(str[j])}");
        }
        RebuildRows(list_image_paihang, RankingRowTemplate, RankingRows, rows.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = Fields.Int(i + 1);
            row.Node.TextAt(1).Value = rows[i][GetPaihang.First];
            row.Node.TextAt(2).Value = rows[i][GetPaihang.Second];
        }, null);
    }
}
