namespace Yunhai.Engine.Layouts;

/// <summary>Where layout files are read from, by a relative path with '/' separators.</summary>
public interface ILayoutFiles
{
    /// <summary>The file's text, or null when it does not exist.</summary>
    string? Read(string path);
}

public static class LayoutFiles
{
    /// <summary>Files under a folder on disk (the client's layouts folder).</summary>
    public static ILayoutFiles FromFolder(string folder) => new FolderFiles(Path.GetFullPath(folder));

    /// <summary>Files held in memory, for tests and generated layouts.</summary>
    public static ILayoutFiles FromMemory(IReadOnlyDictionary<string, string> files) => new MemoryFiles(files);

    /// <summary>
    /// Joins an include path to the folder of the including file. Layout paths are relative, '/'-separated
    /// and stay inside the layouts folder, so a layout can never read an arbitrary file of the machine.
    /// </summary>
    public static bool TryCombine(string includingFile, string relative, out string combined)
    {
        combined = "";
        if (relative.Length == 0 || relative.StartsWith('/') || relative.Contains('\\') || relative.Contains(':')) return false;
        var parts = new List<string>(includingFile.Split('/')[..^1]);
        foreach (var part in relative.Split('/'))
        {
            if (part is "" or ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) return false;
                parts.RemoveAt(parts.Count - 1);
            }
            else parts.Add(part);
        }
        if (parts.Count == 0) return false;
        combined = string.Join('/', parts);
        return true;
    }

    sealed class FolderFiles(string root) : ILayoutFiles
    {
        public string? Read(string path)
        {
            var full = Path.GetFullPath(Path.Combine(root, path));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            return File.Exists(full) ? File.ReadAllText(full) : null;
        }
    }

    sealed class MemoryFiles(IReadOnlyDictionary<string, string> files) : ILayoutFiles
    {
        public string? Read(string path) => files.TryGetValue(path, out var text) ? text : null;
    }
}
