/*
 * Checks the two ways the main screen fills lists with rows made from templates. BuildRowPools
 * creates fixed pools once, reading its templates and containers by table index, so
 * WithPoolTemplates has to fill those tables first. The static RebuildRows replaces the rows of
 * one list with a row per record and is tested on the small set from RebuildFixture. The log rows
 * sit in a static list on globe, which outlives a single controller, while the other pool lists
 * belong to the controller.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public class UiRowListTests
{
    readonly UiFixture ui = new();

    /// <summary>Fills every table slot the pools read with its own small template and container.</summary>
    denglu WithPoolTemplates()
    {
        var d = ui.Controller;
        var templates = ui.Scene.Root.AddChild("templates");
        templates.IsTemplate = true;
        // Two images: the rows with an icon carry it as image 1.
        Button Template(string name) => UiFixture.Plate(templates, name, texts: 2, images: 2).GetComponent<Button>()!;
        // Slots not filled here stay null, so a pool that starts reading another index needs its
        // template added here too.
        d.arry_button = new Button[116];
        d.arry_button2 = new Button[102];
        d.arry_button[68] = Template("tier");
        d.arry_button[33] = Template("log");
        foreach (var k in new[] { 1, 34, 41, 44, 48, 55 }) d.arry_button2[k] = Template($"b2_{k}");
        // Pools address their container by index, up to 20 for the battle slots, hence 21 nodes.
        d.fuqinC_sz = Enumerable.Range(0, 21).Select(i => ui.Scene.Root.AddChild($"c{i}")).ToArray();
        return d;
    }

    public static TheoryData<int, int, string, string, string> Pools() => new()
    {
        // container, rows, text 0 of row 0, text 0 of the last row, text 1 of row 0
        { 8, 20, "1", "20", "" },
        { 19, 20, "灵田1", "灵田20", "" },
        { 9, 13, "爆裂", "荣光", "" },
        { 10, 15, "", "", "" },
        { 11, 32, "", "", "" },
        { 13, 32, "", "", "" },
        { 14, 30, globe.shenqi_name_sz[0], globe.shenqi_name_sz[29], "X0" },
        { 15, 20, "", "", "" },
        { 16, 20, "", "", "" },
        { 20, 8, "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void The_pools_start_with_their_rows_and_initial_texts(int container, int rows, string first, string last, string second)
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        // The containers start without children, so this count is made up of the pool's rows
        // alone.
        var children = d.fuqinC_sz[container].Children;
        Assert.Equal(rows, children.Count);
        Assert.Equal(first, children[0].TextAt(0).Value);
        Assert.Equal(last, children[^1].TextAt(0).Value);
        Assert.Equal(second, children[0].TextAt(1).Value);
        Assert.All(children, c => Assert.False(c.IsTemplate));
    }

    [Fact]
    public void Each_pool_list_holds_its_container_rows_in_order()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        var lists = new (List<Button> List, int Container)[]
        {
            (d.list_button_xzfj, 8), (d.list_button_tian, 19), (d.list_button_wqxz, 9), (globe.list_button_rizhi, 10),
            (d.list_button_wupin, 11), (d.list_button_jy_wupin, 13), (d.list_button_shenqi, 14),
            (d.list_button_kuang, 15), (d.list_button_pifu, 16), (d.list_button_battle, 20),
        };
        // Comparing the sequences checks order as well as membership: row i of a list must be
        // child i of its container, because code that finds a row by index relies on both
        // agreeing.
        foreach (var (list, container) in lists)
            Assert.Equal(d.fuqinC_sz[container].Children, list.Select(b => b.Node));
    }

    [Fact]
    public void A_later_main_screen_keeps_only_its_own_log_rows()
    {
        var earlier = WithPoolTemplates();
        earlier.BuildRowPools();
        // The second controller shares the templates but has containers of its own, so only the
        // static log list can mix the two screens. If the pool were appended to instead of
        // restarted, it would hold 30 rows here rather than 15.
        var later = new denglu(new ClientSettings())
        {
            arry_button = earlier.arry_button, arry_button2 = earlier.arry_button2,
            fuqinC_sz = Enumerable.Range(0, 21).Select(i => ui.Scene.Root.AddChild($"later{i}")).ToArray(),
        };

        later.BuildRowPools();

        Assert.Equal(later.fuqinC_sz[10].Children, globe.list_button_rizhi.Select(b => b.Node));
    }

    [Fact]
    public void Battle_slots_stand_at_their_fixed_places()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        // Slots 0 and 1 form the bottom row, slots 2 to 4 the middle one and 5 to 7 the top one.
        // The order matters, since the realm tests expect the pet in slot 1 and the world boss
        // somewhere in 2 to 7.
        Assert.Equal(
            [(-270f, -270f), (270f, -270f), (-360f, 40f), (0f, 40f), (360f, 40f), (-360f, 290f), (0f, 290f), (360f, 290f)],
            d.list_button_battle.Select(b => (b.Node.LocalPosition.X, b.Node.LocalPosition.Y)));
    }

    [Fact]
    public void A_land_plot_row_marks_itself_chosen_when_tapped()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();
        // Without a layout the rows would lie on top of each other and the hit test could not tell
        // them apart. Spread sets them 70 apart at a height of 60, which leaves a gap of 10.
        UiFixture.Spread(d.list_button_tian);

        ui.Scene.Tap(d.list_button_tian[3]);

        Assert.Equal(3, d.list_button_tian.FindIndex(b => b.Node.ImageAt(0).Color == denglu.SelectedPlate));
        // FindIndex stops at the first match, so this second check is what rules out another
        // chosen row further down.
        Assert.Single(d.list_button_tian, b => b.Node.ImageAt(0).Color == denglu.SelectedPlate);
    }

    [Fact]
    public void Only_the_rows_of_the_tappable_pools_get_a_handler()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        Assert.All(d.list_button_pifu, b => Assert.Equal(1, b.OnClick.Count));
        Assert.All(d.list_button_battle, b => Assert.Equal(0, b.OnClick.Count));
    }

    (List<Image> Rows, Image Template, Node Container) RebuildFixture()
    {
        var templates = ui.Scene.Root.AddChild("templates");
        templates.IsTemplate = true;
        var template = UiFixture.Plate(templates, "row", texts: 2).GetComponent<Image>()!;
        return ([], template, ui.Scene.Root.AddChild("list"));
    }

    [Fact]
    public void A_rebuild_writes_one_row_per_record_whose_tap_passes_the_record_index()
    {
        var (rows, template, container) = RebuildFixture();
        var records = new[] { "甲", "乙", "丙" };
        var tapped = new List<int>();

        // Each handler has to keep the index of its own row. Tapping rows 2 and 0 must record 2
        // and 0; a loop variable shared by the handlers would record 3 twice.
        denglu.RebuildRows(rows, template, container, records.Length, (row, i) => row.Node.TextAt(0).Value = records[i], tapped.Add);
        UiFixture.Spread(rows);
        ui.Scene.Tap(rows[2]);
        ui.Scene.Tap(rows[0]);

        Assert.Equal(records, rows.Select(r => r.Node.TextAt(0).Value));
        Assert.Equal(container.Children, rows.Select(r => r.Node));
        Assert.Equal([2, 0], tapped);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_rebuild_leaves_no_row_of_the_earlier_build(int records)
    {
        var (rows, template, container) = RebuildFixture();
        denglu.RebuildRows(rows, template, container, 4, null, null);
        // RebuildRows refills the same list object, so the first four rows must be copied out to
        // be examined later.
        var old = rows.ToList();
        // A second rebuild inside the same frame also finds the first one's rows still waiting for their destroy.
        denglu.RebuildRows(rows, template, container, 3, null, null);

        denglu.RebuildRows(rows, template, container, records, null, null);
        // Destroys take effect at the end of the frame. Only after this does the container hold
        // just the rows of the last build, so the comparison with its children has to follow.
        ui.Scene.EndFrame();

        Assert.Equal(records, rows.Count);
        Assert.Equal(rows.Select(r => r.Node), container.Children);
        Assert.All(old, r => Assert.True(r.Node.IsDestroyed));
        // The template is needed for the next rebuild and must not be swept away with the rows.
        Assert.False(template.Node.IsDestroyed);
    }
}
