using System.Globalization;
using System.Text.Json.Nodes;
using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Recording;

/// <summary>
/// Writes a session as it is played: every request sent and message handled with its tick, the player's pointer,
/// wheel, keys and typed text, and each screen as it loads. Lines are flushed as they are written, so a session
/// that ends in a crash still leaves its recording. Passwords and session values never reach the file.
/// </summary>
public sealed class SessionRecorder : ITraffic, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly GameLoop _loop;
    private readonly Lock _gate = new();
    private (string Sjs, string Szzz) _session = ("", "");
    private readonly globe _shared;

    /// <param name="shared">The game's shared state, whose typed password is kept out of the recording.</param>
    public SessionRecorder(string path, Stage stage, JsonObject header, globe shared)
    {
        _shared = shared;
        _loop = stage.Loop;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
            Directory.CreateDirectory(folder);
        _writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
        Write(header);
        stage.SceneChanged += scene =>
        {
            Entry("screen", scene.Name);
            scene.Input.Observed += OnInput;
        };
    }

    public void Sent(string request) => Entry("sent", Secrets.RedactMessage(request, _session, sent: true, _shared.password));

    public void Received(string message)
    {
        var fields = message.Split('|');
        if (fields[0] == Wire.Login.Name && fields.Length > 2)
            _session = (fields[1], fields[2]);
        Entry("received", Secrets.RedactMessage(message, _session, sent: false, _shared.password));
    }

    /// <summary>A credential store that notes how long a remembered password was, so a replay can fill the field alike.</summary>
    public ICredentialStore Watch(ICredentialStore store) => new NotingStore(store, this);

    private void OnInput(UiInputEvent e)
    {
        var entry = new JsonObject { ["t"] = _loop.FixedTicks, ["in"] = InputNames.Of(e.Kind) };
        switch (e.Kind)
        {
            case UiInputKind.PointerDown or UiInputKind.PointerMove or UiInputKind.PointerUp:
                entry["x"] = Math.Round(e.Point.X, 2);
                entry["y"] = Math.Round(e.Point.Y, 2);
                break;
            case UiInputKind.Wheel:
                entry["n"] = e.Notches;
                break;
            case UiInputKind.Key:
                entry["key"] = e.Key.ToString();
                break;
            default:
                // A password typed or pasted keeps its length, so the field shows as many marks when played back.
                string text = e.Text ?? "";
                entry["text"] = e.Secret ? new string('*', InputField.CountCharacters(text)) : text;
                break;
        }
        Write(entry);
    }

    private void Entry(string kind, string text) => Write(new JsonObject { ["t"] = _loop.FixedTicks, [kind] = text });

    private void Write(JsonObject entry)
    {
        lock (_gate)
            _writer.WriteLine(entry.ToJsonString());
    }

    public void Dispose()
    {
        lock (_gate)
            _writer.Dispose();
    }

    private sealed class NotingStore(ICredentialStore inner, SessionRecorder recorder) : ICredentialStore
    {
        public string Kind => inner.Kind;

        public string? Get(string key)
        {
            string? secret = inner.Get(key);
            if (key == PasswordKeeper.PasswordKey && secret != null)
                recorder.Write(new JsonObject { ["t"] = recorder._loop.FixedTicks, ["stored_password"] = InputField.CountCharacters(secret) });
            return secret;
        }

        public bool Set(string key, string secret) => inner.Set(key, secret);

        public void Delete(string key) => inner.Delete(key);
    }
}

/// <summary>The names input kinds go by in a recording.</summary>
public static class InputNames
{
    private static readonly Dictionary<UiInputKind, string> Names = new()
    {
        [UiInputKind.PointerDown] = "down", [UiInputKind.PointerMove] = "move", [UiInputKind.PointerUp] = "up",
        [UiInputKind.Wheel] = "wheel", [UiInputKind.Text] = "text", [UiInputKind.Paste] = "paste", [UiInputKind.Key] = "key",
    };

    public static string Of(UiInputKind kind) => Names[kind];

    public static UiInputKind Parse(string name) =>
        Names.FirstOrDefault(p => p.Value == name) is { Value: not null } found
            ? found.Key
            : throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"unknown input '{name}'"));
}
