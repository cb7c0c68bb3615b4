using System.Globalization;
using System.Text;

namespace Yunhai.Sprites;

/// <summary>
/// Draws every sprite of the map and brings the output folder to exactly that set: a file whose bytes would not
/// change is left alone, a PNG the map no longer names is removed, and the credits are written beside them.
/// In check mode nothing is written; the differences are only listed.
/// </summary>
public sealed class SpriteRun(SpriteMap map, IconSet icons, string output)
{
    public const string CreditsFile = "CREDITS.md";

    /// <summary>Files that differ from what the map makes (written, or only listed when checking).</summary>
    public List<string> Differences { get; } = [];

    public int Count { get; private set; }

    /// <param name="sheet">When given, every sprite is also added to this contact sheet.</param>
    public void Run(bool check, Sheet? sheet = null)
    {
        var faults = map.Faults(icons);
        if (faults.Count > 0)
            throw new InvalidDataException("the sprite map has faults:\n  " + string.Join("\n  ", faults));
        var painter = new Painter(map, icons);
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var job in map.Jobs())
        {
            var result = painter.Paint(job);
            using (result.Bitmap)
            {
                var texts = result.Slice > 0
                    ? new[] { ("slice", result.Slice.ToString(CultureInfo.InvariantCulture)), ("outset", result.Outset.ToString(CultureInfo.InvariantCulture)) }
                    : [];
                string file = Path.Combine(output, job.Path.Replace('/', Path.DirectorySeparatorChar) + ".png");
                wanted.Add(Path.GetFullPath(file));
                Put(file, Png.Encode(result.Bitmap, texts), check);
                sheet?.Add(job.Path, result.Bitmap, result.Slice);
            }
            Count++;
        }
        string credits = Path.Combine(output, CreditsFile);
        wanted.Add(Path.GetFullPath(credits));
        Put(credits, Encoding.UTF8.GetBytes(Credits()), check);
        if (!Directory.Exists(output)) return;
        foreach (var stale in Directory.EnumerateFiles(output, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (wanted.Contains(Path.GetFullPath(stale))) continue;
            Differences.Add(Path.GetRelativePath(output, stale) + " (not in the map)");
            if (!check) File.Delete(stale);
        }
    }

    void Put(string file, byte[] bytes, bool check)
    {
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) return;
        Differences.Add(Path.GetRelativePath(output, file));
        if (check) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>The attribution the icons' licence asks for, with every icon used and the sprites made from it.</summary>
    public string Credits()
    {
        var text = new StringBuilder();
        text.Append("# Credits\n\n");
        text.Append(CultureInfo.InvariantCulture, $"The icons in these sprites come from {icons.Name} by {icons.Author} ({icons.AuthorUrl}),\n");
        text.Append(CultureInfo.InvariantCulture, $"licensed under {icons.Licence} ({icons.LicenceUrl}), taken from the package {map.Package} {map.Version}.\n");
        text.Append("They were recoloured, outlined, framed and set on backings for this game; the plates are drawn without icons.\n\n");
        text.Append("| icon | sprites |\n|---|---|\n");
        foreach (var group in map.Jobs().Where(j => j.Entry.Icon is not null).GroupBy(j => j.Entry.Icon!).OrderBy(g => g.Key, StringComparer.Ordinal))
            text.Append(CultureInfo.InvariantCulture, $"| {group.Key} | {string.Join(", ", group.Select(j => j.Path))} |\n");
        return text.ToString();
    }
}
