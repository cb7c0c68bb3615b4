namespace Yunhai.Engine;

/// <summary>A stretch of one colour on one line; X is measured from the line's left edge.</summary>
public readonly record struct LineRun(string Text, Rgba Color, float X, float Width);

public sealed class TextLine
{
    internal TextLine(List<LineRun> runs, float width, string text)
    {
        Runs = runs;
        Width = width;
        Text = text;
    }

    public IReadOnlyList<LineRun> Runs { get; }
    public float Width { get; }

    /// <summary>The characters of the line, without markup.</summary>
    public string Text { get; }
}

/// <summary>Lines of coloured runs, top to bottom, each <see cref="LineHeight"/> apart.</summary>
public sealed class TextLayoutResult
{
    public static readonly TextLayoutResult Empty = new(new List<TextLine>(), 0f);

    internal TextLayoutResult(List<TextLine> lines, float lineHeight)
    {
        Lines = lines;
        LineHeight = lineHeight;
        foreach (var l in lines) Width = Math.Max(Width, l.Width);
    }

    public IReadOnlyList<TextLine> Lines { get; }
    public float LineHeight { get; }
    public float Width { get; }
    public float Height => Lines.Count * LineHeight;
}

/// <summary>
/// Breaks coloured runs into lines. Breaks fall at spaces, between ideographs and beside wide
/// characters, never before closing punctuation nor after opening punctuation; a word longer than a
/// whole line is cut between characters. Explicit line feeds always break.
/// </summary>
public static class TextLayout
{
    /// <param name="maxWidth">Wrapping width; zero, negative or infinity keeps each paragraph on one line.</param>
    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        int total = 0;
        foreach (var r in runs) total += r.Text.Length;
        if (total == 0) return TextLayoutResult.Empty;

        var chars = new char[total];
        var colourOf = new int[total];
        int at = 0;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            runs[ri].Text.CopyTo(0, chars, at, runs[ri].Text.Length);
            Array.Fill(colourOf, ri, at, runs[ri].Text.Length);
            at += runs[ri].Text.Length;
        }
        var advance = Advances(chars, fontSize, measurer);
        bool wrap = maxWidth > 0f && !float.IsPositiveInfinity(maxWidth);

        var lines = new List<TextLine>();
        int paraStart = 0;
        for (int i = 0; i <= total; i++)
        {
            if (i < total && chars[i] != '\n') continue;
            int paraEnd = i > paraStart && chars[i - 1] == '\r' ? i - 1 : i;
            BreakParagraph(chars, advance, colourOf, runs, paraStart, paraEnd, wrap ? maxWidth : float.PositiveInfinity, lines);
            paraStart = i + 1;
        }
        return new TextLayoutResult(lines, measurer.LineHeight(fontSize));
    }

    /// <summary>Width of a single line of plain text, measured the way layout measures it.</summary>
    public static float MeasureLine(ReadOnlySpan<char> text, float fontSize, ITextMeasurer measurer)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            w += measurer.MeasureWidth(text.Slice(i, len), fontSize);
            i += len - 1;
        }
        return w;
    }

    private static float[] Advances(char[] chars, float fontSize, ITextMeasurer measurer)
    {
        var adv = new float[chars.Length];
        for (int i = 0; i < chars.Length; i++)
        {
            if (chars[i] is '\n' or '\r') continue;
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                adv[i] = measurer.MeasureWidth(chars.AsSpan(i, 2), fontSize);
                i++;
            }
            else adv[i] = measurer.MeasureWidth(chars.AsSpan(i, 1), fontSize);
        }
        return adv;
    }

    private static void BreakParagraph(char[] chars, float[] adv, int[] colourOf, IReadOnlyList<TextRun> runs,
        int start, int end, float maxWidth, List<TextLine> lines)
    {
        if (start >= end)
        {
            lines.Add(new TextLine(new List<LineRun>(), 0f, ""));
            return;
        }
        var span = chars.AsSpan(0, end);
        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = FindLineEnd(span, adv, lineStart, end, maxWidth);
            lines.Add(MakeLine(chars, adv, colourOf, runs, lineStart, TrimEnd(chars, lineStart, lineEnd)));
            lineStart = lineEnd;
            while (lineStart < end && chars[lineStart] == ' ') lineStart++;
        }
    }

    private static int FindLineEnd(ReadOnlySpan<char> s, float[] adv, int start, int end, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth)) return end;
        float width = 0f, widthNoTrailingSpace = 0f;
        int lastBreak = -1;
        for (int i = start; i < end; i++)
        {
            // The second half of a surrogate pair is measured with the first and never a place to cut.
            if (char.IsLowSurrogate(s[i]) && i > start) continue;
            if (i > start && LineBreaking.CanBreakBefore(s, i)) lastBreak = i;
            width += adv[i];
            if (s[i] != ' ') widthNoTrailingSpace = width;
            if (widthNoTrailingSpace > maxWidth + 0.01f && i > start)
            {
                if (lastBreak > start) return lastBreak;
                return CutWord(s, start, i);
            }
        }
        return end;
    }

    /// <summary>
    /// Cuts a word that is wider than the line at <paramref name="overflowAt"/>. Closing punctuation
    /// there hangs past the edge instead, since it may not start the next line.
    /// </summary>
    private static int CutWord(ReadOnlySpan<char> s, int start, int overflowAt)
    {
        int cut = overflowAt;
        if (LineBreaking.IsClosing(s[cut]))
        {
            while (cut < s.Length && LineBreaking.IsClosing(s[cut])) cut++;
            return cut;
        }
        return Math.Max(cut, start + 1);
    }

    private static int TrimEnd(char[] chars, int start, int end)
    {
        while (end > start && chars[end - 1] == ' ') end--;
        return end;
    }

    private static TextLine MakeLine(char[] chars, float[] adv, int[] colourOf, IReadOnlyList<TextRun> runs, int start, int end)
    {
        var lineRuns = new List<LineRun>();
        float x = 0f;
        int runStart = start;
        float runX = 0f;
        for (int i = start; i <= end; i++)
        {
            if (i < end && colourOf[i] == colourOf[runStart]) { x += adv[i]; continue; }
            if (i > runStart)
                lineRuns.Add(new LineRun(new string(chars, runStart, i - runStart), runs[colourOf[runStart]].Color, runX, x - runX));
            if (i < end)
            {
                runStart = i;
                runX = x;
                x += adv[i];
            }
        }
        return new TextLine(lineRuns, x, new string(chars, start, end - start));
    }
}
