using System.Runtime.InteropServices;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// SDL reads its settings with the C library's getenv, which does not see Environment.SetEnvironmentVariable on
/// Unix; this writes the process environment itself, before SDL starts.
/// </summary>
public static class NativeEnvironment
{
    // On Unix, Ansi marshalling is UTF-8.
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "setlocale", CharSet = CharSet.Ansi)]
    private static extern IntPtr SetLocale(int category, string? locale);

    private const int LcCtype = 0;

    /// <summary>
    /// A process starts in the C library's "C" locale until it asks for the user's; in it X11 converts the
    /// window's title as Latin-1 and input methods do not start. Asks for the user's character set, and for
    /// UTF-8 where the user's is plain "C".
    /// </summary>
    public static void UseUtf8Text()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        string? chosen = Marshal.PtrToStringAnsi(SetLocale(LcCtype, ""));
        if (chosen is null or "C" or "POSIX")
            SetLocale(LcCtype, "C.UTF-8");
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
            SetEnv(name, value, 1);
    }

    /// <summary>
    /// Threads of Mesa's software renderer, where it is the one in use (no GPU): left alone it starts one per core,
    /// and dozens of threads taking turns on a 540 x 960 window cost more in waking than they save in drawing.
    /// Hardware drivers do not read the setting; a value the user set is kept.
    /// </summary>
    public const int SoftwareRendererThreads = 2;

    public static void LimitSoftwareRendererThreads()
    {
        if (OperatingSystem.IsWindows() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS")))
            return;
        Set("LP_NUM_THREADS", SoftwareRendererThreads.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>With no display to open, SDL's offscreen driver still gives a GL context for drawing and capture.</summary>
    public static bool UseOffscreenWhenHeadless()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;
        Set("SDL_VIDEODRIVER", "offscreen");
        return true;
    }
}
