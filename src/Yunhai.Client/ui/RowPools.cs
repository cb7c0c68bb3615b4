using Yunhai.Engine;

namespace Yunhai.Client;

// Rows are cloned from template controls of the layout. Short lists with a fixed maximum get their rows once, when
// the screen starts; open-ended lists are rebuilt whole whenever their data changes.
public partial class denglu
{
    public readonly List<Button> list_button_tian = [];
    public readonly List<Button> list_button_shenqi = [];
    public readonly List<Button> list_button_kuang = [];
    public readonly List<Button> list_button_pifu = [];
    public readonly List<Button> list_button_battle = [];

    /// <summary>Home positions of the eight battle slots: 0 and 1 the player's row, 2 to 7 the two opponent rows.</summary>
    public static readonly float[] BattleSlotX = [-270, 270, -360, 0, 360, -360, 0, 360];
    public static readonly float[] BattleSlotY = [-270, -270, 40, 40, 40, 290, 290, 290];

    // The pools' row templates (see the main screen's requirements) and the containers their rows go into.
    public Button ChoiceRowTemplate => ui.choice_row;
    public Node RoomTierRows => ui.tiers;
    public Node MarketLevelBands => ui.bands;
    public Button PlotRowTemplate => ui.plot_row;
    public Node PlotRows => ui.plots;
    public Button LogRowTemplate => ui.log_row;
    public Node LogRows => ui.log_rows;
    public Button ItemRowTemplate => ui.item_row;
    public Node BagItemRows => ui.items_rows;
    public Node MarketItemRows => ui.item_market_rows;
    public Button ArtifactRowTemplate => ui.artifact_row;
    public Node ArtifactRows => ui.artifacts_rows;
    public Button MineRowTemplate => ui.mine_row;
    public Node MineRows => ui.land_rows;
    public Button SkinRowTemplate => ui.skin_row;
    public Node SkinRows => ui.skins_rows;
    public Button BattleSlotTemplate => ui.battle_slot;
    public Node BattleSlots => ui.slots;

    // The operations the pool rows call; each feature implements its own.
    partial void chakan(int i);

    /// <summary>
    /// Creates every fixed row pool. Runs once when the screen starts, before the connection opens, so that no reply
    /// can find a pool empty; the pools never gain or lose rows afterwards.
    /// </summary>
    public void BuildRowPools()
    {
        // The log rows live in a process-wide list; rows of an earlier main screen are gone with that screen.
        globe.list_button_rizhi.Clear();
        FillPool(Rooms.list_button_xzfj, ChoiceRowTemplate, RoomTierRows, 20, (row, i) => row.Node.TextAt(0).Value = (i + 1).ToString(), Rooms.get_room);
        FillPool(list_button_tian, PlotRowTemplate, PlotRows, 20, (row, i) => row.Node.TextAt(0).Value = "灵田" + (i + 1), i =>
        {
            heibai_sz(list_button_tian, i);
            Land.get_tian(i);
        });
        FillPool(Market.list_button_wqxz, ChoiceRowTemplate, MarketLevelBands, 13, (row, i) => row.Node.TextAt(0).Value = globe.wuqi_name1_sz[i],
            i => Market.get_jiaoyi2(i, Market.int_jiaoyi_lx));
        FillPool(globe.list_button_rizhi, LogRowTemplate, LogRows, 15, (row, _) => row.Node.TextAt(0).Value = "", i => chakan(i));
        FillPool(Items.list_button_wupin, ItemRowTemplate, BagItemRows, 32, null, Items.getwp_xq);
        FillPool(ItemMarket.list_button_jy_wupin, ItemRowTemplate, MarketItemRows, 32, null, ItemMarket.getwp_jy_xq);
        FillPool(list_button_shenqi, ArtifactRowTemplate, ArtifactRows, 30, (row, i) =>
        {
            row.Node.TextAt(0).Value = globe.shenqi_name_sz[i];
            row.Node.TextAt(1).Value = "X0";
            SpritePaths.Show(row.Node.ImageAt(1), SpritePaths.Artifact(i));
        }, i => Artifacts.get_shenqi_xq(i));
        FillPool(list_button_kuang, MineRowTemplate, MineRows, 20, (row, _) => row.Node.TextAt(0).Value = "", i => Land.get_kuang_xq(i));
        FillPool(list_button_pifu, SkinRowTemplate, SkinRows, 20, (row, _) => row.Node.TextAt(0).Value = "", i => Skins.pifu_dianji(i));
        FillPool(list_button_battle, BattleSlotTemplate, BattleSlots, 8, (row, i) =>
            row.Node.LocalPosition = new(BattleSlotX[i], BattleSlotY[i], 0f), null);
    }

    static void FillPool(List<Button> rows, Button template, Node container, int count, Action<Button, int>? write, Action<int>? tap)
    {
        for (int i = 0; i < count; i++)
        {
            var row = template.Node.Clone(container).GetComponent<Button>()!;
            rows.Add(row);
            write?.Invoke(row, i);
            if (tap is not null)
            {
                int index = i;
                row.OnClick.Add(() => tap(index));
            }
        }
    }

    /// <summary>
    /// Replaces every row of an open-ended list: the list field and the container are emptied (every child the
    /// container has now, including rows of an earlier rebuild still waiting for their destroy), then one row per
    /// record, in record order, is cloned, written and given a tap on its first button that passes the record's index.
    /// </summary>
    public static void RebuildRows<T>(List<T> rows, T template, Node container, int count, Action<T, int>? write, Action<int>? tap)
        where T : Component
    {
        rows.Clear();
        foreach (var old in container.Children.ToArray())
            old.Destroy();
        for (int i = 0; i < count; i++)
        {
            var node = template.Node.Clone(container);
            var row = node.GetComponent<T>()!;
            rows.Add(row);
            write?.Invoke(row, i);
            if (tap is not null && node.Buttons() is [var first, ..])
            {
                int index = i;
                first.OnClick.Add(() => tap(index));
            }
        }
    }
}
