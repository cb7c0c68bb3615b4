using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The cities of the chosen sub-map: list, detail and the owner's and visitor's actions. The map panel asks for the
/// list; every outcome is the server's.
/// </summary>
public sealed class CitiesPanel
{
    readonly PanelContext c;
    readonly Func<(int Region, int Map)> subMap;
    ZhuyeControls ui => c.Ui;

    public readonly List<chengc> list_chengc = [];
    public readonly List<Button> list_button_cheng = [];
    public int int_cheng;

    /// <summary>Made with the sub-map the map panel last chose, where a new city is founded.</summary>
    public CitiesPanel(PanelContext c, Func<(int Region, int Map)> subMap)
    {
        this.c = c;
        this.subMap = subMap;
        c.Routes.On("cheng_shengji", on_cheng_shengji);
        c.Routes.On(JiachengXilian.Name, on_jiacheng_xilian);
        c.Routes.On("lingqu_guolufei", on_lingqu_guolufei);
        c.Routes.On("jinru_cheng", on_jinru_cheng);
        c.Routes.On(ShezhiGuolufei.Name, on_shezhi_guolufei);
        c.Routes.On(ZhuchengXq.Name, on_zhucheng_xq);
        c.Routes.On(GetCheng.Name, on_get_cheng);
        c.Routes.On("chuangjian_zc", on_chuangjian_zc);
        ui.city_detail.OnClick.Add(() => Visibility.Set(ui.city_detail.Node, false));
        ui.set_toll.OnClick.Add(shezhi_guolufei);
        ui.city_detail_enter.OnClick.Add(jinru_cheng);
        ui.collect.OnClick.Add(lingqu_guolufei);
        ui.city_detail_reroll.OnClick.Add(jiacheng_xilian);
        ui.city_detail_upgrade.OnClick.Add(cheng_shengji);
        ui.found_city.OnClick.Add(() => Visibility.Set(ui.found_city_panel.Node, true));
        ui.found_city_panel.OnClick.Add(() => Visibility.Set(ui.found_city_panel.Node, false));
        ui.found.OnClick.Add(chuangjian_zc);
    }

    public void zhucheng_xq(int sz)
    {
        int_cheng = sz;
        c.Link.Request(ShowCity.Name, Fields.Int(list_chengc[sz].id));
    }

    /// <summary>The city the detail actions name; none while the list has no city at the index last opened.</summary>
    chengc? OpenCity => int_cheng >= 0 && int_cheng < list_chengc.Count ? list_chengc[int_cheng] : null;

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
        var (region, map) = subMap();
        c.Link.Request(FoundCity.Name, Fields.Int(region), Fields.Int(map), name);
    }

    void on_get_cheng(string[] str)
    {
        Records.Replace(list_chengc, str, GetCheng.FirstRecord,
            part => new chengc { id = Fields.ParseInt(part[GetCheng.Id]), cname = part[GetCheng.CityName] });
        denglu.RebuildRows(list_button_cheng, ui.city_row, ui.cities_rows, list_chengc.Count,
            (row, j) =>
            {
                row.Node.TextAt(0).Value = list_chengc[j].cname;
                SpritePaths.Show(row.Node.ImageAt(1), SpritePaths.City);
            }, zhucheng_xq);
    }

    void on_zhucheng_xq(string[] str)
    {
        ui.line1.Value = str[ZhuchengXq.Title];
        ui.city_detail_bonus1.Value = str[ZhuchengXq.Bonus0] + "%";
        ui.city_detail_bonus2.Value = str[ZhuchengXq.Bonus1] + "%";
        ui.city_detail_bonus3.Value = str[ZhuchengXq.Bonus2] + "%";
        ui.line5.Value = str[ZhuchengXq.Level];
        ui.toll.Value = str[ZhuchengXq.Toll];
        ui.waiting.Value = str[ZhuchengXq.Purse];
        Visibility.Set(ui.city_detail.Node, true);
    }

    void on_shezhi_guolufei(string[] str)
    {
        ui.toll.Value = str[ShezhiGuolufei.Toll];
        c.Toasts.Show("设置成功!");
    }

    void on_lingqu_guolufei(string[] str)
    {
        ui.waiting.Value = "0";
        c.Toasts.Show("领取成功!");
    }

    void on_jiacheng_xilian(string[] str)
    {
        ui.city_detail_bonus1.Value = str[JiachengXilian.Bonus0] + "%";
        ui.city_detail_bonus2.Value = str[JiachengXilian.Bonus1] + "%";
        ui.city_detail_bonus3.Value = str[JiachengXilian.Bonus2] + "%";
        c.Toasts.Show("洗练成功!");
    }

    void on_cheng_shengji(string[] str)
    {
        Visibility.Set(ui.city_detail.Node, false);
        c.Toasts.Show("升级成功!");
    }

    void on_jinru_cheng(string[] str)
    {
        Visibility.Set(ui.city_detail.Node, false);
        Visibility.Set(ui.world_overlays_map.Node, false);
    }

    void on_chuangjian_zc(string[] str) => Visibility.Set(ui.found_city_panel.Node, false);
}
