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
    public required Action Quit { get; init; }

    /// <summary>Keeps the screen from dimming while the game runs.</summary>
    public required Action KeepAwake { get; init; }

    /// <summary>Names the character and region in the window's title after the game's name.</summary>
    public required Action<string?> WindowTitle { get; init; }

    /// <summary>Sees every request and every handled message, for a recording of the session; null for none.</summary>
    public ITraffic? Traffic { get; init; }

    /// <summary>The crash report written for the error the crash notice is about to show, or null when none was.</summary>
    public Func<string?> CrashReport { get; init; } = static () => null;

    /// <summary>Makes the named screen current (between steps).</summary>
    public Action<string> LoadScreen { get; init; } = static name => throw new InvalidOperationException($"no stage to load screen \"{name}\" on");
}
