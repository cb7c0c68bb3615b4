using System.Text.Json;

namespace Yunhai.Engine.Platform;

/// <summary>A small JSON object of key to text, shared by the file-backed credential stores.</summary>
static class SecretsFile
{
    /// <summary>The file's mode on Unix: its owner alone may read or write it.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Whether a link stands at the path, pointing anywhere or nowhere. The secrets are never read or changed
    /// through one: it may lead outside the profile, to a file that is not ours.
    /// </summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    public static Dictionary<string, string> Read(string path, Action<string> warn)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (IsLink(path))
        {
            warn($"The credential file {path} is a link; it is not followed, and the next secret kept replaces it.");
            return result;
        }
        if (!File.Exists(path)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) result[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a parse error quotes no content, so the secrets stay out of the log.
            warn($"The credential file {path} is unreadable ({e.GetType().Name}); its secrets are forgotten.");
            result.Clear();
        }
        return result;
    }

    public static void Write(string path, Dictionary<string, string> secrets)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in secrets.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(key, value);
            w.WriteEndObject();
        }
        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), unixMode: OwnerOnly);
    }
}
