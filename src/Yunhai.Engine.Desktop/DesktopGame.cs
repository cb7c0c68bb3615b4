using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Yunhai.Engine.Desktop.Fonts;
using Yunhai.Engine.Desktop.Rendering;
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// The window: runs the game loop from the window's update, feeds it the player's input and draws the current
/// scene letterboxed into whatever size the window has.
/// </summary>
public sealed class DesktopGame : Game
{
    private static readonly Color BarColour = new(12, 12, 16);

    private readonly DesktopOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowInput _input = new();
    private readonly List<Action<byte[]?, string?>> _captures = [];
    private Task<FontChoice>? _fontChoice;
    private SpriteBatch? _batch;
    private FontChain? _fonts;
    private SpriteTextures? _sprites;
    private SceneRenderer? _renderer;
    private bool _screenshotWritten;
    private Scene? _lastDrawnScene;
    private long _presentDue;
    private RetainedFrame? _frame;
    private const int RefreshMs = 500;
    private WindowEvents? _events;
    private string? _titleDetail;
    private float _uiScale;
    private WindowPlacement _placement;
    // Where and how large the game last made the window to keep it inside the work area, and the placement asked
    // for then: while the window stands so, that is its placement, so a scale that fits again restores it.
    private (Point At, int Width, int Height, WindowPlacement Asked)? _fitted;
    private Sdl.Rect _inputRect;

    // Made once: a lambda over this frame's scene and view would be a new allocation every frame.
    private readonly Action<UiInput> _applyInput;

    public DesktopGame(DesktopOptions options, Stage stage)
    {
        _options = options;
        Stage = stage;
        _applyInput = input => _input.Apply(input, BackBufferView());
        _uiScale = WindowPlacement.ClampScale(options.UiScale);
        var (width, height) = WindowPlacement.Pixels(options.WindowWidth, options.WindowHeight, _uiScale);
        _placement = new WindowPlacement(options.WindowX ?? 0, options.WindowY ?? 0, options.WindowWidth, options.WindowHeight, _uiScale, options.FullScreen);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            // Fullscreen covers the desktop as it is instead of switching the display's mode.
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Where vsync does not hold the frame rate (offscreen, a virtual X screen), an uncapped loop would draw
        // thousands of frames a second and starve everything else; cap it at the tick rate (at most 60): the
        // screen changes with the ticks, and frames between two of them would show the same. A screenshot run is
        // not capped: it steps one fixed tick per frame and should finish as fast as it can.
        IsFixedTimeStep = options.ScreenshotPath == null;
        TargetElapsedTime = TimeSpan.FromTicks(Math.Max(stage.Loop.FixedStep.Ticks, TimeSpan.TicksPerSecond / 60));
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        // Looking for the fonts (fontconfig's answers, reading the face) goes on while the window and its device
        // are made, instead of after.
        _fontChoice = Task.Run(() => FontDiscovery.Discover(options.FontPath, options.BundledFonts));
    }

    /// <summary>Shown after the game's name in the title: the character and the region once logged in.</summary>
    public string? TitleDetail
    {
        get => _titleDetail;
        set
        {
            _titleDetail = string.IsNullOrWhiteSpace(value) ? null : value;
            Sdl.SetTitle(Window.Handle, _titleDetail is null ? _options.Title : $"{_options.Title} — {_titleDetail}");
        }
    }

