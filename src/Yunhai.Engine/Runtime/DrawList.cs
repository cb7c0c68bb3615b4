/*
 * Turns a scene into a flat list of drawables in painting order, where later entries lie over
 * earlier ones. The walk is depth first: a node adds its own images and texts, then its pointer
 * look, then its children in order. Transform, alpha and clip travel down as by-value parameters,
 * so what a node changes reaches its descendants but not its siblings. Text of an input field
 * takes extra steps for scrolling, selection, composition underline and caret, which share one
 * sideways shift so that they stay aligned.
 */
using System.Numerics;

namespace Yunhai.Engine;

/// <summary>
/// Selection highlights and composition underlines are listed as Image with a null sprite; only the
/// caret has a kind of its own.
/// </summary>
public enum DrawableKind { Image, TextRun, Caret }

/// <summary>Part of a sprite to draw, in 0..1 texture coordinates with v measured from the top.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// One thing to draw, in canvas coordinates (y up). Images and carets are rectangles; a text run is
/// a string whose line box is <see cref="Rect"/>. Colours already carry the visibility groups' alpha.
/// </summary>
public readonly record struct Drawable(
    DrawableKind Kind,
    Node Node,
    RectF Rect,
    Rgba Color,
    bool HasClip,
    RectF Clip,
    string? Sprite,
    UvRect Uv,
    string? Text,
    float FontSize,
    Rgba Outline = default);

/// <summary>Walks a scene back to front and lists what is visible.</summary>
internal static class DrawList
{
    /// <summary>
    /// In canvas units; the caret keeps this width at any node scale, and a scrolled field reserves
    /// the same amount at its right edge.
    /// </summary>
    public const float CaretWidth = 3f;
    public const float UnderlineHeight = 3f;
    /// <summary>
    /// Multiplied with the text colour's alpha and the group alpha: opaque text under a group of
    /// 0.5 gives a highlight of 0.175.
    /// </summary>
    public const float SelectionAlpha = 0.35f;

    /// <summary>
    /// Appends to the list without clearing it. The hovered button and its held state are read
    /// once, so the whole walk agrees on them.
    /// </summary>
    public static void Collect(Scene scene, List<Drawable> into)
    {
        var pointed = scene.Input.HoveredButton();
        bool held = pointed is not null && scene.Input.IsHeld(pointed);
        Visit(scene, scene.Root, WorldTransform.Of(scene.Root), 1f, false, default, into, pointed, held);
    }

