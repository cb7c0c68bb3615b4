using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Yunhai.Engine.Desktop.Fonts;

/// <summary>The faces text is drawn with: a CJK face first, then faces for what it lacks.</summary>
public sealed record FontChoice(IReadOnlyList<ChosenFace> Faces, string? Warning);

/// <summary>A face found by discovery. The game reads it from its file where it lies (<see cref="FontChain.FromFiles"/>).</summary>
public sealed record ChosenFace(FontFace Face)
{
    /// <summary>The face as a standalone font file in memory, read from the file at each call.</summary>
    public byte[] Data => Face.Load();
}

/// <summary>
/// Finds the fonts to draw with: the player's own CJK font first, and only where the system has none the open
/// font a package may ship in a folder beside the game.
/// </summary>
public static class FontDiscovery
{
    /// <summary>A Chinese character every simplified-Chinese face has; a face without it is no CJK face.</summary>
    public const int ProbeCodepoint = 0x4E2D; // 中

    public const string MissingFontWarning =
        "no Chinese font found: Chinese text will not show. Install one, e.g. on Debian/Ubuntu: sudo apt-get install fonts-noto-cjk";

    /// <param name="overridePath">The settings' font path ("file" or "file|index"); tried first.</param>
    /// <param name="bundledFolder">Fonts shipped with the game; tried after the system's.</param>
    public static FontChoice Discover(string? overridePath, string? bundledFolder = null) =>
        Choose(CjkCandidates(overridePath, FcMatch).Concat(Bundled(bundledFolder)), LatinCandidates(FcMatch));

    /// <summary>Every face of the folder's font files; in a collection the simplified-Chinese face of the Noto set (2) comes first.</summary>
    public static IEnumerable<FontFace> Bundled(string? folder)
    {
        if (folder is null || !Directory.Exists(folder))
            yield break;
        foreach (string file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is ".ttc" or ".otc")
            {
                yield return new FontFace(file, 2);
                yield return new FontFace(file, 0);
            }
            else if (ext is ".ttf" or ".otf")
                yield return new FontFace(file, 0);
        }
    }

    /// <summary>The first candidate that really has Chinese glyphs, then the first Latin face that is not the same.</summary>
    public static FontChoice Choose(IEnumerable<FontFace> cjkCandidates, IEnumerable<FontFace> latinCandidates)
    {
        var faces = new List<ChosenFace>();
        string? warning = null;
        var cjk = cjkCandidates.FirstOrDefault(c => Covers(c, ProbeCodepoint));
        if (cjk != null)
            faces.Add(new ChosenFace(cjk));
        else
            warning = MissingFontWarning;

        var latin = latinCandidates.FirstOrDefault(c => c != cjk && Covers(c, 'A'));
        if (latin != null)
            faces.Add(new ChosenFace(latin));
        return new FontChoice(faces, warning);
    }

    /// <summary>Whether the face can be read and has the character; the face is looked at where it lies, not read.</summary>
    public static bool Covers(FontFace face, int codepoint)
    {
        using var source = File.Exists(face.Path) ? FaceSource.TryMap(face, _ => { }) : null;
        return source?.GetGlyphId(codepoint) != null;
    }

    private static IEnumerable<FontFace> CjkCandidates(string? overridePath, Func<string, string?> fcMatch)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
            yield return FontFace.Parse(overridePath);
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return new FontFace(Path.Combine(fonts, "msyh.ttc"), 0);
            yield return new FontFace(Path.Combine(fonts, "msyh.ttf"), 0);
            yield return new FontFace(Path.Combine(fonts, "simhei.ttf"), 0);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return new FontFace("/System/Library/Fonts/PingFang.ttc", 0);
            yield return new FontFace("/System/Library/Fonts/STHeiti Medium.ttc", 0);
            yield return new FontFace("/System/Library/Fonts/STHeiti Light.ttc", 0);
            yield break;
        }
        // ":lang=zh" answers a Latin font on some systems; the regional tag picks the simplified-Chinese face.
        if (fcMatch(":lang=zh-cn") is { } answer)
            yield return FontFace.Parse(answer);
        // Where fontconfig itself is missing, the usual Debian/Fedora places of the Noto CJK collection (face 2 is SC).
        yield return new FontFace("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2);
        yield return new FontFace("/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc", 2);
    }

    private static IEnumerable<FontFace> LatinCandidates(Func<string, string?> fcMatch)
    {
        if (OperatingSystem.IsWindows())
        {
            yield return new FontFace(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts", "segoeui.ttf"), 0);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return new FontFace("/System/Library/Fonts/Helvetica.ttc", 0);
            yield break;
        }
        if (fcMatch("DejaVu Sans") is { } answer)
            yield return FontFace.Parse(answer);
        yield return new FontFace("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0);
    }

    /// <summary>Asks fontconfig for the best file for a pattern; null when fontconfig is not there.</summary>
    public static string? FcMatch(string pattern)
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD))
            return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}");
            psi.ArgumentList.Add(pattern);
            using var process = Process.Start(psi);
            if (process == null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            string text = output.Result.Trim();
            return process.ExitCode == 0 && text.Length > 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
