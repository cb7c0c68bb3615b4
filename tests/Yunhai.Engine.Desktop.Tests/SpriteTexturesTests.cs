using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Rendering;
using XColor = Microsoft.Xna.Framework.Color;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>Sprite textures on a real device: ever new portrait names from a server cost a bounded number of textures.</summary>
public class SpriteTexturesTests
{
    [Fact]
    public void EndlessNewNamesMakeAtMostOneTexturePerShadeAndTheArtStays()
    {
        if (OffscreenDevice.Instance is not { } device)
            return; // no GL on this machine: the window tests say so
        var (textures, same, art) = device.Run(d =>
        {
            byte[] png = Png(d);
            using var sprites = new SpriteTextures(d, path => path == "art/1" ? new MemoryStream(png) : null, _ => { });
            var first = sprites.Get("art/1");
            var early = sprites.Get("touxiang/first");
            for (int i = 0; i < 24_000; i++)
                sprites.Get("touxiang/" + i);
            // Forgotten long ago, the name still gets the tile of its shade; the art was never forgotten.
            return (sprites.Textures, sprites.Get("touxiang/first") == early, sprites.Get("art/1") == first);
        });
        Assert.InRange(textures, 2, SpriteTextures.GeneratedShades + 1);
        Assert.True(same, "a name asked for again got another tile");
        Assert.True(art, "the art was loaded twice");
    }

    private static byte[] Png(GraphicsDevice device)
    {
        using var texture = new Texture2D(device, 4, 4);
        texture.SetData(Enumerable.Repeat(XColor.OrangeRed, 16).ToArray());
        using var bytes = new MemoryStream();
        texture.SaveAsPng(bytes, 4, 4);
        return bytes.ToArray();
    }
}
