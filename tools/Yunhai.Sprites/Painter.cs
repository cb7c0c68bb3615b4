/*
 * Turns a job's entry into a finished bitmap, choosing the drawing method by the entry's style.
 * Icon, Item and Portrait build up layers from back to front: a backing shape, light clipped to
 * it, then frame and glyph. Empty draws just a glyph, and Plate a stretchable panel with no glyph.
 * Colours and ornaments come from the map's tiers and bands, glyph shapes from the icon set. Calls
 * share no changing state: each makes its own bitmap, which leaves in the Result for the caller to
 * own, while the canvas is disposed first.
 */
using SkiaSharp;

namespace Yunhai.Sprites;

/// <summary>
/// Draws one sprite by its style. Icons sit on a neutral dark backing so that the quality tint around them reads;
/// the tier decides the metal of the glyph and how much the frame carries (width, second line, studs, rays, glow,
/// sparkles), never the glyph's silhouette.
/// </summary>
public sealed class Painter(SpriteMap map, IconSet icons)
{
    /// <summary>
    /// Side lengths in pixels of square sprites. Radii and most glyph boxes scale with them, but
    /// plate margins, outlines and blurs are fixed pixel counts and do not.
    /// </summary>
    public const int EquipmentSize = 112, SmallSize = 96, PortraitSize = 144;

    static readonly SKColor BackTop = SKColor.Parse("#2E3546"), BackBottom = SKColor.Parse("#151922");
    static readonly SKColor Outline = SKColor.Parse("#07090DE6");

    /// <summary>The sprite's pixels and, for plates, the nine-slice border (shadow included) and the shadow's overhang.</summary>
    public sealed record Result(SKBitmap Bitmap, int Slice, int Outset);

    /// <summary>
    /// Style names must match exactly, including case; an unknown one stops with the job's path in
    /// the message.
    /// </summary>
    public Result Paint(Job job)
    {
        var e = job.Entry;
        return e.Style switch
        {
            "equipment" => Icon(e, EquipmentSize, round: false),
            "artifact" => Icon(e, SmallSize, round: true),
            "empty" => Empty(e),
            "item" => Item(e),
            "portrait" => Portrait(e),
            "plate" => Plate(e),
            _ => throw new InvalidDataException($"{job.Path}: unknown style '{e.Style}'"),
        };
    }

