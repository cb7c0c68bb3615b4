/*
 * Lets the player browse artifacts, combine them and book fights for them, using the screen's own
 * request and reply routing. Opening a panel or tapping a row sends a request, and the display
 * changes when the routed reply arrives. The link between the two is int_shenqi: get_shenqi_xq
 * sets it, later requests send it, and the reply handlers read it because they take the artifact's
 * index from there and not from the reply.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The artifact panel: the 30 artifacts with their counts, the selected one's bonus and recipe (its ingredients
// highlighted in the grid), synthesis, and the obtain panel with its three fights.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteArtifacts(ReplyRoutes routes)
    {
        routes.On("get_huoqu", on_get_huoqu);
        routes.On("get_shenqi", on_get_shenqi);
        routes.On("shenqi_bat", on_shenqi_bat);
        routes.On("get_shenqi_xq", on_get_shenqi_xq);
    }

    /// <summary>
    /// Index of the selected artifact, into both the rows and the name and bonus tables. It starts
    /// at 0, so synthesis or a fight before any tap names the first artifact.
    /// </summary>
    public int int_shenqi;

    static readonly Rgba ShenqiPlain = Rgba.FromBytes(60, 60, 60);
    static readonly Rgba ShenqiSelected = Rgba.FromBytes(120, 50, 50);
    static readonly Rgba ShenqiIngredient = Rgba.FromBytes(90, 157, 50);

    partial void wire_artifacts()
    {
        ui.open_artifacts.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.artifacts, 1);
            get_shenqi();
        });
        ui.artifacts.OnClick.Add(() => CanvasGroup_dis(ui.artifacts, 0));
        ui.synthesise.OnClick.Add(shenqi_hc);
        ui.open_obtain.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.obtain, 1);
            get_huoqu();
        });
        ui.obtain.OnClick.Add(() => CanvasGroup_dis(ui.obtain, 0));
        ui.fight0.OnClick.Add(() => shenqi_bat(0));
        ui.fight1.OnClick.Add(() => shenqi_bat(1));
        ui.fight2.OnClick.Add(() => shenqi_bat(2));
    }

    public void get_shenqi() => SendRequest(ListArtifacts.Name);

    /// <summary>
    /// The selection is stored before the request goes out, since on_get_shenqi_xq needs it to know
    /// which artifact the recipe belongs to.
    /// </summary>
    partial void get_shenqi_xq(int sz)
    {
        int_shenqi = sz;
        SendRequest(ShowRecipe.Name, Fields.Int(sz));
    }

    public void shenqi_hc() => SendRequest(SynthesiseArtifact.Name, Fields.Int(int_shenqi));

    public void get_huoqu() => SendRequest(ShowArtifactFights.Name);

    public void shenqi_bat(int sz) =>
        SendRequest(FightForArtifact.Name, Fields.Int(int_shenqi), Fields.Int(sz));

    void on_get_shenqi(string[] str)
    {
        // The count is checked before any row is written, so a short reply leaves the old numbers
        // whole: 29 counts for 30 rows throws, while surplus counts are ignored.
        var counts = Fields.Split(str[GetShenqi.Counts], Fields.List);
        if (counts.Length < list_button_shenqi.Count)
            throw new FormatException($"\"get_shenqi\" names {counts.Length} counts for {list_button_shenqi.Count} artifacts");
        for (int i = 0; i < list_button_shenqi.Count; i++)
            list_button_shenqi[i].Node.TextAt(1).Value = "X" + counts[i];
    }

    void on_get_shenqi_xq(string[] str)
    {
        int i = int_shenqi;
        ui.artifacts_bonus.Value = globe.shenqi_shuxing_sz[i];
        // All rows go back to plain first, which clears the selection and ingredients of the
        // previous recipe.
        foreach (var row in list_button_shenqi)
            row.Node.ImageAt(0).Color = ShenqiPlain;
        list_button_shenqi[i].Node.ImageAt(0).Color = ShenqiSelected;
        var recipe = ui.recipe.Node;
        // An empty first field means there is no recipe: the three texts are cleared, but the
        // bonus and the selected row stay shown.
        if (str[GetShenqiXq.First].Length == 0)
        {
            recipe.TextAt(1).Value = "";
            recipe.TextAt(2).Value = "";
            recipe.TextAt(3).Value = "";
            return;
        }
        // Both ingredients are parsed before any recipe text is written, so a malformed one leaves
        // the previous texts standing.
        var (a0, a1) = Ingredient(str[GetShenqiXq.First]);
        var (b0, b1) = Ingredient(str[GetShenqiXq.Second]);
        recipe.TextAt(1).Value = globe.shenqi_name_sz[a0] + "X" + a1;
        recipe.TextAt(2).Value = globe.shenqi_name_sz[b0] + "X" + b1;
        // The third ingredient is not in the reply but follows from the index, repeating every
        // five artifacts: for artifact 7, 7 % 5 + 1 = 3, so item name 3 is shown with X100.
        recipe.TextAt(3).Value = globe.wupin_name_sz[i % 5 + 1] + "X100";
        // Painted after the selected row, so an ingredient that is also the selected artifact ends
        // in the ingredient colour.
        list_button_shenqi[a0].Node.ImageAt(0).Color = ShenqiIngredient;
        list_button_shenqi[b0].Node.ImageAt(0).Color = ShenqiIngredient;
    }

    /// <summary>An ingredient "index[amount"; an index outside the 30 artifacts makes the reply malformed.</summary>
    static (int Index, string Amount) Ingredient(string field)
    {
        // "4[10" gives index 4 and amount "10"; the amount stays text because it is only
        // displayed.
        var part = Fields.Split(field, Fields.Record);
        int index = Fields.ParseInt(part[GetShenqiXq.Index]);
        if (index < 0 || index >= globe.shenqi_name_sz.Length)
            throw new FormatException($"no artifact {index}");
        return (index, part[GetShenqiXq.Amount]);
    }

    void on_get_huoqu(string[] str)
    {
        ui.fights.Value = "剩余战斗次数:" + str[GetHuoqu.Left];
        ui.dungeon.Value = globe.shenqi_name_sz[int_shenqi] + "掉落副本";
    }

    /// <summary>
    /// The reply's fields are not read; its arrival is what closes both panels.
    /// </summary>
    void on_shenqi_bat(string[] str)
    {
        CanvasGroup_dis(ui.obtain, 0);
        CanvasGroup_dis(ui.artifacts, 0);
    }
}
