/*
 * Runs the land panel through the PanelContext: requests leave by its link and typed replies come
 * back to the handlers marked Handles. A plot choice sets int_tian and asks for the mines; the
 * MineList reply replaces list_tian and kuang_dis redraws the rows. A row tap calls get_kuang_xq,
 * which sets int_kuang, and the detail's buttons act on that row. List position and row position
 * are the same number throughout, so each change to list_tian has to be followed by kuang_dis.
 */
using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The land panel: 20 plots, up to 20 mine rows of the chosen plot, and the mine detail with searching (or
/// discovering, on an empty row), occupying and harvesting. The client runs no timers: it shows the server's numbers.
/// </summary>
public sealed partial class LandPanel
{
    readonly PanelContext c;
    /// <summary>
    /// The screen's pool: this class writes into the rows but neither adds nor removes any.
    /// </summary>
    readonly List<Button> rows;
    /// <summary>
    /// Its length is also the upper limit for a valid grade.
    /// </summary>
    readonly string[] kuang_str;
    ZhuyeControls ui => c.Ui;

    public readonly List<tian> list_tian = [];
    public int int_tian;
    public int int_kuang;

    /// <summary>Made with the screen's pool of 20 mine rows, whose taps open the detail, and the grades' names.</summary>
    public LandPanel(PanelContext c, List<Button> rows, string[] kuang_str)
    {
        this.c = c;
        this.rows = rows;
        this.kuang_str = kuang_str;
        RouteTypedReplies(c.Routes);
        // Opening shows the panel at once and loads plot 0; the public mines button reuses the
        // same request with -1. Open also makes a tap on the panel itself close it.
        PanelWiring.Open(ui.open_land, ui.land, () => get_tian(0), (ui.public_mines, () => get_tian(-1)));
        PanelWiring.Buttons(ui.mine_detail, [(ui.mine_detail_search, kuang_ss), (ui.occupy, zhanling), (ui.harvest, kuang_sh)]);
    }

    public void get_tian(int sz)
    {
        // Kept because kuang_ss needs the plot when an empty row is discovered, and because -1
        // rules discovery out.
        int_tian = sz;
        c.Link.Request(ListMines.Name, Fields.Int(sz));
    }

    bool RowHasMine => int_kuang >= 0 && int_kuang < list_tian.Count;

    public void get_kuang_xq(int sz)
    {
        int_kuang = sz;
        if (RowHasMine)
        {
            c.Link.Request(ShowMine.Name, Fields.Int(list_tian[sz].id));
            // Shown without waiting for the reply; on_get_kuang_xq writes the lines when it comes.
            // An empty row has nothing to ask for, so its lines are written below instead.
            Visibility.Set(ui.mine_detail.Node, true);
            return;
        }
        ui.grade.Value = "矿详情:空";
        ui.finder.Value = "发现者:未发现";
        ui.occupant.Value = "占领者:未占领";
        ui.ripening.Value = "";
        if (int_tian != -1)
            Visibility.Set(ui.mine_detail.Node, true);
    }

    public void kuang_ss()
    {
        if (RowHasMine)
            c.Link.Request(SearchMine.Name, Fields.Int(list_tian[int_kuang].id));
        else if (int_tian != -1)
            c.Link.Request(DiscoverMine.Name, Fields.Int(int_tian));
    }

    public void zhanling() => SendMineAction(OccupyMine.Name);

    public void kuang_sh() => SendMineAction(HarvestMine.Name);

    /// <summary>
    /// Occupying and harvesting differ only in the request name; both need an existing mine, and an
    /// empty row gets a toast instead of a request.
    /// </summary>
    void SendMineAction(string name)
    {
        if (!RowHasMine)
        {
            c.Toasts.Show("此矿还没被发现呢!");
            return;
        }
        c.Link.Request(name, Fields.Int(list_tian[int_kuang].id));
    }

    /// <summary>Redraws the 20 mine rows; mines after the 20th keep their place in the list but have no row.</summary>
    public void kuang_dis()
    {
        for (int a = 0; a < rows.Count; a++)
        {
            var row = rows[a].Node;
            bool mine = a < list_tian.Count;
            // Safe from a bad index only because mines enter list_tian, and change grade, through
            // Grade.
            row.TextAt(0).Value = mine ? kuang_str[list_tian[a].pz] : "";
            row.TextAt(1).Value = mine ? list_tian[a].name : "";
            SpritePaths.Show(row.ImageAt(1), mine ? SpritePaths.Mine(list_tian[a].pz) : null);
        }
    }

    /// <summary>A grade outside the three makes the reply malformed.</summary>
    int Grade(int pz)
    {
        // Throws instead of clamping, so a bad reply stops its handler before the value is stored
        // or shown.
        if (pz < 0 || pz >= kuang_str.Length)
            throw new FormatException($"no mine grade {pz}");
        return pz;
    }

    [Handles]
    void on_get_tian(MineList m)
    {
        Records.Replace(list_tian, m.Mines, 0, part => new tian
        {
            id = Fields.ParseInt(part[MineList.MineId]), name = part[MineList.MineName], pz = Grade(Fields.ParseInt(part[MineList.Grade])),
        });
        kuang_dis();
    }

    [Handles]
    void on_get_kuang_xq(MineShown m)
    {
        ui.grade.Value = "矿详情:" + kuang_str[Grade(m.Grade)];
        ui.finder.Value = "发现者:" + m.Discoverer;
        ui.occupant.Value = "占领者:" + m.Occupant;
        ui.ripening.Value = "成熟剩余时间:" + (m.Ripening == "0" ? "已成熟" : m.Ripening);
        ui.cooldown.Value = "发起占领冷却:" + (m.Cooldown == "0" ? "已经完成" : m.Cooldown);
    }

    [Handles]
    void on_kuang_ss(MineSearched m)
    {
        int pz = Grade(m.Grade);
        // The reply is applied to the row open when it arrives; if that row has no mine, only the
        // detail text changes.
        if (RowHasMine)
            list_tian[int_kuang].pz = pz;
        ui.grade.Value = "矿详情:" + kuang_str[pz];
        ui.ripening.Value = "成熟剩余时间:28800";
        kuang_dis();
        c.Toasts.Show("搜索成功");
    }

    [Handles]
    void on_kuang_cj(MineDiscovered m)
    {
        // An id too large for an int throws OverflowException here instead of wrapping to another
        // number, and nothing is added to the list.
        list_tian.Add(new tian { id = checked((int)m.Mine), name = m.MineName, pz = Grade(m.Grade) });
        kuang_dis();
        Visibility.Set(ui.mine_detail.Node, false);
    }

    [Handles]
    void on_kuang_sh(MineHarvested m)
    {
        if (RowHasMine)
            list_tian.RemoveAt(int_kuang);
        kuang_dis();
        Visibility.Set(ui.mine_detail.Node, false);
        c.Toasts.Show("收货成功");
    }

    [Handles]
    void on_kuang_bat(MineFightBooked m)
    {
        // Hides the overlays without touching list_tian or the chosen row.
        Visibility.Set(ui.mine_detail.Node, false);
        Visibility.Set(ui.land.Node, false);
        Visibility.Set(ui.dungeons.Node, false);
    }
}
