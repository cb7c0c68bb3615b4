namespace Yunhai.Engine;

/// <summary>
/// The running game: the loop, the screens that can be loaded by name and the current scene. Fixed
/// ticks and frames of the loop go to the current scene. The first screen is built at once; a later
/// change happens between steps (at the end of the step that asks for it, or before the next step
/// when a tap or posted work asks), so no step ever sees the scene swapped under it.
/// </summary>
public sealed class Stage
{
    private bool _inStep;
    private string? _pendingScreen;

    public Stage(LogHub? log = null, IClock? clock = null, ITextMeasurer? measurer = null)
    {
        Log = log ?? Engine.Log.Hub;
        Measurer = measurer ?? ApproximateTextMeasurer.Instance;
        Loop = new GameLoop(clock, Log);
        Screens = new Screens(this);
        Loop.OnFixedTick += () => Step(s => s.FixedTick());
        Loop.OnFrameTick += () => Step(s => s.FrameTick());
    }

    public LogHub Log { get; }
    public GameLoop Loop { get; }
    public Screens Screens { get; }

    /// <summary>Given to every scene the stage creates.</summary>
    public ITextMeasurer Measurer { get; set; }

    /// <summary>The window's services (browser, clipboard, title, scale) for this game; given to its scenes.</summary>
    public IAppHost Host
    {
        get => _host;
        set
        {
            _host = value ?? throw new ArgumentNullException(nameof(value));
            if (Scene is { } s) s.Host = value;
        }
    }

    private IAppHost _host = new HeadlessAppHost();

    /// <summary>Which sprite paths have art in this game; given to its scenes.</summary>
    public ISpriteSource Sprites
    {
        get => _sprites;
        set
        {
            _sprites = value ?? throw new ArgumentNullException(nameof(value));
            if (Scene is { } s) s.Sprites = value;
        }
    }

    private ISpriteSource _sprites = Engine.Sprites.None;

    /// <summary>The game's names for the automation endpoint, registered by the game; read on every request.</summary>
    public Automation.IAutomationNames? AutomationNames
    {
        get => Volatile.Read(ref _automationNames);
        set => Volatile.Write(ref _automationNames, value);
    }

    private Automation.IAutomationNames? _automationNames;

    public Scene? Scene { get; private set; }

    /// <summary>Raised on the main thread after a new scene was built and became current.</summary>
    public event Action<Scene>? SceneChanged;

    internal void RequestScreen(string name)
    {
        if (Scene is null && !_inStep) Switch(name);
        else _pendingScreen = name;
    }

    /// <summary>Applies a screen change that is waiting; the loop does this before and after each step.</summary>
    public void ApplyPendingScreen()
    {
        if (_inStep || _pendingScreen is not { } next) return;
        _pendingScreen = null;
        Switch(next);
    }

    private void Step(Action<Scene> step)
    {
        ApplyPendingScreen();
        _inStep = true;
        try
        {
            if (Scene is { } s) step(s);
        }
        finally
        {
            _inStep = false;
        }
        ApplyPendingScreen();
    }

    private void Switch(string name)
    {
        var build = Screens.Builder(name);
        Scene?.Unload();
        var scene = new Scene(name, Log, Measurer) { Host = Host, Sprites = Sprites };
        Scene = scene;
        if (!Guard.Run(() => build(scene), Log))
            Log.Error($"Screen '{name}' failed to build completely.");
        scene.Layout();
        if (SceneChanged is { } h) Guard.Run(() => h(scene), Log);
    }
}

/// <summary>Screens by name: each name has a builder that fills a fresh scene.</summary>
public sealed class Screens
{
    private readonly Stage _stage;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    internal Screens(Stage stage) => _stage = stage;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Makes the named screen current: the first one now, later ones between steps.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new KeyNotFoundException($"No screen is registered as '{name}'.");
        _stage.RequestScreen(name);
    }

    internal Action<Scene> Builder(string name) => _builders[name];
}
