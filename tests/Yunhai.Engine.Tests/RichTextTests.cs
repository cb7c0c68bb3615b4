/*
 * Checks how colour markup turns into runs of text with one colour each, and how Strip and Literal
 * relate to that parsing. Parse gets a source and a base colour, and the tests write its runs as
 * one string to compare. Only a well-formed tag with a partner counts as markup; anything else
 * must stay visible as text.
 */
using Yunhai.Engine;

namespace Yunhai.Engine.Tests;

public class RichTextTests
{
    // Runs written as "text@RRGGBB" joined by " | "; the base colour is white.
    [Theory]
    [InlineData("plain", "plain@FFFFFF")]
    [InlineData("", "")]
    [InlineData("<color=#FF0000>红</color>字", "红@FF0000 | 字@FFFFFF")]
    [InlineData("a<color=#00ff00>b<color=#0000FF>c</color>d</color>e", "a@FFFFFF | b@00FF00 | c@0000FF | d@00FF00 | e@FFFFFF")]
    [InlineData("<color=#FF0000></color>x", "x@FFFFFF")]
    [InlineData("<color=#FF0000>a</color><color=#FF0000>b</color>", "ab@FF0000")]
    [InlineData("<color=#FF0000>unclosed", "<color=#FF0000>unclosed@FFFFFF")]
    [InlineData("stray</color>end", "stray</color>end@FFFFFF")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>@FFFFFF")]
    [InlineData("<color=#FF00>x</color>", "<color=#FF00>x</color>@FFFFFF")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>@FFFFFF")]
    [InlineData("<b>bold</b>", "<b>bold</b>@FFFFFF")]
    [InlineData("<color=#FF0000", "<color=#FF0000@FFFFFF")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0@FFFFFF")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>", "<color=#FF0000>a@FFFFFF | b@00FF00")]
    [InlineData("<color=#FF0000>a</color></color>", "a@FF0000 | </color>@FFFFFF")]
    public void Markup_becomes_coloured_runs_and_anything_unpaired_stays_text(string source, string expected)
    {
        var runs = RichText.Parse(source, Rgba.White);
        // The slice [1..7] drops the leading "#" and whatever follows the six colour digits.
        // Neighbouring runs of one colour must come out merged, as in "ab@FF0000", and an empty
        // source gives no runs, so the joined string is empty.
        Assert.Equal(expected, string.Join(" | ", runs.Select(r => r.Text + "@" + r.Color.ToHex()[1..7])));
    }

    [Theory]
    [InlineData("<color=#FF0000>红</color>字", "红字")]
    [InlineData("<color=#FF0000>open", "<color=#FF0000>open")]
    public void Strip_leaves_what_a_reader_sees(string source, string expected) =>
        Assert.Equal(expected, RichText.Strip(source));

    /// <summary>
    /// The data holds tags of its own, and one case starts with the private-use character U+E000,
    /// which must also come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>红</color>字")]
    [InlineData("a<color=#00ff00>b</color></color>")]
    [InlineData("\uE000<color=#FF0000>x</color>")]
    public void A_literal_inside_the_games_markup_keeps_its_characters_and_takes_the_colour_around_it(string data)
    {
        // Without Literal the tags in the data would be parsed. In the second case the spare
        // closing tag would then end the surrounding blue early; here the data must stay one blue
        // run, with only "!" in white.
        var runs = RichText.Parse("<color=#0000FF>" + RichText.Literal(data) + "</color>!", Rgba.White);
        Assert.Equal(data + "@0000FF | !@FFFFFF", string.Join(" | ", runs.Select(r => r.Text + "@" + r.Color.ToHex()[1..7])));
        // Strip must give back exactly what Literal was given, so the two can be combined without
        // changing what a reader sees.
        Assert.Equal(data, RichText.Strip(RichText.Literal(data)));
    }

    [Fact]
    public void A_text_with_rich_text_off_shows_the_markup()
    {
        // With the switch off, Runs must return the source as a single run, tags included.
        var t = new Text { Value = "<color=#FF0000>x</color>", RichText = false };
        Assert.Equal("<color=#FF0000>x</color>", Assert.Single(t.Runs()).Text);
    }
}
