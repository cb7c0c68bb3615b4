using System.Diagnostics;

namespace Yunhai.Engine.Platform;

/// <summary>
/// Opens a document the game ships, a file in its own folder, in the system's viewer (a browser, for text). Only an
/// existing file inside the given folder is opened, passed as one argument of the opener; nothing a server or a
/// setting names elsewhere on the disk. Whether the viewer came up is only known once the opener has had its say, so
/// the answer comes later and the caller never waits for it.
/// </summary>
public static class DocumentLauncher
{
    /// <summary>How long an opener may take to report a failure; one still running by then has handed the file on.</summary>
    public static readonly TimeSpan Verdict = TimeSpan.FromSeconds(5);

    /// <summary>The address to open for <paramref name="path"/>, or null (with the reason) when it is not one of the folder's files.</summary>
    public static Uri? Validate(string path, string folder, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(path) || path.Any(char.IsControl))
            reason = "the path is empty or has control characters";
        else if (!Path.IsPathFullyQualified(path))
            reason = "the path is not absolute";
        else if (!Path.GetFullPath(path).StartsWith(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            reason = "the file is not one of the game's documents";
        else if (!File.Exists(path))
            reason = "the file does not exist";
        return reason.Length == 0 ? new Uri(Path.GetFullPath(path)) : null;
    }

    /// <summary>The opener's start information: the file's address as its one argument, no shell on Unix.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri file, HostSystem system)
    {
        if (system == HostSystem.Windows)
            return new ProcessStartInfo(file.LocalPath) { UseShellExecute = true };
        var psi = new ProcessStartInfo(system == HostSystem.MacOS ? "/usr/bin/open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(file.AbsoluteUri);
        return psi;
    }

    /// <summary>
    /// Opens the document; true once a viewer has it, false (with a warning) when the path is refused, no opener
    /// can start, or the opener reports that nothing could show it.
    /// </summary>
    public static async Task<bool> OpenAsync(string path, string folder, Action<string>? warn = null)
    {
        warn ??= _ => { };
        if (Validate(path, folder, out string reason) is not { } file)
        {
            warn($"Not opening the document {path}: {reason}.");
            return false;
        }
        var system = AppPaths.CurrentSystem();
        Process? opener;
        try
        {
            opener = Process.Start(CreateStartInfo(file, system));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            warn($"No viewer for the document could be started: {e.Message}");
            return false;
        }
        // The shell hands the file to its viewer and tells nothing more (no process at all when one was running).
        if (system == HostSystem.Windows || opener is null)
        {
            opener?.Dispose();
            return true;
        }
        using (opener)
        {
            // Drained, so that a chatty opener never blocks on its pipes.
            _ = opener.StandardOutput.ReadToEndAsync();
            _ = opener.StandardError.ReadToEndAsync();
            using var verdict = new CancellationTokenSource(Verdict);
            try
            {
                await opener.WaitForExitAsync(verdict.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            if (opener.ExitCode == 0)
                return true;
            warn($"No viewer could show the document (the opener ended with {opener.ExitCode}).");
            return false;
        }
    }
}
