using System.Text.Json;

namespace Yunhai.Engine.Platform;

/// <summary>
/// The persistent key-value store of the game (account, region, consent marks). Values are typed: a key holds a
/// string, an int or a float, and reading it as another type gives the default. Changes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically and keeps the previous version as a backup (unless a key
/// was deleted since the last commit; see <see cref="Save"/>).
/// </summary>
/// <remarks>
/// Loading never throws for a damaged file: a file that cannot be read is set aside as ".corrupt", the backup
/// of the last good commit is used instead when it is sound, and otherwise the store starts empty. Each of these
/// is reported through the warning callback. Thread-safe.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const string CorruptSuffix = ".corrupt";
    const int Format = 1;

    readonly object gate = new();
    // Two commits racing on the same temporary file would interleave their bytes.
    readonly object saveGate = new();
    readonly Dictionary<string, Value> values;
    readonly Action<string> warn;
    bool removedSinceSave;

    Preferences(string path, Dictionary<string, Value> values, Action<string> warn)
    {
        FilePath = path;
        this.values = values;
        this.warn = warn;
    }

    public string FilePath { get; }

    /// <summary>Opens the store kept in <paramref name="folder"/> (usually <see cref="AppPaths.Config"/>).</summary>
    public static Preferences Open(string folder, Action<string>? warn = null)
    {
        warn ??= _ => { };
        var path = Path.Combine(folder, FileName);
        return new Preferences(path, Load(path, warn), warn);
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(Kind.String, value, 0, 0));
    }

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, null, value, 0));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Only finite numbers can be stored.");
        Put(key, new Value(Kind.Float, null, 0, value));
    }

    public void DeleteKey(string key)
    {
        lock (gate)
            if (values.Remove(key))
                removedSinceSave = true;
    }

    /// <summary>The keys present now, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (gate) return values.Keys.ToArray(); }
    }

    /// <summary>Commits every change to the disk. Throws <see cref="IOException"/> when the folder cannot be written.</summary>
    /// <remarks>
    /// A commit that follows a deletion keeps no backup and drops the old one: a deleted value (a password moved
    /// to the protected store) must not live on in a copy of an earlier commit. The single rename is atomic, so
    /// the file is still never half-written.
    /// </remarks>
    public void Save()
    {
        byte[] bytes;
        bool removed;
        lock (gate)
        {
            bytes = Serialize(values);
            removed = removedSinceSave;
            removedSinceSave = false;
        }
        lock (saveGate)
        {
            // The backup goes first: until the rename, the main file still holds the last complete state.
            if (removed) File.Delete(FilePath + AtomicFile.BackupSuffix);
            AtomicFile.Write(FilePath, bytes, keepBackup: !removed);
        }
    }

    void Put(string key, Value value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate) values[key] = value;
    }

    static Dictionary<string, Value> Load(string path, Action<string> warn)
    {
        var backup = path + AtomicFile.BackupSuffix;
        if (File.Exists(path))
        {
            if (TryRead(path, out var current, out var fault)) return current;
            warn($"Preferences file {path} is unreadable ({fault}); it was moved aside as {FileName}{CorruptSuffix}.");
            SetAside(path, warn);
        }
        else if (!File.Exists(backup))
        {
            return new Dictionary<string, Value>(StringComparer.Ordinal);
        }

        // Either the main file was damaged, or a commit was cut off between keeping the backup and renaming the
        // new file into place: the backup is then the last complete state.
        if (File.Exists(backup))
        {
            if (TryRead(backup, out var previous, out var backupFault))
            {
                warn($"Preferences restored from the backup of the previous commit, {backup}.");
                return previous;
            }
            warn($"Preferences backup {backup} is unreadable too ({backupFault}); starting with empty preferences.");
        }
        else
        {
            warn("No backup of the preferences exists; starting with empty preferences.");
        }
        return new Dictionary<string, Value>(StringComparer.Ordinal);
    }

    static void SetAside(string path, Action<string> warn)
    {
        try
        {
            File.Move(path, path + CorruptSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Could not move the unreadable preferences file aside: {e.Message}");
        }
    }

    static bool TryRead(string path, out Dictionary<string, Value> result, out string fault)
    {
        result = new Dictionary<string, Value>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var f) || f != Format
                || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                fault = "not a preferences document of format " + Format;
                return false;
            }
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryParseValue(entry.Value, out var value))
                {
                    fault = $"entry \"{entry.Name}\" has no valid typed value";
                    return false;
                }
                result[entry.Name] = value;
            }
            fault = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            fault = e.Message;
            return false;
        }
    }

    static bool TryParseValue(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        using var props = element.EnumerateObject();
        if (!props.MoveNext()) return false;
        var only = props.Current;
        if (props.MoveNext()) return false;
        switch (only.Name)
        {
            case "string" when only.Value.ValueKind == JsonValueKind.String:
                value = new Value(Kind.String, only.Value.GetString(), 0, 0);
                return true;
            case "int" when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out var i):
                value = new Value(Kind.Int, null, i, 0);
                return true;
            case "float" when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetSingle(out var x) && float.IsFinite(x):
                value = new Value(Kind.Float, null, 0, x);
                return true;
            default:
                return false;
        }
    }

    static byte[] Serialize(Dictionary<string, Value> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("entries");
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.String: w.WriteString("string", v.Text); break;
                    case Kind.Int: w.WriteNumber("int", v.Int); break;
                    default: w.WriteNumber("float", v.Float); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    enum Kind { String, Int, Float }

    readonly record struct Value(Kind Kind, string? Text, int Int, float Float);
}
