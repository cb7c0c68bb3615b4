using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai;

/// <summary>
/// Where the executable hands the game client what it needs: its screens, the server table, the stored preferences
/// and the credential store. The client's screens are not written yet; until they are, <see cref="FirstScreen"/>
/// is null and the window shows the engine's demo screen.
/// </summary>
public sealed class ClientStartup(Stage stage, GameSettings settings, Preferences preferences, ICredentialStore credentials)
{
    public Stage Stage { get; } = stage;
    public GameSettings Settings { get; } = settings;
    public Preferences Preferences { get; } = preferences;
    public ICredentialStore Credentials { get; } = credentials;

    /// <summary>The client's first screen once it registers one ("shouye", the consent screen).</summary>
    public string? FirstScreen => Stage.Screens.Contains("shouye") ? "shouye" : null;

    /// <summary>Art for sprite paths: the client's sprites folder beside the executable.</summary>
    public Func<string, Stream?> Sprites { get; } =
        Engine.Desktop.Rendering.SpriteTextures.FromFolder(Path.Combine(AppContext.BaseDirectory, "sprites"));

    /// <summary>Hands the server table to the client's next controller.</summary>
    // SEAM: the client's screens ("shouye", "zhuye") and its services are registered here once they exist.
    public void Register()
    {
        Client.ClientSettings.Current = new Client.ClientSettings
        {
            ServerAddresses = [.. Settings.ip_sz],
            ServerIndex = Settings.ip_int,
            RegionPorts = [.. Settings.qu_sz],
        };
    }
}
