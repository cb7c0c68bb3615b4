/*
 * Checks how font faces are parsed from text and how a Chinese face and a Latin fallback are
 * chosen from candidates. Choose takes the Chinese candidates first and the Latin ones second, and
 * returns the faces in chain order with a warning when no candidate covers Chinese. Some tests
 * feed it faces that fontconfig reports, so they depend on what is installed.
 */
using Yunhai.Engine.Desktop.Fonts;

namespace Yunhai.Engine.Desktop.Tests;

public class FontDiscoveryTests
{
    /// <summary>
    /// A suffix after | or # counts as the face index only when it is a number: "|name.ttf" stays
    /// part of the path, with index 0.
    /// </summary>
    [Theory]
    [InlineData("/fonts/a.ttc|2", "/fonts/a.ttc", 2)]
    [InlineData("/fonts/a.ttc#3", "/fonts/a.ttc", 3)]
    [InlineData("/fonts/a.ttf", "/fonts/a.ttf", 0)]
    [InlineData("/fonts/odd|name.ttf", "/fonts/odd|name.ttf", 0)]
    public void FacesAreReadAsFcMatchWritesThem(string text, string path, int index)
    {
        Assert.Equal(new FontFace(path, index), FontFace.Parse(text));
    }

    [ChineseFontFact]
    public void SystemCjkFontIsFoundExtractedAndCoversChinese()
    {
        var choice = FontDiscovery.Discover(null);
        Assert.Null(choice.Warning);
        Assert.Equal(2, choice.Faces.Count);
        Assert.True(FontDiscovery.Covers(choice.Faces[0].Face, '云'));
        Assert.Contains(choice.Faces, f => FontDiscovery.Covers(f.Face, 'A'));
    }

    private static FontFace? SystemFace(string pattern) =>
        FontDiscovery.FcMatch(pattern) is { } answer ? FontFace.Parse(answer) : null;

    [Fact]
    public void LatinFaceOfferedAsChineseIsRefusedWithOneWarningNamingThePackage()
    {
        // fontconfig answers its best Latin font when no Chinese one is installed; the game must not take it for one.
        if (SystemFace("DejaVu Sans") is not { } latin)
            return;
        var missing = new FontFace(Path.Combine(Path.GetTempPath(), "no-such-font.ttc"), 2);
        // The missing file is passed over and the Latin face is refused as Chinese, yet that face
        // still comes back once, as the fallback.
        var choice = FontDiscovery.Choose([missing, latin], [latin]);
        Assert.Contains("fonts-noto-cjk", choice.Warning);
        Assert.Equal([latin], choice.Faces.Select(f => f.Face));
    }

    [ChineseFontFact]
    public void ChineseFaceComesFirstAndTheLatinFallbackAfterIt()
    {
        var cjk = SystemFace(":lang=zh-cn")!;
        var latin = SystemFace("DejaVu Sans")!;
        // Both lists start with the wrong face on purpose: coverage, not position, must decide,
        // and the Chinese face must not be taken again as its own fallback.
        var choice = FontDiscovery.Choose([latin, cjk], [cjk, latin]);
        Assert.Null(choice.Warning);
        Assert.Equal([cjk, latin], choice.Faces.Select(f => f.Face));
    }
}
