using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Fonts;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// Sends a scene's draw list to a sprite batch: images as tinted quads, text runs through the glyph atlas,
/// clipped runs under a scissor. Glyphs are rasterised at the pixel size they land at rather than scaled
/// afterwards, so text stays sharp at any window size; the scene is laid out with a measurer for that same size
/// (<see cref="MeasurerFor"/>), so the runs of a line meet on screen as they were measured.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly XVector2[] OutlineDirections =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    private static readonly RasterizerState Clipping = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly GraphicsDevice _device;
    private readonly FontChain _fonts;
    private readonly SpriteTextures _sprites;
    private readonly Texture2D _white;
    private readonly XRect _whiteSource;
    private readonly Texture2D? _ownWhite;
    private readonly List<Drawable> _drawables = new(1024);
    private readonly List<FontMeasurer> _measurers = [];
    private SpriteBatch _batch = null!;
    private CanvasView _view;
    private XRect _scissor;
    private XRect _clip;

    public SceneRenderer(GraphicsDevice device, FontChain fonts, SpriteTextures sprites)
    {
        _device = device;
        _fonts = fonts;
        _sprites = sprites;
        Measurer = MeasurerFor(1f);
        if (fonts.White is { } atlas)
        {
            _white = atlas;
            _whiteSource = fonts.WhiteSource;
        }
        else
        {
            _white = _ownWhite = new Texture2D(device, 1, 1);
            _white.SetData([XColor.White]);
            _whiteSource = _white.Bounds;
        }
    }

    /// <summary>The measurer for the full-size canvas, for scenes not drawn yet.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>
    /// The measurer for a surface of <paramref name="pixelsPerUnit"/> pixels per canvas unit. The same instance for
    /// the same scale, so that texts keep their cached layouts from frame to frame; a few scales are kept (the
    /// window's and the screenshots'), older ones are let go as the window is resized.
    /// </summary>
    public ITextMeasurer MeasurerFor(float pixelsPerUnit)
    {
        const int Kept = 4;
        foreach (var m in _measurers)
            if (m.PixelsPerUnit == pixelsPerUnit)
                return m;
        // The first is the full-size canvas's (Measurer), which new scenes start with: it stays.
        if (_measurers.Count == Kept)
            _measurers.RemoveAt(1);
        var made = new FontMeasurer(_fonts, pixelsPerUnit);
        _measurers.Add(made);
        return made;
    }

    /// <summary>Whether the caret is in the visible half of its blink.</summary>
    public bool CaretOn { get; set; } = true;

    /// <summary>Quads and text runs sent by the last <see cref="Draw"/>, for benchmarks and diagnostics.</summary>
    public int Quads { get; private set; }
    public int TextRuns { get; private set; }

    /// <summary>Sprite batches begun by the last <see cref="Draw"/>: one, and one more for each change of clip.</summary>
    public int Batches { get; private set; }

    /// <summary>Told of every quad and string drawn while set.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>Draws the whole scene onto the current target.</summary>
    public void Draw(SpriteBatch batch, Scene scene, CanvasView view, XColor? bars = null)
    {
        _drawables.Clear();
        Collect(scene, view, _drawables);
        DrawList(batch, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawables), view,
            new XRect(0, 0, view.SurfaceWidth, view.SurfaceHeight), bars);
    }

    /// <summary>The scene's draw list for <paramref name="view"/>, its text measured at the size it is drawn.</summary>
    public void Collect(Scene scene, CanvasView view, List<Drawable> into)
    {
        scene.Measurer = MeasurerFor(view.Scale);
        scene.CollectDrawables(into);
    }

    /// <summary>
    /// Draws <paramref name="draws"/> (a scene's draw list) inside <paramref name="region"/> of the surface only:
    /// what lies outside it is left as it was. With <paramref name="bars"/>, the region is first filled with that
    /// colour, as a cleared screen would be, and the bars beside the canvas are drawn.
    /// </summary>
    public void DrawList(SpriteBatch batch, ReadOnlySpan<Drawable> draws, CanvasView view, XRect region, XColor? bars = null)
    {
        _batch = batch;
        _view = view;
        Quads = TextRuns = Batches = 0;
        region = XRect.Intersect(region, new XRect(0, 0, view.SurfaceWidth, view.SurfaceHeight));
        if (region.IsEmpty)
            return;
        _scissor = region;
        _device.ScissorRectangle = region;
        Begin();
        if (bars is { } barColour)
        {
            _batch.Draw(_white, region, _whiteSource, barColour);
            DrawBars(barColour);
        }
        foreach (ref readonly var d in draws[Drawables.FirstUncovered(draws)..])
        {
            _clip = d.HasClip ? XRect.Intersect(Surface(d.Clip), region) : region;
            if (_clip.IsEmpty || !_clip.Intersects(Reach(d, view)))
                continue;
            switch (d.Kind)
            {
                case DrawableKind.Image:
                    DrawImage(d);
                    break;
                case DrawableKind.TextRun:
                    DrawRun(d);
                    break;
                case DrawableKind.Caret when CaretOn:
                    DrawQuad(_white, Surface(d.Rect), _whiteSource, d.Color);
                    break;
            }
        }
        _batch.End();
    }

    /// <summary>
    /// Surface pixels a drawable may paint beyond its rectangle: a plate's shadow, a text's outline and the glyphs'
    /// own overhang, the filtering at an edge.
    /// </summary>
    public const int ReachMargin = 16;

    /// <summary>The part of the surface <paramref name="d"/> may paint on.</summary>
    public static XRect Reach(in Drawable d, CanvasView view)
    {
        var r = Surface(d.Rect, view);
        r.Inflate(ReachMargin, ReachMargin);
        return r;
    }

    private void Begin()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, Clipping);
        Batches++;
    }

    private void DrawImage(in Drawable d)
    {
        if (_sprites.Get(d.Sprite) is not { } sprite)
        {
            DrawQuad(_white, Surface(d.Rect), _whiteSource, d.Color);
            return;
        }
        var b = sprite.Source;
        if (sprite.Slice.IsSliced)
        {
            DrawSliced(sprite, d);
            return;
        }
        var uv = d.Uv;
        var source = new XRect(
            b.X + (int)MathF.Round(uv.U0 * b.Width), b.Y + (int)MathF.Round(uv.V0 * b.Height),
            (int)MathF.Round((uv.U1 - uv.U0) * b.Width), (int)MathF.Round((uv.V1 - uv.V0) * b.Height));
        DrawQuad(sprite.Texture, Surface(d.Rect), source, d.Color);
    }

    /// <summary>
    /// A plate: corners at their own size, edges and middle stretched, the shadow outside the node's rectangle.
    /// A partly filled plate (a health bar) keeps its rounded ends on the filled part.
    /// </summary>
    private void DrawSliced(in SpriteImage sprite, in Drawable d)
    {
        float outset = sprite.Slice.Outset;
        var rect = outset > 0 ? new RectF(d.Rect.X - outset, d.Rect.Y - outset, d.Rect.Width + 2 * outset, d.Rect.Height + 2 * outset) : d.Rect;
        Span<(XRect Dest, XRect Source)> parts = stackalloc (XRect, XRect)[9];
        int n = sprite.Slice.Parts(Surface(rect), sprite.Source, _view.Scale, parts);
        for (int i = 0; i < n; i++)
            DrawQuad(sprite.Texture, parts[i].Dest, parts[i].Source, d.Color);
    }

    /// <summary>
    /// Puts the draw's clip on the batch before something that paints <paramref name="paint"/>, unless neither the
    /// clip nor the scissor already there cuts it: each new scissor ends a batch, and most clipped draws (the rows
    /// of a list that are wholly in view) lie well inside their clip.
    /// </summary>
    private void ClipTo(XRect paint)
    {
        if (_scissor == _clip || (_clip.Contains(paint) && _scissor.Contains(paint)))
            return;
        _batch.End();
        _scissor = _clip;
        _device.ScissorRectangle = _clip;
        Begin();
    }

    private void DrawQuad(Texture2D texture, XRect dest, XRect source, Rgba colour)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || source.Width <= 0 || source.Height <= 0)
            return;
        ClipTo(dest);
        var premultiplied = Premultiplied(colour);
        _batch.Draw(texture, dest, source, premultiplied);
        Recorder?.Quad(texture, dest, source, premultiplied);
        Quads++;
    }

    private void DrawRun(in Drawable d)
    {
        float pixelSize = d.FontSize * _view.Scale;
        if (pixelSize < 1f || string.IsNullOrEmpty(d.Text) || _fonts.FaceCount == 0)
            return;
        var font = _fonts.Get(pixelSize);
        var topLeft = _view.ToSurface(new Vector2(d.Rect.Left, d.Rect.Top));
        float slack = (d.Rect.Height * _view.Scale - font.LineHeight) / 2f;
        // Whole pixels: a glyph placed between pixels is resampled and goes soft.
        var at = new XVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y + slack));
        // The ring is the run drawn under itself in eight directions, as thick as the text is large.
        float r = d.Outline.A > 0f ? MathF.Max(1f, MathF.Round(pixelSize / 14f)) : 0f;
        ClipTo(GlyphReach(at, d.Rect.Width * _view.Scale, font.LineHeight, pixelSize, r));
        if (r > 0f)
        {
            var ring = Premultiplied(d.Outline);
            for (int i = 0; i < OutlineDirections.Length; i++)
                DrawText(font, d.Text, at + OutlineDirections[i] * r, ring);
        }
        DrawText(font, d.Text, at, Premultiplied(d.Color));
        TextRuns++;
    }

    /// <summary>
    /// Where a run's glyphs may paint: its line from <paramref name="at"/>, widened by its ring and by a quarter of
    /// the text's size for glyphs that reach past their advance or their line (a slanted stroke, a tall accent).
    /// </summary>
    private static XRect GlyphReach(XVector2 at, float width, float lineHeight, float pixelSize, float ring)
    {
        int m = (int)MathF.Ceiling(ring + MathF.Max(2f, pixelSize / 4f));
        return new XRect((int)at.X - m, (int)at.Y - m, (int)MathF.Ceiling(width) + 2 * m, (int)MathF.Ceiling(lineHeight) + 2 * m);
    }

    private void DrawText(SpriteFontBase font, string text, XVector2 at, XColor colour)
    {
        font.DrawText(_batch, text, at, colour);
        Recorder?.Text(font, text, at, colour);
    }

    private void DrawBars(XColor colour)
    {
        var canvas = Surface(new RectF(-CanvasView.CanvasWidth / 2f, -CanvasView.CanvasHeight / 2f, CanvasView.CanvasWidth, CanvasView.CanvasHeight));
        int w = _view.SurfaceWidth, h = _view.SurfaceHeight;
        if (canvas.X > 0)
        {
            _batch.Draw(_white, new XRect(0, 0, canvas.X, h), _whiteSource, colour);
            _batch.Draw(_white, new XRect(canvas.Right, 0, w - canvas.Right, h), _whiteSource, colour);
        }
        if (canvas.Y > 0)
        {
            _batch.Draw(_white, new XRect(0, 0, w, canvas.Y), _whiteSource, colour);
            _batch.Draw(_white, new XRect(0, canvas.Bottom, w, h - canvas.Bottom), _whiteSource, colour);
        }
    }

    private XRect Surface(RectF rect) => Surface(rect, _view);

    /// <summary>The whole surface pixels a canvas rectangle covers in <paramref name="view"/>.</summary>
    public static XRect Surface(RectF rect, CanvasView view)
    {
        var tl = view.ToSurface(new Vector2(rect.Left, rect.Top));
        var br = view.ToSurface(new Vector2(rect.Right, rect.Bottom));
        int x0 = (int)MathF.Round(tl.X), y0 = (int)MathF.Round(tl.Y);
        int x1 = (int)MathF.Round(br.X), y1 = (int)MathF.Round(br.Y);
        return new XRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static XColor Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose() => _ownWhite?.Dispose();
}
