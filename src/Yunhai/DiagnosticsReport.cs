using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Yunhai.Engine.Platform;

namespace Yunhai;

/// <summary>
/// What a player attaches to a bug report (<c>--diagnostics</c>): the version and the machine, the settings the game
/// runs with, where its files are, the connection's last figures and the last lines of the log. Made from the files
/// of the last session, so it can be made after the game has closed; it never starts a new log over the old one.
/// </summary>
public static class DiagnosticsReport
{
    public const int LogLines = 200;
    public const string Hidden = "«hidden»";

    // No setting holds a secret today; one that ever did would be named like this, and is not copied.
    private static readonly string[] SecretWords = ["password", "secret", "token", "key", "mima"];

    public static string Build(AppPaths paths, GameSettings settings, string credentials, string logFile)
    {
        // A long session's log has moved on to a fresh file: the older part is the one with ".1".
        string[] log = [.. ReadShared(logFile + ".1"), .. ReadShared(logFile)];
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Yunhai {GameVersion.Text}, {Environment.OSVersion}, .NET {Environment.Version}, {Environment.ProcessorCount} cores\n");
        sb.Append(CultureInfo.InvariantCulture, $"report made {DateTimeOffset.Now:O}\n\n");
        sb.Append("settings (as the game reads them):\n").Append(WithoutSecrets(settings.ToJson())).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"remembered password kept in: {credentials}\n");
        sb.Append(CultureInfo.InvariantCulture, $"folders: settings {paths.Config}, data {paths.Data}, logs {paths.Logs}\n\n");
        var figures = log.LastOrDefault(l => l.Contains(SessionFigures.Prefix, StringComparison.Ordinal));
        sb.Append("the connection's last figures: ").Append(figures is null ? "none in the log" : figures[(figures.IndexOf(SessionFigures.Prefix, StringComparison.Ordinal) + SessionFigures.Prefix.Length)..]).Append("\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"the last {Math.Min(LogLines, log.Length)} lines of {logFile}:\n");
        foreach (var line in log.Skip(Math.Max(0, log.Length - LogLines)))
            sb.Append(line).Append('\n');
        return sb.ToString();
    }

    /// <summary>The settings' JSON with the value of every property named like a secret replaced.</summary>
    public static string WithoutSecrets(string json)
    {
        var root = JsonNode.Parse(json)!;
        Hide(root);
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static void Hide(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o.ToList())
                {
                    if (SecretWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase)))
                        o[name] = Hidden;
                    else
                        Hide(value);
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                    Hide(item);
                break;
        }
    }

    // The game may still be running and writing it.
    private static string[] ReadShared(string path)
    {
        if (!File.Exists(path))
            return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
    }
}