    /// <summary>
    /// The caller disposes the canvas and passes the bitmap on. Clearing first matters because the
    /// styles leave margins and corners unpainted.
    /// </summary>
    static (SKBitmap, SKCanvas) Surface(int w, int h)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        return (bitmap, canvas);
    }

    /// <summary>
    /// A round shape is the oval that fills the rectangle, a circle when it is square, and ignores
    /// the radius. The caller disposes the path.
    /// </summary>
    static SKPath Shape(SKRect r, bool round, float radius)
    {
        using var path = new SKPathBuilder();
        if (round) path.AddOval(r, SKPathDirection.Clockwise);
        else path.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise);
        return path.Detach();
    }

    static SKPath Polygon(params ReadOnlySpan<SKPoint> points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, true);
        return path.Detach();
    }

    /// <summary>
    /// The gradient is fixed to the rectangle given, not to what is painted with it, so several
    /// shapes can share one run of colour. Beyond the ends the end colours continue.
    /// </summary>
    static SKShader Vertical(SKRect r, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp);

    static SKShader Diagonal(SKRect r, SKColor light, SKColor dark) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), [light, dark], SKShaderTileMode.Clamp);

    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Only for styles whose entry names an icon. An unknown name throws in icons.Svg, and the
    /// set's size lets Glyph scale the drawing to the box.
    /// </summary>
    Glyph GlyphOf(Entry e, SKRect box) => new(icons.Svg(e.Icon!), icons.Size, box);

    /// <summary>Equipment (a rounded square) and artifacts (a disc): the tier's dress around a metal glyph.</summary>
    Result Icon(Entry e, int size, bool round)
    {
        // Tiers count from 1 in the entries and from 0 in the list, so tier 1 reads Tiers[0] and
        // tier 0 throws.
        var tier = map.Tiers[e.Tier - 1];
        var (bitmap, canvas) = Surface(size, size);
        // At size 112 the plate runs from 4 to 108 with a radius of about 19. The margin leaves
        // room for the halo.
        float inset = 4f, radius = size * 0.17f;
        var plate = new SKRect(inset, inset, size - inset, size - inset);
        using var shape = Shape(plate, round, radius);
        var metal = (C(tier.Metal[0]), C(tier.Metal[1]));

        if (tier.Glow is { } glow)
        {
            // The Outer style blurs only outside the shape, so the halo never tints the backing.
            using var halo = new SKPaint { Color = C(glow), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, 2.5f) };
            canvas.DrawPath(shape, halo);
        }
        using (var back = new SKPaint { Shader = Vertical(plate, BackTop, BackBottom), IsAntialias = true })
            canvas.DrawPath(shape, back);
        canvas.Save();
        // The light and rays are drawn larger than the plate, and this clip trims them to its
        // shape. It is lifted before the frame because studs and glyph glow may cross the edge.
        canvas.ClipPath(shape, antialias: true);
        // The same glow gets a new name at each test, since a variable declared in an if condition
        // stays in scope for the rest of the block.
        if (tier.Glow is { } light)
        {
            using var inner = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(new SKPoint(plate.MidX, plate.MidY), plate.Width * 0.55f,
                    [C(light).WithAlpha(90), C(light).WithAlpha(0)], SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(plate, inner);
        }
        Rays(canvas, plate, tier.Rays, tier.Glow is { } g ? C(g).WithAlpha(70) : metal.Item1.WithAlpha(40));
        canvas.Restore();

        Frame(canvas, plate, round, radius, tier);
        float glyphInset = size * 0.13f;
        // The inset is taken off again so that 13% is measured from the sprite's edge, not the
        // plate's: at size 112 the box runs from 14.56 to 97.44.
        using (var glyph = GlyphOf(e, SKRect.Inflate(plate, -glyphInset + inset, -glyphInset + inset)))
        {
            // The blurred aura goes down first, then the grown copy, then the fill. In another
            // order the wider copies would cover the metal.
            if (tier.Glow is { } aura) glyph.Grown(canvas, 2f, C(aura).WithAlpha(200), blur: 3f);
            glyph.Grown(canvas, 2f, Outline);
            using var fill = Diagonal(glyph.Box, metal.Item1, metal.Item2);
            glyph.Fill(canvas, fill);
        }
        if (tier.Sparkles)
        {
            Sparkle(canvas, new SKPoint(size * 0.80f, size * 0.22f), size * 0.09f);
            Sparkle(canvas, new SKPoint(size * 0.22f, size * 0.80f), size * 0.06f);
        }
        canvas.Dispose();
        return new Result(bitmap, 0, 0);
    }

    static void Frame(SKCanvas canvas, SKRect plate, bool round, float radius, Tier tier)
    {
        // A stroke is centred on its path, so the path moves in by half the width: a 4 pixel frame
        // is drawn 2 pixels in and covers exactly the outer 4. The radius shrinks by the same
        // amount to keep the corners parallel.
        var edge = SKRect.Inflate(plate, -tier.FrameWidth / 2f, -tier.FrameWidth / 2f);
        using var path = Shape(edge, round, radius - tier.FrameWidth / 2f);
        using var stroke = new SKPaint
        {
            Style = SKPaintStyle.Stroke, StrokeWidth = tier.FrameWidth, IsAntialias = true,
            Shader = Vertical(plate, C(tier.Frame[0]), C(tier.Frame[1])),
        };
        canvas.DrawPath(path, stroke);
        if (tier.DoubleFrame)
        {
            // The second line's path lies 3 pixels inside the frame's inner edge. Its radius is
            // held at 2 or more, so a wide frame cannot bring it to zero or below.
            float gap = tier.FrameWidth + 3f;
            var inner = SKRect.Inflate(plate, -gap, -gap);
            using var innerPath = Shape(inner, round, Math.Max(2f, radius - gap));
            using var line = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, IsAntialias = true, Color = C(tier.Frame[0]).WithAlpha(150) };
            canvas.DrawPath(innerPath, line);
        }
        // Studs must stay the last step here, as this return skips whatever follows.
        if (!tier.Studs) return;
        // The gradient spans the whole plate, so upper studs take the light metal colour and lower
        // ones the dark frame colour.
        using var stud = new SKPaint { IsAntialias = true, Shader = Vertical(plate, C(tier.Metal[0]), C(tier.Frame[1])) };
        float s = tier.FrameWidth + 2.5f;
        // A disc has no corners, so its studs sit at top, bottom, left and right; a square plate
        // has them 3 pixels in from each corner.
        var points = round
            ? new[] { new SKPoint(plate.MidX, plate.Top + 1), new SKPoint(plate.MidX, plate.Bottom - 1), new SKPoint(plate.Left + 1, plate.MidY), new SKPoint(plate.Right - 1, plate.MidY) }
            : new[] { new SKPoint(plate.Left + 3, plate.Top + 3), new SKPoint(plate.Right - 3, plate.Top + 3), new SKPoint(plate.Left + 3, plate.Bottom - 3), new SKPoint(plate.Right - 3, plate.Bottom - 3) };
        foreach (var p in points)
        {
            using var diamond = Polygon(new(p.X, p.Y - s), new(p.X + s, p.Y), new(p.X, p.Y + s), new(p.X - s, p.Y));
            canvas.DrawPath(diamond, stud);
        }
    }

    /// <summary>
    /// Draws evenly spaced triangles from the plate's centre. They run past the plate, so the
    /// caller must set the clip first.
    /// </summary>
    static void Rays(SKCanvas canvas, SKRect plate, int count, SKColor colour)
    {
        if (count <= 0) return;
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        float reach = plate.Width;
        for (int i = 0; i < count; i++)
        {
            // The first ray points right. With 12 rays the step is 30 degrees and w about 6.8, so
            // each ray is about 13.6 degrees wide with a gap of about 16.4.
            double a = 2 * Math.PI * i / count, w = Math.PI / count / 2.2;
            using var ray = Polygon(new(plate.MidX, plate.MidY),
                new(plate.MidX + reach * (float)Math.Cos(a - w), plate.MidY + reach * (float)Math.Sin(a - w)),
                new(plate.MidX + reach * (float)Math.Cos(a + w), plate.MidY + reach * (float)Math.Sin(a + w)));
            canvas.DrawPath(ray, paint);
        }
    }

    /// <summary>
    /// A four-pointed star whose tips lie r from the centre. Every curve uses the centre as its
    /// control point, which pulls the sides inwards; a blurred copy under the sharp one gives the
    /// glow.
    /// </summary>
    static void Sparkle(SKCanvas canvas, SKPoint at, float r)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(at.X, at.Y - r);
        builder.QuadTo(at.X, at.Y, at.X + r, at.Y);
        builder.QuadTo(at.X, at.Y, at.X, at.Y + r);
        builder.QuadTo(at.X, at.Y, at.X - r, at.Y);
        builder.QuadTo(at.X, at.Y, at.X, at.Y - r);
        using var star = builder.Detach();
        using var glow = new SKPaint { Color = SKColors.White.WithAlpha(120), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f) };
        canvas.DrawPath(star, glow);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawPath(star, paint);
    }

    /// <summary>An empty slot: only a faint outline of its kind's glyph, so it reads as "a place for this".</summary>
    Result Empty(Entry e)
    {
        int size = EquipmentSize;
        var (bitmap, canvas) = Surface(size, size);
        float inset = size * 0.16f;
        using (var glyph = GlyphOf(e, new SKRect(inset, inset, size - inset, size - inset)))
        {
            using var faint = SKShader.CreateColor(SKColors.White.WithAlpha(22));
            glyph.Fill(canvas, faint);
            // Ring cuts the glyph out of its own layer, so the faint fill drawn just before stays
            // intact.
            glyph.Ring(canvas, 2.2f, SKColors.White.WithAlpha(120));
        }
        canvas.Dispose();
        return new Result(bitmap, 0, 0);
    }

    /// <summary>Materials, mines, plots, cities and skins: the glyph in its own colour on the neutral backing.</summary>
    Result Item(Entry e)
    {
        int size = SmallSize;
        var (bitmap, canvas) = Surface(size, size);
        // This style needs a colour in its entry; the light, edge and glyph all derive from it.
        var colour = C(e.Color!);
        var plate = new SKRect(4, 4, size - 4, size - 4);
        float radius = size * 0.2f;
        using var shape = Shape(plate, false, radius);
        using (var back = new SKPaint { Shader = Vertical(plate, BackTop, BackBottom), IsAntialias = true })
            canvas.DrawPath(shape, back);
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        // The light's centre sits a little above the middle, at y 43.2 of 96, and fades to nothing
        // 52.8 pixels away.
        using (var light = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(plate.MidX, plate.MidY * 0.9f), plate.Width * 0.6f,
                [colour.WithAlpha(70), colour.WithAlpha(0)], SKShaderTileMode.Clamp),
        })
            canvas.DrawRect(plate, light);
        canvas.Restore();
        using (var edge = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 2f, IsAntialias = true, Color = colour.WithAlpha(150) })
            canvas.DrawRoundRect(SKRect.Inflate(plate, -1, -1), radius - 1, radius - 1, edge);
        // Here the inset counts from the plate, unlike in Icon: 4 + 13.44 gives a box from 17.44
        // to 78.56.
        using (var glyph = GlyphOf(e, SKRect.Inflate(plate, -size * 0.14f, -size * 0.14f)))
        {
            glyph.Grown(canvas, 2f, Outline);
            using var fill = Diagonal(glyph.Box, Lighter(colour, 0.55f), colour);
            glyph.Fill(canvas, fill);
        }
        canvas.Dispose();
        return new Result(bitmap, 0, 0);
    }

    /// <summary>Monsters, the character and the pet: a figure against its group's sky, framed.</summary>
    Result Portrait(Entry e)
    {
        var band = map.Bands[e.Band!];
        int size = PortraitSize;
        var (bitmap, canvas) = Surface(size, size);
        var plate = new SKRect(3, 3, size - 3, size - 3);
        float radius = 18f;
        using var shape = Shape(plate, false, radius);
        using (var sky = new SKPaint { Shader = Vertical(plate, C(band.Sky[0]), C(band.Sky[1])), IsAntialias = true })
            canvas.DrawPath(shape, sky);
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        // A band without a glow lends its frame colour to the rays, but gets no aura around the
        // figure below.
        Rays(canvas, plate, band.Rays, C(band.Glow ?? band.Frame).WithAlpha(55));
        // Darkens the edges only: clear to 55% of the radius, about 55 pixels, then rising to
        // alpha 150 at about 99, just beyond the corners. It comes before the glyph, so the figure
        // is not darkened.
        using (var vignette = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(plate.MidX, plate.MidY), plate.Width * 0.72f,
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)], [0.55f, 1f], SKShaderTileMode.Clamp),
        })
            canvas.DrawRect(plate, vignette);
        canvas.Restore();
        using (var glyph = GlyphOf(e, SKRect.Inflate(plate, -16, -16)))
        {
            if (band.Glow is { } glow) glyph.Grown(canvas, 3f, C(glow).WithAlpha(220), blur: 4f);
            glyph.Grown(canvas, 3f, Outline);
            using var fill = Vertical(glyph.Box, C(band.Figure[0]), C(band.Figure[1]));
            glyph.Fill(canvas, fill);
        }
        // The frame is drawn last, so the figure's glow cannot spill over it, whereas Icon draws
        // its frame under the glyph.
        using (var frame = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 3f, IsAntialias = true, Color = C(band.Frame) })
            canvas.DrawRoundRect(SKRect.Inflate(plate, -1.5f, -1.5f), radius - 1.5f, radius - 1.5f, frame);
        canvas.Dispose();
        return new Result(bitmap, 0, 0);
    }

    /// <summary>
    /// A nine-slice plate, white so that the colour the game sets multiplies it: a rounded face with a subtle
    /// darker border, an optional gradient and an optional soft shadow that overhangs the node's rectangle.
    /// </summary>
    static Result Plate(Entry e)
    {
        // Rounded up to whole pixels and added on each side: a shadow of 5.5 gives 6, so a face of
        // 40 makes a bitmap of 52.
        int outset = (int)MathF.Ceiling(e.Shadow);
        int w = e.Size + 2 * outset;
        var (bitmap, canvas) = Surface(w, w);
        var face = new SKRect(outset, outset, outset + e.Size, outset + e.Size);
        if (e.Shadow > 0)
        {
            using var shadow = new SKPaint { Color = SKColors.Black.WithAlpha(150), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, e.Shadow / 2.5f) };
            // The shadow is the face moved down by a third of its depth and one pixel narrower on
            // each side.
            canvas.DrawRoundRect(SKRect.Inflate(face, -1, -1) with { Top = face.Top + e.Shadow / 3f, Bottom = face.Bottom + e.Shadow / 3f }, e.Radius, e.Radius, shadow);
            // Removes the shadow from beneath the face, which would otherwise show through a plate
            // that has no fill.
            using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
            canvas.DrawRoundRect(face, e.Radius, e.Radius, clear);
        }
        // A shade of 1 keeps the bottom white, so there is no gradient; 0.8 gives grey 204. Values
        // are expected from 0 to 1, as the result must fit a byte.
        byte bottom = (byte)MathF.Round(255 * e.BottomShade);
        if (e.Fill)
        {
            using var fill = new SKPaint { Shader = Vertical(face, SKColors.White, new SKColor(bottom, bottom, bottom)), IsAntialias = true };
            canvas.DrawRoundRect(face, e.Radius, e.Radius, fill);
        }
        if (e.Border > 0)
        {
            byte shade = (byte)MathF.Round(255 * e.BorderShade);
            using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = e.Border, IsAntialias = true, Color = new SKColor(shade, shade, shade) };
            // The border is moved in by half its width so that it stays within the face and does
            // not spread over the shadow.
            float half = e.Border / 2f;
            canvas.DrawRoundRect(SKRect.Inflate(face, -half, -half), e.Radius - half, e.Radius - half, stroke);
        }
        canvas.Dispose();
        // The slice must clear the corner curve and border, or stretching would distort them.
        // Radius 12 and border 2 give 15, and an outset of 6 makes 21 from the bitmap's edge.
        int slice = (int)MathF.Ceiling(e.Radius + e.Border) + 1;
        return new Result(bitmap, slice + outset, outset);
    }

    /// <summary>
    /// Moves each channel the given fraction of its way to 255 and drops the decimals: 100 at 0.55
    /// becomes 185. Alpha is kept.
    /// </summary>
    static SKColor Lighter(SKColor c, float towardsWhite) => new(
        (byte)(c.Red + (255 - c.Red) * towardsWhite), (byte)(c.Green + (255 - c.Green) * towardsWhite), (byte)(c.Blue + (255 - c.Blue) * towardsWhite), c.Alpha);
}
