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
}
