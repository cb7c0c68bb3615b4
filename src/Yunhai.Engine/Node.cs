using System.Numerics;

namespace Yunhai.Engine;

/// <summary>
/// One element of the retained user interface. The local position is the node's centre relative to
/// its parent's centre, with y up; the size is in canvas units before scaling.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Scene? _ownerScene;
    private Vector3 _localPosition;
    private Vector2 _size;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private bool _isTemplate;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    public Node? Parent => _parent;

    /// <summary>Children in layout order: later children draw above earlier ones.</summary>
    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition { get => _localPosition; set { if (_localPosition != value) { _localPosition = value; Moved(); } } }

    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; Moved(); } } }

    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; Moved(); } } }

    public bool ActiveSelf { get => _activeSelf; set { if (_activeSelf != value) { _activeSelf = value; BumpVersion(); } } }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n._parent)
                if (!n._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Swallows a tap that reaches it while bubbling, so a card inside an overlay does not pass
    /// taps on to the overlay behind it.
    /// </summary>
    public bool AbsorbsTaps { get; set; }

    /// <summary>
    /// Marks a subtree kept only to be cloned: it is not drawn, takes no taps and its behaviours do not
    /// run, so it keeps its laid-out state. A clone of it does not inherit the mark on its root.
    /// </summary>
    public bool IsTemplate { get => _isTemplate; set { if (_isTemplate != value) { _isTemplate = value; Moved(); } } }

    /// <summary>True when this node or one of its ancestors is a template.</summary>
    internal bool InTemplate
    {
        get
        {
            for (var n = this; n is not null; n = n._parent)
                if (n.IsTemplate) return true;
            return false;
        }
    }

    /// <summary>
    /// In <paramref name="scene"/>'s tree, active all the way up and outside any template. One walk up
    /// instead of three, since the scene asks this of every behaviour at every tick.
    /// </summary>
    internal bool LivesIn(Scene scene)
    {
        for (var n = this; ; n = n._parent)
        {
            if (!n._activeSelf || n.IsTemplate) return false;
            if (n._parent is null) return ReferenceEquals(n._ownerScene, scene);
        }
    }

    /// <summary>Set by <see cref="Destroy"/>; the node stays in the tree until the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>True once the node has been taken out of the tree by a destroy.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The scene whose tree contains this node, or null while it is detached.</summary>
    public Scene? Scene
    {
        get
        {
            var n = this;
            while (n._parent is not null) n = n._parent;
            return n._ownerScene;
        }
    }

    internal void SetOwnerScene(Scene scene) => _ownerScene = scene;

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// Changes whenever any tree's structure changes (children, components, activity), so caches
    /// built from a walk of the tree know when to rebuild.
    /// </summary>
    public static long StructureVersion => Interlocked.Read(ref s_version);
    private static long s_version;
    internal static void BumpVersion()
    {
        Interlocked.Increment(ref s_version);
        Moved();
    }

    /// <summary>
    /// Changes whenever anything the layout pass reads may have changed: the structure, or a node's place, size or
    /// scale, or a layout group's or scroll view's settings. A pass that finds it unchanged since the last one would
    /// only place everything where it already is.
    /// </summary>
    internal static long LayoutVersion => Interlocked.Read(ref s_layoutVersion);
    private static long s_layoutVersion;
    internal static void Moved() => Interlocked.Increment(ref s_layoutVersion);

    public Node AddChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a named child and returns it.</summary>
    public Node AddChild(string name) => AddChild(new Node(name));

    /// <summary>Moves the node under a new parent (at the end, or at <paramref name="index"/>), or detaches it.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot be put under its own subtree.");
        // Re-parenting to the same parent without a place keeps the node where it is in the order.
        if (parent is not null && ReferenceEquals(parent, _parent) && index < 0) return;
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        BumpVersion();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("panel/title"); null when absent.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is not null && !ReferenceEquals(component.Node, this))
            throw new InvalidOperationException("A component belongs to one node only.");
        component.Node = this;
        _components.Add(component);
        BumpVersion();
        return component;
    }

    public bool RemoveComponent(Component component)
    {
        var removed = _components.Remove(component);
        if (removed) BumpVersion();
        return removed;
    }

    /// <summary>
    /// The components of type T of this node and all its descendants: this node's own first, then
    /// the descendants depth-first in child order. Element k is the game's "text k" / "image k".
    /// </summary>
    public List<T> ComponentsInTree<T>() where T : class
    {
        var list = new List<T>();
        CollectInTree(list);
        return list;
    }

    public void CollectInTree<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var child in _children)
            child.CollectInTree(into);
    }

    public List<Text> Texts() => ComponentsInTree<Text>();
    public List<Image> Images() => ComponentsInTree<Image>();
    public List<Button> Buttons() => ComponentsInTree<Button>();

    /// <summary>The k-th text of this control ("text k"); throws when the control has fewer.</summary>
    public Text TextAt(int k) => NthInTree<Text>(k);

    /// <summary>The k-th image of this control ("image k"); throws when the control has fewer.</summary>
    public Image ImageAt(int k) => NthInTree<Image>(k);

    public Button ButtonAt(int k) => NthInTree<Button>(k);

    private T NthInTree<T>(int k) where T : class
    {
        int seen = 0;
        var found = FindNth<T>(k, ref seen);
        return found ?? throw new ArgumentOutOfRangeException(nameof(k),
            $"'{Path}' has {seen} {typeof(T).Name} component(s); index {k} asked.");
    }

    private T? FindNth<T>(int k, ref int seen) where T : class
    {
        foreach (var c in _components)
            if (c is T t && seen++ == k) return t;
        foreach (var child in _children)
        {
            var r = child.FindNth<T>(k, ref seen);
            if (r is not null) return r;
        }
        return null;
    }

    public CanvasGroup? Group => GetComponent<CanvasGroup>();

    /// <summary>
    /// Deep copy of this subtree placed last under <paramref name="parent"/>: position, size, scale,
    /// activity and every component. Behaviours are copied too, with their references into the subtree
    /// pointing at the copies; handlers added at run time (tap, change and edit handlers) are not.
    /// </summary>
    public Node Clone(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var map = new CloneMap();
        var copy = CopyTree(map);
        copy.IsTemplate = false;
        // Every copy exists before any is remapped, so references between copies can be redirected.
        foreach (var component in copy.ComponentsInTree<Component>())
            component.Remap(map);
        parent.AddChild(copy);
        return copy;
    }

    private Node CopyTree(CloneMap map)
    {
        var copy = new Node(Name)
        {
            _localPosition = _localPosition,
            _size = _size,
            _localScale = _localScale,
            _activeSelf = _activeSelf,
            AbsorbsTaps = AbsorbsTaps,
            IsTemplate = IsTemplate,
        };
        map.Add(this, copy);
        foreach (var c in _components)
        {
            var cc = c.CloneFor(map);
            map.Add(c, cc);
            cc.Node = copy;
            copy._components.Add(cc);
        }
        foreach (var child in _children)
        {
            if (child.IsDestroyPending) continue;
            var cc = child.CopyTree(map);
            cc._parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }

    /// <summary>
    /// Removes this subtree at the end of the current frame; until then it stays in the tree (and is
    /// still counted among its parent's children). A detached node is removed at once.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyPending || IsDestroyed) return;
        IsDestroyPending = true;
        var scene = Scene;
        if (scene is null) DestroyNow();
        else scene.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var scene = Scene;
        MarkDestroyed(this, scene);
        SetParent(null);
    }

    private static void MarkDestroyed(Node node, Scene? scene)
    {
        node.IsDestroyPending = true;
        node.IsDestroyed = true;
        foreach (var c in node._components)
            if (c is Behaviour b) scene?.UnloadBehaviour(b);
        foreach (var child in node._children) MarkDestroyed(child, scene);
    }

    /// <summary>World position of the node's centre on the canvas.</summary>
    public Vector2 WorldPosition => WorldTransform.Of(this).Origin;

    /// <summary>Product of the local scales from the root down to this node.</summary>
    public Vector2 WorldScale => WorldTransform.Of(this).Scale;

    /// <summary>The node's rectangle on the canvas after positions, sizes, scales and scroll offsets.</summary>
    public RectF WorldRect => WorldTransform.Of(this).RectOf(this);

    /// <summary>Converts a point given in this node's local space (origin at its centre) to canvas coordinates.</summary>
    public Vector2 LocalToWorld(Vector2 local) => WorldTransform.Of(this).Apply(local);

    /// <summary>Alpha of the visibility groups on the way from the root, multiplied together.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var n = this; n is not null; n = n._parent)
                if (n.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
            return a;
        }
    }

    /// <summary>False when any visibility group on the way from the root is not interactable.</summary>
    public bool EffectiveInteractable
    {
        get
        {
            for (var n = this; n is not null; n = n._parent)
                if (n.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>False when any visibility group on the way from the root lets input through.</summary>
    public bool EffectiveBlocksRaycasts
    {
        get
        {
            for (var n = this; n is not null; n = n._parent)
                if (n.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
            return true;
        }
    }

    public bool IsAncestorOf(Node other)
    {
        for (var n = other._parent; n is not null; n = n._parent)
            if (ReferenceEquals(n, this)) return true;
        return false;
    }

    public override string ToString() => Path;
}
