/*
 * Turns taps on cities into server requests and redraws the screen from the replies. A CityList
 * reply fills list_chengc and rebuilds one row per city; a row tap stores its index in int_cheng
 * and asks for that city, and the CityShown reply opens the detail. The detail's buttons go
 * through SendCityAction, which looks the city up again by int_cheng. Founding takes a separate
 * path that needs no open city, only the current sub-map and a typed name.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The cities of the chosen sub-map: list, detail and the owner's and visitor's actions. The map panel asks for the
/// list; every outcome is the server's.
/// </summary>
public sealed partial class CitiesPanel
{
    readonly PanelContext c;
    readonly Func<(int Region, int Map)> subMap;
    ZhuyeControls ui => c.Ui;

    public readonly List<chengc> list_chengc = [];
    public readonly List<Button> list_button_cheng = [];
    /// <summary>
    /// A position in list_chengc, not a city id, so it has meaning only against the list held now.
    /// </summary>
    public int int_cheng;

    /// <summary>Made with the sub-map the map panel last chose, where a new city is founded.</summary>
    public CitiesPanel(PanelContext c, Func<(int Region, int Map)> subMap)
    {
        this.c = c;
        this.subMap = subMap;
        RouteTypedReplies(c.Routes);
        PanelWiring.Buttons(ui.city_detail, [(ui.set_toll, shezhi_guolufei), (ui.city_detail_enter, jinru_cheng), (ui.collect, lingqu_guolufei),
            (ui.city_detail_reroll, jiacheng_xilian), (ui.city_detail_upgrade, cheng_shengji)]);
        // The third argument is a button pair and not an Action, which picks the Open overload
        // that shows the panel without asking the server for anything.
        PanelWiring.Open(ui.found_city, ui.found_city_panel, (ui.found, chuangjian_zc));
    }

    public void zhucheng_xq(int sz)
    {
        int_cheng = sz;
        // The detail is not shown yet; on_zhucheng_xq fills its lines and then makes it visible.
        c.Link.Request(ShowCity.Name, Fields.Int(list_chengc[sz].id));
    }

    /// <summary>The city the detail actions name; none while the list has no city at the index last opened.</summary>
    chengc? OpenCity => int_cheng >= 0 && int_cheng < list_chengc.Count ? list_chengc[int_cheng] : null;

    /// <summary>
    /// Puts the city's id first and the extra fields after it, so a toll of 50 for city 7 goes out
    /// as 7, 50. With no open city nothing is sent and no toast appears.
    /// </summary>
    void SendCityAction(string name, params string[] extra)
    {
        if (OpenCity is not { } city)
            return;
        c.Link.Request(name, [Fields.Int(city.id), .. extra]);
    }

    public void shezhi_guolufei()
    {
        // A text of nothing but separators is empty once they are removed.
        var toll = Fields.Clean(ui.new_toll.Text);
        if (toll.Length == 0)
        {
            c.Toasts.Show("过路费不为空");
            return;
        }
        SendCityAction(SetCityToll.Name, toll);
    }

    public void jinru_cheng() => SendCityAction(EnterCity.Name);

    public void lingqu_guolufei() => SendCityAction(CollectToll.Name);

    public void jiacheng_xilian() => SendCityAction(RerollCity.Name);

    public void cheng_shengji() => SendCityAction(UpgradeCity.Name);

    public void chuangjian_zc()
    {
        var name = Fields.Clean(ui.city_name.Text);
        if (name.Length == 0)
        {
            c.Toasts.Show("内容不能为空啊!");
            return;
        }
        // Asked at the moment of the tap, so the city goes to the sub-map chosen by then and not
        // the one chosen when the panel was made.
        var (region, map) = subMap();
        c.Link.Request(FoundCity.Name, Fields.Int(region), Fields.Int(map), name);
    }

    [Handles]
    void on_get_cheng(CityList m)
    {
        Records.Replace(list_chengc, m.Cities, 0,
            part => new chengc { id = Fields.ParseInt(part[CityList.CityId]), cname = part[CityList.CityName] });
        // Must follow the replacement above, because the count and the row writer both read
        // list_chengc. Each row's tap passes its record index: with three cities the taps pass 0,
        // 1 and 2 to zhucheng_xq.
        denglu.RebuildRows(list_button_cheng, ui.city_row, ui.cities_rows, list_chengc.Count,
            (row, j) =>
            {
                row.Node.TextAt(0).Value = list_chengc[j].cname;
                SpritePaths.Show(row.Node.ImageAt(1), SpritePaths.City);
            }, zhucheng_xq);
    }

    [Handles]
    void on_zhucheng_xq(CityShown m)
    {
        ui.line1.Value = m.Title;
        ShowBonuses(m.Bonus0, m.Bonus1, m.Bonus2);
        ui.line5.Value = m.Level;
        ui.toll.Value = m.Toll;
        ui.waiting.Value = m.Purse;
        Visibility.Set(ui.city_detail.Node, true);
    }

    /// <summary>
    /// Shared by the detail and reroll replies; the values arrive as text without the sign, so "12"
    /// is shown as "12%".
    /// </summary>
    void ShowBonuses(string b0, string b1, string b2)
    {
        ui.city_detail_bonus1.Value = b0 + "%";
        ui.city_detail_bonus2.Value = b1 + "%";
        ui.city_detail_bonus3.Value = b2 + "%";
    }

    [Handles]
    void on_shezhi_guolufei(TollSet m)
    {
        ui.toll.Value = m.Toll;
        c.Toasts.Show("设置成功!");
    }

    [Handles]
    void on_lingqu_guolufei(TollCollected m)
    {
        // The emptied purse is written here as a constant; the reply's own fields are not read.
        ui.waiting.Value = "0";
        c.Toasts.Show("领取成功!");
    }

    [Handles]
    void on_jiacheng_xilian(CityRerolled m)
    {
        ShowBonuses(m.Bonus0, m.Bonus1, m.Bonus2);
        c.Toasts.Show("洗练成功!");
    }

    [Handles]
    void on_cheng_shengji(CityUpgraded m)
    {
        // Closing the detail takes the old level and bonuses off the screen; tapping the row again
        // requests fresh ones.
        Visibility.Set(ui.city_detail.Node, false);
        c.Toasts.Show("升级成功!");
    }

    [Handles]
    void on_jinru_cheng(CityEntered m)
    {
        Visibility.Set(ui.city_detail.Node, false);
        Visibility.Set(ui.world_overlays_map.Node, false);
    }

    /// <summary>
    /// Leaves list_chengc and its rows alone; they change when a CityList arrives.
    /// </summary>
    [Handles]
    void on_chuangjian_zc(CityFounded m) => Visibility.Set(ui.found_city_panel.Node, false);
}
