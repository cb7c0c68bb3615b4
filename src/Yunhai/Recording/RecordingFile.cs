using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.Recording;

/// <summary>
/// A recording is JSON lines: a header, then one entry per line in the order things happened, each with the fixed
/// tick it happened at ("t"): requests sent, messages handled, the player's input, the screens loaded.
/// </summary>
public static class RecordingFile
{
    public const int Format = 1;

    public static JsonObject Header(string version, int ticksPerSecond, JsonNode? preferences) => new()
    {
        ["recording"] = Format,
        ["game"] = version,
        ["ticks_per_second"] = ticksPerSecond,
        ["preferences"] = preferences,
    };

    /// <summary>The header and entries of a recording; a fault names the line.</summary>
    public static (JsonObject Header, List<JsonObject> Entries) Read(string path)
    {
        var lines = File.ReadAllLines(path);
        var parsed = new List<JsonObject>();
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
                continue;
            try
            {
                parsed.Add(JsonNode.Parse(lines[i]) as JsonObject ?? throw new InvalidDataException("not an object"));
            }
            catch (Exception e) when (e is JsonException or InvalidDataException)
            {
                throw new InvalidDataException($"{path}:{i + 1}: {e.Message}", e);
            }
        }
        if (parsed.Count == 0 || parsed[0]["recording"]?.GetValue<int>() != Format)
            throw new InvalidDataException($"{path}: not a recording of format {Format}");
        return (parsed[0], parsed[1..]);
    }

    /// <summary>The preferences file as recorded, without any plain password an old version may have left in it.</summary>
    public static JsonNode? Preferences(string file)
    {
        if (!File.Exists(file))
            return null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(file));
            (node?["entries"] as JsonObject)?.Remove(Client.PasswordKeeper.PasswordKey);
            return node;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
