using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai;

/// <summary>
/// Where the executable hands the game client what it needs: its screens, the server table, the stored preferences
/// and the credential store. The engine's demo screen stays reachable with
/// <c>--scene engine-demo</c>.
/// </summary>
public sealed class ClientStartup(Stage stage, GameSettings settings, Preferences preferences, ICredentialStore credentials)
{
    public Stage Stage { get; } = stage;
    public GameSettings Settings { get; } = settings;
    public Preferences Preferences { get; } = preferences;
    public ICredentialStore Credentials { get; } = credentials;

    /// <summary>The client's first screen once it registers one ("shouye", the consent screen).</summary>
    public string? FirstScreen => Stage.Screens.Contains(Client.ClientApp.FirstScreen) ? Client.ClientApp.FirstScreen : null;

    /// <summary>The state the client's main screens share, which the recording and the crash reports read secrets from.</summary>
    public Client.globe Shared { get; init; } = new();

    /// <summary>The servers reached through TLS, by address, with what their certificates are checked against.</summary>
    public IReadOnlyDictionary<string, Client.ServerTls> Tls { get; init; } = new Dictionary<string, Client.ServerTls>();

    /// <summary>Sees the session's traffic: a recording, or a replay that compares what is sent.</summary>
    public Client.ITraffic? Traffic { get; init; }

    /// <summary>Where the report of the error on the crash notice was written.</summary>
    public Func<string?> CrashReport { get; init; } = static () => null;

    /// <summary>Art for sprite paths: the client's sprites folder beside the executable.</summary>
    public SpriteFolder Sprites { get; } = new(Path.Combine(AppContext.BaseDirectory, "sprites"));

    /// <summary>Registers the client's screens, behaviours and automation names, with the server table and services.</summary>
    public void Register()
    {
        Stage.Sprites = Sprites;
        Client.ClientApp.Register(Stage,
            new Client.ClientSettings
            {
                ServerAddresses = [.. Settings.ip_sz],
                ServerIndex = Settings.ip_int,
                Tls = Tls,
                RegionPorts = [.. Settings.qu_sz],
                AdSlotCode = Settings.Adverts.Slot,
                Adverts = Settings.Adverts.ToOptions(Settings.TicksPerSecond),
                FeatureSwitch = Settings.DownInt,
                ReloginTimeoutTicks = Settings.ReloginTimeoutSeconds * Settings.TicksPerSecond,
            },
            new Client.ClientServices
            {
                Preferences = Preferences, Credentials = Credentials, Traffic = Traffic, CrashReport = CrashReport,
                // The window's host arrives after the screens are registered, so each call asks the stage for it.
                Quit = () => Stage.Host.Quit(),
                KeepAwake = () => Stage.Host.SetKeepAwake(true),
                WindowTitle = detail => Stage.Host.SetTitleDetail(detail),
            },
            Client.ClientApp.ShippedLayouts(), Shared);
    }
}
