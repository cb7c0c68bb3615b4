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

/// <summary>Application services for game code: web addresses, quitting, keeping the screen awake.</summary>
public static class App
{
    private static IAppHost s_host = new HeadlessAppHost();
    private static bool s_keepAwake;

    public static IAppHost Host
    {
        get => Volatile.Read(ref s_host);
        set => Volatile.Write(ref s_host, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>
    /// Opens a web address. Only absolute http and https addresses are passed on; anything else is
    /// refused with a warning, so text from elsewhere can never become a local file, a program or an
    /// option to the launcher.
    /// </summary>
    public static bool OpenUrl(string address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open '{address}': not an http or https address.");
            return false;
        }
        Host.OpenUrl(uri);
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

    public static void Quit() => Host.Quit();

    public static bool KeepAwake
    {
        get => s_keepAwake;
        set { s_keepAwake = value; Host.SetKeepAwake(value); }
    }

    /// <summary>Keep ticking while the window is in the background, as the game expects.</summary>
    public static bool RunInBackground { get; set; } = true;
}

/// <summary>Knows which sprite resource paths exist; the window answers from the client's sprites folder.</summary>
public interface ISpriteSource
{
    bool Exists(string path);
}

/// <summary>Sprites by resource path: which paths have art. The executable points it at the client's sprites folder.</summary>
public static class Sprites
{
    private sealed class None : ISpriteSource
    {
        public bool Exists(string path) => false;
    }

    private static ISpriteSource s_source = new None();

    public static ISpriteSource Source
    {
        get => Volatile.Read(ref s_source);
        set => Volatile.Write(ref s_source, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static bool Exists(string? path) => !string.IsNullOrEmpty(path) && Source.Exists(path);
}
