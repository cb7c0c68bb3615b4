/*
 * Checks the two ways the main screen fills its lists: BuildRowPools, which makes a fixed set of
 * rows for each pool, and RebuildRows, which replaces a list's rows with one per record. The pool
 * tests take a screen that was constructed but not started, call BuildRowPools themselves and
 * examine the rows it made and the controller's button lists. The rebuild tests need no screen:
 * they use a hand-built plate and an empty container in the fixture's scene, and send their taps
 * through that scene.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

public sealed class UiRowListTests : IDisposable
{
    readonly UiFixture ui = new();
    readonly TestProfile profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>A main screen built from the shipped layouts, never started, so that its pools are not yet built.</summary>
    MainScreen Unstarted(globe? shared = null) => new(new ClientSettings(), profile.Services(), ui.Log, shared: shared);

    /// <summary>
    /// Passing the same globe to two calls gives two screens that share its state, which the
    /// log-row test relies on.
    /// </summary>
    denglu WithPoolTemplates(globe? shared = null) => Unstarted(shared).D;

    public static TheoryData<string, int, string, string, string?> Pools() => new()
    {
        // container, rows, text 0 of row 0, text 0 of the last row, text 1 of row 0 where the pool writes one
        { nameof(ZhuyeControls.tiers), 20, "1", "20", null },
        { nameof(ZhuyeControls.plots), 20, "灵田1", "灵田20", null },
        { nameof(ZhuyeControls.bands), 13, "爆裂", "荣光", null },
        { nameof(ZhuyeControls.log_rows), 15, "", "", null },
        { nameof(ZhuyeControls.items_rows), 32, "", "", null },
        { nameof(ZhuyeControls.item_market_rows), 32, "", "", null },
        { nameof(ZhuyeControls.artifacts_rows), 30, globe.shenqi_name_sz[0], globe.shenqi_name_sz[29], "X0" },
        { nameof(ZhuyeControls.land_rows), 20, "", "", null },
        { nameof(ZhuyeControls.skins_rows), 20, "", "", null },
        { nameof(ZhuyeControls.slots), 8, "", "", null },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void The_pools_start_with_their_rows_and_initial_texts(string container, int rows, string first, string last, string? second)
    {
        var screen = Unstarted();
        screen.D.BuildRowPools();

        var children = screen.Control<Node>(container).Children;
        Assert.Equal(rows, children.Count);
        Assert.Equal(first, children[0].TextAt(0).Value);
        Assert.Equal(last, children[^1].TextAt(0).Value);
        if (second is not null)
            Assert.Equal(second, children[0].TextAt(1).Value);
        Assert.All(children, c => Assert.False(c.IsTemplate));
    }

    [Fact]
    public void Each_pool_list_holds_its_container_rows_in_order()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        var lists = new (List<Button> List, Node Container)[]
        {
            (d.Rooms.list_button_xzfj, d.ui.tiers), (d.list_button_tian, d.ui.plots), (d.Market.list_button_wqxz, d.ui.bands), (d.globe.list_button_rizhi, d.ui.log_rows),
            (d.Items.list_button_wupin, d.ui.items_rows), (d.ItemMarket.list_button_jy_wupin, d.ui.item_market_rows), (d.list_button_shenqi, d.ui.artifacts_rows),
            (d.list_button_kuang, d.ui.land_rows), (d.list_button_pifu, d.ui.skins_rows), (d.list_button_battle, d.ui.slots),
        };
        // Comparing the nodes in sequence catches a missing row, an extra one and a swapped pair
        // alike.
        foreach (var (list, container) in lists)
            Assert.Equal(container.Children, list.Select(b => b.Node));
    }

    [Fact]
    public void A_later_main_screen_keeps_only_its_own_log_rows()
    {
        var shared = new globe();
        var earlier = WithPoolTemplates(shared);
        earlier.BuildRowPools();
        var later = WithPoolTemplates(shared);

        later.BuildRowPools();

        // The log-row list lives in the shared globe, so the second build has to drop the earlier
        // screen's 15 rows; appending would leave 30 entries, half of them belonging to the other
        // screen.
        Assert.Equal(later.ui.log_rows.Children, shared.list_button_rizhi.Select(b => b.Node));
    }

    [Fact]
    public void Battle_slots_stand_at_their_fixed_places()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        // Two slots stand lowest, three at height 40 and three at 290. The list index identifies a
        // slot, so the order matters as much as the places.
        Assert.Equal(
            [(-270f, -270f), (270f, -270f), (-360f, 40f), (0f, 40f), (360f, 40f), (-360f, 290f), (0f, 290f), (360f, 290f)],
            d.list_button_battle.Select(b => (b.Node.LocalPosition.X, b.Node.LocalPosition.Y)));
    }

    [Fact]
    public void A_land_plot_row_marks_itself_chosen_when_tapped()
    {
        var screen = Unstarted();
        var d = screen.D;
        d.BuildRowPools();
        // The login and consent panels would cover the row and take the tap, so both are hidden
        // before the land panel is shown.
        foreach (var cover in new Component[] { d.ui.login, d.ui.consent })
            Visibility.Set(cover.Node, false);
        d.CanvasGroup_dis(d.ui.land, 1);

        screen.Tap(d.list_button_tian[3]);

        // FindIndex gives the first selected plate and Single rules out a second, so together they
        // prove that row 3 alone is marked.
        Assert.Equal(3, d.list_button_tian.FindIndex(b => b.Node.ImageAt(0).Color == denglu.SelectedPlate));
        Assert.Single(d.list_button_tian, b => b.Node.ImageAt(0).Color == denglu.SelectedPlate);
    }

    [Fact]
    public void Only_the_rows_of_the_tappable_pools_get_a_handler()
    {
        var d = WithPoolTemplates();
        d.BuildRowPools();

        // A count of exactly 1 also rules out a handler attached twice, which would run the action
        // twice for one tap.
        Assert.All(d.list_button_pifu, b => Assert.Equal(1, b.OnClick.Count));
        Assert.All(d.list_button_battle, b => Assert.Equal(0, b.OnClick.Count));
    }

    (List<Image> Rows, Image Template, Node Container) RebuildFixture()
    {
        // The template hangs under a branch of its own, outside the list, so that the container's
        // children are just the rows a rebuild makes.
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

        denglu.RebuildRows(rows, template, container, records.Length, (row, i) => row.Node.TextAt(0).Value = records[i], tapped.Add);
        UiFixture.Spread(rows);
        // Tapping the last row first shows that each handler carries its own row's index and not a
        // running count: the result is 2, then 0.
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
        // RebuildRows refills the same list object, so the first four rows are copied out to be
        // examined once they have left it.
        var old = rows.ToList();
        // A second rebuild inside the same frame also finds the first one's rows still waiting for their destroy.
        denglu.RebuildRows(rows, template, container, 3, null, null);

        denglu.RebuildRows(rows, template, container, records, null, null);
        // Destroys are carried out at the end of the frame, so the container can be compared with
        // the list only after this call.
        ui.Scene.EndFrame();

        Assert.Equal(records, rows.Count);
        Assert.Equal(rows.Select(r => r.Node), container.Children);
        // The copy holds just the first build's four rows; the second build's three are covered by
        // comparing the container's children with the final list.
        Assert.All(old, r => Assert.True(r.Node.IsDestroyed));
        Assert.False(template.Node.IsDestroyed);
    }
}
