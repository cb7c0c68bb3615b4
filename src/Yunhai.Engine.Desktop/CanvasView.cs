using System.Numerics;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// Where the reference canvas (origin at its centre, y up) lands in a surface of pixels (origin top-left, y down):
/// scaled uniformly to fit, centred, with bars on the sides that do not fit.
/// </summary>
public readonly record struct CanvasView(float Scale, float OffsetX, float OffsetY, int SurfaceWidth, int SurfaceHeight)
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public static CanvasView Fit(int surfaceWidth, int surfaceHeight)
    {
        float scale = Math.Min(surfaceWidth / CanvasWidth, surfaceHeight / CanvasHeight);
        if (!(scale > 0f))
            scale = 1e-3f;
        float ox = (surfaceWidth - CanvasWidth * scale) / 2f;
        float oy = (surfaceHeight - CanvasHeight * scale) / 2f;
        return new CanvasView(scale, ox, oy, surfaceWidth, surfaceHeight);
    }

    public Vector2 ToSurface(Vector2 canvas) =>
        new(OffsetX + (canvas.X + CanvasWidth / 2f) * Scale, OffsetY + (CanvasHeight / 2f - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 surface) =>
        new((surface.X - OffsetX) / Scale - CanvasWidth / 2f, CanvasHeight / 2f - (surface.Y - OffsetY) / Scale);

    /// <summary>True when a surface pixel lies on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 surface)
    {
        var c = ToCanvas(surface);
        return Math.Abs(c.X) <= CanvasWidth / 2f && Math.Abs(c.Y) <= CanvasHeight / 2f;
    }
}
