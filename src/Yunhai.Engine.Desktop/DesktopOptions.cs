namespace Yunhai.Engine.Desktop;

/// <summary>How the window is opened and what it does besides playing.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window's size at a UI scale of 1; the window opens at this size times <see cref="UiScale"/>.</summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public float UiScale { get; init; } = 1f;

    /// <summary>Where the window was last, in desktop pixels; null lets the system place it.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The game's name, which the window's title starts with.</summary>
    public string Title { get; init; } = "云海";

    /// <summary>False while a recording plays: the scene takes its input from the recording, not the mouse and keys.</summary>
    public bool LiveInput { get; init; } = true;

    /// <summary>A font file ("file" or "file|face") tried before the system's CJK font.</summary>
    public string? FontPath { get; init; }

    /// <summary>A folder of fonts shipped with the game, used when the system has no Chinese font.</summary>
    public string? BundledFonts { get; init; }

    /// <summary>Art for sprite paths; null opens nothing, so every sprite is a plain tinted quad.</summary>
    public Func<string, Stream?>? SpriteSource { get; init; }

    /// <summary>With <see cref="ScreenshotFrames"/>: render that many frames, write this PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrames { get; init; } = 5;

    /// <summary>Where F12 puts its screenshots.</summary>
    public string ScreenshotFolder { get; init; } = ".";
}
