using System.Globalization;
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The map panel: five regions, the forest's six maps, the continent's sub-maps, and the name of the map the
// server now fights the player's battles on.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteMaps(ReplyRoutes routes)
    {
        routes.On("ditu_change", on_ditu_change);
    }

    /// <summary>Map names by the number the server sends when the battle map changes.</summary>
    public static readonly IReadOnlyList<string> ditu_name_sz = DituChange.MapNames;

    /// <summary>Selected region, 0 (the forest) to 4; opening the map panel goes back to 0.</summary>
    public int ditu_int_da;

    /// <summary>Selected sub-map inside a continent region.</summary>
    public int ditu_int_xiao;

    public readonly List<Button> list_button_dituda = [];

    /// <summary>The two area views: 0 the forest, 1 the continent.</summary>
    public readonly List<Image> list_image_dituda = [];

    public readonly List<Button> list_button_dituxiao = [];

    public Button MapOpener => ui.open_map;
    public Button MapPanel => ui.world_overlays_map;

    /// <summary>The status bar's name of the map the battles are on.</summary>
    public Text MapNameText => ui.status_map;

    /// <summary>The region buttons: the forest, then the four continent regions.</summary>
    IEnumerable<Button> RegionButtons => [ui.forest, ui.regions_region1, ui.regions_region2, ui.region3, ui.region4];

    public Image ForestView => ui.forest_view;
    public Image ContinentView => ui.continent_view;
    public Image SubMaps => ui.submaps;

    /// <summary>The forest's six maps, 0 to 5.</summary>
    IEnumerable<Button> ForestMaps => [ui.map0, ui.map1, ui.map2, ui.map3, ui.map4, ui.map5];

    void wire_maps()
    {
        list_button_dituda.AddRange(RegionButtons);
        list_image_dituda.AddRange([ForestView, ContinentView]);
        list_button_dituxiao.AddRange(SubMaps.Node.Buttons());

        MapOpener.OnClick.Add(OpenMap);
        MapPanel.OnClick.Add(() => CanvasGroup_dis(MapPanel, 0));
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
        int next = 0;
        foreach (var forest in ForestMaps)
        {
            int map = next++;
            forest.OnClick.Add(() => ditu_change(map));
        }
    }

    /// <summary>Opens the map panel on the forest; the continent's sub-map choice and labels stay as they were.</summary>
    public void OpenMap()
    {
        CanvasGroup_dis(MapPanel, 1);
        ditu_int_da = 0;
        heibai_sz(list_button_dituda, 0);
        heibai_image_sz(list_image_dituda, 0);
    }

    /// <summary>
    /// Region r: the forest only switches the view back; a continent region relabels its sub-maps by level band,
    /// selects the first and asks for its cities.
    /// </summary>
    public void ditu_da(int r)
    {
        ditu_int_da = r;
        heibai_sz(list_button_dituda, r);
        if (r == 0)
        {
            heibai_image_sz(list_image_dituda, 0);
            return;
        }
        heibai_image_sz(list_image_dituda, 1);
        for (int i = 0; i < list_button_dituxiao.Count; i++)
        {
            int low = 30 * r + 5 * i + 1;
            list_button_dituxiao[i].Node.TextAt(0).Value = Fields.Int(low) + "-" + Fields.Int(low + 4);
        }
        heibai_sz(list_button_dituxiao, 0);
        ditu_int_xiao = 0;
        get_cheng();
    }

    public void ditu_xiao(int k)
    {
        heibai_sz(list_button_dituxiao, k);
        ditu_int_xiao = k;
        get_cheng();
    }

    /// <summary>The city list of the selected region and sub-map; its reply belongs to the cities.</summary>
    public void get_cheng() =>
        SendRequest(ListCities.Name, Fields.Int(ditu_int_da), Fields.Int(ditu_int_xiao), "");

    /// <summary>Starts the server's battle stream; asked for once per login, never again.</summary>
    public void bat_start() => SendRequest(StartBattles.Name);

    public void ditu_change(int n) => SendRequest(ChangeMap.Name, Fields.Int(n));

    /// <summary>The server moved the player's battles; a map number it should never send leaves the label alone.</summary>
    void on_ditu_change(string[] str)
    {
        int n = Fields.ParseInt(str[DituChange.Map]);
        if (n >= 0 && n < ditu_name_sz.Count)
            MapNameText.Value = ditu_name_sz[n];
        else
            ScreenLog.Warning($"ditu_change: no map {n}; the map name stays \"{MapNameText.Value}\"");
        CanvasGroup_dis(MapPanel, 0);
    }

    /// <summary>
    /// The shortest text that reads back as the same float, without trailing zeros: 2.5, 3, 0.5; the digits are
    /// written out where .NET would switch to exponent notation (5E+19 as 50000000000000000000, 5E-08 as 0.00000005).
    /// </summary>
    public static string ShortFloat(float value)
    {
        string r = value.ToString(CultureInfo.InvariantCulture);
        int e = r.IndexOf('E', StringComparison.Ordinal);
        if (e < 0)
            return r;
        string sign = r[0] == '-' ? "-" : "";
        string mantissa = r[sign.Length..e];
        int dot = mantissa.IndexOf('.', StringComparison.Ordinal);
        string digits = mantissa.Replace(".", "", StringComparison.Ordinal);
        int point = (dot < 0 ? digits.Length : dot) + int.Parse(r[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return sign + (point <= 0 ? "0." + new string('0', -point) + digits
            : point >= digits.Length ? digits + new string('0', point - digits.Length)
            : digits[..point] + "." + digits[point..]);
    }
}
