using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The bag: the five slots of the wearer shown, one row per piece still in the bag, the wearer's five elements and
/// the count line. Every change redraws the whole panel from the local model.
/// </summary>
public sealed partial class BagPanel
{
    /// <summary>What an empty slot shows, slot 1 to 5.</summary>
    public static readonly string[] EmptySlotIcons = ["equipicon_07", "equipicon_05", "equipicon_06", "equipicon_02", "equipicon_03"];

    static readonly Rgba EmptySlotPlate = Rgba.Grey(79);
    static readonly Rgba EmptySlotBack = Rgba.Grey(142);

    readonly PanelContext c;
    readonly PlayerModel model;
    public PieceLooks Looks { get; }
    readonly string[] elementNames;
    readonly string[] elementBonusLabels;
    readonly int[] elementBonusPerPoint;
    readonly Action<int> showDetail;
    ZhuyeControls ui => c.Ui;

    /// <summary>The bag rows on screen, in the order they were drawn (worn pieces have none).</summary>
    public readonly List<Button> list_button_wuqi = [];

    /// <param name="showDetail">what a tap on the row or slot of piece i asks for</param>
    public BagPanel(PanelContext c, PlayerModel model, PieceLooks looks, string[] elementNames, string[] elementBonusLabels,
        int[] elementBonusPerPoint, Action<int> showDetail)
    {
        this.c = c;
        this.model = model;
        Looks = looks;
        this.elementNames = elementNames;
        this.elementBonusLabels = elementBonusLabels;
        this.elementBonusPerPoint = elementBonusPerPoint;
        this.showDetail = showDetail;
        RouteTypedReplies(c.Routes);
        // The guarantee timer of the bag's header belongs to the tasks; its request goes out with the opening.
        PanelWiring.Open(ui.open_bag, ui.bag, () =>
        {
            ShowWearerTab(0);
            c.Link.Request(ShowGuarantee.Name);
        }, (ui.tab_self, () => ShowWearerTab(0)), (ui.tab_pet, () => ShowWearerTab(1)));
        for (int k = 0; k < 5; k++)
        {
            int slot = k;
            EquipmentSlots[k].OnClick.Add(() => wuqi_upXq(slot));
            ElementButtons[k].OnClick.Add(() =>
                ui.element_bonus.Value = elementBonusLabels[slot] + ElementPoints(slot) * elementBonusPerPoint[slot] + "%");
        }
    }

    /// <summary>The wearer's five slots, slot 1 first.</summary>
    Button[] EquipmentSlots => [ui.slot1, ui.slot2, ui.slot3, ui.slot4, ui.slot5];

    /// <summary>The five element buttons in element order: metal, wood, water, fire, earth.</summary>
    Button[] ElementButtons => [ui.metal, ui.wood, ui.water, ui.fire, ui.earth];

    void ShowWearerTab(int wearer)
    {
        denglu.heibai(ui.tab_self, wearer);
        denglu.heibai(ui.tab_pet, 1 - wearer);
        wuqi_dis(wearer);
    }

    /// <summary>The shown wearer's points in element i: the pet's when the bag shows the pet.</summary>
    int ElementPoints(int i) => model.wuxing_sz[model.wq_style != 0 ? i + 5 : i];

    public void get_wuqi() => c.Link.Request(ListPieces.Name);

    /// <summary>
    /// The whole bag, always drawn for the character. The selection follows its piece into the new list; a piece
    /// that is gone takes its detail panels with it, so no later tap acts on whatever came to stand at its old index.
    /// </summary>
    [Handles]
    void on_getwuqi(BagContents m)
    {
        int? selected = model.int_wuqi >= 0 && model.int_wuqi < model.list_wuqi.Count ? model.list_wuqi[model.int_wuqi].id : null;
        Records.Replace(model.list_wuqi, m.Records, 0, m.Records.Count, wuqi.Parse);
        if (selected is { } id)
        {
            model.int_wuqi = model.list_wuqi.FindIndex(w => w.id == id);
            if (model.int_wuqi < 0)
            {
                Visibility.Set(ui.equipment_detail.Node, false);
                Visibility.Set(ui.mutation.Node, false);
            }
        }
        wuqi_dis(0);
    }

    [Handles]
    void on_wq_sl(BagCount m) => ui.count.Value = "装备数量:" + m.Count + "件,40件背包满了.";

    [Handles]
    void on_wuqi_add(PieceAdded m)
    {
        var piece = wuqi.Parse(m.Record);
        if (!Records.HasRoom(model.list_wuqi))
            return;
        model.list_wuqi.Add(piece);
        wuqi_dis(model.wq_style);
    }

    /// <summary>Redraws the bag for wearer sz (0 character, 1 pet), whether or not the bag is open.</summary>
    public void wuqi_dis(int sz)
    {
        model.wq_style = sz;
        for (int i = 0; i < 5; i++)
            ElementButtons[i].Node.TextAt(0).Value = elementNames[i] + "(" + ElementPoints(i) + ")";
        ui.element_bonus.Value = "";
        denglu.RebuildRows(list_button_wuqi, ui.equipment_row, ui.equipment_rows, 0, null, null);
        for (int s = 1; s <= 5; s++)
        {
            var slot = EquipmentSlots[s - 1].Node;
            slot.TextAt(0).Value = slot.TextAt(1).Value = slot.TextAt(2).Value = "";
            slot.ImageAt(1).Color = EmptySlotPlate;
            slot.ImageAt(0).Color = EmptySlotBack;
            slot.ImageAt(2).Sprite = globe.Sprite(slot, EmptySlotIcons[s - 1]);
        }
        for (int a = 0; a < model.list_wuqi.Count; a++)
        {
            var w = model.list_wuqi[a];
            if (w.shiyong != 0)
            {
                int s = sz == 1 ? -w.shiyong : w.shiyong;
                // A piece the other wearer has on is drawn nowhere; a slot number outside 1 to 5 has no slot.
                if (s is < 1 or > 5)
                    continue;
                var slot = EquipmentSlots[s - 1].Node;
                slot.TextAt(2).Value = "+" + w.qianghua;
                slot.TextAt(0).Value = globe.DisplayName(w);
                slot.TextAt(1).Value = w.suo != 0 ? "锁" : "";
                Looks.Show(slot, w);
                continue;
            }
            var row = ui.equipment_row.Node.Clone(ui.equipment_rows);
            var button = row.GetComponent<Button>()!;
            list_button_wuqi.Add(button);
            row.TextAt(0).Value = globe.DisplayName(w);
            row.TextAt(3).Value = "+" + w.qianghua;
            row.TextAt(1).Value = w.suo != 0 ? "锁" : "";
            row.TextAt(2).Value = w.bangding == 0 ? "交" : "";
            int index = a;
            button.OnClick.Add(() => showDetail(index));
            Looks.Show(row, w);
        }
    }

    /// <summary>A tap on slot k + 1 asks for the details of every piece the shown wearer has there, in list order.</summary>
    public void wuqi_upXq(int k)
    {
        int w = model.wq_style == 1 ? -1 : 1;
        for (int a = 0; a < model.list_wuqi.Count; a++)
            if (model.list_wuqi[a].shiyong == (k + 1) * w)
                showDetail(a);
    }
}
