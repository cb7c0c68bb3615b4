using System.Text;

namespace Yunhai.Engine;

/// <summary>A stretch of text in one colour.</summary>
public readonly record struct TextRun(string Text, Rgba Color);

/// <summary>
/// The colour markup of the game's texts: <c>&lt;color=#RRGGBB&gt;</c> ... <c>&lt;/color&gt;</c>, nestable.
/// Markup that does not pair up (an unknown tag, a malformed colour, an opening tag never closed, a
/// closing tag never opened) is shown as the characters it is made of, because the texts come from the
/// server and must never fail to display.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Put before a '<', it makes that '<' a character rather than the start of a tag; it is never drawn. The texts
    /// of a server's data carry it (see <see cref="Literal"/>), so that only the game's own markup colours them.
    /// </summary>
    public const char Quote = '\uE000';

    private const string QuotedOpen = "\uE000<";
    private const string CloseTag = "</color>";
    private const string OpenPrefix = "<color=#";

    private enum TagKind { Open, Close }
    private readonly record struct Tag(int Start, int Length, TagKind Kind, Rgba Color);

    /// <summary>The value as a text that draws it exactly as it is, whatever markup it holds.</summary>
    public static string Literal(string value) => value.Contains('<') ? value.Replace("<", QuotedOpen) : value;

    /// <summary>The characters a quoted text stands for, its quotes taken out.</summary>
    public static string Unquote(string text) => text.Contains(Quote) ? text.Replace(QuotedOpen, "<") : text;

    public static List<TextRun> Parse(string source, Rgba baseColor)
    {
        var runs = new List<TextRun>();
        Parse(source, baseColor, runs);
        return runs;
    }

    public static void Parse(string source, Rgba baseColor, List<TextRun> into)
    {
        var tags = MatchedTags(source);
        if (tags.Count == 0)
        {
            if (source.Length > 0) into.Add(new TextRun(Unquote(source), baseColor));
            return;
        }
        var colours = new Stack<Rgba>();
        colours.Push(baseColor);
        int pos = 0;
        foreach (var tag in tags)
        {
            if (tag.Start > pos) Append(into, source[pos..tag.Start], colours.Peek());
            if (tag.Kind == TagKind.Open) colours.Push(tag.Color);
            else colours.Pop();
            pos = tag.Start + tag.Length;
        }
        if (pos < source.Length) Append(into, source[pos..], colours.Peek());
    }

    /// <summary>The text a player reads: matched markup removed, unmatched markup kept.</summary>
    public static string Strip(string source)
    {
        var tags = MatchedTags(source);
        if (tags.Count == 0) return Unquote(source);
        var sb = new StringBuilder(source.Length);
        int pos = 0;
        foreach (var tag in tags)
        {
            sb.Append(source, pos, tag.Start - pos);
            pos = tag.Start + tag.Length;
        }
        sb.Append(source, pos, source.Length - pos);
        return Unquote(sb.ToString());
    }

    private static void Append(List<TextRun> runs, string text, Rgba colour)
    {
        text = Unquote(text);
        // Neighbouring stretches of the same colour are one run, so empty or same-coloured tags add no seams.
        if (runs.Count > 0 && runs[^1].Color == colour)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
        else
            runs.Add(new TextRun(text, colour));
    }

    /// <summary>Tags that pair up, in source order; everything else is plain text.</summary>
    private static List<Tag> MatchedTags(string s)
    {
        var all = new List<Tag>();
        for (int i = s.IndexOf('<'); i >= 0 && i < s.Length; i = s.IndexOf('<', i + 1))
        {
            if (i > 0 && s[i - 1] == Quote) continue;
            if (string.CompareOrdinal(s, i, CloseTag, 0, CloseTag.Length) == 0)
                all.Add(new Tag(i, CloseTag.Length, TagKind.Close, default));
            else if (TryOpenTag(s, i, out var len, out var colour))
                all.Add(new Tag(i, len, TagKind.Open, colour));
        }
        if (all.Count == 0) return all;

        var matched = new bool[all.Count];
        var open = new Stack<int>();
        for (int k = 0; k < all.Count; k++)
        {
            if (all[k].Kind == TagKind.Open) open.Push(k);
            else if (open.Count > 0) { matched[open.Pop()] = true; matched[k] = true; }
        }
        var result = new List<Tag>();
        for (int k = 0; k < all.Count; k++)
            if (matched[k]) result.Add(all[k]);
        return result;
    }

    private static bool TryOpenTag(string s, int at, out int length, out Rgba colour)
    {
        length = 0;
        colour = default;
        if (string.CompareOrdinal(s, at, OpenPrefix, 0, OpenPrefix.Length) != 0) return false;
        int hexStart = at + OpenPrefix.Length;
        int end = hexStart + 6;
        if (end >= s.Length || s[end] != '>') return false;
        if (!Rgba.TryParseHex(s.AsSpan(hexStart, 6), out colour)) return false;
        length = end + 1 - at;
        return true;
    }
}
