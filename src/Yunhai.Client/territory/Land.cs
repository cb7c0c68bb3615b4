/*
 * Drives the land screen inside denglu, sending requests by name and reading replies as raw string
 * arrays through field index constants. Three fields tie it together: int_tian is the plot asked
 * for, list_tian its mines, and int_kuang the row last opened. Requests and replies meet through
 * these fields, since the handlers take the row from int_kuang and not from the reply. Handlers
 * that change list_tian call kuang_dis afterwards to bring the rows back in step with it.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The land panel: 20 plots, up to 20 mine rows of the chosen plot, and the mine detail with searching (or
// discovering, on an empty row), occupying and harvesting. The client runs no timers: it shows the server's numbers.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteLand(ReplyRoutes routes)
    {
        // The keys are the reply names, and each handler gets the whole reply as a string array.
        routes.On("kuang_bat", on_kuang_bat);
        routes.On("kuang_sh", on_kuang_sh);
        routes.On("get_kuang_xq", on_get_kuang_xq);
        routes.On("kuang_ss", on_kuang_ss);
        routes.On("kuang_cj", on_kuang_cj);
        routes.On("get_tian", on_get_tian);
    }

    public readonly List<tian> list_tian = [];
    /// <summary>
    /// The plot last asked for, or -1 for the public mines.
    /// </summary>
    public int int_tian;
    /// <summary>
    /// May lie past the end of list_tian, which is how an empty row is remembered.
    /// </summary>
    public int int_kuang;

    partial void wire_land()
    {
        ui.open_land.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.land, 1);
            get_tian(0);
        });
        ui.public_mines.OnClick.Add(() => get_tian(-1));
        ui.land.OnClick.Add(() => CanvasGroup_dis(ui.land, 0));
        ui.mine_detail.OnClick.Add(() => CanvasGroup_dis(ui.mine_detail, 0));
        ui.mine_detail_search.OnClick.Add(kuang_ss);
        ui.occupy.OnClick.Add(zhanling);
        ui.harvest.OnClick.Add(kuang_sh);
    }

    partial void get_tian(int sz)
    {
        // Set before the reply comes, so a discovery sent meanwhile already names the new plot,
        // while list_tian holds the old mines until on_get_tian runs.
        int_tian = sz;
        SendRequest(ListMines.Name, Fields.Int(sz));
    }

    /// <summary>
    /// With three mines in the list, rows 0 to 2 have a mine and row 3 onwards is empty.
    /// </summary>
    bool RowHasMine => int_kuang >= 0 && int_kuang < list_tian.Count;

    partial void get_kuang_xq(int sz)
    {
        // Stored first because RowHasMine reads it.
        int_kuang = sz;
        if (RowHasMine)
        {
            SendRequest(ShowMine.Name, Fields.Int(list_tian[sz].id));
            CanvasGroup_dis(ui.mine_detail, 1);
            return;
        }
        ui.grade.Value = "矿详情:空";
        ui.finder.Value = "发现者:未发现";
        ui.occupant.Value = "占领者:未占领";
        ui.ripening.Value = "";
        // An empty row among the public mines does not open the detail, in line with kuang_ss,
        // which sends no discovery for -1.
        if (int_tian != -1)
            CanvasGroup_dis(ui.mine_detail, 1);
    }

    /// <summary>
    /// One button serves both cases: a mine is searched by its own id, an empty row is discovered
    /// by its plot.
    /// </summary>
    public void kuang_ss()
    {
        if (RowHasMine)
            SendRequest(SearchMine.Name, Fields.Int(list_tian[int_kuang].id));
        else if (int_tian != -1)
            SendRequest(DiscoverMine.Name, Fields.Int(int_tian));
    }

    public void zhanling() => SendMineAction(OccupyMine.Name);

    public void kuang_sh() => SendMineAction(HarvestMine.Name);

    void SendMineAction(string name)
    {
        if (!RowHasMine)
        {
            text_dis_f("此矿还没被发现呢!");
            return;
        }
        SendRequest(name, Fields.Int(list_tian[int_kuang].id));
    }

    /// <summary>Redraws the 20 mine rows; mines after the 20th keep their place in the list but have no row.</summary>
    public void kuang_dis()
    {
        // Walks the rows and not the mines, so leftover rows are blanked: with three mines, rows 3
        // to 19 lose their text and picture.
        for (int a = 0; a < list_button_kuang.Count; a++)
        {
            var row = list_button_kuang[a].Node;
            bool mine = a < list_tian.Count;
            row.TextAt(0).Value = mine ? kuang_str[list_tian[a].pz] : "";
            row.TextAt(1).Value = mine ? list_tian[a].name : "";
            SpritePaths.Show(row.ImageAt(1), mine ? SpritePaths.Mine(list_tian[a].pz) : null);
        }
    }

    /// <summary>A grade outside the three makes the reply malformed.</summary>
    int Grade(string field)
    {
        // Grades index kuang_str, so with three names 0 to 2 pass while -1 and 3 throw. Checking
        // here lets kuang_dis index without a check.
        int pz = Fields.ParseInt(field);
        if (pz < 0 || pz >= kuang_str.Length)
            throw new FormatException($"no mine grade {pz}");
        return pz;
    }

    void on_get_tian(string[] str)
    {
        Records.Replace(list_tian, str, GetTian.FirstRecord,
            part => new tian { id = Fields.ParseInt(part[GetTian.Id]), name = part[GetTian.MineName], pz = Grade(part[GetTian.Grade]) });
        kuang_dis();
    }

    void on_get_kuang_xq(string[] str)
    {
        ui.grade.Value = "矿详情:" + kuang_str[Grade(str[GetKuangXq.Grade])];
        ui.finder.Value = "发现者:" + str[GetKuangXq.Discoverer];
        ui.occupant.Value = "占领者:" + str[GetKuangXq.Occupant];
        var ripening = str[GetKuangXq.Ripening];
        // "0" is replaced by the finished wording; other values are shown as received.
        ui.ripening.Value = "成熟剩余时间:" + (ripening == "0" ? "已成熟" : ripening);
        var cooldown = str[GetKuangXq.Cooldown];
        ui.cooldown.Value = "发起占领冷却:" + (cooldown == "0" ? "已经完成" : cooldown);
    }

    void on_kuang_ss(string[] str)
    {
        // Parsed before the list or the screen is touched, so a malformed grade changes neither.
        int pz = Grade(str[KuangSs.Grade]);
        if (RowHasMine)
            list_tian[int_kuang].pz = pz;
        ui.grade.Value = "矿详情:" + kuang_str[pz];
        // Fixed text, not taken from the reply.
        ui.ripening.Value = "成熟剩余时间:28800";
        kuang_dis();
        text_dis_f("搜索成功");
    }

    void on_kuang_cj(string[] str)
    {
        // The new mine goes to the end, so it appears on the first empty row even if a later one
        // was tapped: with three mines it becomes row 3.
        list_tian.Add(new tian { id = Fields.ParseInt(str[KuangCj.Id]), name = str[KuangCj.MineName], pz = Grade(str[KuangCj.Grade]) });
        kuang_dis();
        CanvasGroup_dis(ui.mine_detail, 0);
    }

    void on_kuang_sh(string[] str)
    {
        if (RowHasMine)
            list_tian.RemoveAt(int_kuang);
        kuang_dis();
        CanvasGroup_dis(ui.mine_detail, 0);
        text_dis_f("收货成功");
    }

    void on_kuang_bat(string[] str)
    {
        CanvasGroup_dis(ui.mine_detail, 0);
        CanvasGroup_dis(ui.land, 0);
        CanvasGroup_dis(ui.dungeons, 0);
    }
}
