using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The map panel: five regions, the forest's six maps, the continent's sub-maps, and the name of the map the
/// server now fights the player's battles on.
/// </summary>
public sealed partial class MapPanel
{
    readonly PanelContext c;
    ZhuyeControls ui => c.Ui;

    /// <summary>Map names by the number the server sends when the battle map changes.</summary>
    public static readonly IReadOnlyList<string> ditu_name_sz = MapChanged.MapNames;

    /// <summary>Selected region, 0 (the forest) to 4; opening the map panel goes back to 0.</summary>
    public int ditu_int_da;

    /// <summary>Selected sub-map inside a continent region.</summary>
    public int ditu_int_xiao;

    public readonly List<Button> list_button_dituda = [];

    /// <summary>The two area views: 0 the forest, 1 the continent.</summary>
    public readonly List<Image> list_image_dituda = [];

    public readonly List<Button> list_button_dituxiao = [];

    public MapPanel(PanelContext c)
    {
        this.c = c;
        RouteTypedReplies(c.Routes);
        list_button_dituda.AddRange([ui.forest, ui.regions_region1, ui.regions_region2, ui.region3, ui.region4]);
        list_image_dituda.AddRange([ui.forest_view, ui.continent_view]);
        list_button_dituxiao.AddRange(ui.submaps.Node.Buttons());

        ui.open_map.OnClick.Add(OpenMap);
        ui.world_overlays_map.OnClick.Add(() => Visibility.Set(ui.world_overlays_map.Node, false));
        for (int r = 0; r < list_button_dituda.Count; r++)
        {
            int region = r;
            list_button_dituda[r].OnClick.Add(() => ditu_da(region));
        }
        for (int k = 0; k < list_button_dituxiao.Count; k++)
        {
            int sub = k;
            list_button_dituxiao[k].OnClick.Add(() => ditu_xiao(sub));
        }
        Button[] forest = [ui.map0, ui.map1, ui.map2, ui.map3, ui.map4, ui.map5];
        for (int m = 0; m < forest.Length; m++)
        {
            int map = m;
            forest[m].OnClick.Add(() => ditu_change(map));
        }
    }

    /// <summary>Opens the map panel on the forest; the continent's sub-map choice and labels stay as they were.</summary>
    public void OpenMap()
    {
        Visibility.Set(ui.world_overlays_map.Node, true);
        ditu_int_da = 0;
        denglu.heibai_sz(list_button_dituda, 0);
        ShowArea(0);
    }

    void ShowArea(int area)
    {
        for (int i = 0; i < list_image_dituda.Count; i++)
            Visibility.Set(list_image_dituda[i].Node, i == area);
    }

    /// <summary>
    /// Region r: the forest only switches the view back; a continent region relabels its sub-maps by level band,
    /// selects the first and asks for its cities.
    /// </summary>
    public void ditu_da(int r)
    {
        ditu_int_da = r;
        denglu.heibai_sz(list_button_dituda, r);
        if (r == 0)
        {
            ShowArea(0);
            return;
        }
        ShowArea(1);
        for (int i = 0; i < list_button_dituxiao.Count; i++)
        {
            int low = 30 * r + 5 * i + 1;
            list_button_dituxiao[i].Node.TextAt(0).Value = Fields.Int(low) + "-" + Fields.Int(low + 4);
        }
        denglu.heibai_sz(list_button_dituxiao, 0);
        ditu_int_xiao = 0;
        get_cheng();
    }

    public void ditu_xiao(int k)
    {
        denglu.heibai_sz(list_button_dituxiao, k);
        ditu_int_xiao = k;
        get_cheng();
    }

    /// <summary>The city list of the selected region and sub-map; its reply belongs to the cities.</summary>
    public void get_cheng() => c.Link.Request(ListCities.Name, Fields.Int(ditu_int_da), Fields.Int(ditu_int_xiao), "");

    public void ditu_change(int n) => c.Link.Request(ChangeMap.Name, Fields.Int(n));

    /// <summary>The server moved the player's battles; a map number it should never send leaves the label alone.</summary>
    [Handles]
    void on_ditu_change(MapChanged m)
    {
        if (m.Map >= 0 && m.Map < ditu_name_sz.Count)
            ui.status_map.Value = ditu_name_sz[m.Map];
        else
            c.Log().Warning($"ditu_change: no map {m.Map}; the map name stays \"{ui.status_map.Value}\"");
        Visibility.Set(ui.world_overlays_map.Node, false);
    }
}
