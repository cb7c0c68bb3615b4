using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Yunhai;

/// <summary>
/// What the player (or a test) may set without a rebuild, read from settings.json in the config folder or profile
/// directory; the command line overrides it. The executable hands the server table to the client.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Server address table; the client always connects to the entry at <see cref="ip_int"/>.</summary>
    [JsonPropertyName("ip_sz")]
    public string[] ip_sz { get; set; } = ["127.0.0.1", "127.0.0.1", "127.0.0.1"];

    [JsonPropertyName("ip_int")]
    public int ip_int { get; set; } = 2;

    /// <summary>Server port per region.</summary>
    [JsonPropertyName("qu_sz")]
    public int[] qu_sz { get; set; } = [30000, 30000, 30000];

    [JsonPropertyName("ticks_per_second")]
    public int TicksPerSecond { get; set; } = 50;

    /// <summary>How long the automatic re-login after a lost connection may go unanswered before the session ends.</summary>
    [JsonPropertyName("relogin_timeout_seconds")]
    public int ReloginTimeoutSeconds { get; set; } = 15;

    /// <summary>A font file ("file" or "file|face") used before the system's own CJK font.</summary>
    [JsonPropertyName("font_path")]
    public string? FontPath { get; set; }

    [JsonPropertyName("window_width")]
    public int WindowWidth { get; set; } = 540;

    [JsonPropertyName("window_height")]
    public int WindowHeight { get; set; } = 960;

    /// <summary>Where the window was when the game last closed; unset, the system places it.</summary>
    [JsonPropertyName("window_x")]
    public int? WindowX { get; set; }

    [JsonPropertyName("window_y")]
    public int? WindowY { get; set; }

    [JsonPropertyName("fullscreen")]
    public bool FullScreen { get; set; }

    /// <summary>Multiplies the window size, for screens with many pixels per inch; the settings panel changes it.</summary>
    [JsonPropertyName("ui_scale")]
    public double UiScale { get; set; } = 1.0;

    /// <summary>
    /// The feature switch: non-zero shows the market opener, the chat tab, the gold and membership texts and the
    /// gated feature entries from the start, as an operator may want; 0 (the game as built) hides them.
    /// </summary>
    [JsonPropertyName("down_int")]
    public int DownInt { get; set; }

    /// <summary>
    /// Whether the file still names "automation_port", which once switched the automation endpoint on (anything able
    /// to write the file could do so unseen); now only the command line does (--automation). Not a setting any more.
    /// </summary>
    [JsonIgnore]
    public bool NamesAutomationPort => _namesAutomationPort;

    private bool _namesAutomationPort;

    /// <summary>The servers reached through TLS, by address; the others, loopback above all, over plain TCP.</summary>
    [JsonPropertyName("tls")]
    public Dictionary<string, TlsSettings> Tls { get; set; } = [];

    [JsonPropertyName("adverts")]
    public AdvertSettings Adverts { get; set; } = new();

    /// <summary>Reads the file; a missing file gives the defaults, a broken one is an error naming the file.</summary>
    public static GameSettings Load(string path)
    {
        if (!File.Exists(path))
            return new GameSettings();
        GameSettings? settings;
        bool automationPort;
        try
        {
            string text = File.ReadAllText(path);
            settings = JsonSerializer.Deserialize(text, GameSettingsJson.Default.GameSettings);
            using var document = JsonDocument.Parse(text,
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            automationPort = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("automation_port", out _);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        settings ??= new GameSettings();
        settings._namesAutomationPort = automationPort;
        settings.Validate(path);
        return settings;
    }

    public string ToJson() => JsonSerializer.Serialize(this, GameSettingsJson.Default.GameSettings);

    public void Validate(string origin)
    {
        void Fail(string what) => throw new InvalidDataException($"{origin}: {what}");
        if (ip_sz is not { Length: > 0 })
            Fail("ip_sz needs at least one address");
        if (ip_int < 0 || ip_int >= ip_sz!.Length)
            Fail($"ip_int {ip_int} is not an index of ip_sz");
        if (qu_sz is not { Length: > 0 } || qu_sz.Any(p => p is < 1 or > 65535))
            Fail("qu_sz needs ports between 1 and 65535");
        if (TicksPerSecond is < 1 or > 1000)
            Fail("ticks_per_second must lie between 1 and 1000");
        if (ReloginTimeoutSeconds is < 1 or > 600)
            Fail("relogin_timeout_seconds must lie between 1 and 600");
        if (WindowWidth is < 64 or > 16384 || WindowHeight is < 64 or > 16384)
            Fail("window size must lie between 64 and 16384 pixels");
        if (!double.IsFinite(UiScale) || UiScale is < 0.25 or > 8)
            Fail("ui_scale must lie between 0.25 and 8");
        if (Tls is null || Tls.Values.Any(t => t is null))
            Fail("tls must be an object of servers, each an object");
        (Adverts ?? throw new InvalidDataException($"{origin}: adverts must be an object")).Validate(Fail);
    }

    /// <summary>The TLS of every server that has it, its pinned certificates read from <paramref name="configFolder"/>.</summary>
    public Dictionary<string, Client.ServerTls> LoadTls(string configFolder) =>
        Tls.ToDictionary(t => t.Key, t => t.Value.Load(configFolder));

    /// <summary>The address the client will connect to.</summary>
    [JsonIgnore]
    public string ServerHost => ip_sz[ip_int];

    /// <summary>Points the client at one server: its address entry and every region port.</summary>
    public void UseServer(string host, int port)
    {
        ip_sz = [.. ip_sz];
        ip_sz[ip_int] = host;
        qu_sz = [.. qu_sz.Select(_ => port)];
    }

    /// <summary>True when the configured server is this machine, which is when the game runs its own realm.</summary>
    [JsonIgnore]
    public bool ServerIsLocal => IsLoopback(ServerHost);

    public static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    [JsonIgnore]
    public int WindowPixelWidth => (int)Math.Round(WindowWidth * UiScale);

    [JsonIgnore]
    public int WindowPixelHeight => (int)Math.Round(WindowHeight * UiScale);
}

/// <summary>
/// The settings file's reader and writer, generated at build time: the reflection-based serializer would spend a
/// noticeable part of the game's start working out the type.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;
