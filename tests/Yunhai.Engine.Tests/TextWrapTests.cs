/*
 * Checks where TextLayout breaks lines, that coloured runs survive the breaks, and that a Text
 * component reuses its layout. Monospace makes every UTF-16 unit one wide at font size 1, so a
 * width in these tests is a number of units and expected lines can be counted by hand.
 */
using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

public class TextWrapTests
{
    /// <summary>Every character one unit wide at font size 1, so widths count characters.</summary>
    private sealed class Monospace : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Lays out one white run and returns just the text of each line.
    /// </summary>
    private static string[] Wrap(string text, float width) =>
        TextLayout.Layout(new[] { new TextRun(text, Rgba.White) }, 1f, width, new Monospace())
            .Lines.Select(l => l.Text).ToArray();

    /// <summary>
    /// At width 3, "一二三，四五" cannot put the comma first on a line, so 三 moves down with it: 一二, then
    /// 三，四, then 五. "ab," stays whole at width 2 although it is 3 wide, a word longer than the line
    /// is cut, spaces at a break vanish, and width 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六", 4, "一二三四|五六")]
    [InlineData("一二三，四五", 3, "一二|三，四|五")]
    [InlineData("一二三。", 3, "一二|三。")]
    [InlineData("你好！！世界", 2, "你|好！！|世界")]
    [InlineData("甲乙（丙丁）", 3, "甲乙|（丙|丁）")]
    [InlineData("ab, cd", 2, "ab,|cd")]
    [InlineData("hello world", 7, "hello|world")]
    [InlineData("hello   world", 20, "hello   world")]
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")]
    [InlineData("go supercalifragilistic", 6, "go|superc|alifra|gilist|ic")]
    [InlineData("等级15级", 3, "等级|15级")]
    [InlineData("line1\nline2", 20, "line1|line2")]
    [InlineData("a\n\nb", 20, "a||b")]
    [InlineData("no wrap at all here", 0, "no wrap at all here")]
    public void Lines_break_at_allowed_places_only(string text, float width, string expected) =>
        Assert.Equal(expected.Split('|'), Wrap(text, width));

    [Theory]
    [InlineData("一，二。三：四；五！六？七、八）九】十》十」一,二.三:四;五!六?七)八]九>十")]
    [InlineData("中文，标点。符号！测试？文字、排版）规则】检查》结束」")]
    public void No_line_starts_with_closing_punctuation_at_any_width(string text)
    {
        // Starts at 2, the narrowest width that holds a character together with its closing mark.
        for (int width = 2; width <= 8; width++)
            foreach (var line in Wrap(text, width))
                Assert.False(line.Length > 0 && LineBreaking.IsClosing(line[0]), $"width {width}: line '{line}'");
    }

    [Fact]
    public void A_surrogate_pair_is_never_split()
    {
        // An emoji is two units and so wider than the line; it must overflow, because a cut would
        // leave its low surrogate at the start of the next line.
        foreach (var line in Wrap("ab😀cd😀ef", 1))
            Assert.False(char.IsLowSurrogate(line[0]), line);
    }

    [Fact]
    public void Colours_survive_wrapping_with_positions_along_the_line()
    {
        var runs = RichText.Parse("红色<color=#00FF00>绿色文字</color>", Rgba.White);
        // Four of the six characters fit, so the break falls inside the green run and its rest
        // starts again at X 0.
        var layout = TextLayout.Layout(runs, 1f, 4f, new Monospace());

        Assert.Equal(2, layout.Lines.Count);
        var first = layout.Lines[0].Runs;
        Assert.Equal(new[] { "红色", "绿色" }, first.Select(r => r.Text));
        Assert.Equal(new[] { 0f, 2f }, first.Select(r => r.X));
        var second = Assert.Single(layout.Lines[1].Runs);
        Assert.Equal(("文字", 0f), (second.Text, second.X));
        Assert.Equal(Rgba.FromBytes(0, 255, 0), second.Color);
        Assert.Equal(2f, layout.Height);
    }

    [Fact]
    public void A_text_component_relays_out_only_when_something_changed()
    {
        var node = new Node { Size = new(4f, 10f) };
        var text = node.AddComponent(new Text { Value = "一二三四五", FontSize = 1 });
        var m = new Monospace();
        var first = text.GetLayout(m);
        // The same instance shows that the layout was kept.
        Assert.Same(first, text.GetLayout(m));
        // Five characters need two lines at width 4 and one at width 10; the measurer stays the
        // same, so only the size has changed.
        node.Size = new(10f, 10f);
        var wider = text.GetLayout(m);
        Assert.NotSame(first, wider);
        Assert.Single(wider.Lines);
    }
}
