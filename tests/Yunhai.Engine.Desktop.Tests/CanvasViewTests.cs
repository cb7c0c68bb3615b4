using System.Numerics;

namespace Yunhai.Engine.Desktop.Tests;

public class CanvasViewTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]      // the default window: exact half size
    [InlineData(1080, 960, 0.5f, 270f, 0f)]   // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]   // taller: bars above and below
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void CanvasIsFittedAndCentred(int w, int h, float scale, float ox, float oy)
    {
        var view = CanvasView.Fit(w, h);
        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(ox, view.OffsetX, 3);
        Assert.Equal(oy, view.OffsetY, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]          // canvas centre is the window centre
    [InlineData(-540f, 960f, 0f, 0f)]         // top-left corner, y up on the canvas
    [InlineData(540f, -960f, 540f, 960f)]
    public void CanvasPointsMapToWindowPixelsAndBack(float cx, float cy, float sx, float sy)
    {
        var view = CanvasView.Fit(540, 960);
        Assert.Equal(new Vector2(sx, sy), view.ToSurface(new Vector2(cx, cy)));
        Assert.Equal(new Vector2(cx, cy), view.ToCanvas(new Vector2(sx, sy)));
    }

    [Theory]
    [InlineData(100f, 480f, false)]           // on the left bar
    [InlineData(540f, 480f, true)]
    [InlineData(1000f, 480f, false)]          // on the right bar
    public void PointsOnTheBarsAreOffTheCanvas(float sx, float sy, bool on)
    {
        Assert.Equal(on, CanvasView.Fit(1080, 960).OnCanvas(new Vector2(sx, sy)));
    }
}
