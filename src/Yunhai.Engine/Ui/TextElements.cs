using System.Globalization;
using System.Text;

namespace Yunhai.Engine;

/// <summary>
/// Text as a reader counts it: a surrogate pair or a combined sequence is one character, and a caret or a cut
/// only ever falls between two such characters.
/// </summary>
internal static class TextElements
{
    public static int Count(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    public static string Take(string s, int count)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        int taken = 0, end = 0;
        while (taken < count && e.MoveNext())
        {
            taken++;
            end = e.ElementIndex + ((string)e.Current).Length;
        }
        return s[..end];
    }

    /// <summary>One mask character per character of <paramref name="s"/>.</summary>
    public static string Mask(string s, char mask) => new(mask, Count(s));

    /// <summary>A single line takes no control characters: keyboards deliver Backspace and Enter as text too.</summary>
    public static string SingleLine(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsControl(c) && c != '\u2028' && c != '\u2029') sb.Append(c);
        return sb.ToString();
    }

    public static int Snap(string s, int index)
    {
        if (index <= 0 || index >= s.Length) return Math.Clamp(index, 0, s.Length);
        int last = 0;
        foreach (var b in Boundaries(s))
        {
            if (b == index) return index;
            if (b > index) return last;
            last = b;
        }
        return last;
    }

    public static int Previous(string s, int index)
    {
        int last = 0;
        foreach (var b in Boundaries(s))
        {
            if (b >= index) break;
            last = b;
        }
        return last;
    }

    public static int Next(string s, int index)
    {
        foreach (var b in Boundaries(s))
            if (b > index) return b;
        return s.Length;
    }

    /// <summary>The UTF-16 index where the given number of characters ends.</summary>
    public static int IndexOf(string s, int elements)
    {
        int n = 0;
        foreach (var b in Boundaries(s))
            if (n++ == elements) return b;
        return s.Length;
    }

    public static IEnumerable<int> Boundaries(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.ElementIndex;
        yield return s.Length;
    }
}
