using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// Screenshots drawn into a render target at the reference canvas size, whatever the window's size: the back
/// buffer cannot be read back reliably (offscreen it reads wrong), and a full-size picture is what a check wants.
/// </summary>
public static class Capture
{
    public static byte[] Png(GraphicsDevice device, SpriteBatch batch, SceneRenderer renderer, Scene scene)
    {
        int w = (int)CanvasView.CanvasWidth, h = (int)CanvasView.CanvasHeight;
        using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(target);
        device.Clear(Color.Black);
        renderer.Draw(batch, scene, CanvasView.Fit(w, h));
        device.SetRenderTargets(previous);
        using var png = new MemoryStream();
        target.SaveAsPng(png, w, h);
        return png.ToArray();
    }
}
