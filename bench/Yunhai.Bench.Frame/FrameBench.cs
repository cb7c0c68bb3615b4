using BenchmarkDotNet.Attributes;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Desktop.Fonts;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Bench.Frame;

/// <summary>
/// One frame of a main-screen-sized scene (a synthetic one of many rows, and the game's own main screen in battle
/// with its art): the engine's frame step (behaviours, destroys, layout) and its draw
/// submission, beside a plain sprite batch drawing the very same quads (same textures) and strings from a prepared
/// list, quads first and strings after, which is the best order a sprite batch can get.
/// </summary>
public class FrameBench
{
    private GraphicsHost _host = null!;
    private GraphicsDevice _device = null!;
    private SpriteBatch _batch = null!;
    private FontChain _fonts = null!;
    private SpriteTextures _sprites = null!;
    private SceneRenderer _renderer = null!;
    private RenderTarget2D _target = null!;
    private Scene _scene = null!;
    private CanvasView _view;
    private (Texture2D Texture, Rectangle Source, Rectangle Dest, Color Colour)[] _quads = [];
    private (SpriteFontBase Font, string Text, Vector2 At, Color Colour)[] _runs = [];

    /// <summary>Which screen: "rows" (synthetic, generated art) or "main" (the shipped main screen with its sprites).</summary>
    [Params("rows", "main")]
    public string Screen { get; set; } = "rows";

    private Action _baseline = null!;
    private Action _engine = null!;
    private Action _step = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GraphicsHost.Shared;
        _baseline = DrawBaseline;
        _engine = EngineFrame;
        _step = () => _scene.FrameTick();
        _host.Run(SetupOnGraphicsThread);
        _host.ResetAllocations();
    }

    private void SetupOnGraphicsThread()
    {
        _device = _host.GraphicsDevice;
        _batch = new SpriteBatch(_device);
        var choice = FontDiscovery.Discover(null);
        _fonts = new FontChain(choice.Faces.Select(f => f.Data), _ => { }, _device);
        bool main = Screen == "main";
        _sprites = new SpriteTextures(_device, main ? MainScreenWithArt.Sprites.Open : _ => null, _ => { }, _fonts.White, _fonts.SpriteBand);
        _renderer = new SceneRenderer(_device, _fonts, _sprites);
        _target = new RenderTarget2D(_device, 540, 960);
        _view = CanvasView.Fit(540, 960);
        _scene = main ? MainScreenWithArt.Build(_renderer.Measurer) : MainScreenLike.Build(_renderer.Measurer);
        Console.WriteLine($"// {Screen}: controls on the screen: {MainScreenLike.CountControls(_scene.Root)}");
        PrepareBaseline();
        // Fill the glyph atlas once, as a running game has.
        EngineFrame();
        DrawBaseline();
    }


    /// <summary>
    /// The same draws the engine makes, computed once, so the baseline pays only for the sprite batch: a plate is its
    /// nine parts, as the engine draws it.
    /// </summary>
    private void PrepareBaseline()
    {
        var drawables = new List<Drawable>();
        _scene.CollectDrawables(drawables);
        var quads = new List<(Texture2D, Rectangle, Rectangle, Color)>();
        var runs = new List<(SpriteFontBase, string, Vector2, Color)>();
        foreach (var d in drawables)
        {
            var tl = _view.ToSurface(new System.Numerics.Vector2(d.Rect.Left, d.Rect.Top));
            var c = new Color(d.Color.R * d.Color.A, d.Color.G * d.Color.A, d.Color.B * d.Color.A, d.Color.A);
            if (d.Kind == DrawableKind.Image)
            {
                // The same texture and source the engine uses: the sprite where there is one, the atlas's white block otherwise.
                var sprite = _sprites.Get(d.Sprite) ?? new SpriteImage(_fonts.White!, _fonts.WhiteSource);
                if (sprite.Slice.IsSliced)
                {
                    float o = sprite.Slice.Outset;
                    var parts = new (Rectangle, Rectangle)[9];
                    int n = sprite.Slice.Parts(Surface(new RectF(d.Rect.X - o, d.Rect.Y - o, d.Rect.Width + 2 * o, d.Rect.Height + 2 * o)), sprite.Source, _view.Scale, parts);
                    foreach (var (dest, source) in parts.AsSpan(0, n))
                        quads.Add((sprite.Texture, source, dest, c));
                }
                else
                    quads.Add((sprite.Texture, sprite.Source, Surface(d.Rect), c));
            }
            else if (d.Kind == DrawableKind.TextRun && d.Text != null)
                runs.Add((_fonts.Get(d.FontSize * _view.Scale), d.Text, new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)), c));
        }
        _quads = [.. quads];
        _runs = [.. runs];
        Console.WriteLine($"// per frame: {_quads.Length} quads, {_runs.Length} text runs");
    }

    private Rectangle Surface(RectF rect)
    {
        var tl = _view.ToSurface(new System.Numerics.Vector2(rect.Left, rect.Top));
        var br = _view.ToSurface(new System.Numerics.Vector2(rect.Right, rect.Bottom));
        int x0 = (int)MathF.Round(tl.X), y0 = (int)MathF.Round(tl.Y);
        return new Rectangle(x0, y0, (int)MathF.Round(br.X) - x0, (int)MathF.Round(br.Y) - y0);
    }

    [Benchmark(Baseline = true, Description = "plain SpriteBatch, same quads and strings")]
    public void Baseline() => _host.Run(_baseline);

    [Benchmark(Description = "engine frame step + draw submission")]
    public void Engine() => _host.Run(_engine);

    [Benchmark(Description = "engine frame step only")]
    public void EngineStep() => _host.Run(_step);

    private void DrawBaseline()
    {
        _device.SetRenderTarget(_target);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var (texture, source, dest, colour) in _quads)
            _batch.Draw(texture, dest, source, colour);
        foreach (var (font, text, at, colour) in _runs)
            font.DrawText(_batch, text, at, colour);
        _batch.End();
        _device.SetRenderTarget(null);
    }

    private void EngineFrame()
    {
        _scene.FrameTick();
        _device.SetRenderTarget(_target);
        _renderer.Draw(_batch, _scene, _view);
        _device.SetRenderTarget(null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// graphics thread allocated {_host.AllocatedPerCall:F1} B per call");
        _host.Run(CleanupOnGraphicsThread);
    }

    private void CleanupOnGraphicsThread()
    {
        _target.Dispose();
        _renderer.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _batch.Dispose();
    }
}
