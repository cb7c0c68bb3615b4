using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// The window's picture, kept between frames in a texture of its own: each frame draws again only where the scene
/// changed (a health bar, a hit's flash, a new log line) and puts the picture on screen in one copy. On a machine
/// without a GPU, where every pixel is the CPU's work, a battle then costs a small part of a full redraw.
/// </summary>
public sealed class RetainedFrame(GraphicsDevice device) : IDisposable
{
    private List<Drawable> _now = new(1024);
    private List<Drawable> _shown = new(1024);
    private readonly List<RectF> _changes = [];
    private RenderTarget2D? _picture;
    private CanvasView _view;
    private bool _caretOn;
    private bool _whole = true;
    private Rectangle _dirty;

    /// <summary>Draws the whole scene at the next <see cref="Render"/>, as after anything the draw list does not show.</summary>
    public void Invalidate() => _whole = true;

    /// <summary>
    /// Collects the scene's draw list and works out what the next <see cref="Render"/> must draw again; false when
    /// the picture would not change at all.
    /// </summary>
    public bool Prepare(Scene scene, SceneRenderer renderer, CanvasView view, bool caretOn)
    {
        _now.Clear();
        renderer.Collect(scene, view, _now);
        if (view != _view || _picture is null || _picture.Width != view.SurfaceWidth || _picture.Height != view.SurfaceHeight)
            _whole = true;
        if (_whole)
            return true;
        _changes.Clear();
        Drawables.Changed(CollectionsMarshal.AsSpan(_shown), CollectionsMarshal.AsSpan(_now), _changes);
        if (caretOn != _caretOn)
            foreach (var d in _now)
                if (d.Kind == DrawableKind.Caret)
                    _changes.Add(d.Rect);
        _dirty = Rectangle.Empty;
        foreach (var r in _changes)
        {
            var reach = SceneRenderer.Surface(r, view);
            reach.Inflate(SceneRenderer.ReachMargin, SceneRenderer.ReachMargin);
            _dirty = _dirty.IsEmpty ? reach : Rectangle.Union(_dirty, reach);
        }
        return !_dirty.IsEmpty;
    }

    /// <summary>Draws what changed into the kept picture and puts the picture on the back buffer.</summary>
    public void Render(SpriteBatch batch, SceneRenderer renderer, CanvasView view, bool caretOn, Color bars)
    {
        if (_picture is null || _picture.Width != view.SurfaceWidth || _picture.Height != view.SurfaceHeight)
        {
            _picture?.Dispose();
            _picture = new RenderTarget2D(device, view.SurfaceWidth, view.SurfaceHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
            _whole = true;
        }
        var region = _whole ? new Rectangle(0, 0, view.SurfaceWidth, view.SurfaceHeight) : _dirty;
        if (!region.IsEmpty)
        {
            device.SetRenderTarget(_picture);
            renderer.CaretOn = caretOn;
            renderer.DrawList(batch, CollectionsMarshal.AsSpan(_now), view, region, bars);
            device.SetRenderTarget(null);
            (_shown, _now) = (_now, _shown);
            _view = view;
            _caretOn = caretOn;
            _whole = false;
            _dirty = Rectangle.Empty;
        }
        device.ScissorRectangle = new Rectangle(0, 0, view.SurfaceWidth, view.SurfaceHeight);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        batch.Draw(_picture, Vector2.Zero, Color.White);
        batch.End();
    }

    public void Dispose() => _picture?.Dispose();
}
