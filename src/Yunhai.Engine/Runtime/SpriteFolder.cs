using System.Collections.Concurrent;

namespace Yunhai.Engine;

/// <summary>
/// Sprites as PNG files under a folder, "zb/wuqi_1" being zb/wuqi_1.png. A path that would leave the folder has no
/// sprite. Whether a path exists is looked up once and remembered, since the game asks for the same icons again and again.
/// </summary>
public sealed class SpriteFolder(string root) : ISpriteSource
{
    private readonly string _root = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
    private readonly ConcurrentDictionary<string, bool> _known = new(StringComparer.Ordinal);

    /// <summary>Paths remembered at most; past that a server sending ever new paths costs a file lookup each, not memory.</summary>
    public const int Remembered = 4096;

    public bool Exists(string path)
    {
        if (_known.TryGetValue(path, out bool known)) return known;
        bool exists = FileOf(path) is not null;
        if (_known.Count < Remembered) _known.TryAdd(path, exists);
        return exists;
    }

    /// <summary>The sprite's file, or null when it has none.</summary>
    public string? FileOf(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return null;
        string file = Path.GetFullPath(Path.Combine(_root, path + ".png"));
        return file.StartsWith(_root, StringComparison.Ordinal) && File.Exists(file) ? file : null;
    }

    public Stream? Open(string path) => FileOf(path) is { } file ? File.OpenRead(file) : null;
}
