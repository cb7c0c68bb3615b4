using System.Text.Json;

namespace Yunhai.Sprites;

/// <summary>
/// An icon set in the one-file JSON form that icon packages ship: every icon is an SVG body drawn in a square of
/// the set's size, painted in "currentColor". The set's info file says who made it and under which licence.
/// </summary>
public sealed class IconSet
{
    readonly Dictionary<string, string> bodies;

    IconSet(Dictionary<string, string> bodies, int size, string name, string author, string authorUrl, string licence, string licenceUrl, string version)
    {
        this.bodies = bodies;
        Size = size;
        Name = name;
        Author = author;
        AuthorUrl = authorUrl;
        Licence = licence;
        LicenceUrl = licenceUrl;
        Version = version;
    }

    public int Size { get; }
    public string Name { get; }
    public string Author { get; }
    public string AuthorUrl { get; }
    public string Licence { get; }
    public string LicenceUrl { get; }
    public string Version { get; }

    /// <summary>Reads icons.json and, beside it, info.json and package.json (the version the credits name).</summary>
    public static IconSet Load(string folder)
    {
        using var icons = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "icons.json")));
        var root = icons.RootElement;
        int size = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        var bodies = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
            bodies[icon.Name] = icon.Value.GetProperty("body").GetString() ?? "";

        using var info = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "info.json")));
        var i = info.RootElement;
        var author = i.GetProperty("author");
        var licence = i.GetProperty("license");
        string version = "";
        string package = Path.Combine(folder, "package.json");
        if (File.Exists(package))
        {
            using var p = JsonDocument.Parse(File.ReadAllBytes(package));
            version = p.RootElement.GetProperty("version").GetString() ?? "";
        }
        return new IconSet(bodies, size, Text(i, "name"), Text(author, "name"), Text(author, "url"),
            Text(licence, "title"), Text(licence, "url"), version);
    }

    static string Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";

    public bool Has(string name) => bodies.ContainsKey(name);

    /// <summary>The icon as a whole SVG document, painted white so that styling decides every colour.</summary>
    public string Svg(string name)
    {
        if (!bodies.TryGetValue(name, out var body))
            throw new KeyNotFoundException($"the icon set has no icon '{name}'");
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Size}\" height=\"{Size}\" viewBox=\"0 0 {Size} {Size}\">"
            + body.Replace("currentColor", "#FFFFFF", StringComparison.Ordinal) + "</svg>";
    }
}
