using System.Text.Json.Nodes;
using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Recording;

/// <summary>
/// What a replay needs around the game: a fresh profile holding the recorded preferences (removed afterwards, so
/// a developer's own account and settings are never touched), a password store with a stand-in of the recorded
/// length, the recorded tick rate, and the sink its connection goes to instead of a server.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly JsonObject _header;
    private readonly List<JsonObject> _entries;
    private readonly string _profile;
    private readonly ReplaySink _sink = new();

    private ReplaySession(JsonObject header, List<JsonObject> entries)
    {
        _header = header;
        _entries = entries;
        _profile = Directory.CreateTempSubdirectory("yunhai-replay-").FullName;
    }

    public static ReplaySession Prepare(string recording)
    {
        var (header, entries) = RecordingFile.Read(recording);
        return new ReplaySession(header, entries);
    }

    public LaunchOptions Options(LaunchOptions given) => given with
    {
        ProfileDir = _profile,
        Credentials = "memory",
        NoRealm = true,
        RecordPath = null,
        TicksPerSecond = _header["ticks_per_second"]?.GetValue<int>() ?? given.TicksPerSecond,
    };

    /// <summary>Points the client at the sink and lays the recorded preferences into the fresh profile.</summary>
    public void Apply(AppPaths paths, GameSettings settings)
    {
        settings.UseServer("127.0.0.1", _sink.Port);
        if (_header["preferences"] is JsonObject preferences)
            File.WriteAllText(Path.Combine(paths.Config, Preferences.FileName), preferences.ToJsonString());
    }

    public ICredentialStore Credentials()
    {
        var store = new MemoryCredentialStore();
        if (_entries.FirstOrDefault(e => e["stored_password"] is not null)?["stored_password"]?.GetValue<int>() is > 0 and var length)
            store.Set(PasswordKeeper.PasswordKey, new string('*', length));
        return store;
    }

    public SessionReplay Attach(Stage stage, globe shared) => new(stage, _entries, shared);

    public void Dispose()
    {
        _sink.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
