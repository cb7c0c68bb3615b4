using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The materials: 32 fixed rows in the bag, a detail panel drawn from the local record, and the replies that keep
/// the counts current. The item list is the first thing loaded after login; its reply asks for the equipment.
/// </summary>
public sealed partial class ItemsPanel
{
    readonly PanelContext c;
    readonly PlayerModel model;
    readonly Action askEquipment;
    ZhuyeControls ui => c.Ui;

    /// <summary>The 32 item rows, made once when the screen starts; row i shows stack i.</summary>
    public readonly List<Button> list_button_wupin = [];

    public ItemsPanel(PanelContext c, PlayerModel model, Action askEquipment)
    {
        this.c = c;
        this.model = model;
        this.askEquipment = askEquipment;
        RouteTypedReplies(c.Routes);
        PanelWiring.Buttons(ui.item_detail, []);
    }

    [Handles]
    void on_get_wupin(Stacks m)
    {
        Records.Replace(model.list_wupin, m.Records, 0, m.Records.Count, wupin.Parse);
        wupin_dis();
        askEquipment();
    }

    [Handles]
    void on_wupin_add(StackAdded m)
    {
        var stack = wupin.Parse(m.Record);
        if (!Records.HasRoom(model.list_wupin))
            return;
        model.list_wupin.Add(stack);
        wupin_dis();
    }

    [Handles]
    void on_wupin_add2(StackGrew m) => SetCounts(m.Kind, m.Bound, m.Count, null);

    [Handles]
    void on_wupin_jian(StackShrank m) => SetCounts(m.Kind, m.Bound, m.Count, null);

    [Handles]
    void on_wupin_jian2(StackOffered m) => SetCounts(m.Kind, m.Bound, m.Count, m.OnOffer);

    /// <summary>
    /// Every stack of the kind and bound flag takes the new count (and, from the market, the quantity on offer). A
    /// stack never leaves the list: at 0 it is drawn with 0.
    /// </summary>
    void SetCounts(int wid, int bangding, int count, int? onOffer)
    {
        foreach (var s in model.list_wupin)
        {
            if (s.wid != wid || s.bangding != bangding)
                continue;
            s.count = count;
            if (onOffer is { } jcount)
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
            bool held = r < model.list_wupin.Count;
            row.TextAt(0).Value = held ? globe.MaterialName(model.list_wupin[r].wid) : "";
            row.TextAt(1).Value = held ? "X" + model.list_wupin[r].count : "";
            row.TextAt(2).Value = "";
            SpritePaths.Show(row.ImageAt(1), held ? SpritePaths.Material(model.list_wupin[r].wid) : null);
        }
    }

    /// <summary>A tap on item row sz shows that stack's detail; a row past the last stack does nothing.</summary>
    public void getwp_xq(int sz)
    {
        if (sz >= model.list_wupin.Count)
            return;
        model.int_wupin = sz;
        var s = model.list_wupin[sz];
        ui.item_detail_name.Value = globe.MaterialName(s.wid);
        ui.item_detail_description.Value = globe.MaterialNote(s.wid);
        ui.held.Value = s.count.ToString();
        ui.offered.Value = s.jcount.ToString();
        ui.item_detail_price.Value = s.jiage.ToString();
        Visibility.Set(ui.bound.Node, s.bangding != 0);
        Visibility.Set(ui.item_detail.Node, true);
    }
}
