/*
 * Checks that the shipped main screen has the controls the client code reaches by table index or
 * child position, and that it starts and reacts to taps as that code expects. Tests of the
 * structure read one layout loaded for the whole class. Tests that show panels, tap or tick build
 * a scene of their own through Running, because they change what is visible. Most lookups go
 * through Bound, which takes a reference written as in the client source, such as arry_button[4].
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

public partial class LayoutZhuyeTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that shows, hides or moves controls should take
    /// its screen from Running instead.
    /// </summary>
    static readonly LayoutResult Layout = ShippedLayouts.MainScreen();
    static ControlTables Tables => Layout.Tables;

    /// <summary>
    /// Failing here names the missing reference, where a null would only surface later as a null
    /// reference.
    /// </summary>
    static Node Bound(string reference) =>
        Tables.Find(reference) ?? throw new Xunit.Sdk.XunitException(reference + " is not bound");

    [Fact]
    public void Both_screens_load_without_a_fault()
    {
        Assert.Empty(Layout.Faults.Select(f => f.ToString()));
        Assert.Empty(ShippedLayouts.FirstScreen().Faults.Select(f => f.ToString()));
    }

    /// <summary>
    /// Only a literal index matches: arry_button[114] is found, but an index held in a variable
    /// such as arry_button[k] is not, so those controls need checks of their own. The bracket right
    /// after the name keeps arry_button from matching inside arry_button2.
    /// </summary>
    [GeneratedRegex(@"\b(arry_toggle|InputField|arry_button2|arry_button|arry_text|fuqinC_sz|arry_image)\[(\d+)\]")]
    private static partial Regex ElementReference();

    [Fact]
    public void Every_element_the_client_code_addresses_is_a_live_control()
    {
        // The client's source files are read at run time, so this test needs the repository and
        // not just the built assemblies.
        var source = Path.Combine(ShippedLayouts.RepositoryRoot, "src", "Yunhai.Client");
        var reserve = Layout.Root.Find("reserve")!;
        var used = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => ElementReference().Matches(File.ReadAllText(f)))
            .Select(m => m.Value).Distinct().ToList();

        // Without this a wrong folder or pattern would give an empty list, and the check over its
        // elements would pass without looking at anything.
        Assert.NotEmpty(used);
        Assert.All(used, r => Assert.False(reserve.IsAncestorOf(Bound(r)), r + " is bound to a reserve control"));
    }

    /// <summary>
    /// The numbers are minimums that follow from the highest position written: 19 texts mean that
    /// TextAt(0) to TextAt(18) must exist. Raise an entry when the client code starts to write a
    /// higher position.
    /// </summary>
    public static TheoryData<string, int, int> Inner() => new()
    {
        // control, texts, images its code writes through
        { "arry_image[6]", 19, 1 },
        { "arry_image[12]", 15, 1 },
        { "arry_image[17]", 8, 1 },
        { "arry_text[43]", 4, 0 },
        { "endbutton", 1, 1 },
        { "arry_button[63]", 1, 1 },
        { "arry_button[73]", 3, 3 }, { "arry_button[74]", 3, 3 }, { "arry_button[75]", 3, 3 },
        { "arry_button[76]", 3, 3 }, { "arry_button[77]", 3, 3 },
        { "arry_button[4]", 1, 3 }, { "arry_button[5]", 1, 3 }, { "arry_button[6]", 1, 3 },
        { "arry_button[7]", 1, 3 }, { "arry_button[8]", 1, 3 }, { "arry_button[9]", 1, 3 },
        { "arry_button[100]", 2, 1 }, { "arry_button[105]", 2, 1 }, { "arry_button2[19]", 2, 1 }, { "arry_button2[29]", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Inner))]
    public void Controls_written_by_position_hold_enough_texts_and_images(string control, int texts, int images)
    {
        var node = Bound(control);
        Assert.True(node.Texts().Count >= texts, $"{control} has {node.Texts().Count} texts");
        Assert.True(node.Images().Count >= images, $"{control} has {node.Images().Count} images");
    }

    [Fact]
    public void Member_places_show_their_bar_as_a_fill()
    {
        // Covers arry_button[4] to arry_button[9], the same six controls that are listed above
        // with three images; the bar is the third of them.
        foreach (var k in Enumerable.Range(4, 6))
            Assert.True(Bound($"arry_button[{k}]").ImageAt(2).Filled);
        Assert.True(Bound("arry_button2[44]").ImageAt(4).Filled);
    }

    [Fact]
    public void Button_groups_found_inside_an_image_hold_exactly_their_buttons()
    {
        // Here the counts must match exactly, unlike the minimums above, so an extra button inside
        // the image fails too.
        Assert.Equal(5, Bound("arry_image[13]").Buttons().Count);
        Assert.Equal(6, Bound("arry_image[22]").Buttons().Count);
    }

    public static TheoryData<string> Highlighted() => new()
    {
        "arry_button2[72]", "arry_button2[73]", "arry_button2[82]", "arry_button[71]", "arry_button[72]",
        "arry_button[88]", "arry_button[89]", "arry_button[60]", "arry_button[61]", "arry_button2[79]", "arry_button2[80]",
        "arry_button2[75]", "arry_button2[76]", "arry_button2[9]", "arry_button2[10]", "arry_button2[31]",
        "arry_button2[71]", "arry_button2[43]",
    };

    [Theory]
    [MemberData(nameof(Highlighted))]
    public void Highlighted_buttons_carry_a_plate_and_lettering_that_show_both_looks(string control)
    {
        var node = Bound(control);
        var d = new denglu(new ClientSettings());
        // Mode 0 gives the selected look and mode 1 the unselected one. The plate is compared in
        // the first and the lettering in the second, so a button lacking either part fails. The
        // colours stay on the shared layout, where no other test of this class compares them.
        d.heibai(node.GetComponent<Button>()!, 0);
        Assert.Equal(denglu.SelectedPlate, node.ImageAt(0).Color);
        d.heibai(node.GetComponent<Button>()!, 1);
        Assert.Equal(denglu.UnselectedLettering, node.TextAt(0).Color);
    }

    public static TheoryData<string, string> Lists() => new()
    {
        // container, template of its rows
        { "fuqinC_sz[1]", "arry_image[2]" }, { "fuqinC_sz[2]", "arry_button[19]" }, { "fuqinC_sz[3]", "arry_image[7]" },
        { "fuqinC_sz[4]", "arry_image[8]" }, { "fuqinC_sz[5]", "arry_button[51]" }, { "fuqinC_sz[6]", "arry_button[51]" },
        { "fuqinC_sz[12]", "arry_button2[14]" }, { "fuqinC_sz[17]", "arry_image[23]" }, { "fuqinC_sz[18]", "arry_image[24]" },
        { "fuqinC_sz[10]", "arry_button[33]" }, { "fuqinC_sz[11]", "arry_button2[1]" }, { "fuqinC_sz[13]", "arry_button2[1]" },
        { "fuqinC_sz[14]", "arry_button2[34]" }, { "fuqinC_sz[15]", "arry_button2[48]" }, { "fuqinC_sz[16]", "arry_button2[55]" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Lists_arrange_and_scroll_their_rows_and_keep_templates_outside(string container, string template)
    {
        var c = Bound(container);
        // The container must start empty and leave its template outside, or the layout group would
        // arrange the leftover or the template among the real rows. Scrolling needs the container
        // to be the content of the scroll view on its direct parent.
        Assert.Empty(c.Children);
        Assert.NotNull(c.GetComponent<LayoutGroup>());
        Assert.Same(c, c.Parent!.GetComponent<ScrollView>()?.Content);
        Assert.False(c.IsAncestorOf(Bound(template)));
    }

    [Fact]
    public void The_screen_opens_on_the_login_panel_with_every_overlay_hidden()
    {
        Assert.Equal(1f, Bound("arry_image[1]").Group!.Alpha);
        Assert.Equal(0f, Bound("arry_image[0]").Group!.Alpha);
        Assert.Equal(0f, Bound("endbutton").Group!.Alpha);
        // Overlays are recognised by their shape, a full-screen button with a tap-absorbing card,
        // so a new one is checked without being listed here.
        var overlays = Layout.Root.ComponentsInTree<Button>().Select(b => b.Node)
            .Where(n => n.Size == new Vector2(1080, 1920) && n.Find("card") is { AbsorbsTaps: true }).ToList();
        // Keeps the check below from passing on few or no overlays when the screen size or the
        // name of the card changes.
        Assert.True(overlays.Count >= 30, $"only {overlays.Count} overlays found");
        // The one overlay that starts shown. It lies over the login panel, which is why the tests
        // that tap first hide arry_button[50].
        var consent = Bound("arry_button[50]");
        Assert.All(overlays.Where(n => n != consent), n => Assert.Equal(0f, n.Group!.Alpha));
        Assert.Equal(1f, consent.Group!.Alpha);
    }

    [Theory]
    [InlineData("InputField[1]", true)]
    [InlineData("InputField[12]", true)]
    [InlineData("InputField[0]", false)]
    public void Password_fields_are_masked(string field, bool masked) =>
        Assert.Equal(masked, Bound(field).GetComponent<InputField>()!.IsPassword);

    [Fact]
    public void Text_is_never_smaller_than_legible()
    {
        var small = Layout.Root.ComponentsInTree<Text>().Where(t => t.FontSize < 26).Select(t => t.Node.Path).ToList();
        Assert.Empty(small);
    }

    /// <summary>The main screen in a scene, with the controller's tables filled as the game fills them.</summary>
    static (Scene Scene, denglu Controller) Running()
    {
        var scene = new Scene("zhuye", new LogHub { ConsoleSink = false });
        var d = ClientApp.BuildMainScreen(scene, ShippedLayouts.MainScreen());
        // Taken off its node, so the scene's steps never start it and nothing connects.
        d.Node.RemoveComponent(d);
        return (scene, d);
    }

    [Fact]
    public void The_crash_notice_writes_the_trace_into_its_first_text_and_shows()
    {
        var (_, d) = Running();
        // The field is static and outlives this test, so the old value is put back even when the
        // handler throws. The handler only takes errors of the thread stored here, so it has to be
        // the one running this test.
        var previous = denglu.mainThreadId;
        denglu.mainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            d.handler("NullReferenceException: x", "   at here", LogType.Exception);
        }
        finally
        {
            denglu.mainThreadId = previous;
        }

        var notice = d.endbutton!.Node;
        Assert.StartsWith("NullReferenceException: x\n   at here\n", notice.Find("card/trace")!.GetComponent<Text>()!.Value);
        Assert.Equal(1f, notice.Group!.Alpha);
    }

    /// <summary>
    /// The bag overlay is itself a button, and its card sits inside it. Taps on the card or its
    /// title must not reach that button, while one at the centre of "close" must reach it exactly
    /// once.
    /// </summary>
    [Theory]
    [InlineData("card/title", 0)]
    [InlineData("card", 0)]
    [InlineData("close", 1)]
    public void Only_a_tap_beside_an_overlay_card_reaches_its_dim_layer(string where, int closes)
    {
        var (scene, d) = Running();
        var bag = d.arry_button[12];
        Visibility.Set(d.arry_image[1].Node, false);
        Visibility.Set(d.arry_button[50].Node, false);
        Visibility.Set(d.arry_image[0].Node, true);
        Visibility.Set(bag.Node, true);
        scene.EndFrame();
        int taps = 0;
        bag.OnClick.Add(() => taps++);

        var at = bag.Node.Find(where)!.WorldRect.Center;
        scene.Input.PointerDown(at);
        scene.Input.PointerUp(at);

        Assert.Equal(closes, taps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reconnect_button_can_be_tapped_on_the_login_panel_and_on_the_game_panel(bool onLogin)
    {
        var (scene, d) = Running();
        Visibility.Set(d.arry_button[50].Node, false);
        Visibility.Set(d.arry_image[1].Node, onLogin);
        Visibility.Set(d.arry_image[0].Node, !onLogin);
        scene.EndFrame();

        // The refusal text becomes the failure message, so a failing case says what kept the
        // button from being tapped.
        Assert.True(scene.TryTap(d.arry_button[114].Node, out var refusal), refusal);
    }

    [Fact]
    public void An_open_overlay_covers_the_reconnect_button()
    {
        // The same setting as the game-panel case above, where the button can be tapped, with only
        // the bag overlay added; a refusal therefore comes from the overlay.
        var (scene, d) = Running();
        Visibility.Set(d.arry_button[50].Node, false);
        Visibility.Set(d.arry_image[1].Node, false);
        Visibility.Set(d.arry_image[0].Node, true);
        Visibility.Set(d.arry_button[12].Node, true);
        scene.EndFrame();

        Assert.False(scene.TryTap(d.arry_button[114].Node, out _));
    }

    [Fact]
    public void A_toast_through_the_laid_out_template_shows_and_rises()
    {
        var (scene, d) = Running();
        var template = d.arry_text[0].Node;
        // Pins the start of the rise: the template stands at 80, and one fixed tick moves the
        // toast made from it by 5, to the 85 expected below.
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
        // Running takes the controller off its node, so the scene does not start it and the row
        // pools must be built by hand before a battle slot can be picked.
        d.BuildRowPools();
        scene.LoadAndStart();
        var slot = d.list_button_battle[3].Node;
        Visibility.Set(slot, true);

        slot.GetComponent<sh_pp2>()!.text_dis_f2("-120暴击", 1, 2);
        slot.GetComponent<hong_bai>()!.tt = 1;
        scene.FixedTick();
        scene.FrameTick();

        var number = Assert.Single(slot.GetComponent<sh_pp2>()!.texts_list);
        Assert.True(slot.IsAncestorOf(number.Node));
        Assert.Equal((16, new Rgba(1f, 0f, 0f)), (number.FontSize, number.Color));
        // Only the slot's picture grows in the flash; the slot itself is expected at its place.
        // The picture must also be the image at position 1, so that a lookup by name and one by
        // position reach the same control.
        Assert.True(slot.Find("ima2")!.LocalScale.X > 1f);
        Assert.Same(slot.Find("ima2")!.GetComponent<Image>(), slot.ImageAt(1));
        Assert.Equal(new Vector3(0, 40, 0), slot.LocalPosition);
    }
}
