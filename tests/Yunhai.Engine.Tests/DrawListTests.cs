/*
 * Checks the list of drawables that Draw produces from a scene: order, colour, clipping, image
 * fill, text placement and the parts of an input field. Each test builds nodes with Box, adds
 * components and compares the drawables with numbers worked out by hand. Rectangles are in canvas
 * units with the origin at the centre and y pointing up, and X and Y name the lower left corner.
 * Two tests pass finished lists on to Drawables, which picks where drawing may start and what
 * changed between frames.
 */
using System.Numerics;
using Yunhai.Engine;
using static Yunhai.Engine.Tests.SceneFixture;

namespace Yunhai.Engine.Tests;

public class DrawListTests
{
    private sealed class Monospace : ITextMeasurer
    {
        /// <summary>
        /// Every character is as wide as the font size and a line is 1.5 times as high, so at size
        /// 10 "abcd" measures 40 by 15 and the expected positions can be worked out by hand.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize * 1.5f;
    }

    [Fact]
    public void Everything_comes_back_to_front_in_tree_order_with_group_alpha_applied()
    {
        var scene = NewScene();
        var panel = Box(scene.Root, "panel", 0, 0, 500, 500);
        panel.AddComponent(new Image { Sprite = "panel", Color = Rgba.White.WithAlpha(0.8f) });
        // The group multiplies the alpha of its own node as well as its children: the panel's 0.8
        // becomes 0.4 and the opaque "a" becomes 0.5, while "b" is outside the group and stays at
        // 1.
        Group(panel, 0.5f, true, true);
        Box(panel, "a", 0, 0, 10, 10).AddComponent(new Image { Sprite = "a" });
        var hidden = Box(panel, "hidden", 0, 0, 10, 10);
        hidden.AddComponent(new Image { Sprite = "hidden" });
        Group(hidden, 0f, false, false);
        // Its own image is opaque, but the parent's zero alpha reaches down to it, so it is left
        // out too.
        Box(hidden, "under-hidden", 0, 0, 10, 10).AddComponent(new Image { Sprite = "under-hidden" });
        var tpl = Box(panel, "tpl", 0, 0, 10, 10);
        tpl.AddComponent(new Image { Sprite = "tpl" });
        tpl.IsTemplate = true;
        Box(scene.Root, "b", 0, 0, 10, 10).AddComponent(new Image { Sprite = "b" });

        var list = Draw(scene);

        Assert.Equal(new[] { "panel", "a", "b" }, list.Select(d => d.Sprite));
        Assert.Equal(new[] { 0.4f, 0.5f, 1f }, list.Select(d => d.Color.A));
    }

    [Fact]
    public void A_texts_outline_goes_with_each_of_its_runs_and_fades_with_it()
    {
        var scene = NewScene();
        scene.Measurer = new Monospace();
        var label = Box(scene.Root, "label", 0, 0, 400, 60);
        // The colour tag splits the value into two runs, "-16" and the tagged part, and each must
        // carry the outline.
        label.AddComponent(new Text { Value = "-16<color=#FF0000>暴击</color>", FontSize = 20, Outline = Rgba.Black });
        Group(label, 0.5f, true, true);

        var runs = Draw(scene);

        Assert.Equal(2, runs.Count);
        Assert.All(runs, d => Assert.Equal(Rgba.Black.WithAlpha(0.5f), d.Outline));
    }

