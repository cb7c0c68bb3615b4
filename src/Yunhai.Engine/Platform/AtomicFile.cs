namespace Yunhai.Engine.Platform;

/// <summary>
/// Replaces a small file so that a reader, or a process killed half-way, only ever finds a complete old or a
/// complete new version: the bytes go to a temporary file in the same folder, are flushed to the disk, and the
/// temporary file is renamed over the target (a rename within one folder is atomic).
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the previous version kept beside the file by <see cref="Write"/>.</summary>
    public const string BackupSuffix = ".bak";

    const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. When <paramref name="keepBackup"/> is set, the
    /// version being replaced is kept as path + ".bak", so a reader can fall back to it.
    /// On Unix the new file is created with <paramref name="unixMode"/> before any byte is written, so a secret
    /// never sits in a file that others can read, not even for a moment.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup = false, UnixFileMode? unixMode = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        // A stale temporary file goes first and the new one must be created afresh: opening one left behind would
        // follow it if it were a link to some other file, and keep its mode rather than the one asked for.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows())
            options.UnixCreateMode = mode;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path))
            File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
        else
            File.Move(temp, path, overwrite: true);
    }
}
