/*
 * Measures text through a FontChain and checks the widths, line heights and warnings that come
 * out. Faces found on the machine go into the chain either as bytes or mapped by FromFiles, and a
 * FontMeasurer or the chain's own sized fonts do the measuring. Mapped chains are compared with a
 * FontSystem given the same faces in the same order, so no expected width is tied to a particular
 * font. The last class needs no installed font: it gives the chain no faces and expects the
 * approximate measurer's numbers.
 */
using FontStashSharp;
using Yunhai.Engine.Desktop.Fonts;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Engine.Desktop.Tests;

public class FontChainTests
{
    private static FontChoice System() => FontDiscovery.Discover(null);

    [ChineseFontFact]
    public void CharacterNoFaceHasIsReportedOnceWhateverTheSize()
    {
        var choice = System();
        var warnings = new List<string>();
        using var chain = new FontChain(choice.Faces.Select(f => f.Data), warnings.Add);
        var measurer = new FontMeasurer(chain);

        foreach (float size in new[] { 16f, 30f, 52f })
            measurer.MeasureWidth("云海 Yunhai \U0001FB00", size);

        // Three sizes ask for the same absent character, yet one warning is expected. The code
        // point is picked out as the first space-separated word starting with U+, so a warning
        // that glues it to other text makes First throw.
        Assert.Equal(["U+1FB00"], warnings.Select(w => w.Split(' ').First(p => p.StartsWith("U+"))));
        Assert.Equal([0x1FB00], chain.MissingCodepoints);
    }

    [ChineseFontFact]
    public void LatinTheCjkFaceLacksComesFromTheFallbackFace()
    {
        var choice = System();
        var warnings = new List<string>();
        // U+2603 (snowman) is in the Latin fallback but not in every CJK face.
        using var chain = new FontChain(choice.Faces.Select(f => f.Data), warnings.Add);
        Assert.True(new FontMeasurer(chain).MeasureWidth("\u2603", 30f) > 0f);
        Assert.Empty(warnings);
    }

    [ChineseFontTheory]
    [InlineData("ab", "a", "b")]
    [InlineData("云 海", "云 ", "海")]
    [InlineData("x\U0001F600", "x", "\U0001F600")]
    public void WidthsAddUpCharacterByCharacterAsLayoutAsksForThem(string whole, string left, string right)
    {
        var choice = System();
        using var chain = new FontChain(choice.Faces.Select(f => f.Data), _ => { });
        var m = new FontMeasurer(chain);
        // Holds only if no kerning is applied between neighbours: a width summed one character at
        // a time must equal the whole run's, to three decimals. The emoji case splits before the
        // surrogate pair, not inside it.
        Assert.Equal(m.MeasureWidth(left, 30f) + m.MeasureWidth(right, 30f), m.MeasureWidth(whole, 30f), 3);
        Assert.True(m.MeasureWidth(" ", 30f) > 0f);
        Assert.InRange(m.LineHeight(30f), 30f, 60f);
    }

    /// <summary>The atlas's own reader of mapped faces measures as the font library's reader of the face's bytes does.</summary>
    [ChineseFontFact]
    public void FaceMappedFromItsFileMeasuresAsTheLibraryReadsItAndAMissingFileIsLeftOut()
    {
        var choice = System();
        var warnings = new List<string>();
        var gone = new FontFace(Path.Combine(Path.GetTempPath(), "yunhai-no-such-font.ttc"), 2);
        // The absent file goes last, so the real faces keep their order and the chain can still be
        // compared with the library's; it must add a warning but not count in FaceCount.
        using var mapped = FontChain.FromFiles(choice.Faces.Select(f => f.Face).Append(gone), warnings.Add);
        using var library = new FontSystem();
        foreach (var face in choice.Faces)
            library.AddFont(face.Data);

        const string text = "云海 Yunhai，战斗！AV To\u2603\n第二行";
        foreach (float size in new[] { 14f, 30f, 61.5f })
            Assert.Equal(library.GetFont(size).MeasureString(text), mapped.Get(size).MeasureString(text));
        Assert.Equal(choice.Faces.Count, mapped.FaceCount);
        Assert.Contains(warnings, w => w.Contains("yunhai-no-such-font.ttc"));
    }

    /// <summary>Giving back the mapped faces' resident pages loses nothing: glyphs seen before and glyphs first
    /// asked for afterwards read as the library reads the face's bytes.</summary>
    [ChineseFontFact]
    public void FacesWhosePagesWereGivenBackStillReadEveryGlyph()
    {
        var choice = System();
        using var mapped = FontChain.FromFiles(choice.Faces.Select(f => f.Face), _ => { });
        using var library = new FontSystem();
        foreach (var face in choice.Faces)
            library.AddFont(face.Data);

        const string before = "云海 Yunhai", after = "战斗胜利！背包 equipment";
        Assert.Equal(library.GetFont(30f).MeasureString(before), mapped.Get(30f).MeasureString(before));
        mapped.ReleaseResidentFaces();
        // At 30 the first half was already measured before the release, while the second half, and
        // everything at 47, is asked for only afterwards.
        foreach (float size in new[] { 30f, 47f })
            Assert.Equal(library.GetFont(size).MeasureString(before + after), mapped.Get(size).MeasureString(before + after));
    }
}

public class NoFontTests
{
    [Fact]
    public void WithNoFontInstalledTextStillLaysOutByTheEstimate()
    {
        using var chain = new FontChain([], _ => { });
        var m = new FontMeasurer(chain);
        Assert.Equal(ApproximateTextMeasurer.Instance.MeasureWidth("云海 ab", 30f), m.MeasureWidth("云海 ab", 30f));
        Assert.Equal(ApproximateTextMeasurer.Instance.LineHeight(30f), m.LineHeight(30f));
    }
}
