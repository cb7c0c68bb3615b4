using System.Numerics;

namespace Yunhai.Engine;

/// <summary>
/// One screen: the node tree under a 1080 x 1920 canvas root (origin at the centre, y up), its input,
/// the behaviours' hooks, destruction at the end of the frame and the layout pass.
/// </summary>
public sealed class Scene
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    private readonly List<Node> _pendingDestroy = new();
    private List<Behaviour> _behaviours = new();
    private long _behavioursVersion = -1;
    private bool _unloaded;
    private long _laidOut = -1;

    public Scene(string name = "", LogHub? log = null, ITextMeasurer? measurer = null)
    {
        Name = name;
        Log = log ?? Engine.Log.Hub;
        Measurer = measurer ?? ApproximateTextMeasurer.Instance;
        Root = new Node("Canvas") { Size = new Vector2(CanvasWidth, CanvasHeight) };
        Root.SetOwnerScene(this);
        Input = new UiInput(this);
    }

    public string Name { get; }
    public Node Root { get; }
    public LogHub Log { get; }
    public UiInput Input { get; }

    /// <summary>Measures text for layout, hit tests and drawing; the window sets its real font here.</summary>
    public ITextMeasurer Measurer { get; set; }

    /// <summary>The window's services for this scene's game: its stage's, or a recording one.</summary>
    public IAppHost Host { get; set; } = new HeadlessAppHost();

    /// <summary>Which sprite paths have art: its stage's, or none.</summary>
    public ISpriteSource Sprites { get; set; } = Engine.Sprites.None;

    public Node? Find(string path) => Root.Find(path);

    /// <summary>One fixed tick: pending loads and starts, then every enabled behaviour's FixedTick in tree order.</summary>
    public void FixedTick()
    {
        foreach (var b in Prepare())
            if (Runs(b)) RunHook(b, Hook.Fixed);
    }

    /// <summary>One frame: pending loads and starts, every FrameTick, then the end-of-frame destroys and the layout pass.</summary>
    public void FrameTick()
    {
        foreach (var b in Prepare())
            if (Runs(b)) RunHook(b, Hook.Frame);
        EndFrame();
    }

    /// <summary>Applies pending destroys and lays the tree out; the end of every frame.</summary>
    public void EndFrame()
    {
        FlushDestroys();
        Layout();
    }

    /// <summary>
    /// True once the screen's behaviours have loaded and started (its first tick): before, its controls are there
    /// but nothing is wired to them yet.
    /// </summary>
    public bool HasStarted { get; private set; }

    /// <summary>Runs Load on behaviours not yet loaded, then Start on those not yet started, in tree order.</summary>
    public void LoadAndStart() => Prepare();

    /// <summary>Unloads every behaviour; the scene is finished.</summary>
    public void Unload()
    {
        if (_unloaded) return;
        _unloaded = true;
        foreach (var b in CollectBehaviours()) UnloadBehaviour(b);
    }

    internal void QueueDestroy(Node node) => _pendingDestroy.Add(node);

    public void FlushDestroys()
    {
        // Destroying may queue more (an Unload hook destroying something else): drain until empty.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var n in batch)
            {
                if (ReferenceEquals(Input.Focused?.Node, n) || (Input.Focused is { } f && n.IsAncestorOf(f.Node)))
                    Input.Focus(null);
                n.DestroyNow();
            }
        }
    }

    internal void UnloadBehaviour(Behaviour b)
    {
        if (!b.IsLoaded) return;
        b.IsLoaded = false;
        Guard.Run(b.Unload, Log);
    }

    /// <summary>
    /// Applies layout groups (children first, so fitted sizes are known) and scroll offsets. Nothing is done when
    /// nothing has moved since the last pass; a pass that moved something (a fitted size its parent then places)
    /// leaves the next one to run, as many times as it takes to settle.
    /// </summary>
    public void Layout()
    {
        long version = Node.LayoutVersion;
        if (version == _laidOut) return;
        _laidOut = version;
        LayoutNode(Root);
    }

    private static void LayoutNode(Node node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i]);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g) g.Arrange();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView s) s.Apply();
    }

    private List<Behaviour> Prepare()
    {
        var list = CollectBehaviours();
        bool loadedAny = false;
        foreach (var b in list)
        {
            if (b.IsLoaded || !Lives(b)) continue;
            b.IsLoaded = true;
            loadedAny = true;
            RunHook(b, Hook.Load);
        }
        // A Load may have cloned or attached more behaviours; they load before anything starts.
        if (loadedAny && Node.StructureVersion != _behavioursVersion) return Prepare();
        foreach (var b in list)
        {
            if (b.IsStarted || !b.IsLoaded || !b.Enabled || !Lives(b)) continue;
            b.IsStarted = true;
            RunHook(b, Hook.Start);
        }
        HasStarted = true;
        return list;
    }

    private enum Hook { Load, Start, Fixed, Frame }

    /// <summary>A guarded hook call without a delegate, since it runs for every behaviour at every tick.</summary>
    private void RunHook(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Load: b.Load(); break;
                case Hook.Start: b.Start(); break;
                case Hook.Fixed: b.FixedTick(); break;
                case Hook.Frame: b.FrameTick(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private bool Runs(Behaviour b) => b.IsStarted && b.Enabled && Lives(b);

    private bool Lives(Behaviour b) =>
        !_unloaded && b.Node is { IsDestroyed: false } n && n.LivesIn(this);

    /// <summary>A snapshot of the tree's behaviours in tree order, rebuilt only after the tree changed.</summary>
    private List<Behaviour> CollectBehaviours()
    {
        long v = Node.StructureVersion;
        if (v != _behavioursVersion)
        {
            // A fresh list, never cleared in place: a walk over the old one may still be under way.
            var list = new List<Behaviour>();
            Root.CollectInTree(list);
            _behaviours = list;
            _behavioursVersion = v;
        }
        return _behaviours;
    }

    /// <summary>Appends what the renderer draws this frame, back to front.</summary>
    public void CollectDrawables(List<Drawable> into) => DrawList.Collect(this, into);

    /// <summary>
    /// Taps a control as automation does, refusing what a player could not tap: returns false with the
    /// reason when the control is gone, hidden, not interactable, clipped away or covered.
    /// </summary>
    public bool TryTap(Node node, out string reason) => Input.TryTap(node, out reason);
}
