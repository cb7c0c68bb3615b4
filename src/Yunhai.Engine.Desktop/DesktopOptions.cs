namespace Yunhai.Engine.Desktop;

/// <summary>How the window is opened and what it does besides playing.</summary>
public sealed class DesktopOptions
{
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string Title { get; init; } = "云海";

    /// <summary>A font file ("file" or "file|face") tried before the system's CJK font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Art for sprite paths; null opens nothing, so every sprite is a plain tinted quad.</summary>
    public Func<string, Stream?>? SpriteSource { get; init; }

    /// <summary>With <see cref="ScreenshotFrames"/>: render that many frames, write this PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 5;

    /// <summary>Where F12 puts its screenshots.</summary>
    public string ScreenshotFolder { get; init; } = ".";
}