    /// <summary>Drawing starts at the last plain opaque quad over the whole canvas; a sprite, a clip, a fade or a gap keeps what is under it.</summary>
    [Theory]
    [InlineData("plain", 1)]
    [InlineData("sprite", 0)]
    [InlineData("faded", 0)]
    [InlineData("short", 0)]
    [InlineData("clipped", 0)]
    public void Only_a_plain_opaque_quad_over_the_whole_canvas_hides_what_came_before(string cover, int first)
    {
        var scene = NewScene();
        // This backdrop is itself a plain opaque quad and has index 0, so an expected 0 means that
        // the later cover was rejected and drawing starts here.
        Box(scene.Root, "backdrop", 0, 0, 1080, 1920).AddComponent(new Image { Color = Rgba.FromBytes(30, 30, 30) });
        var panel = cover == "clipped" ? Box(scene.Root, "view", 0, 0, 1080, 1920) : scene.Root;
        // The scroll view is as large as the canvas and cuts nothing off, yet a clipped quad still
        // does not count as a cover.
        if (cover == "clipped")
            panel.AddComponent(new ScrollView());
        // At 1900 high and centred, the panel spans -950 to 950 and leaves a strip of 10 open at
        // the top and the bottom of the 1920 canvas.
        var top = Box(panel, "panel", 0, 0, 1080, cover == "short" ? 1900 : 1920);
        top.AddComponent(new Image
        {
            Color = cover == "faded" ? Rgba.White.WithAlpha(0.9f) : Rgba.White,
            Sprite = cover == "sprite" ? "panel" : null,
        });
        // Drawn after the cover, so the answer has to be the cover's own index and not simply the
        // last one.
        Box(top, "label", 0, 0, 10, 10).AddComponent(new Image { Sprite = "icon" });

        var list = Draw(scene);

        Assert.Equal(first, Drawables.FirstUncovered(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)));
    }

    /// <summary>
    /// What is drawn again between two frames: where a changed draw was and where it is now; with a draw added or
    /// removed, what lies between the lists' common start and common end; nothing for the same picture.
    /// </summary>
    [Fact]
    public void Only_what_changed_between_two_frames_is_drawn_again()
    {
        var scene = NewScene();
        Box(scene.Root, "still", -300, 0, 100, 100).AddComponent(new Image { Sprite = "still" });
        var moving = Box(scene.Root, "moving", 0, 0, 100, 100);
        var flash = new Image { Sprite = "slot" };
        moving.AddComponent(flash);
        Box(scene.Root, "last", 300, 0, 100, 100).AddComponent(new Image { Sprite = "last" });
        var changes = new List<RectF>();
        // Returns the one shared list, refilled by each call, so a result must be checked before
        // the next call.
        List<RectF> Between(List<Drawable> a, List<Drawable> b)
        {
            changes.Clear();
            Drawables.Changed(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(a), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b), changes);
            return changes;
        }

        var first = Draw(scene);
        Assert.Empty(Between(first, Draw(scene)));

        // The centre moves from y 0 to y 40, which takes the lower edge from -50 to -10. Position
        // and colour change together, yet one old and one new rectangle are expected.
        moving.LocalPosition = new Vector3(0, 40, 0);
        flash.Color = Rgba.FromBytes(255, 20, 20);
        Assert.Equal([new RectF(-50, -50, 100, 100), new RectF(-50, -10, 100, 100)], Between(first, Draw(scene)));

        var toast = Box(scene.Root, "toast", 0, -200, 400, 80);
        toast.AddComponent(new Image { Sprite = "toast" });
        // Switching the node off and on gives two frames that differ by exactly one draw at the
        // end of the list. Just its rectangle is expected: 400 by 80 centred at (0, -200) starts
        // at (-200, -240).
        toast.ActiveSelf = false;
        var without = Draw(scene);
        toast.ActiveSelf = true;
        Assert.Equal([new RectF(-200, -240, 400, 80)], Between(without, Draw(scene)));
    }

    // Fill 0.25 of a 400 x 100 image centred at the origin.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -200, -50, 100, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 100, -50, 100, 100, 0.75f, 0, 1, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, -200, -50, 400, 25, 0, 0.75f, 1, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, -200, 25, 400, 25, 0, 0, 1, 0.25f)]
    public void A_filled_image_draws_its_share_of_rectangle_and_sprite(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        var scene = NewScene();
        // A quarter of the width is 100 and of the height 25. Filling from the right keeps x from
        // 100 to 200 and u from 0.75 to 1. The v axis runs downwards, against y, so filling from
        // the bottom keeps v from 0.75 to 1.
        Box(scene.Root, "bar", 0, 0, 400, 100).AddComponent(new Image { Filled = true, FillMethod = method, FillOrigin = origin, FillAmount = 0.25f });
        var d = Assert.Single(Draw(scene));
        Assert.Equal(new RectF(x, y, w, h), d.Rect);
        Assert.Equal(new UvRect(u0, v0, u1, v1), d.Uv);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both limits and could slip through a
    /// plain range check.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float stored) =>
        Assert.Equal(stored, new Image { FillAmount = set }.FillAmount);

    [Fact]
    public void A_scroll_viewport_clips_its_rows_and_rows_outside_it_are_left_out()
    {
        var scene = NewScene();
        // The viewport spans y from 0 to 200. Rows of 100 stacked from its top put r0 at 100 to
        // 200 and r1 at 0 to 100; r2 begins below the edge and is dropped.
        var view = Box(scene.Root, "view", 0, 100, 400, 200);
        var content = Box(view, "content", 0, 0, 400, 0);
        content.AddComponent(new VerticalLayoutGroup { FitHeight = true });
        view.AddComponent(new ScrollView { Content = content });
        for (int i = 0; i < 4; i++) Box(content, "r" + i, 0, 0, 400, 100).AddComponent(new Image { Sprite = "r" + i });

        var list = Draw(scene);

        Assert.Equal(new[] { "r0", "r1" }, list.Select(d => d.Sprite));
        Assert.All(list, d => Assert.Equal((true, new RectF(-200, 0, 400, 200)), (d.HasClip, d.Clip)));
    }

    /// <summary>
    /// The text is 40 wide and 15 high in a 200 by 100 box. Centred, it starts at x -20 with its
    /// top at 7.5; at the lower right it starts at 100 - 40 = 60 with its top at -50 + 15 = -35.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, -100, 50)]
    [InlineData(TextAlign.MiddleCenter, -20, 7.5f)]
    [InlineData(TextAlign.LowerRight, 60, -35)]
    public void Text_runs_are_placed_by_alignment_with_their_colours(TextAlign align, float left, float top)
    {
        var scene = NewScene();
        scene.Measurer = new Monospace();
        Box(scene.Root, "label", 0, 0, 200, 100).AddComponent(new Text
        {
            Value = "<color=#FF0000>ab</color>cd", FontSize = 10, Alignment = align, Wrap = false,
        });

        var runs = Draw(scene);

        Assert.Equal(new[] { "ab", "cd" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Rgba.FromBytes(255, 0, 0), Rgba.White }, runs.Select(r => r.Color));
        // A rectangle's Y is its lower edge, hence the top minus the line height of 15.
        Assert.Equal(new RectF(left, top - 15, 20, 15), runs[0].Rect);
        // The second run continues where the two characters of the first one end.
        Assert.Equal(left + 20, runs[1].Rect.X);
        Assert.All(runs, r => Assert.Equal(10f, r.FontSize));
    }

    [Fact]
    public void Scaled_text_draws_at_its_scaled_size()
    {
        var scene = NewScene();
        var node = Box(scene.Root, "label", 0, 0, 200, 100);
        node.LocalScale = new Vector3(2, 2, 1);
        node.AddComponent(new Text { Value = "x", FontSize = 20 });
        Assert.Equal(40f, Assert.Single(Draw(scene)).FontSize);
    }

    [Fact]
    public void A_focused_password_field_draws_its_mask_and_a_caret_after_it_while_its_placeholder_hides()
    {
        var scene = NewScene();
        scene.Measurer = new Monospace();
        var node = Box(scene.Root, "field", 0, 0, 400, 60);
        var field = node.AddComponent(new InputField { IsPassword = true });
        field.TextComponent = Box(node, "text", 0, 0, 400, 60).AddComponent(new Text { FontSize = 10, Alignment = TextAlign.MiddleLeft });
        field.Placeholder = Box(node, "hint", 0, 0, 400, 60).AddComponent(new Text { Value = "密码", FontSize = 10 });
        // With no value and no focus, the placeholder is the one thing drawn.
        Assert.Equal("密码", Assert.Single(Draw(scene)).Text);

        field.Focus();
        scene.Input.TextInput("abc");
        // Moves the caret from behind the third character to behind the second, so that its place
        // differs from the end of the text.
        scene.Input.Key(UiKey.Left);
        var list = Draw(scene);

        Assert.Equal(new[] { DrawableKind.TextRun, DrawableKind.Caret }, list.Select(d => d.Kind));
        Assert.Equal("***", list[0].Text);
        // The text starts at the field's left edge, -200, and two mask characters of 10 each
        // precede the caret.
        Assert.Equal(-200 + 20, list[1].Rect.Center.X);
        Assert.DoesNotContain(list, d => d.Text == "密码");
    }

    /// <summary>
    /// Thirty characters of 10 make 300 in a field of 200. Without focus the text starts at the
    /// left edge, -100; with focus it shifts left by the overflow of 100 plus 3, to -203.
    /// </summary>
    [Theory]
    [InlineData(false, -100f)]
    [InlineData(true, -100f - (300 - 200 + 3))]
    public void A_value_wider_than_its_field_is_clipped_and_scrolls_to_keep_the_caret_in_view(bool focused, float firstRunX)
    {
        var scene = NewScene();
        scene.Measurer = new Monospace();
        var node = Box(scene.Root, "field", 0, 0, 200, 40);
        var field = node.AddComponent<InputField>();
        // The centred alignment would start the text at -150; the expected -100 shows that an
        // overlong value is held to the left edge instead.
        var text = Box(node, "text", 0, 0, 200, 40).AddComponent(new Text { FontSize = 10, Alignment = TextAlign.MiddleCenter });
        field.TextComponent = text;
        field.Text = new string('x', 30);
        if (focused) field.Focus();

        var list = Draw(scene);

        var run = list[0];
        Assert.Equal(firstRunX, run.Rect.X);
        Assert.True(run.HasClip);
        Assert.Equal(new RectF(-100, -20, 200, 40), run.Clip);
        // The end of the text lies at -203 + 300 = 97, just inside the right edge at 100.
        if (focused) Assert.InRange(list[1].Rect.Center.X, -100f, 100f);
    }

    [Fact]
    public void A_selection_is_highlighted_behind_its_text_and_a_composition_underlined()
    {
        var scene = NewScene();
        scene.Measurer = new Monospace();
        var node = Box(scene.Root, "field", 0, 0, 400, 60);
        var field = node.AddComponent<InputField>();
        field.TextComponent = Box(node, "text", 0, 0, 400, 60).AddComponent(new Text { FontSize = 10, Alignment = TextAlign.MiddleLeft });
        field.Focus();
        scene.Input.TextInput("abcd");
        // Two steps left from the end select "cd", so the highlight starts 20 into the text and is
        // 20 wide.
        scene.Input.Key(UiKey.SelectLeft);
        scene.Input.Key(UiKey.SelectLeft);

        var selected = Draw(scene);
        Assert.Equal(new[] { DrawableKind.Image, DrawableKind.TextRun, DrawableKind.Caret }, selected.Select(d => d.Kind));
        Assert.Equal((-200f + 20, 20f), (selected[0].Rect.X, selected[0].Rect.Width));
        // The highlight is translucent, and it comes before the text run in the list so that the
        // text is painted over it.
        Assert.True(selected[0].Color.A < 1f);

        // Drops the selection and leaves the caret behind "abcd", so the composition is added
        // there instead of replacing "cd".
        scene.Input.Key(UiKey.Right);
        scene.Input.Compose("xy", 2);
        var composing = Draw(scene);
        // Here the image is the underline, which follows the text run, unlike the highlight above.
        Assert.Equal(new[] { DrawableKind.TextRun, DrawableKind.Image, DrawableKind.Caret }, composing.Select(d => d.Kind));
        Assert.Equal("abcdxy", composing[0].Text);
        // The underline starts after the four typed characters and spans the two being composed;
        // the caret sits after all six, at -140.
        Assert.Equal((-200f + 40, 20f, 3f), (composing[1].Rect.X, composing[1].Rect.Width, composing[1].Rect.Height));
        Assert.Equal(-200f + 60, composing[2].Rect.Center.X);
    }
}
