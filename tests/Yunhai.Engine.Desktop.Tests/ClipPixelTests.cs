using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Fonts;
using Yunhai.Engine.Desktop.Rendering;
using XColor = Microsoft.Xna.Framework.Color;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>
/// Rows of a scroll view, each a plate and a line of text, drawn on black at half size: whatever crosses the
/// viewport's edge is cut at it, and rows wholly inside cost no clipping at all (one sprite batch for the frame).
/// </summary>
public class ClipPixelTests
{
    // The viewport: 600 x 400 canvas units at the centre, pixels 120..420 x 380..580 of a 540 x 960 surface.
    private const int Left = 120, Top = 380, Right = 420, Bottom = 580;

    [ChineseFontTheory]
    [InlineData(new[] { 100f, 0f, -100f }, 1)]
    [InlineData(new[] { 100f, -200f }, 2)]
    [InlineData(new[] { 200f, 0f, -200f }, 2)]
    [InlineData(new[] { -600f }, 1)]
    public void Rows_are_cut_at_the_viewport_and_rows_inside_need_no_scissor(float[] rowCentres, int batches)
    {
        if (OffscreenDevice.Instance is not { } device)
            return; // no GL on this machine: the window tests say so
        var fonts = FontDiscovery.Discover(null);
        var (pixels, drawnBatches) = device.Run(d => Draw(d, fonts, rowCentres));

        int inside = 0;
        for (int y = 0; y < 960; y++)
        {
            for (int x = 0; x < 540; x++)
            {
                var p = pixels[y * 540 + x];
                bool lit = p.R + p.G + p.B > 0;
                if (x >= Left && x < Right && y >= Top && y < Bottom)
                    inside += lit ? 1 : 0;
                else
                    Assert.False(lit, $"pixel {x},{y} outside the viewport is painted");
            }
        }
        Assert.Equal(rowCentres.Any(c => Math.Abs(c) < 240f), inside > 0);
        Assert.Equal(batches, drawnBatches);
    }

    private static (XColor[] Pixels, int Batches) Draw(GraphicsDevice device, FontChoice fonts, float[] rowCentres)
    {
        using var chain = new FontChain(fonts.Faces.Select(f => f.Data), _ => { }, device);
        using var sprites = new SpriteTextures(device, _ => null, _ => { }, chain.White, chain.SpriteBand);
        using var renderer = new SceneRenderer(device, chain, sprites);
        using var batch = new SpriteBatch(device);
        var scene = new Scene("rows", measurer: renderer.Measurer);
        var viewport = new Node("view") { Size = new Vector2(600f, 400f) };
        scene.Root.AddChild(viewport);
        var content = viewport.AddChild("content");
        content.Size = viewport.Size;
        viewport.AddComponent(new ScrollView { Content = content });
        foreach (float centre in rowCentres)
        {
            var row = content.AddChild("row");
            row.LocalPosition = new Vector3(0f, centre, 0f);
            row.Size = new Vector2(560f, 80f);
            row.AddComponent(new Image { Color = Rgba.FromBytes(40, 60, 90) });
            var line = row.AddChild("line");
            line.Size = new Vector2(520f, 80f);
            line.AddComponent(new Text { Value = "战斗胜利,获得经验奖励", FontSize = 40, Color = Rgba.White, Outline = Rgba.FromBytes(0, 0, 0), Wrap = false });
        }
        scene.Layout();

        using var target = new RenderTarget2D(device, 540, 960, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Clear(XColor.Black);
        renderer.Draw(batch, scene, CanvasView.Fit(540, 960));
        device.SetRenderTarget(null);
        var pixels = new XColor[540 * 960];
        target.GetData(pixels);
        return (pixels, renderer.Batches);
    }
}
