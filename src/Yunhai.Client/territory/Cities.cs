/*
 * Lists the cities of a sub-map, opens one and sends the actions on it. A get_cheng reply fills
 * list_chengc and rebuilds the rows, and tapping a row calls zhucheng_xq, which remembers the
 * row's index and asks for the details. Later actions turn that index back into a city id through
 * OpenCity, and the screen changes only when their replies arrive. The list and its rows must stay
 * in the same order, since a row's position is what finds its city.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The cities of the chosen sub-map: list, detail and the owner's and visitor's actions. The map panel asks for the
// list; every outcome is the server's.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteCities(ReplyRoutes routes)
    {
        routes.On("cheng_shengji", on_cheng_shengji);
        routes.On("jiacheng_xilian", on_jiacheng_xilian);
        routes.On("lingqu_guolufei", on_lingqu_guolufei);
        routes.On("jinru_cheng", on_jinru_cheng);
        routes.On("shezhi_guolufei", on_shezhi_guolufei);
        routes.On("zhucheng_xq", on_zhucheng_xq);
        routes.On("get_cheng", on_get_cheng);
        routes.On("chuangjian_zc", on_chuangjian_zc);
    }

    /// <summary>
    /// Element j here belongs to row j of list_button_cheng; on_get_cheng renews the two together.
    /// </summary>
    public readonly List<chengc> list_chengc = [];
    public readonly List<Button> list_button_cheng = [];
    /// <summary>
    /// Position in list_chengc of the city last opened, not the id the server knows it by.
    /// </summary>
    public int int_cheng;

    partial void wire_cities()
    {
        // The detail panel is its own close button, as is the founding panel below.
        ui.city_detail.OnClick.Add(() => CanvasGroup_dis(ui.city_detail, 0));
        ui.set_toll.OnClick.Add(shezhi_guolufei);
        ui.city_detail_enter.OnClick.Add(jinru_cheng);
        ui.collect.OnClick.Add(lingqu_guolufei);
        ui.city_detail_reroll.OnClick.Add(jiacheng_xilian);
        ui.city_detail_upgrade.OnClick.Add(cheng_shengji);
        ui.found_city.OnClick.Add(() => CanvasGroup_dis(ui.found_city_panel, 1));
        ui.found_city_panel.OnClick.Add(() => CanvasGroup_dis(ui.found_city_panel, 0));
        ui.found.OnClick.Add(chuangjian_zc);
    }

    /// <summary>
    /// Takes a row position and sends the city's id: if the list holds ids 41 and 57, row 1 stores
    /// 1 and sends 57. The position is not checked here, so callers must pass one that is in the
    /// list.
    /// </summary>
    public void zhucheng_xq(int sz)
    {
        int_cheng = sz;
        SendRequest(ShowCity.Name, Fields.Int(list_chengc[sz].id));
    }

    /// <summary>The city the detail actions name; none while the list has no city at the index last opened.</summary>
    chengc? OpenCity => int_cheng >= 0 && int_cheng < list_chengc.Count ? list_chengc[int_cheng] : null;

    /// <summary>
    /// Puts the city's id first and any extra fields after it, so a toll of 20 for city 57 is sent
    /// as 57, 20. With no open city it sends nothing and shows no message.
    /// </summary>
    void SendCityAction(string name, params string[] extra)
    {
        if (OpenCity is not { } city)
            return;
        SendRequest(name, [Fields.Int(city.id), .. extra]);
    }

    public void shezhi_guolufei()
    {
        // A text of nothing but separators is empty once they are removed.
        var toll = Fields.Clean(ui.new_toll.Text);
        if (toll.Length == 0)
        {
            text_dis_f("过路费不为空");
            return;
        }
        // The cleaned text is sent without being parsed as a number here.
        SendCityAction(SetCityToll.Name, toll);
    }

    public void jinru_cheng() => SendCityAction(EnterCity.Name);

    public void lingqu_guolufei() => SendCityAction(CollectToll.Name);

    public void jiacheng_xilian() => SendCityAction(RerollCity.Name);

    public void cheng_shengji() => SendCityAction(UpgradeCity.Name);

    public void chuangjian_zc()
    {
        // Cleaned before the test, so a name made only of separators is refused like an empty one
        // and no request is sent.
        var name = Fields.Clean(ui.city_name.Text);
        if (name.Length == 0)
        {
            text_dis_f("内容不能为空啊!");
            return;
        }
        // The server is told where to found the city by the two map indices, followed by the name.
        SendRequest(FoundCity.Name, Fields.Int(ditu_int_da), Fields.Int(ditu_int_xiao), name);
    }

    void on_get_cheng(string[] str)
    {
        // The list is replaced before the rows are rebuilt, because the rebuild takes its row
        // count from the list and each row reads its name there.
        Records.Replace(list_chengc, str, GetCheng.FirstRecord,
            part => new chengc { id = Fields.ParseInt(part[GetCheng.Id]), cname = part[GetCheng.CityName] });
        RebuildRows(list_button_cheng, ui.city_row, ui.cities_rows, list_chengc.Count,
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
        // The panel is opened last, once the texts are filled, so the player does not see the
        // previous city's values.
        CanvasGroup_dis(ui.city_detail, 1);
    }

    void on_shezhi_guolufei(string[] str)
    {
        // Shows the toll the reply carries, not the text the player typed.
        ui.toll.Value = str[ShezhiGuolufei.Toll];
        text_dis_f("设置成功!");
    }

    void on_lingqu_guolufei(string[] str)
    {
        // The reply is not read for an amount; a successful collection is shown as an emptied
        // purse.
        ui.waiting.Value = "0";
        text_dis_f("领取成功!");
    }

    void on_jiacheng_xilian(string[] str)
    {
        // Overwrites the same three labels that on_zhucheng_xq fills, adding the percent sign to
        // the bare value: "12" becomes "12%".
        ui.city_detail_bonus1.Value = str[JiachengXilian.Bonus0] + "%";
        ui.city_detail_bonus2.Value = str[JiachengXilian.Bonus1] + "%";
        ui.city_detail_bonus3.Value = str[JiachengXilian.Bonus2] + "%";
        text_dis_f("洗练成功!");
    }

    void on_cheng_shengji(string[] str)
    {
        // Closes the detail instead of redrawing it, as its level is now out of date; opening the
        // city again requests fresh values.
        CanvasGroup_dis(ui.city_detail, 0);
        text_dis_f("升级成功!");
    }

    void on_jinru_cheng(string[] str)
    {
        // Entering a city leaves the map altogether, so the map overlay is hidden along with the
        // detail.
        CanvasGroup_dis(ui.city_detail, 0);
        CanvasGroup_dis(ui.world_overlays_map, 0);
    }

    /// <summary>
    /// Only closes the founding panel; the new city is not added to list_chengc here, which
    /// on_get_cheng fills.
    /// </summary>
    void on_chuangjian_zc(string[] str) => CanvasGroup_dis(ui.found_city_panel, 0);
}
