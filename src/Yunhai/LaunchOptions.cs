namespace Yunhai;

/// <summary>What the command line asked for; null means "as the settings file says".</summary>
public sealed record LaunchOptions
{
    public string? ServerHost { get; init; }
    public int? ServerPort { get; init; }
    public bool NoRealm { get; init; }
    public string? ProfileDir { get; init; }
    public string Credentials { get; init; } = "system";
    /// <summary>The automation endpoint's port (0 = any free one); only the command line switches it on.</summary>
    public int? AutomationPort { get; init; }
    /// <summary>Reach the server through TLS under the system's trust, or pinned to this certificate file.</summary>
    public bool Tls { get; init; }
    public string? TlsCertificate { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public int? TicksPerSecond { get; init; }
    public string? Scene { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    /// <summary>The replay ends the game when the recording ends.</summary>
    public bool ExitAtEnd { get; init; }
    /// <summary>Write the report for a bug report and exit, without starting the game.</summary>
    public bool Diagnostics { get; init; }

    /// <summary>The settings file's values with the command line laid over them.</summary>
    public GameSettings Apply(GameSettings settings)
    {
        if (ServerHost != null && ServerPort is { } port)
            settings.UseServer(ServerHost, port);
        if (Tls || TlsCertificate != null)
            settings.Tls[settings.ServerHost] = new TlsSettings { Certificate = TlsCertificate is { } f ? Path.GetFullPath(f) : null };
        if (TicksPerSecond is { } tps)
            settings.TicksPerSecond = tps;
        settings.Validate("command line");
        return settings;
    }

    /// <summary>The embedded realm runs when the server is this machine and nobody said otherwise.</summary>
    public bool StartsRealm(GameSettings settings) => ServerHost == null && !NoRealm && ReplayPath == null && settings.ServerIsLocal;
}
