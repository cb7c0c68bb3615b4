using SkiaSharp;
using Svg.Skia;

namespace Yunhai.Sprites;

/// <summary>
/// One icon rasterised through its SVG and placed in a box: painted as a mask (white on transparent), so each
/// style can fill it with a gradient, ring it with an outline or let it glow.
/// </summary>
public sealed class Glyph : IDisposable
{
    readonly SKSvg svg = new();
    readonly SKPicture picture;
    readonly SKMatrix matrix;

    public Glyph(string svgText, int setSize, SKRect box)
    {
        picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("the icon's SVG could not be read");
        float scale = Math.Min(box.Width, box.Height) / setSize;
        matrix = SKMatrix.CreateScaleTranslation(scale, scale, box.MidX - setSize * scale / 2f, box.MidY - setSize * scale / 2f);
        Box = box;
    }

    public SKRect Box { get; }

    /// <summary>The glyph filled with a shader (a gradient of its metal).</summary>
    public void Fill(SKCanvas canvas, SKShader shader)
    {
        canvas.SaveLayer();
        Mask(canvas);
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.SrcIn, IsAntialias = true };
        canvas.DrawRect(Box, paint);
        canvas.Restore();
    }

    /// <summary>The glyph grown by <paramref name="radius"/> pixels in one colour: under the fill it is an outline.</summary>
    public void Grown(SKCanvas canvas, float radius, SKColor colour, float blur = 0f)
    {
        SKImageFilter filter = SKImageFilter.CreateColorFilter(SKColorFilter.CreateBlendMode(colour, SKBlendMode.SrcIn),
            radius > 0 ? SKImageFilter.CreateDilate(radius, radius) : null);
        if (blur > 0) filter = SKImageFilter.CreateBlur(blur, blur, filter);
        using (filter)
        using (var paint = new SKPaint { ImageFilter = filter })
        {
            canvas.SaveLayer(paint);
            Mask(canvas);
            canvas.Restore();
        }
    }

    /// <summary>Only the ring of the glyph's edge, <paramref name="width"/> pixels wide, in one colour.</summary>
    public void Ring(SKCanvas canvas, float width, SKColor colour)
    {
        canvas.SaveLayer();
        Grown(canvas, width, colour);
        using var cut = new SKPaint { BlendMode = SKBlendMode.DstOut };
        canvas.SaveLayer(cut);
        Mask(canvas);
        canvas.Restore();
        canvas.Restore();
    }

    void Mask(SKCanvas canvas)
    {
        canvas.Save();
        canvas.Concat(in matrix);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    public void Dispose()
    {
        svg.Dispose();
    }
}