    private static void Visit(Scene scene, Node n, WorldTransform t, float alpha, bool hasClip, RectF clip, List<Drawable> into,
        Node? pointed, bool held)
    {
        // Returning here drops the whole subtree, since children are visited only at the end.
        if (!n.ActiveSelf || n.IsTemplate || n.IsDestroyed) return;
        var comps = n.Components;
        // All groups are multiplied in before anything is drawn, so their place among the
        // components does not matter. A group of 0.5 inside another of 0.5 gives 0.25.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g) alpha *= g.Alpha;
        if (alpha <= 0f) return;

        var rect = t.RectOf(n);
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img: AddImage(n, img, rect, alpha, hasClip, clip, into); break;
                case Text txt: AddText(scene, n, txt, t, alpha, hasClip, clip, into); break;
            }
        }

        bool isPointed = ReferenceEquals(n, pointed);
        if (isPointed) AddPointerLook(n, rect, alpha, held, hasClip, clip, into);

        // The clip narrows only after the node's own drawables were added, so a scroll view cuts
        // its children and not its own plate. Nested views intersect; if they do not overlap, the
        // clip has no area and the emptiness tests below drop everything under it.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ScrollView)
            {
                clip = hasClip ? clip.Intersect(rect) : rect;
                hasClip = true;
                break;
            }
        }
        // Only the children follow the press; the node's own entries were already added with the
        // unmoved transform.
        var inner = isPointed && held ? t with { Origin = t.Origin - new Vector2(0f, Button.PressDrop) } : t;
        var children = n.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(scene, children[i], inner.Child(children[i]), alpha, hasClip, clip, into, pointed, held);
    }

    /// <summary>
    /// The hover or pressed look, drawn over the button's own plate in the plate's shape, so that whatever colour the
    /// game gave the plate stays as it set it underneath.
    /// </summary>
    private static void AddPointerLook(Node n, RectF rect, float alpha, bool held, bool hasClip, RectF clip, List<Drawable> into)
    {
        // Without a visible plate there is nothing to tint. The plate's own alpha only decides
        // this and does not weaken the tint.
        if (n.GetComponent<Image>() is not { } plate || plate.HiddenByToggle || plate.Color.A <= 0f) return;
        var tint = (held ? Button.PressTint : Button.HoverTint).Fade(alpha);
        if (hasClip && rect.Intersect(clip).IsEmpty) return;
        into.Add(new Drawable(DrawableKind.Image, n, rect, tint, hasClip, clip, plate.Sprite, UvRect.Full, null, 0f));
    }

    private static void AddImage(Node n, Image img, RectF rect, float alpha, bool hasClip, RectF clip, List<Drawable> into)
    {
        if (img.HiddenByToggle) return;
        var colour = img.Color.Fade(alpha);
        if (colour.A <= 0f) return;
        var uv = UvRect.Full;
        if (img.Filled)
        {
            // The rectangle and its texture part shrink together, so the art is cut rather than
            // squeezed. With f = 0.25 and width 200, filling from the right keeps the last 50
            // units and u 0.75..1. As v runs downwards, filling from the bottom takes v 0.75..1.
            float f = img.FillAmount;
            if (f <= 0f) return;
            (rect, uv) = (img.FillMethod, img.FillOrigin) switch
            {
                (FillMethod.Horizontal, FillOrigin.Right) => (new RectF(rect.Right - rect.Width * f, rect.Y, rect.Width * f, rect.Height), new UvRect(1f - f, 0f, 1f, 1f)),
                (FillMethod.Horizontal, _) => (rect with { Width = rect.Width * f }, new UvRect(0f, 0f, f, 1f)),
                (FillMethod.Vertical, FillOrigin.Top) => (new RectF(rect.X, rect.Top - rect.Height * f, rect.Width, rect.Height * f), new UvRect(0f, 0f, 1f, f)),
                (FillMethod.Vertical, _) => (rect with { Height = rect.Height * f }, new UvRect(0f, 1f - f, 1f, 1f)),
                _ => (rect, uv),
            };
        }
        // Tested after the fill, so only the part that shows counts. A partly covered rectangle is
        // added whole, with its clip beside it.
        if (hasClip && rect.Intersect(clip).IsEmpty) return;
        into.Add(new Drawable(DrawableKind.Image, n, rect, colour, hasClip, clip, img.Sprite, uv, null, 0f));
    }

    private static void AddText(Scene scene, Node n, Text txt, WorldTransform t, float alpha, bool hasClip, RectF clip, List<Drawable> into)
    {
        if (txt.HiddenByField) return;
        var layout = txt.GetLayout(scene.Measurer);
        var scale = t.Scale;
        float lineH = layout.LineHeight * MathF.Abs(scale.Y);
        float fontSize = txt.FontSize * MathF.Abs(scale.Y);
        float shift = 0f;
        // Only a field's value that is too wide is clipped to its own node and shifted; other text
        // may extend past its rectangle.
        if (txt.Field is { } f && Overflows(n, layout))
        {
            var rect = t.RectOf(n);
            clip = hasClip ? clip.Intersect(rect) : rect;
            hasClip = true;
            shift = FieldShift(scene, txt, f, layout);
        }
        var editing = txt.Field is { IsFocused: true } focused ? focused : null;
        // Added before the runs so that the text lies over the highlight; the underline and caret
        // come after them.
        if (editing is not null)
            AddMarks(scene, n, txt, editing.DisplaySelection, layout, t, shift, txt.Color.Fade(alpha * SelectionAlpha), 0f, hasClip, clip, into);
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var origin = txt.LineOrigin(layout, li) + new Vector2(shift, 0f);
            var line = layout.Lines[li];
            for (int ri = 0; ri < line.Runs.Count; ri++)
            {
                var run = line.Runs[ri];
                var colour = run.Color.Fade(alpha);
                if (colour.A <= 0f) continue;
                var topLeft = t.Apply(origin + new Vector2(run.X, 0f));
                // The run's origin is its top left, while RectF wants the lower left: a top of 100
                // and a line height of 24 give Y = 76.
                var box = new RectF(topLeft.X, topLeft.Y - lineH, run.Width * MathF.Abs(scale.X), lineH);
                if (hasClip && box.Intersect(clip).IsEmpty) continue;
                into.Add(new Drawable(DrawableKind.TextRun, n, box, colour, hasClip, clip, null, UvRect.Full, run.Text, fontSize, txt.Outline.Fade(alpha)));
            }
        }
        if (editing is null) return;
        AddMarks(scene, n, txt, editing.DisplayComposition, layout, t, shift, txt.Color.Fade(alpha), UnderlineHeight, hasClip, clip, into);
        AddCaret(scene, n, txt, editing, layout, t, shift, alpha, hasClip, clip, into);
    }

    /// <summary>
    /// A band under a range of a field's display: the selection's full-height highlight (height 0), or the
    /// underline that marks what an input method is still composing.
    /// </summary>
    private static void AddMarks(Scene scene, Node n, Text txt, (int Start, int End) range, TextLayoutResult layout, WorldTransform t,
        float shift, Rgba colour, float height, bool hasClip, RectF clip, List<Drawable> into)
    {
        if (range.End <= range.Start || layout.Lines.Count == 0) return;
        var display = txt.Field!.DisplayText;
        // The range may reach past the text: for 5 characters, 3..9 becomes 3..5. Both ends are
        // measured as prefixes from the start of the line.
        int end = Math.Min(range.End, display.Length);
        float x0 = TextLayout.MeasureLine(display.AsSpan(0, Math.Min(range.Start, end)), txt.FontSize, scene.Measurer);
        float x1 = TextLayout.MeasureLine(display.AsSpan(0, end), txt.FontSize, scene.Measurer);
        var topLeft = t.Apply(txt.LineOrigin(layout, 0) + new Vector2(x0 + shift, 0f));
        float lineH = layout.LineHeight * MathF.Abs(t.Scale.Y);
        // Either height rests on the bottom of the line box, because the rectangle starts one full
        // line below its top.
        float h = height > 0f ? height * MathF.Abs(t.Scale.Y) : lineH;
        var rect = new RectF(topLeft.X, topLeft.Y - lineH, (x1 - x0) * MathF.Abs(t.Scale.X), h);
        if (hasClip && rect.Intersect(clip).IsEmpty) return;
        into.Add(new Drawable(DrawableKind.Image, n, rect, colour, hasClip, clip, null, UvRect.Full, null, 0f));
    }

    /// <summary>
    /// Compares unscaled widths, and holds only for a single line.
    /// </summary>
    private static bool Overflows(Node n, TextLayoutResult layout) => layout.Lines.Count == 1 && layout.Lines[0].Width > n.Size.X;

    /// <summary>
    /// How far a field's value is moved sideways: a value wider than its field is drawn from its left
    /// edge, scrolled just enough to keep the caret in view while focused (and from the start otherwise).
    /// </summary>
    internal static float FieldShift(Scene scene, Text txt, InputField field, TextLayoutResult layout)
    {
        var n = txt.Node;
        if (!Overflows(n, layout)) return 0f;
        float caretX = field.IsFocused ? CaretOffset(scene, txt, field) : 0f;
        float overhang = layout.Lines[0].Width - n.Size.X + CaretWidth;
        // For a value 300 wide in a field of 200, the overhang is 103. A caret at 100 scrolls 0,
        // at 250 scrolls 53 and at 300 scrolls 103, which leaves room for the caret itself.
        float scroll = Math.Clamp(caretX - n.Size.X + CaretWidth, 0f, overhang);
        // Subtracting the line's origin cancels its alignment, so the value starts at the left
        // edge, half a width from the centre, before scrolling.
        return -n.Size.X / 2f - txt.LineOrigin(layout, 0).X - scroll;
    }

    private static float CaretOffset(Scene scene, Text txt, InputField field)
    {
        var display = field.DisplayText;
        int caret = Math.Min(field.DisplayCaret, display.Length);
        return TextLayout.MeasureLine(display.AsSpan(0, caret), txt.FontSize, scene.Measurer);
    }

    private static void AddCaret(Scene scene, Node n, Text txt, InputField field, TextLayoutResult layout, WorldTransform t,
        float shift, float alpha, bool hasClip, RectF clip, List<Drawable> into)
    {
        // Taken from the measurer because an empty field may have no lines, and the caret still
        // needs a height and an origin.
        float lineH = scene.Measurer.LineHeight(txt.FontSize);
        float before = CaretOffset(scene, txt, field) + shift;
        var origin = layout.Lines.Count > 0 ? txt.LineOrigin(layout, 0) : txt.EmptyLineOrigin(lineH);
        var topLeft = t.Apply(origin + new Vector2(before, 0f));
        float h = lineH * MathF.Abs(t.Scale.Y);
        var rect = new RectF(topLeft.X - CaretWidth / 2f, topLeft.Y - h, CaretWidth, h);
        if (hasClip && rect.Intersect(clip).IsEmpty) return;
        into.Add(new Drawable(DrawableKind.Caret, n, rect, txt.Color.Fade(alpha), hasClip, clip, null, UvRect.Full, null, 0f));
    }
}
