/*
 * Checks the shipped main screen against the code that drives it: bindings, accessors, counts of
 * texts and images, list containers, and what is visible at the start. Tests of the layout itself
 * read one statically loaded copy through Bound and Named. Tests that tap, tick or show panels
 * call Running, which builds a scene and controller on a copy of their own. There they set
 * visibility by hand, then send pointer events or ticks and look at the nodes that result.
 */
using System.Numerics;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

public class LayoutZhuyeTests
{
    /// <summary>
    /// Loaded once for the class and shared. It has to stay above Controls, because static fields
    /// are initialised in textual order and Controls reads it through Tables.
    /// </summary>
    static readonly LayoutResult Layout = ShippedLayouts.MainScreen();
    static ControlTables Tables => Layout.Tables;

    static readonly ZhuyeControls Controls = new(Tables);

    /// <summary>
    /// Looks a control up by its binding reference, such as a table name with an index, and fails
    /// the test with that reference when nothing is bound there.
    /// </summary>
    static Node Bound(string reference) =>
        Tables.Find(reference) ?? throw new Xunit.Sdk.XunitException(reference + " is not bound");

    /// <summary>The control the layout names <paramref name="name"/>.</summary>
    static Node Named(string name) => typeof(ZhuyeControls).GetField(name)?.GetValue(Controls) switch
    {
        Node n => n,
        Component c => c.Node,
        _ => throw new Xunit.Sdk.XunitException(name + " names no control"),
    };

    [Fact]
    public void Both_screens_load_without_a_fault()
    {
        // Comparing the fault texts instead of the objects makes a failing run print what is wrong
        // in the layout.
        Assert.Empty(Layout.Faults.Select(f => f.ToString()));
        Assert.Empty(ShippedLayouts.FirstScreen().Faults.Select(f => f.ToString()));
    }

    /// <summary>
    /// Writes each filled table slot as name[index], adds the named bindings, and compares the
    /// result with the constants in Refs. Because whole sequences are compared, a missing, surplus
    /// or doubled entry fails.
    /// </summary>
    [Fact]
    public void Every_bound_control_has_one_accessor_and_every_accessor_a_control()
    {
        var bound = Tables.TableNames
            .SelectMany(t => Tables.Table(t).Select((node, i) => (node, reference: $"{t}[{i}]")))
            .Where(x => x.node is not null).Select(x => x.reference)
            .Concat(Tables.Named.Keys).Order(StringComparer.Ordinal);
        // Reads the fields as compile-time constants, so a field of Refs that is not a const
        // string would break this test.
        var accessors = typeof(ZhuyeControls.Refs).GetFields().Select(f => (string)f.GetRawConstantValue()!);

        // Both sides are sorted ordinally, since reflection promises no field order and the tables
        // have an order of their own.
        Assert.Equal(bound, accessors.Order(StringComparer.Ordinal));
        Assert.Same(Bound(ZhuyeControls.Refs.open_bag), Controls.open_bag.Node);
    }

