using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Engine.Desktop.Tests;

public class GeneratedArtTests
{
    [Fact]
    public void MissingArtIsAnOpaqueTileThatDiffersFromPathToPath()
    {
        var a = SpriteTextures.GeneratedPixels("zb/1");
        Assert.Equal(a, SpriteTextures.GeneratedPixels("zb/1"));
        Assert.NotEqual(a, SpriteTextures.GeneratedPixels("zb/2"));
        Assert.All(a, p => Assert.Equal(255, p.A));
        Assert.Equal(SpriteTextures.GeneratedSize * SpriteTextures.GeneratedSize, a.Length);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("zb/../../secret")]
    public void SpritePathsCannotLeaveTheArtFolder(string path)
    {
        string root = Directory.CreateTempSubdirectory("yunhai-art-").FullName;
        string art = Path.Combine(root, "art");
        Directory.CreateDirectory(Path.Combine(art, "zb"));
        // The file really exists where both paths lead, so a null result means the path was
        // refused, not that nothing was found.
        File.WriteAllBytes(Path.Combine(root, "secret.png"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(art, "zb", "1.png"), [4, 5, 6]);
        try
        {
            var open = SpriteTextures.FromFolder(art);
            Assert.Null(open(path));
            // Disposed at the end of the try block, before the folder is deleted, because Windows
            // will not delete an open file.
            using var inside = open("zb/1");
            Assert.NotNull(inside);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
