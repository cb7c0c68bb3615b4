namespace Yunhai.Engine.Desktop;

/// <summary>Where the window stood and how big it was (at a UI scale of 1), to open it the same way next time.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, float UiScale, bool FullScreen)
{
    /// <summary>Smaller than this, the canvas's body text drops below legible.</summary>
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    public const float MinimumUiScale = 0.5f;
    public const float MaximumUiScale = 3f;

    public static float ClampScale(float scale) =>
        float.IsFinite(scale) ? Math.Clamp(scale, MinimumUiScale, MaximumUiScale) : 1f;

    /// <summary>A window size in pixels for a size at scale 1, never below the minimum.</summary>
    public static (int Width, int Height) Pixels(int width, int height, float scale) =>
        (Math.Max(MinimumWidth, (int)MathF.Round(width * scale)), Math.Max(MinimumHeight, (int)MathF.Round(height * scale)));

    /// <summary>
    /// Whether a window placed at (x, y) would show its title bar on one of the displays; a display that was
    /// unplugged since would otherwise leave the window where nobody can reach it.
    /// </summary>
    public static bool Reachable(int x, int y, IEnumerable<(int X, int Y, int W, int H)> displays) =>
        displays.Any(d => x + 64 > d.X && x + 64 < d.X + d.W && y >= d.Y - 8 && y + 32 < d.Y + d.H);

    /// <summary>
    /// Where a window of the given pixel size goes when asked for at (x, y): inside the work area of its display
    /// (below the title bar of height <paramref name="top"/>), shrunk to the canvas's proportions when it would not
    /// fit there (never below the minimum), and moved from (x, y) only as far as fitting needs.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Fit(int x, int y, int width, int height, (int X, int Y, int W, int H) area, int top)
    {
        float shrink = Math.Min(1f, Math.Min((float)area.W / width, (float)(area.H - top) / height));
        int w = Math.Max(MinimumWidth, (int)MathF.Floor(width * shrink));
        int h = Math.Max(MinimumHeight, (int)MathF.Floor(height * shrink));
        int fx = Math.Clamp(x, area.X, Math.Max(area.X, area.X + area.W - w));
        int fy = Math.Clamp(y, area.Y + top, Math.Max(area.Y + top, area.Y + area.H - h));
        return (fx, fy, w, h);
    }
}
