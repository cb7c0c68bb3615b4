using Yunhai.Wire;

namespace Yunhai.Client;

// The materials: 32 fixed rows in the bag, a detail panel drawn from the local record, and the replies that keep
// the counts current. The item list is the first thing loaded after login; its reply asks for the equipment.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteItems(ReplyRoutes routes)
    {
        routes.On("get_wupin", on_get_wupin);
        routes.On("wupin_add", on_wupin_add);
        routes.On("wupin_add2", on_wupin_add2);
        routes.On("wupin_jian", on_wupin_jian);
        routes.On("wupin_jian2", on_wupin_jian2);
    }

    partial void wire_items() => ui.item_detail.OnClick.Add(() => CanvasGroup_dis(ui.item_detail, 0));

    void on_get_wupin(string[] str)
    {
        Records.Replace(Model.list_wupin, str, GetWupin.FirstRecord, str.Length, wupin.Parse);
        wupin_dis();
        get_wuqi();
    }

    void on_wupin_add(string[] str)
    {
        var stack = wupin.Parse(str[WupinAdd.Record]);
        if (!Records.HasRoom(Model.list_wupin))
            return;
        Model.list_wupin.Add(stack);
        wupin_dis();
    }

    void on_wupin_add2(string[] str) => SetCounts(str, market: false);

    void on_wupin_jian(string[] str) => SetCounts(str, market: false);

    void on_wupin_jian2(string[] str) => SetCounts(str, market: true);

    /// <summary>
    /// Every stack of the reply's kind and bound flag takes the new count (and, from the market, the quantity on
    /// offer). A stack never leaves the list: at 0 it is drawn with 0.
    /// </summary>
    void SetCounts(string[] str, bool market)
    {
        int wid = Fields.ParseInt(str[WupinCount.Wid]);
        int bangding = Fields.ParseInt(str[WupinCount.Bangding]);
        int count = Fields.ParseInt(str[WupinCount.Count]);
        int jcount = market ? Fields.ParseInt(str[WupinCount.Jcount]) : 0;
        foreach (var s in Model.list_wupin)
        {
            if (s.wid != wid || s.bangding != bangding)
                continue;
            s.count = count;
            if (market)
                s.jcount = jcount;
        }
        wupin_dis();
    }

    /// <summary>Rewrites the 32 rows: the first ones name the stacks, the rest are blank; stacks past the 32nd are not shown.</summary>
    public void wupin_dis()
    {
        for (int r = 0; r < list_button_wupin.Count; r++)
        {
            var row = list_button_wupin[r].Node;
            bool held = r < Model.list_wupin.Count;
            row.TextAt(0).Value = held ? MaterialName(Model.list_wupin[r].wid) : "";
            row.TextAt(1).Value = held ? "X" + Model.list_wupin[r].count : "";
            row.TextAt(2).Value = "";
            SpritePaths.Show(row.ImageAt(1), held ? SpritePaths.Material(Model.list_wupin[r].wid) : null);
        }
    }

    internal static string MaterialName(int wid) => wid >= 0 && wid < globe.wupin_name_sz.Length ? globe.wupin_name_sz[wid] : "";

    internal static string MaterialNote(int wid) => wid >= 0 && wid < globe.wupin_shuoming_sz.Length ? globe.wupin_shuoming_sz[wid] : "";

    /// <summary>A tap on item row sz shows that stack's detail; a row past the last stack does nothing.</summary>
    partial void getwp_xq(int sz)
    {
        if (sz >= Model.list_wupin.Count)
            return;
        Model.int_wupin = sz;
        var s = Model.list_wupin[sz];
        ui.item_detail_name.Value = MaterialName(s.wid);
        ui.item_detail_description.Value = MaterialNote(s.wid);
        ui.held.Value = s.count.ToString();
        ui.offered.Value = s.jcount.ToString();
        ui.item_detail_price.Value = s.jiage.ToString();
        CanvasGroup_image_dis(ui.bound, s.bangding != 0 ? 1 : 0);
        CanvasGroup_dis(ui.item_detail, 1);
    }
}
