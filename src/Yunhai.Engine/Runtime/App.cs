namespace Yunhai.Engine;

/// <summary>What the hosting window or test supplies to the game beyond the scene.</summary>
public interface IAppHost
{
    /// <summary>Opens an absolute http or https address in the system's browser, passing it as one argument.</summary>
    void OpenUrl(Uri address);

    void Quit();

    void SetKeepAwake(bool keepAwake);

    string? GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>Shown after the game's name in the window's title (the character and region once logged in); null for the name alone.</summary>
    void SetTitleDetail(string? detail);

    /// <summary>How large the window shows the canvas, 1 for the default size; the window keeps it across runs.</summary>
    float UiScale { get; set; }
}

/// <summary>
/// A host for tests and headless runs: it opens nothing and quits nothing, it only records, so a
/// test can check what the game asked for.
/// </summary>
public sealed class HeadlessAppHost : IAppHost
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> OpenedUrls { get { lock (_opened) return _opened.ToArray(); } }
    public bool QuitRequested { get; private set; }
    public bool KeepAwake { get; private set; }
    public string? Clipboard { get; set; }
    public string? TitleDetail { get; private set; }
    public float UiScale { get; set; } = 1f;

    public void OpenUrl(Uri address) { lock (_opened) _opened.Add(address); }
    public void Quit() => QuitRequested = true;
    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;
    public string? GetClipboardText() => Clipboard;
    public void SetClipboardText(string text) => Clipboard = text;
    public void SetTitleDetail(string? detail) => TitleDetail = detail;
}

/// <summary>Web addresses for game code: only absolute http and https ones ever reach a host.</summary>
public static class App
{
    /// <summary>
    /// Opens a web address through <paramref name="host"/>. Only absolute http and https addresses are passed on;
    /// anything else is refused with a warning, so text from elsewhere can never become a local file, a program or
    /// an option to the launcher.
    /// </summary>
    public static bool OpenUrl(this IAppHost host, string address, LogHub log)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            log.Warning($"Refused to open '{address}': not an http or https address.");
            return false;
        }
        host.OpenUrl(uri);
        return true;
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Knows which sprite resource paths exist; the window answers from the client's sprites folder.</summary>
public interface ISpriteSource
{
    bool Exists(string path);
}

/// <summary>Which sprite paths have art, asked of the source a stage hands its scenes.</summary>
public static class Sprites
{
    private sealed class NoArt : ISpriteSource
    {
        public bool Exists(string path) => false;
    }

    /// <summary>A source with no art at all, for a scene nobody gave one.</summary>
    public static ISpriteSource None { get; } = new NoArt();

    public static bool Has(this ISpriteSource source, string? path) => !string.IsNullOrEmpty(path) && source.Exists(path);
}