    /// <summary>
    /// The numbers are lower limits. Code that writes TextAt(18) needs 19 texts, so removing a text
    /// from a layout node can break a control whose binding is still fine.
    /// </summary>
    public static TheoryData<string, int, int> Inner() => new()
    {
        // control, texts, images its code writes through
        { nameof(ZhuyeControls.block), 19, 1 },
        { nameof(ZhuyeControls.equipment_detail_attributes), 15, 1 },
        { nameof(ZhuyeControls.values), 8, 1 },
        { nameof(ZhuyeControls.recipe), 4, 0 },
        { nameof(ZhuyeControls.endbutton), 1, 1 },
        { nameof(ZhuyeControls.action), 1, 1 },
        { nameof(ZhuyeControls.slot1), 3, 3 }, { nameof(ZhuyeControls.slot2), 3, 3 }, { nameof(ZhuyeControls.slot3), 3, 3 },
        { nameof(ZhuyeControls.slot4), 3, 3 }, { nameof(ZhuyeControls.slot5), 3, 3 },
        { nameof(ZhuyeControls.member0), 1, 3 }, { nameof(ZhuyeControls.member1), 1, 3 }, { nameof(ZhuyeControls.member2), 1, 3 },
        { nameof(ZhuyeControls.member3), 1, 3 }, { nameof(ZhuyeControls.member4), 1, 3 }, { nameof(ZhuyeControls.member5), 1, 3 },
        { nameof(ZhuyeControls.row0), 2, 1 }, { nameof(ZhuyeControls.row5), 2, 1 }, { nameof(ZhuyeControls.row6), 2, 1 }, { nameof(ZhuyeControls.row11), 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Inner))]
    public void Controls_written_by_position_hold_enough_texts_and_images(string control, int texts, int images)
    {
        var node = Named(control);
        Assert.True(node.Texts().Count >= texts, $"{control} has {node.Texts().Count} texts");
        Assert.True(node.Images().Count >= images, $"{control} has {node.Images().Count} images");
    }

    /// <summary>
    /// The bar is the third image of a member place but the fifth of a battle slot, so adding or
    /// removing an image before it shifts the index.
    /// </summary>
    [Fact]
    public void Member_places_show_their_bar_as_a_fill()
    {
        foreach (var member in new[] { Controls.member0, Controls.member1, Controls.member2, Controls.member3, Controls.member4, Controls.member5 })
            Assert.True(member.Node.ImageAt(2).Filled);
        Assert.True(Named(nameof(ZhuyeControls.battle_slot)).ImageAt(4).Filled);
    }

    /// <summary>
    /// These counts are exact, unlike the limits above: one button more in either group fails as
    /// well.
    /// </summary>
    [Fact]
    public void Button_groups_found_inside_an_image_hold_exactly_their_buttons()
    {
        Assert.Equal(5, Named(nameof(ZhuyeControls.kinds)).Buttons().Count);
        Assert.Equal(6, Named(nameof(ZhuyeControls.submaps)).Buttons().Count);
    }

    public static TheoryData<string> Highlighted() => new()
    {
        nameof(ZhuyeControls.region0), nameof(ZhuyeControls.card_region1), nameof(ZhuyeControls.card_region2), nameof(ZhuyeControls.tab_log), nameof(ZhuyeControls.tab_chat),
        nameof(ZhuyeControls.tab_self), nameof(ZhuyeControls.tab_pet), nameof(ZhuyeControls.tab_fruit), nameof(ZhuyeControls.tab_equipment), nameof(ZhuyeControls.bonus_tab0), nameof(ZhuyeControls.bonus_tab1),
        nameof(ZhuyeControls.achievements_tab0), nameof(ZhuyeControls.achievements_tab1), nameof(ZhuyeControls.forest), nameof(ZhuyeControls.regions_region1), nameof(ZhuyeControls.regions_region2),
        nameof(ZhuyeControls.region3), nameof(ZhuyeControls.region4),
    };

    /// <summary>
    /// State 0 is the selected look and state 1 the unselected one. The plate is looked up as image
    /// 0 and the lettering as text 0, so both must come first in their button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Highlighted))]
    public void Highlighted_buttons_carry_a_plate_and_lettering_that_show_both_looks(string control)
    {
        var node = Named(control);
        var d = new denglu(new ClientSettings());
        denglu.heibai(node.GetComponent<Button>()!, 0);
        Assert.Equal(denglu.SelectedPlate, node.ImageAt(0).Color);
        denglu.heibai(node.GetComponent<Button>()!, 1);
        Assert.Equal(denglu.UnselectedLettering, node.TextAt(0).Color);
    }

    /// <summary>
    /// One template may serve several lists: equipment_row fills the equipment and the offers, and
    /// item_row fills the bag and the item market.
    /// </summary>
    public static TheoryData<string, string> Lists() => new()
    {
        // container, template of its rows
        { nameof(ZhuyeControls.rooms_rows), nameof(ZhuyeControls.room_row) }, { nameof(ZhuyeControls.fruit_view_rows), nameof(ZhuyeControls.fruit_row) }, { nameof(ZhuyeControls.mail_rows), nameof(ZhuyeControls.mail_row) },
        { nameof(ZhuyeControls.ranking_rows), nameof(ZhuyeControls.ranking_row) }, { nameof(ZhuyeControls.equipment_rows), nameof(ZhuyeControls.equipment_row) }, { nameof(ZhuyeControls.offers_rows), nameof(ZhuyeControls.equipment_row) },
        { nameof(ZhuyeControls.cities_rows), nameof(ZhuyeControls.city_row) }, { nameof(ZhuyeControls.devour_choices_rows), nameof(ZhuyeControls.devour_row) }, { nameof(ZhuyeControls.abandon_choices_rows), nameof(ZhuyeControls.abandon_row) },
        { nameof(ZhuyeControls.log_rows), nameof(ZhuyeControls.log_row) }, { nameof(ZhuyeControls.items_rows), nameof(ZhuyeControls.item_row) }, { nameof(ZhuyeControls.item_market_rows), nameof(ZhuyeControls.item_row) },
        { nameof(ZhuyeControls.artifacts_rows), nameof(ZhuyeControls.artifact_row) }, { nameof(ZhuyeControls.land_rows), nameof(ZhuyeControls.mine_row) }, { nameof(ZhuyeControls.skins_rows), nameof(ZhuyeControls.skin_row) },
    };

    /// <summary>
    /// A container must start empty, arrange its children, and be the content of the scroll view on
    /// its parent. The template has to live elsewhere, or it would take a place among the rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void Lists_arrange_and_scroll_their_rows_and_keep_templates_outside(string container, string template)
    {
        var c = Named(container);
        Assert.Empty(c.Children);
        Assert.NotNull(c.GetComponent<LayoutGroup>());
        Assert.Same(c, c.Parent!.GetComponent<ScrollView>()?.Content);
        Assert.False(c.IsAncestorOf(Named(template)));
    }

    [Fact]
    public void The_screen_opens_on_the_login_panel_with_every_overlay_hidden()
    {
        Assert.Equal(1f, Named(nameof(ZhuyeControls.login)).Group!.Alpha);
        Assert.Equal(0f, Named(nameof(ZhuyeControls.game)).Group!.Alpha);
        Assert.Equal(0f, Named(nameof(ZhuyeControls.endbutton)).Group!.Alpha);
        // An overlay is recognised by its shape: a button node of 1080 by 1920 with a child named
        // card that absorbs taps. A new overlay built differently would slip past this check.
        var overlays = Layout.Root.ComponentsInTree<Button>().Select(b => b.Node)
            .Where(n => n.Size == new Vector2(1080, 1920) && n.Find("card") is { AbsorbsTaps: true }).ToList();
        // Assert.All passes on an empty list, so this lower limit keeps the visibility check from
        // succeeding because the filter found nothing.
        Assert.True(overlays.Count >= 30, $"only {overlays.Count} overlays found");
        var consent = Named(nameof(ZhuyeControls.consent));
        Assert.All(overlays.Where(n => n != consent), n => Assert.Equal(0f, n.Group!.Alpha));
        // The consent overlay is the exception: it is open from the start, on top of the login
        // panel.
        Assert.Equal(1f, consent.Group!.Alpha);
    }

    /// <summary>
    /// The account field is the counter-case, which shows that masking is set per field and not for
    /// every input.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.password), true)]
    [InlineData(nameof(ZhuyeControls.new_password), true)]
    [InlineData(nameof(ZhuyeControls.account), false)]
    public void Password_fields_are_masked(string field, bool masked) =>
        Assert.Equal(masked, Named(field).GetComponent<InputField>()!.IsPassword);

    [Fact]
    public void Text_is_never_smaller_than_legible()
    {
        // Collects node paths so that a failure names the texts concerned; size 26 itself passes.
        var small = Layout.Root.ComponentsInTree<Text>().Where(t => t.FontSize < 26).Select(t => t.Node.Path).ToList();
        Assert.Empty(small);
    }

    /// <summary>The main screen in a scene, with the controller's tables filled as the game fills them.</summary>
    static (Scene Scene, denglu Controller) Running()
    {
        var scene = new Scene("zhuye", new LogHub { ConsoleSink = false }) { Sprites = ShippedSprites.Folder };
        // Loads a fresh layout instead of the shared one, because the callers change visibility,
        // add rows and move nodes.
        var d = ClientApp.BuildMainScreen(scene, ShippedLayouts.MainScreen());
        // Taken off its node, so the scene's steps never start it and nothing connects.
        d.Node.RemoveComponent(d);
        return (scene, d);
    }

    /// <summary>
    /// The expected text is the message, a line break, the trace and another line break. StartsWith
    /// leaves room for whatever follows them.
    /// </summary>
    [Fact]
    public void The_crash_notice_writes_the_trace_into_its_first_text_and_shows()
    {
        var (_, d) = Running();
        // The notice takes only errors of the recorded thread, so the thread running this test has
        // to be recorded first.
        d.mainThreadId = Environment.CurrentManagedThreadId;
        d.handler("NullReferenceException: x", "   at here", LogType.Exception);

        var notice = d.endbutton!.Node;
        Assert.StartsWith("NullReferenceException: x\n   at here\n", notice.Find("card/trace")!.GetComponent<Text>()!.Value);
        Assert.Equal(1f, notice.Group!.Alpha);
    }

    /// <summary>
    /// A tap at the centre of the card or its title must stop there and leave the bag's button at
    /// zero clicks. A tap at the centre of close must arrive as one click on the bag button itself.
    /// </summary>
    [Theory]
    [InlineData("card/title", 0)]
    [InlineData("card", 0)]
    [InlineData("close", 1)]
    public void Only_a_tap_beside_an_overlay_card_reaches_its_dim_layer(string where, int closes)
    {
        var (scene, d) = Running();
        var bag = d.ui.bag;
        // Login and consent are visible in a fresh layout, so they are hidden here and the game
        // panel is shown to put the bag in the state a player would see.
        Visibility.Set(d.ui.login.Node, false);
        Visibility.Set(d.ui.consent.Node, false);
        Visibility.Set(d.ui.game.Node, true);
        Visibility.Set(bag.Node, true);
        scene.EndFrame();
        int taps = 0;
        bag.OnClick.Add(() => taps++);

        var at = bag.Node.Find(where)!.WorldRect.Center;
        // Press and release happen at the same point, which makes a plain click and not a drag.
        scene.Input.PointerDown(at);
        scene.Input.PointerUp(at);

        Assert.Equal(closes, taps);
    }

    /// <summary>
    /// Exactly one of the two panels is visible in each case. The refusal text from TryTap doubles
    /// as the failure message, so a failing run says why the tap was turned down.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reconnect_button_can_be_tapped_on_the_login_panel_and_on_the_game_panel(bool onLogin)
    {
        var (scene, d) = Running();
        Visibility.Set(d.ui.consent.Node, false);
        Visibility.Set(d.ui.login.Node, onLogin);
        Visibility.Set(d.ui.game.Node, !onLogin);
        scene.EndFrame();

        Assert.True(scene.TryTap(d.ui.reconnect.Node, out var refusal), refusal);
    }

    /// <summary>
    /// The set-up equals the game-panel case above except for the visible bag, so the refused tap
    /// can be put down to the overlay.
    /// </summary>
    [Fact]
    public void An_open_overlay_covers_the_reconnect_button()
    {
        var (scene, d) = Running();
        Visibility.Set(d.ui.consent.Node, false);
        Visibility.Set(d.ui.login.Node, false);
        Visibility.Set(d.ui.game.Node, true);
        Visibility.Set(d.ui.bag.Node, true);
        scene.EndFrame();

        Assert.False(scene.TryTap(d.ui.reconnect.Node, out _));
    }

    /// <summary>
    /// The template rests at height 80 and one fixed tick lifts the clone by 5, hence 85. The clone
    /// must also lose its template mark.
    /// </summary>
    [Fact]
    public void A_toast_through_the_laid_out_template_shows_and_rises()
    {
        var (scene, d) = Running();
        var template = d.ui.toast.Node;
        Assert.Equal((1f, new Vector3(0, 80, 0)), (template.Group!.Alpha, template.LocalPosition));

        d.text_dis_f("领取成功");
        scene.FixedTick();

        var row = Assert.Single(d.texts_list).Node;
        Assert.Equal("领取成功", row.TextAt(1).Value);
        Assert.Equal(85f, row.LocalPosition.Y);
        Assert.False(row.IsTemplate);
    }

    [Fact]
    public void Battle_slots_cloned_from_the_layout_float_numbers_and_flash()
    {
        var (scene, d) = Running();
        // The controller was taken off its node and is not started by the scene, so the test
        // builds the row pools itself, and does so before the scene starts.
        d.BuildRowPools();
        scene.LoadAndStart();
        var slot = d.list_button_battle[3].Node;
        Visibility.Set(slot, true);

        slot.GetComponent<sh_pp2>()!.text_dis_f2("-120暴击", 1, 2);
        // Sets off the flash; after one fixed tick and one frame tick the image ima2 must be
        // larger than its normal scale of 1.
        slot.GetComponent<hong_bai>()!.tt = 1;
        scene.FixedTick();
        scene.FrameTick();

        var number = Assert.Single(slot.GetComponent<sh_pp2>()!.texts_list);
        Assert.True(slot.IsAncestorOf(number.Node));
        Assert.Equal((16, new Rgba(1f, 0f, 0f)), (number.FontSize, number.Color));
        Assert.True(slot.Find("ima2")!.LocalScale.X > 1f);
        // The same image is reached by name and by position, so renaming ima2 or changing the
        // image order in the slot breaks one of the two ways.
        Assert.Same(slot.Find("ima2")!.GetComponent<Image>(), slot.ImageAt(1));
        Assert.Equal(new Vector3(0, 40, 0), slot.LocalPosition);
    }
}
