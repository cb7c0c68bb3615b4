using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Yunhai.Sprites;

/// <summary>How one equipment or artifact tier is dressed: metal of the glyph, frame, glow and ornament.</summary>
public sealed record Tier(
    string[] Metal, string[] Frame, float FrameWidth, string? Glow, bool DoubleFrame, bool Studs, int Rays, bool Sparkles);

/// <summary>The backdrop of the portraits of one group: sky and ground of the plate, the figure's colours, the frame.</summary>
public sealed record Band(string[] Sky, string[] Figure, string Frame, string? Glow, int Rays);

/// <summary>
/// One entry of the mapping file. A path holding "{tier}" stands for the ten paths of tiers 1 to 10; the others
/// name one sprite each.
/// </summary>
public sealed record Entry(
    string Path, string Style, string? Icon = null, int Tier = 0, string? Color = null, string? Band = null,
    int Size = 0, float Radius = 0, float Border = 0, float BorderShade = 0.7f, float BottomShade = 1f,
    float Shadow = 0, bool Fill = true);

/// <summary>One sprite to draw: a path and the entry that says how, with the tier already chosen.</summary>
public sealed record Job(string Path, Entry Entry);

/// <summary>The committed mapping file: sprite paths to icons and the styling of tiers and portrait groups.</summary>
public sealed record SpriteMap(string Package, string Version, Tier[] Tiers, Dictionary<string, Band> Bands, Entry[] Sprites)
{
    public const string TierMark = "{tier}";
    public static readonly string[] Styles = ["equipment", "artifact", "empty", "item", "portrait", "plate"];

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static SpriteMap Load(string file) =>
        JsonSerializer.Deserialize<SpriteMap>(File.ReadAllBytes(file), Options) ?? throw new InvalidDataException(file + " is empty");

    /// <summary>Every sprite the map names, in the file's order, with "{tier}" paths expanded.</summary>
    public IEnumerable<Job> Jobs()
    {
        foreach (var e in Sprites)
        {
            if (!e.Path.Contains(TierMark, StringComparison.Ordinal))
            {
                yield return new Job(e.Path, e);
                continue;
            }
            for (int t = 1; t <= Tiers.Length; t++)
                yield return new Job(e.Path.Replace(TierMark, t.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), e with { Tier = t });
        }
    }

    /// <summary>What is wrong with the map against the icon set, one line each; empty when it can be drawn.</summary>
    public List<string> Faults(IconSet icons)
    {
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, e) in Jobs())
        {
            if (!seen.Add(path)) faults.Add($"{path}: named twice");
            if (path.Length == 0 || path.StartsWith('/') || path.Contains("..", StringComparison.Ordinal) || path.Contains('\\'))
                faults.Add($"'{path}': not a sprite path (relative, '/' between parts)");
            if (Array.IndexOf(Styles, e.Style) < 0) faults.Add($"{path}: unknown style '{e.Style}'");
            bool needsIcon = e.Style != "plate";
            if (needsIcon && (e.Icon is null || !icons.Has(e.Icon))) faults.Add($"{path}: the icon set has no icon '{e.Icon}'");
            if (e.Style is "equipment" or "artifact" && (e.Tier < 1 || e.Tier > Tiers.Length)) faults.Add($"{path}: tier {e.Tier} is not 1 to {Tiers.Length}");
            if (e.Style == "portrait" && (e.Band is null || !Bands.ContainsKey(e.Band))) faults.Add($"{path}: unknown band '{e.Band}'");
            if (e.Style == "item" && e.Color is null) faults.Add($"{path}: an item needs a color");
            if (e.Style == "plate" && (e.Size <= 0 || e.Radius <= 0)) faults.Add($"{path}: a plate needs a size and a radius");
        }
        return faults;
    }
}
