using System.Diagnostics;

namespace Yunhai.Shared;

/// <summary>
/// What a test needs of the machine beyond .NET, asked of the machine itself: a test that finds a piece missing
/// skips with the install line that brings it, rather than failing for a reason that is no fault of the code.
/// </summary>
internal static class MachineNeeds
{
    public const string InstallHint = "bash scripts/test installs it when run as root on Debian";

    /// <summary>Why the tools are missing (with their Debian packages), or null when every one is on the PATH.</summary>
    public static string? MissingTools(params (string Tool, string Package)[] tools)
    {
        var missing = tools.Where(t => !OnPath(t.Tool)).ToArray();
        return missing.Length == 0
            ? null
            : $"needs {string.Join(", ", missing.Select(t => t.Tool))}: sudo apt-get install {string.Join(' ', missing.Select(t => t.Package).Distinct())} ({InstallHint})";
    }

    /// <summary>Why no Chinese font is there, or null when fontconfig lists one for simplified Chinese.</summary>
    public static string? MissingCjkFont() =>
        ListsChineseFont() ? null : $"needs a CJK font: sudo apt-get install fonts-noto-cjk ({InstallHint})";

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    // Asked of fc-list, not of the game's own discovery, so that the discovery tests cannot skip for their own fault.
    static bool ListsChineseFont()
    {
        if (!OnPath("fc-list"))
            return false;
        var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { ":lang=zh-cn", "file" })
            psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(10_000))
        {
            ChildProcess.End(process);
            return false;
        }
        return output.Result.Split('\n').Any(line => line.Trim().TrimEnd(':') is { Length: > 0 } file && File.Exists(file));
    }
}
