/*
 * Tests which control receives a tap, given stacking, groups, absorbing nodes and clipping.
 * Buttons made by the fixture write their name into a shared list when they fire, so that list
 * shows who was tapped and how often. Most tests send pointer input at canvas coordinates through
 * Tap, while TryTap aims at a node and gives a reason when it refuses. Coordinates have their
 * origin at the canvas centre.
 */
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class HitTestTests
{
    /// <summary>
    /// A button "under" with an overlay "panel" (a button covering the canvas) above it, holding a card that
    /// absorbs taps, with a "close" button inside the card and a plain label on it.
    /// </summary>
    private sealed class Overlay
    {
        public readonly Scene Scene = NewScene();
        public readonly List<string> Taps = new();
        public readonly Node Under, Panel, Card, Close, Label;

        /// <summary>
        /// "under" is added first and so lies below the panel. The card reaches 300 from the centre
        /// on each axis, which puts (250, 250) on the close button and (400, 700) on the panel
        /// outside the card.
        /// </summary>
        public Overlay()
        {
            Under = Button(Scene.Root, "under", 0, 0, 200, 200, Taps);
            Panel = Button(Scene.Root, "panel", 0, 0, 1080, 1920, Taps);
            Card = Box(Panel, "card", 0, 0, 600, 600);
            Card.AddComponent<Image>();
            Card.AbsorbsTaps = true;
            Close = Button(Card, "close", 250, 250, 80, 80, Taps);
            Label = Box(Card, "label", 0, 0, 300, 60);
            Label.AddComponent(new Text { Value = "title" });
        }
    }

    /// <summary>
    /// At (0, 0) the tap lands on the label, rises to the card and ends there, so neither "panel"
    /// nor "under" fires. Hiding the panel opens the way to "under", which spans -100 to 100 and so
    /// misses (250, 250).
    /// </summary>
    [Theory]
    [InlineData("shown", 0, 0, "")]
    [InlineData("shown", 250, 250, "close")]
    [InlineData("shown", 400, 700, "panel")]
    [InlineData("hidden", 0, 0, "under")]
    [InlineData("hidden", 250, 250, "")]
    [InlineData("alpha0", 0, 0, "under")]
    [InlineData("pass-through", 0, 0, "under")]
    [InlineData("pass-through", 400, 700, "")]
    [InlineData("not-interactable", 0, 0, "")]
    [InlineData("not-interactable", 250, 250, "")]
    [InlineData("card-hidden", 0, 0, "panel")]
    [InlineData("close-off", 250, 250, "")]
    public void A_tap_reaches_the_first_control_above_the_topmost_node_the_groups_let_through(string state, float x, float y, string expected)
    {
        var o = new Overlay();
        switch (state)
        {
            case "hidden": Group(o.Panel, 0f, false, false); break;
            // Zero alpha alone lets taps through, even though the group still allows interaction
            // and blocks what lies below.
            case "alpha0": Group(o.Panel, 0f, true, true); break;
            case "pass-through": Group(o.Panel, 1f, true, false); break;
            // The group still stops the tap but its buttons do not fire, so nothing happens and
            // "under" is not reached either.
            case "not-interactable": Group(o.Panel, 1f, false, true); break;
            case "card-hidden": Group(o.Card, 0f, false, false); break;
            // A disabled button keeps the tap to itself: neither the panel above it in the tree
            // nor "under" gets it.
            case "close-off": o.Close.GetComponent<Button>()!.Interactable = false; break;
        }

        Tap(o.Scene, x, y);

        Assert.Equal(expected, string.Join(",", o.Taps));
    }

    [Fact]
    public void A_tap_fires_on_release_over_the_same_control_only()
    {
        var o = new Overlay();
        // The panel covers the canvas and would take the press, so it is hidden to expose "under".
        Group(o.Panel, 0f, false, false);
        var other = Button(o.Scene.Root, "other", 400, 0, 100, 100, o.Taps);
        // The press lands on "under" and the release on "other", so neither may fire.
        o.Scene.Input.PointerDown(0, 0);
        o.Scene.Input.PointerMove(400, 0);
        o.Scene.Input.PointerUp(400, 0);
        Assert.Empty(o.Taps);
        Assert.NotNull(other);
    }

    [Fact]
    public void A_later_sibling_is_on_top_of_an_earlier_one()
    {
        var scene = NewScene();
        var taps = new List<string>();
        Button(scene.Root, "first", 0, 0, 100, 100, taps);
        Button(scene.Root, "second", 0, 0, 100, 100, taps);
        Tap(scene, 0, 0);
        Assert.Equal(new[] { "second" }, taps);
    }

    [Fact]
    public void A_tap_on_a_label_bubbles_up_to_its_button()
    {
        var scene = NewScene();
        var taps = new List<string>();
        var button = Button(scene.Root, "button", 0, 0, 300, 100, taps);
        Box(button, "label", 0, 0, 200, 50).AddComponent(new Text { Value = "ok" });
        // The point lies on the label, which has no button of its own; the tap climbs to the
        // parent.
        Tap(scene, 10, 0);
        Assert.Equal(new[] { "button" }, taps);
    }

    [Theory]
    [InlineData("ok", "")]
    [InlineData("hidden", "hidden")]
    [InlineData("pass-through", "hidden (lets taps through)")]
    [InlineData("not-interactable", "not interactable")]
    [InlineData("covered", "covered by Canvas/cover")]
    [InlineData("inactive", "inactive")]
    [InlineData("destroyed", "not in the scene")]
    [InlineData("off-canvas", "out of view")]
    [InlineData("template", "a template")]
    public void TryTap_refuses_what_a_player_could_not_tap(string state, string reason)
    {
        var scene = NewScene();
        var taps = new List<string>();
        var target = Button(scene.Root, "target", 0, 0, 100, 100, taps);
        switch (state)
        {
            case "hidden": Group(target, 0f, false, false); break;
            case "pass-through": Group(target, 1f, true, false); break;
            case "not-interactable": Group(target, 1f, false, true); break;
            // A plain image is enough to cover the target, as it is a later sibling and lies on
            // top; the reason names it by its path from the root.
            case "covered": Box(scene.Root, "cover", 0, 0, 500, 500).AddComponent<Image>(); break;
            case "inactive": target.ActiveSelf = false; break;
            case "destroyed": target.Destroy(); scene.FrameTick(); break;
            // Far beyond the canvas edge, which lies 540 from the centre.
            case "off-canvas": target.LocalPosition = new(2000, 0, 0); break;
            case "template": target.IsTemplate = true; break;
        }

        bool tapped = scene.TryTap(target, out var why);

        Assert.Equal(reason, why);
        // An empty reason and a true result go together, and a refused tap must not fire the
        // button.
        Assert.Equal(reason.Length == 0, tapped);
        Assert.Equal(tapped ? 1 : 0, taps.Count);
    }

    [Fact]
    public void Rows_scrolled_outside_their_viewport_take_no_tap()
    {
        var scene = NewScene();
        var taps = new List<string>();
        var viewport = Box(scene.Root, "view", 0, 0, 400, 200);
        viewport.AddComponent<Image>();
        var content = Box(viewport, "content", 0, 0, 400, 0);
        content.AddComponent(new VerticalLayoutGroup { FitHeight = true });
        viewport.AddComponent(new ScrollView { Content = content });
        for (int i = 0; i < 5; i++) Button(content, "row" + i, 0, 0, 400, 100, taps);
        // The rows were all created at the same position, so layout has to stack them before taps
        // can tell them apart.
        scene.Layout();

        // The viewport ends at y -100. The third row lies at -200 to -100, so without clipping it
        // would take this tap.
        Tap(scene, 0, -150);
        Assert.False(scene.TryTap(content.Children[3], out var why));
        Assert.Equal("out of view", why);
        Tap(scene, 0, 50);
        // The single entry also proves that the tap outside the viewport and the refused TryTap
        // fired nothing.
        Assert.Equal(new[] { "row0" }, taps);
    }
}
