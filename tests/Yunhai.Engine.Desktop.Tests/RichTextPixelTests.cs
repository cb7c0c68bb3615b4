using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Fonts;
using Yunhai.Engine.Desktop.Rendering;
using XColor = Microsoft.Xna.Framework.Color;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>
/// Coloured runs drawn at the window's real pixel size: each run must start where the one before it ends on screen,
/// not where it would end at some other size. Checked by pixels, at the default window and at other scales.
/// </summary>
public class RichTextPixelTests
{
    private const string Plain = "战斗胜利,获得经验奖励:";
    private const string Red = "<color=#FF0000>28</color>";

    public static TheoryData<int, int, int> Sizes => new()
    {
        { 540, 960, 28 }, { 540, 960, 34 }, { 1080, 1920, 28 }, { 720, 1280, 28 }, { 810, 1440, 34 }, { 405, 720, 30 },
    };

    [ChineseFontTheory]
    [MemberData(nameof(Sizes))]
    public void TheRedRunStartsAfterThePlainTextBeforeItEnds(int width, int height, int fontSize)
    {
        if (OffscreenDevice.Instance is not { } device)
            return; // no GL on this machine: the window tests say so
        var fonts = FontDiscovery.Discover(null);
        var (plainRight, _) = device.Run(d => Draw(d, fonts, width, height, fontSize, Plain));
        var (_, redLeft) = device.Run(d => Draw(d, fonts, width, height, fontSize, Plain + Red));

        Assert.True(plainRight > 0 && redLeft > 0, "nothing was drawn");
        Assert.True(redLeft > plainRight, $"at {width}x{height} the red run starts at x {redLeft}, inside the text before it (ends at x {plainRight})");
    }

    /// <summary>The rightmost column of light ink and the leftmost column of red ink.</summary>
    private static (int PlainRight, int RedLeft) Draw(GraphicsDevice device, FontChoice fonts, int width, int height, int fontSize, string text)
    {
        using var chain = FontChain.FromFiles(fonts.Faces.Select(f => f.Face), _ => { }, device);
        using var sprites = new SpriteTextures(device, _ => null, _ => { }, chain.White, chain.SpriteBand);
        using var renderer = new SceneRenderer(device, chain, sprites);
        using var batch = new SpriteBatch(device);
        // As the window does: the renderer's measurer is the scene's.
        var scene = new Scene("runs", measurer: renderer.Measurer);
        var line = new Node("line") { Size = new Vector2(1000f, fontSize * 2f) };
        scene.Root.AddChild(line);
        line.AddComponent(new Text { Value = text, FontSize = fontSize, Color = Rgba.White, Alignment = TextAlign.MiddleLeft, Wrap = false });

        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Clear(XColor.Black);
        renderer.Draw(batch, scene, CanvasView.Fit(width, height));
        device.SetRenderTarget(null);
        var pixels = new XColor[width * height];
        target.GetData(pixels);

        int plainRight = -1, redLeft = -1;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var p = pixels[y * width + x];
                if (p.R > 140 && p.G > 140 && p.B > 140)
                    plainRight = x;
                else if (p.R > 140 && p.G < 90 && p.B < 90 && redLeft < 0)
                    redLeft = x;
            }
        }
        return (plainRight, redLeft);
    }
}
