namespace Yunhai.Engine.Automation;

/// <summary>
/// Where an automation screenshot may be written: a ".png" file inside the profile folder, reached through no
/// symbolic link. A picture is written by renaming a fresh file into place, which replaces a link there instead of
/// following it; a linked folder on the way is what could still lead out, so it is refused.
/// </summary>
public static class ScreenshotPath
{
    /// <summary>The full path for <paramref name="path"/> (relative ones inside <paramref name="folder"/>), or null and why not.</summary>
    public static string? Resolve(string folder, string path, out string error)
    {
        error = "";
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string full;
        try
        {
            full = Path.GetFullPath(path, root);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"not a usable path: {e.Message}";
            return null;
        }
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            error = $"a screenshot goes inside the profile folder {root}";
            return null;
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "a screenshot is written to a .png file";
            return null;
        }
        for (string? d = Path.GetDirectoryName(full); d != null && d.Length > root.Length; d = Path.GetDirectoryName(d))
        {
            if (new DirectoryInfo(d).LinkTarget != null)
            {
                error = $"{d} is a link; a screenshot goes only into folders of the profile itself";
                return null;
            }
        }
        return full;
    }
}