    /// <summary>
    /// How large the window shows the canvas: a new scale resizes the window to the same size at scale 1 times
    /// the new scale, kept inside the display's work area; raised afterwards so the choice can be kept.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            float scale = WindowPlacement.ClampScale(value);
            if (scale == _uiScale)
                return;
            var now = Placement;
            _uiScale = scale;
            _placement = now with { UiScale = scale };
            if (!_graphics.IsFullScreen)
                Place(_placement);
            UiScaleChanged?.Invoke(scale);
        }
    }

    public event Action<float>? UiScaleChanged;

    /// <summary>Where the window is now, or was before it went fullscreen, with its size at scale 1.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (!_graphics.IsFullScreen && Window != null && Window.ClientBounds.Width > 0)
            {
                var b = Window.ClientBounds;
                var p = Window.Position;
                _placement = _fitted is { } f && f.At == p && (f.Width, f.Height) == (b.Width, b.Height)
                    ? f.Asked with { UiScale = _uiScale, FullScreen = false }
                    : new WindowPlacement(p.X, p.Y, (int)MathF.Round(b.Width / _uiScale), (int)MathF.Round(b.Height / _uiScale), _uiScale, false);
            }
            return _placement with { FullScreen = _graphics.IsFullScreen };
        }
    }

    public void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
            _placement = Placement;
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        if (_graphics.IsFullScreen)
            _graphics.ApplyChanges();
        else
            Place(_placement);
        Log.Message(_graphics.IsFullScreen ? "fullscreen" : "windowed");
    }

    /// <summary>Gives the window the placement's size at the current scale and its place, as far as the work area allows.</summary>
    private void Place(WindowPlacement asked)
    {
        var (width, height) = WindowPlacement.Pixels(asked.Width, asked.Height, _uiScale);
        if (Sdl.WorkArea(Window.Handle) is not { } area)
        {
            Resize(width, height);
            return;
        }
        var fit = WindowPlacement.Fit(asked.X, asked.Y, width, height, (area.X, area.Y, area.W, area.H), Sdl.TitleBar(Window.Handle));
        Resize(fit.Width, fit.Height);
        Window.Position = new Point(fit.X, fit.Y);
        _fitted = (new Point(fit.X, fit.Y), fit.Width, fit.Height, asked);
    }

    private void Resize(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }

    public Stage Stage { get; }
    private GameLoop Loop => Stage.Loop;
    private LogHub Log => Stage.Log;

    /// <summary>True when the screenshot run could not write its picture.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Raised once the device and fonts exist, before the first update: the moment to load the first screen,
    /// so that its layout is measured with the real font.</summary>
    public event Action? Ready;

    /// <summary>
    /// Lets the system take back the font files' pages read for the glyphs drawn so far; call it on the game's
    /// thread (a screen's glyphs are in the atlas by then), not while the fonts may be disposed.
    /// </summary>
    public void ReleaseResidentFonts() => _fonts?.ReleaseResidentFaces();

    /// <summary>Asks for a screenshot at the end of the next drawn frame; <paramref name="done"/> gets null or the error.</summary>
    public void RequestScreenshot(string path, Action<string?> done) =>
        RequestPng((png, error) => done(error ?? Write(path, png!)));

    /// <summary>Asks for a PNG of the next drawn frame; <paramref name="done"/> gets its bytes, or null and the error.</summary>
    public void RequestPng(Action<byte[]?, string?> done) => _captures.Add(done);

    protected override void Initialize()
    {
        base.Initialize();
        Sdl.SetMinimumSize(Window.Handle, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        var displays = Sdl.Displays().Select(d => (d.X, d.Y, d.W, d.H));
        if (_options.WindowX is { } x && _options.WindowY is { } y && WindowPlacement.Reachable(x, y, displays))
            Window.Position = new Point(x, y);
        if (_options.FullScreen)
            ToggleFullScreen();
        else
            Place(_placement with { X = Window.Position.X, Y = Window.Position.Y });
        Exiting += (_, _) => _placement = Placement;
        _events = new WindowEvents(_input);
        if (!_events.Watching)
            Log.Error("the window's input cannot be read: the SDL library was not found");
        Window.ClientSizeChanged += (_, _) =>
        {
            FollowWindowSize();
            _frame?.Invalidate();
        };
        // Back in front, the window may have lost what it showed while covered.
        Activated += (_, _) => _frame?.Invalidate();
        Window.KeyDown += (_, e) =>
        {
            if (e.Key == Keys.F11)
                ToggleFullScreen();
            else if (e.Key == Keys.F12)
            {
                string path = Path.Combine(_options.ScreenshotFolder, $"yunhai-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                RequestScreenshot(path, error =>
                {
                    if (error == null)
                        Log.Message($"screenshot saved to {path}");
                    else
                        Log.Warning(error);
                });
            }
        };
    }

    /// <summary>Keeps the back buffer the size of the resized window, so the canvas is fitted to what is really there.</summary>
    private void FollowWindowSize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight)
            return;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        var choice = _fontChoice!.GetAwaiter().GetResult();
        // The glyph atlas reads the faces from their files: the bytes discovery read to probe them are let go here.
        _fontChoice = null;
        if (choice.Warning != null)
            Log.Warning(choice.Warning);
        if (_options.FontPath is { Length: > 0 } wanted && (choice.Faces.Count == 0 || choice.Faces[0].Face != FontFace.Parse(wanted)))
            Log.Warning($"the font '{wanted}' from the settings is missing or has no Chinese characters; the system's font is used");
        _fonts = FontChain.FromFiles(choice.Faces.Select(f => f.Face), Log.Warning, GraphicsDevice);
        _sprites = new SpriteTextures(GraphicsDevice, _options.SpriteSource ?? (_ => null), Log.Warning, _fonts.White, _fonts.SpriteBand);
        _renderer = new SceneRenderer(GraphicsDevice, _fonts, _sprites);
        // A screenshot run draws every frame whole: it steps one fixed tick per frame and keeps nothing.
        if (_options.ScreenshotPath == null)
            _frame = new RetainedFrame(GraphicsDevice);
        Stage.Measurer = _renderer.Measurer;
        if (Stage.Scene is { } current)
            current.Measurer = _renderer.Measurer;
        if (Ready is { } ready)
            Guard.Run(ready, Log);
    }

    protected override void Update(GameTime gameTime)
    {
        if (Stage.Scene is { } scene && _options.LiveInput)
        {
            Guard.Run(_applyInput, scene.Input, Log);
            FollowCaret(scene);
        }
        else
            _input.Discard();
        // A screenshot run steps exactly one fixed tick per frame, so its picture does not depend on the machine's speed.
        Loop.Advance(_options.ScreenshotPath != null ? Loop.FixedStep : gameTime.ElapsedGameTime);
        base.Update(gameTime);
        if (!FrameShowsSomethingNew())
            SuppressDraw();
    }

    /// <summary>
    /// Whether the frame about to be drawn differs from the one on screen. The same picture is not put on screen
    /// again (a player watching a battle sees many frames unchanged between two hits), but it is at least twice a
    /// second all the same, in case the window system lost what was shown.
    /// </summary>
    private bool FrameShowsSomethingNew()
    {
        if (_frame == null || _renderer == null || _captures.Count > 0 || Stage.Scene is not { } scene)
            return true;
        bool changed = _frame.Prepare(scene, _renderer, BackBufferView(), CaretOn);
        long now = Environment.TickCount64;
        if (!changed && now < _presentDue)
            return false;
        _presentDue = now + RefreshMs;
        return true;
    }

    private bool CaretOn => Loop.Time.TotalMilliseconds % 1000 < 530;

    protected override void Draw(GameTime gameTime)
    {
        if (Stage.Scene is { } scene && _renderer != null && _batch != null)
        {
            if (_frame != null)
                _frame.Render(_batch, _renderer, BackBufferView(), CaretOn, BarColour);
            else
            {
                GraphicsDevice.Clear(BarColour);
                _renderer.CaretOn = CaretOn;
                _renderer.Draw(_batch, scene, BackBufferView(), BarColour);
            }
            FinishCaptures(scene);
            if (_options.ScreenshotPath is { } path && !_screenshotWritten && Loop.Frames >= _options.ScreenshotFrames)
            {
                _screenshotWritten = true;
                _renderer.CaretOn = false;
                if (TryCapture(scene, path) is { } error)
                {
                    ScreenshotFailed = true;
                    Log.Error(error);
                }
                else
                    Log.Message($"screenshot written to {path}");
                Exit();
            }
        }
        else
            GraphicsDevice.Clear(BarColour);
        base.Draw(gameTime);
        if (Stage.Scene is { } shown && shown != _lastDrawnScene)
        {
            // Every draw is whole (glyphs and art are made before the frame is submitted), so the first frame of
            // a screen is that screen complete; the start-up benchmark times the game to this line.
            _lastDrawnScene = shown;
            Log.Message($"screen {shown.Name} drawn");
        }
    }

    private void FinishCaptures(Scene scene)
    {
        if (_captures.Count == 0)
            return;
        var pending = _captures.ToArray();
        _captures.Clear();
        var png = TryPng(scene, out string? error);
        foreach (var done in pending)
            done(png, error);
    }

    /// <summary>Writes the scene to <paramref name="path"/>; null when it was written, otherwise what went wrong.</summary>
    private string? TryCapture(Scene scene, string path) => TryPng(scene, out string? error) is { } png ? Write(path, png) : error;

    private byte[]? TryPng(Scene scene, out string? error)
    {
        error = null;
        try
        {
            return Capture.Png(GraphicsDevice, _batch!, _renderer!, scene);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or InvalidOperationException)
        {
            error = $"screenshot failed: {e.Message}";
            return null;
        }
    }

    private static string? Write(string path, byte[] png)
    {
        try
        {
            AtomicFile.Write(path, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"screenshot to {path} failed: {e.Message}";
        }
    }

    /// <summary>Keeps the input method's candidate list just under the focused field.</summary>
    private void FollowCaret(Scene scene)
    {
        if (scene.Input.Focused?.Node is not { } field)
            return;
        var view = BackBufferView();
        var r = field.WorldRect;
        var topLeft = view.ToSurface(new System.Numerics.Vector2(r.Left, r.Top));
        var bottomRight = view.ToSurface(new System.Numerics.Vector2(r.Right, r.Bottom));
        var rect = new Sdl.Rect { X = (int)topLeft.X, Y = (int)topLeft.Y, W = (int)(bottomRight.X - topLeft.X), H = (int)(bottomRight.Y - topLeft.Y) };
        if (rect.Equals(_inputRect))
            return;
        _inputRect = rect;
        Sdl.SetTextInputRect(rect);
    }

    private CanvasView BackBufferView() =>
        CanvasView.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void UnloadContent()
    {
        _events?.Dispose();
        _frame?.Dispose();
        _renderer?.Dispose();
        _sprites?.Dispose();
        _fonts?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
