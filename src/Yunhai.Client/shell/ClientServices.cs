using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Client;

/// <summary>
/// What the client needs from the machine it runs on. The executable hands in the real ones; tests hand in a
/// profile folder of their own, an in-memory password store and recorders for the browser and quitting.
/// </summary>
public sealed record ClientServices
{
    /// <summary>The services a screen was built with; a screen that uses them cannot run without.</summary>
    internal static ClientServices Resolve(ClientServices? given) =>
        given ?? throw new InvalidOperationException("the client was given no services");

    /// <summary>Account, region and consent marks. Never the password.</summary>
    public required Preferences Preferences { get; init; }

    /// <summary>Where the remembered password lives.</summary>
    public required ICredentialStore Credentials { get; init; }

    /// <summary>
    /// Opens one of the game's documents in the system's viewer; the answer (false when no viewer could show it)
    /// may come later.
    /// </summary>
    public Func<string, Task<bool>> OpenDocument { get; init; } = static path => DocumentLauncher.OpenAsync(path, Documents.Folder, Log.Warning);

    /// <summary>Ends the application.</summary>
    public Action Quit { get; init; } = App.Quit;

    /// <summary>Keeps the screen from dimming and the game running while the window is in the background.</summary>
    public Action KeepAwake { get; init; } = static () =>
    {
        App.KeepAwake = true;
        App.RunInBackground = true;
    };

    /// <summary>Names the character and region in the window's title after the game's name.</summary>
    public Action<string?> WindowTitle { get; init; } = static detail => App.Host.SetTitleDetail(detail);

    /// <summary>Sees every request and every handled message, for a recording of the session; null for none.</summary>
    public ITraffic? Traffic { get; init; }

    /// <summary>The crash report written for the error the crash notice is about to show, or null when none was.</summary>
    public Func<string?> CrashReport { get; init; } = static () => null;

    /// <summary>Makes the named screen current (between steps).</summary>
    public Action<string> LoadScreen { get; init; } = static name => throw new InvalidOperationException($"no stage to load screen \"{name}\" on");
}
