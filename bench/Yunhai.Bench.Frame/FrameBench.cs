using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Yunhai.Engine;
using Yunhai.Engine.Desktop;
using Yunhai.Engine.Desktop.Fonts;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Bench.Frame;

/// <summary>
/// One frame of a main-screen-sized scene (a synthetic one of many rows, and the game's own main screen in battle
/// with its art): the engine's frame step (behaviours, destroys, layout) and its draw submission, beside a plain
/// sprite batch replaying the very quads (same textures, sources and colours) and strings the engine's frame handed
/// over (<see cref="RecordedFrame"/>), quads first and strings after, in one batch with no clipping.
/// </summary>
public class FrameBench
{
    private GraphicsHost _host = null!;

    internal GraphicsHost Host => _host;
    private GraphicsDevice _device = null!;
    private SpriteBatch _batch = null!;
    private FontChain _fonts = null!;
    private SpriteTextures _sprites = null!;
    private SceneRenderer _renderer = null!;
    private RenderTarget2D _target = null!;
    private Scene _scene = null!;
    private CanvasView _view;
    private readonly RecordedFrame _recorded = new();

    /// <summary>Which screen: "rows" (synthetic, generated art) or "main" (the shipped main screen with its sprites).</summary>
    [Params("rows", "main")]
    public string Screen { get; set; } = "rows";

    /// <summary>
    /// What is drawn into: the window's size, or one pixel, where the software rasteriser has next to nothing to
    /// fill and the CPU's own work (the engine's and the batch's) is what is left.
    /// </summary>
    [Params("540x960", "1x1")]
    public string Target { get; set; } = "540x960";

    private Action _baseline = null!;
    private Action _engine = null!;
    private Action _step = null!;
    private Action _collect = null!;
    private readonly List<Drawable> _drawables = new(1024);

    [GlobalSetup]
    public void Setup()
    {
        _host = GraphicsHost.Shared;
        _baseline = DrawBaseline;
        _engine = EngineFrame;
        _step = () => _scene.FrameTick();
        _collect = () =>
        {
            _drawables.Clear();
            _renderer.Collect(_scene, _view, _drawables);
        };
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
        _target = Target == "1x1" ? new RenderTarget2D(_device, 1, 1) : new RenderTarget2D(_device, 540, 960);
        _view = CanvasView.Fit(540, 960);
        _scene = main ? MainScreenWithArt.Build(_renderer.Measurer) : MainScreenLike.Build(_renderer.Measurer);
        Console.WriteLine($"// {Screen}: controls on the screen: {MainScreenLike.CountControls(_scene.Root)}");
        // Fill the glyph atlas and lay the text out at the drawn size once, as a running game has.
        EngineFrame();
        PrepareBaseline();
        DrawBaseline();
    }


    /// <summary>
    /// The engine's own frame, recorded as it hands its quads and strings over, so that the baseline draws exactly
    /// what the engine draws (what it leaves out too: covered and clipped-away draws) and pays only for the batch.
    /// </summary>
    private void PrepareBaseline()
    {
        _recorded.GlyphPage = _fonts.White;
        _renderer.Recorder = _recorded;
        EngineFrame();
        _renderer.Recorder = null;
        Console.WriteLine($"// per frame: {_renderer.Quads} quads, {_renderer.TextRuns} text runs ({_recorded.Texts} strings with outlines), " +
            $"{_renderer.Batches} sprite batches in the engine, 1 in the baseline; texture changes: " +
            $"{_recorded.EngineOrderChanges} in the engine's order, {_recorded.ReplayOrderChanges} in the baseline's");
    }

    [Benchmark(Baseline = true, Description = "plain SpriteBatch, same quads and strings")]
    public void Baseline() => _host.Run(_baseline);

    [Benchmark(Description = "engine frame step + draw submission")]
    public void Engine() => _host.Run(_engine);

    [Benchmark(Description = "engine frame step only")]
    public void EngineStep() => _host.Run(_step);

    [Benchmark(Description = "engine draw list only")]
    public void EngineDrawList() => _host.Run(_collect);

    internal void DrawBaseline()
    {
        _device.SetRenderTarget(_target);
        _recorded.Replay(_batch);
        _device.SetRenderTarget(null);
    }

    internal void EngineFrame()
    {
        _scene.FrameTick();
        _device.SetRenderTarget(_target);
        _renderer.Draw(_batch, _scene, _view);
        _device.SetRenderTarget(null);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var (bytes, calls) = _host.Allocations;
        Console.WriteLine($"// graphics thread allocated {bytes} B in {calls} calls: " + (bytes == 0 ? "0 B per frame" : "NOT 0 B per frame"));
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
