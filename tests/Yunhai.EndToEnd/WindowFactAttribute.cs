namespace Yunhai.EndToEnd;

/// <summary>What of the machine a window test uses beyond a private X display.</summary>
[Flags]
public enum WindowNeeds
{
    Display = 0,
    ChineseFont = 1,
    KeyMap = 2,
}

static class WindowSkip
{
    public static string? Reason(WindowNeeds needs)
    {
        List<(string, string)> tools = [("Xvfb", "xvfb"), ("xdotool", "xdotool")];
        if (needs.HasFlag(WindowNeeds.KeyMap))
            tools.Add(("xmodmap", "x11-xserver-utils"));
        return MachineNeeds.MissingTools([.. tools])
            ?? (needs.HasFlag(WindowNeeds.ChineseFont) ? MachineNeeds.MissingCjkFont() : null);
    }
}

/// <summary>A test of the real window under Xvfb; skipped, naming the package, where the machine lacks a piece.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(WindowNeeds needs = WindowNeeds.Display) => Skip = WindowSkip.Reason(needs);
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(WindowNeeds needs = WindowNeeds.Display) => Skip = WindowSkip.Reason(needs);
}
