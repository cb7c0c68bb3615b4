/*
 * Shows the artifacts and sends the player's synthesis and fight requests, as a panel with its own
 * controls and typed replies. The constructor registers the replies and wires the buttons; after
 * that a tap sends a request through the shared link and a handler marked [Handles] draws the
 * answer. The selected index, int_shenqi, joins the two sides, because the handlers draw for
 * whatever it holds when the reply arrives.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The artifact panel: the 30 artifacts with their counts, the selected one's bonus and recipe (its ingredients
/// highlighted in the grid), synthesis, and the obtain panel with its three fights.
/// </summary>
public sealed partial class ArtifactsPanel
{
    readonly PanelContext c;
    /// <summary>
    /// The screen's own list, kept by reference, so rows added after construction are seen by the
    /// handlers.
    /// </summary>
    readonly List<Button> rows;
    ZhuyeControls ui => c.Ui;

    /// <summary>
    /// Row index of the selected artifact, 0 until a row is chosen; it must stay within the rows
    /// and the artifact name and bonus tables.
    /// </summary>
    public int int_shenqi;

    static readonly Rgba ShenqiPlain = Rgba.FromBytes(60, 60, 60);
    static readonly Rgba ShenqiSelected = Rgba.FromBytes(120, 50, 50);
    static readonly Rgba ShenqiIngredient = Rgba.FromBytes(90, 157, 50);

    /// <summary>Made with the screen's pool of 30 artifact rows, whose taps open the detail.</summary>
    public ArtifactsPanel(PanelContext c, List<Button> rows)
    {
        this.c = c;
        this.rows = rows;
        RouteTypedReplies(c.Routes);
        PanelWiring.Open(ui.open_artifacts, ui.artifacts, get_shenqi, (ui.synthesise, shenqi_hc));
        PanelWiring.Open(ui.open_obtain, ui.obtain, get_huoqu);
        PanelWiring.Each([ui.fight0, ui.fight1, ui.fight2], shenqi_bat);
    }

    public void get_shenqi() => c.Link.Request(ListArtifacts.Name);

    /// <summary>
    /// Sets the selection first, as the Recipe reply is drawn without being asked which artifact it
    /// describes.
    /// </summary>
    public void get_shenqi_xq(int sz)
    {
        int_shenqi = sz;
        c.Link.Request(ShowRecipe.Name, Fields.Int(sz));
    }

    public void shenqi_hc() => c.Link.Request(SynthesiseArtifact.Name, Fields.Int(int_shenqi));

    public void get_huoqu() => c.Link.Request(ShowArtifactFights.Name);

    /// <summary>
    /// Sends two numbers in a fixed order, the artifact and then the fight: artifact 7 with fight 2
    /// goes out as 7, 2.
    /// </summary>
    public void shenqi_bat(int sz) =>
        c.Link.Request(FightForArtifact.Name, Fields.Int(int_shenqi), Fields.Int(sz));

    [Handles]
    void on_get_shenqi(ArtifactCounts m)
    {
        var counts = Fields.Split(m.Counts, Fields.List);
        // Checked before the loop so that too few counts change no row; any beyond the last row
        // are dropped.
        if (counts.Length < rows.Count)
            throw new FormatException($"\"get_shenqi\" names {counts.Length} counts for {rows.Count} artifacts");
        for (int i = 0; i < rows.Count; i++)
            rows[i].Node.TextAt(1).Value = "X" + counts[i];
    }

    [Handles]
    void on_get_shenqi_xq(Recipe m)
    {
        int i = int_shenqi;
        ui.artifacts_bonus.Value = globe.shenqi_shuxing_sz[i];
        // Resets every row, because the previously selected row and its ingredients are not
        // remembered anywhere.
        foreach (var row in rows)
            row.Node.ImageAt(0).Color = ShenqiPlain;
        rows[i].Node.ImageAt(0).Color = ShenqiSelected;
        var recipe = ui.recipe.Node;
        var ingredients = m.Ingredients;
        // No ingredients, or an empty first one, both count as "no recipe" and blank the texts
        // left by the last artifact.
        if (ingredients.Count == 0 || ingredients[0].Length == 0)
        {
            recipe.TextAt(1).Value = "";
            recipe.TextAt(2).Value = "";
            recipe.TextAt(3).Value = "";
            return;
        }
        // One non-empty ingredient is a malformed reply. The throw comes after the bonus and row
        // colours have changed but before the recipe texts do.
        if (ingredients.Count < 2)
            throw new FormatException("a recipe of one ingredient");
        var (a0, a1) = Ingredient(ingredients[0]);
        var (b0, b1) = Ingredient(ingredients[1]);
        recipe.TextAt(1).Value = globe.shenqi_name_sz[a0] + "X" + a1;
        recipe.TextAt(2).Value = globe.shenqi_name_sz[b0] + "X" + b1;
        // Derived from the index alone: artifacts 0 to 4 use item names 1 to 5, and artifact 5
        // starts again at 1.
        recipe.TextAt(3).Value = globe.wupin_name_sz[i % 5 + 1] + "X100";
        // The ingredient colour goes on last and so wins over the selected colour if both fall on
        // one row.
        rows[a0].Node.ImageAt(0).Color = ShenqiIngredient;
        rows[b0].Node.ImageAt(0).Color = ShenqiIngredient;
    }

    /// <summary>An ingredient "index[amount"; an index outside the 30 artifacts makes the reply malformed.</summary>
    static (int Index, string Amount) Ingredient(string field)
    {
        var part = Fields.Split(field, Fields.Record);
        int index = Fields.ParseInt(part[Recipe.Index]);
        // The index is used on the name table and on the rows, so it is checked here before either
        // is touched.
        if (index < 0 || index >= globe.shenqi_name_sz.Length)
            throw new FormatException($"no artifact {index}");
        return (index, part[Recipe.Amount]);
    }

    [Handles]
    void on_get_huoqu(ArtifactFightsLeft m)
    {
        // Only the number of fights left comes from the reply; the title below is built from the
        // current selection.
        ui.fights.Value = "剩余战斗次数:" + m.Left;
        ui.dungeon.Value = globe.shenqi_name_sz[int_shenqi] + "掉落副本";
    }

    /// <summary>
    /// Nothing in the message is read; receiving it closes the obtain panel and the artifact panel
    /// beneath the same flow.
    /// </summary>
    [Handles]
    void on_shenqi_bat(ArtifactFightBooked m)
    {
        Visibility.Set(ui.obtain.Node, false);
        Visibility.Set(ui.artifacts.Node, false);
    }
}
