namespace Yunhai.Engine;

/// <summary>Character classes for wrapping Chinese and Latin text.</summary>
public static class LineBreaking
{
    // A line never starts with one of these: they close what precedes them.
    private const string Closing = "，。：；！？、）】》」』〕〉”’…—,.:;!?)]}>%";

    // A line never ends with one of these: they open what follows them.
    private const string Opening = "（【《「『〔〈“‘([{<";

    public static bool IsClosing(char c) => Closing.Contains(c);
    public static bool IsOpening(char c) => Opening.Contains(c);

    /// <summary>Ideographs, kana, hangul and full-width forms: each may stand alone on a line.</summary>
    public static bool IsWide(char c) =>
        (c >= 0x2E80 && c <= 0x9FFF)
        || (c >= 0xAC00 && c <= 0xD7AF)
        || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFE30 && c <= 0xFE4F)
        || (c >= 0xFF00 && c <= 0xFF60)
        || (c >= 0xFFE0 && c <= 0xFFE6);

    /// <summary>A line may break before index <paramref name="i"/> of <paramref name="s"/>.</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> s, int i)
    {
        if (i <= 0 || i >= s.Length) return false;
        char prev = s[i - 1], next = s[i];
        if (char.IsLowSurrogate(next)) return false;
        if (IsClosing(next) || IsOpening(prev)) return false;
        if (next == ' ') return false;
        if (prev == ' ' || prev == '\t') return true;
        return IsWide(prev) || IsWide(next) || char.IsSurrogate(prev) && !char.IsSurrogate(next);
    }
}
