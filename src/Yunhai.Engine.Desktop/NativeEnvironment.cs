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

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
            SetEnv(name, value, 1);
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
