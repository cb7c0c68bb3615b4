/*
 * Checks that SpriteFolder resolves a sprite path to a .png below its folder and refuses the rest,
 * with Exists and Open agreeing.
 */
namespace Yunhai.Engine.Tests;

public sealed class SpriteFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("yunhai-sprites-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Theory]
    [InlineData("zb/wuqi_1", true)]
    [InlineData("icon", true)]
    [InlineData("zb/wuqi_2", false)]
    [InlineData("zb", false)]
    [InlineData("", false)]
    [InlineData("../outside", false)]
    [InlineData("zb/../../outside", false)]
    [InlineData("zb/wuqi_1\0", false)]
    public void APathHasASpriteOnlyWhenItsFileLiesInsideTheFolder(string path, bool exists)
    {
        string art = Path.Combine(root, "art");
        Directory.CreateDirectory(Path.Combine(art, "zb"));
        File.WriteAllBytes(Path.Combine(art, "zb", "wuqi_1.png"), [1]);
        File.WriteAllBytes(Path.Combine(art, "icon.png"), [2]);
        // This file does exist beside the folder, so the "../" cases fail on the boundary and not
        // on a missing file.
        File.WriteAllBytes(Path.Combine(root, "outside.png"), [3]);
        var folder = new SpriteFolder(art);

        Assert.Equal(exists, folder.Exists(path));
        // Asked twice because a repeated question must get the same answer.
        Assert.Equal(exists, folder.Exists(path));
        using var stream = folder.Open(path);
        Assert.Equal(exists, stream is not null);
    }
}
