using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

// The bag: the five slots of the wearer shown, one row per piece still in the bag, the wearer's five elements and
// the count line. Every change redraws the whole panel from the local model.
public partial class denglu
{
    /// <summary>The replies this part of the screen shows, each to its handler.</summary>
    void RouteEquipmentList(ReplyRoutes routes)
    {
        routes.On("getwuqi", on_getwuqi);
        routes.On("wq_sl", on_wq_sl);
        routes.On("wuqi_add", on_wuqi_add);
    }

    /// <summary>The bag rows on screen, in the order they were drawn (worn pieces have none).</summary>
    public readonly List<Button> list_button_wuqi = [];

    /// <summary>What an empty slot shows, slot 1 to 5.</summary>
    public static readonly string[] EmptySlotIcons = ["equipicon_07", "equipicon_05", "equipicon_06", "equipicon_02", "equipicon_03"];

    /// <summary>The wearer's five slots, slot 1 first.</summary>
    Button[] EquipmentSlots => [ui.slot1, ui.slot2, ui.slot3, ui.slot4, ui.slot5];

    /// <summary>The five element buttons in element order: metal, wood, water, fire, earth.</summary>
    Button[] ElementButtons => [ui.metal, ui.wood, ui.water, ui.fire, ui.earth];

    static readonly Rgba EmptySlotPlate = Rgba.Grey(79);
    static readonly Rgba EmptySlotBack = Rgba.Grey(142);

    partial void wire_equipment_list()
    {
        ui.open_bag.OnClick.Add(() =>
        {
            CanvasGroup_dis(ui.bag, 1);
            ShowWearerTab(0);
            // The guarantee timer of the bag's header belongs to the tasks; its request goes out with the opening.
            SendRequest(ShowGuarantee.Name);
        });
        ui.bag.OnClick.Add(() => CanvasGroup_dis(ui.bag, 0));
        ui.tab_self.OnClick.Add(() => ShowWearerTab(0));
        ui.tab_pet.OnClick.Add(() => ShowWearerTab(1));
        for (int k = 0; k < 5; k++)
        {
            int slot = k;
            EquipmentSlots[k].OnClick.Add(() => wuqi_upXq(slot));
            ElementButtons[k].OnClick.Add(() => ui.element_bonus.Value = wuxing_xg[slot] + ElementPoints(slot) * wuxing_add[slot] + "%");
        }
    }

    void ShowWearerTab(int wearer)
    {
        heibai(ui.tab_self, wearer);
        heibai(ui.tab_pet, 1 - wearer);
        wuqi_dis(wearer);
    }

    /// <summary>The shown wearer's points in element i: the pet's when the bag shows the pet.</summary>
    int ElementPoints(int i) => Model.wuxing_sz[Model.wq_style != 0 ? i + 5 : i];

    public void get_wuqi() => SendRequest(ListPieces.Name);

    /// <summary>
    /// The whole bag: every field but the name and the last (the count) is a record. Always drawn for the character.
    /// The selection follows its piece into the new list; a piece that is gone takes its detail panels with it, so
    /// no later tap acts on whatever came to stand at its old index.
    /// </summary>
    void on_getwuqi(string[] str)
    {
        int? selected = Model.int_wuqi >= 0 && Model.int_wuqi < Model.list_wuqi.Count ? Model.list_wuqi[Model.int_wuqi].id : null;
        Records.Replace(Model.list_wuqi, str, GetWuqi.FirstRecord, str.Length - 1, wuqi.Parse);
        if (selected is { } id)
        {
            Model.int_wuqi = Model.list_wuqi.FindIndex(w => w.id == id);
            if (Model.int_wuqi < 0)
            {
                CanvasGroup_dis(ui.equipment_detail, 0);
                CanvasGroup_dis(ui.mutation, 0);
            }
        }
        wuqi_dis(0);
    }

    void on_wq_sl(string[] str) => ui.count.Value = "装备数量:" + str[WqSl.Count] + "件,40件背包满了.";

    void on_wuqi_add(string[] str)
    {
        var piece = wuqi.Parse(str[WuqiAdd.Record]);
        if (!Records.HasRoom(Model.list_wuqi))
            return;
        Model.list_wuqi.Add(piece);
        wuqi_dis(Model.wq_style);
    }

    /// <summary>Redraws the bag for wearer sz (0 character, 1 pet), whether or not the bag is open.</summary>
    public void wuqi_dis(int sz)
    {
        Model.wq_style = sz;
        for (int i = 0; i < 5; i++)
            ElementButtons[i].Node.TextAt(0).Value = wx_str[i] + "(" + ElementPoints(i) + ")";
        ui.element_bonus.Value = "";
        RebuildRows(list_button_wuqi, ui.equipment_row, ui.equipment_rows, 0, null, null);
        for (int s = 1; s <= 5; s++)
        {
            var slot = EquipmentSlots[s - 1].Node;
            slot.TextAt(0).Value = slot.TextAt(1).Value = slot.TextAt(2).Value = "";
            slot.ImageAt(1).Color = EmptySlotPlate;
            slot.ImageAt(0).Color = EmptySlotBack;
            slot.ImageAt(2).Sprite = globe.Sprite(slot, EmptySlotIcons[s - 1]);
        }
        for (int a = 0; a < Model.list_wuqi.Count; a++)
        {
            var w = Model.list_wuqi[a];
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
                ShowPiece(slot, w);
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
            button.OnClick.Add(() => wuqiXq(index));
            ShowPiece(row, w);
        }
    }

    /// <summary>A tap on slot k + 1 asks for the details of every piece the shown wearer has there, in list order.</summary>
    public void wuqi_upXq(int k)
    {
        int w = Model.wq_style == 1 ? -1 : 1;
        for (int a = 0; a < Model.list_wuqi.Count; a++)
            if (Model.list_wuqi[a].shiyong == (k + 1) * w)
                wuqiXq(a);
    }
}
