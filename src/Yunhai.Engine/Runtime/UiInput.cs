using System.Numerics;

namespace Yunhai.Engine;

public enum UiKey
{
    Backspace, Delete, Enter, Escape, Left, Right, Home, End, Paste, Tab,
    /// <summary>Shift+Tab: the focus goes back to the previous field.</summary>
    BackTab,
    SelectLeft, SelectRight, SelectHome, SelectEnd, SelectAll, Copy, Cut,
}

/// <summary>
/// Pointer, wheel and keyboard input of one scene, in canvas coordinates (origin at the centre, y up).
/// A tap goes to the topmost node under the pointer and bubbles up to the first control that takes
/// taps; it fires on release over the same control. A press inside a scroll view that moves further
/// than <see cref="DragThreshold"/> scrolls instead of tapping.
/// </summary>
public sealed class UiInput
{
    private readonly Scene _scene;
    private InputField? _focused;
    private bool _pressed;
    private bool _dragging;
    private Node? _pressTarget;
    private ScrollView? _pressScroll;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _pointerSeen;

    internal UiInput(Scene scene)
    {
        _scene = scene;
        Clipboard = () => scene.Host.GetClipboardText();
        ClipboardWrite = text => scene.Host.SetClipboardText(text);
    }

    public float DragThreshold { get; set; } = 12f;

    /// <summary>Where paste takes its text from; the window sets the system clipboard here.</summary>
    public Func<string?> Clipboard { get; set; }

    /// <summary>Where copy and cut put their text.</summary>
    public Action<string> ClipboardWrite { get; set; }

    /// <summary>
    /// Every pointer, wheel, key and text input as it arrives, for a recording; text that goes into a password
    /// field comes marked as secret.
    /// </summary>
    public event Action<UiInputEvent>? Observed;

    public InputField? Focused => _focused;

    public Vector2 PointerPosition => _lastPoint;

    public bool IsDragging => _dragging;

    /// <summary>Keys that no focused field took (Escape as "back", for example).</summary>
    public event Action<UiKey>? UnhandledKey;

    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => PointerMove(new Vector2(x, y));
    public void PointerUp(float x, float y) => PointerUp(new Vector2(x, y));

    public void PointerDown(Vector2 p)
    {
        Observe(new UiInputEvent(UiInputKind.PointerDown, p));
        _scene.Layout();
        _lastPoint = _pressPoint = p;
        _pointerSeen = true;
        _pressed = true;
        _dragging = false;
        var hit = HitTest(p);
        _pressTarget = ResolveTapTarget(hit);
        _pressScroll = hit is null ? null : ScrollViewAbove(hit);
        if (_focused is not null && !ReferenceEquals(_pressTarget, _focused.Node)) Focus(null);
    }

    public void PointerMove(Vector2 p)
    {
        Observe(new UiInputEvent(UiInputKind.PointerMove, p));
        Move(p);
    }

    private void Move(Vector2 p)
    {
        var previous = _lastPoint;
        _lastPoint = p;
        _pointerSeen = true;
        if (!_pressed || _pressScroll is null) return;
        if (!_dragging && Vector2.Distance(p, _pressPoint) > DragThreshold)
        {
            _dragging = true;
            previous = _pressPoint;
        }
        if (_dragging)
        {
            _pressScroll.Drag(p - previous);
            _pressScroll.Apply();
        }
    }

    public void PointerUp(Vector2 p)
    {
        Observe(new UiInputEvent(UiInputKind.PointerUp, p));
        Move(p);
        bool wasTap = _pressed && !_dragging && _pressTarget is not null;
        var target = _pressTarget;
        _pressed = false;
        _dragging = false;
        _pressTarget = null;
        _pressScroll = null;
        if (!wasTap) return;
        _scene.Layout();
        if (ReferenceEquals(ResolveTapTarget(HitTest(p)), target)) Activate(target!, p);
    }

    /// <summary>
    /// The button that shows the hover look: the one a tap at the pointer would reach, if it can take the tap now.
    /// Asked at every frame, so a panel that opens under a still pointer takes the look over. None while dragging.
    /// </summary>
    public Node? HoveredButton()
    {
        if (!_pointerSeen || _dragging) return null;
        var target = ResolveTapTarget(HitTest(_lastPoint));
        return target is not null && TapComponent(target) is Button && IsInteractable(target) ? target : null;
    }

    /// <summary>Whether this button is held down by the pointer (it shows the pressed look while the pointer stays on it).</summary>
    public bool IsHeld(Node button) => _pressed && !_dragging && ReferenceEquals(button, _pressTarget);

    /// <summary>Mouse wheel over the pointer's position; positive notches scroll back towards the top.</summary>
    public void Wheel(float notches)
    {
        Observe(new UiInputEvent(UiInputKind.Wheel, _lastPoint, notches));
        _scene.Layout();
        var sv = TopmostScrollViewAt(_lastPoint);
        if (sv is null) return;
        sv.Wheel(notches);
        sv.Apply();
    }

    /// <summary>Committed text (typed or from the input method) for the focused field.</summary>
    public void TextInput(string committed)
    {
        Observe(new UiInputEvent(UiInputKind.Text, Text: committed, Secret: _focused?.IsPassword == true));
        if (_focused is { } f) Guard.Run(() => f.Insert(committed), _scene.Log);
    }

    /// <summary>Text from the clipboard for the focused field, as Ctrl+V brings it.</summary>
    public void Paste(string? text)
    {
        Observe(new UiInputEvent(UiInputKind.Paste, Text: text, Secret: _focused?.IsPassword == true));
        if (_focused is { } f && text is not null) Guard.Run(() => f.Insert(text), _scene.Log);
    }

    /// <summary>What the input method composes now, with its cursor in characters; empty when it ends.</summary>
    public void Compose(string text, int cursor)
    {
        if (_focused is { } f) Guard.Run(() => f.SetComposition(text, cursor), _scene.Log);
    }

    public void Key(UiKey key)
    {
        if (key == UiKey.Paste)
        {
            Paste(_focused is null ? null : Clipboard());
            return;
        }
        Observe(new UiInputEvent(UiInputKind.Key, Key: key));
        if (_focused is { } f)
        {
            bool handled = false;
            Guard.Run(() => handled = key is UiKey.Copy or UiKey.Cut ? CopyFrom(f, key == UiKey.Cut) : f.HandleKey(key), _scene.Log);
            if (handled) return;
        }
        if (key is UiKey.Tab or UiKey.BackTab && MoveFocus(key == UiKey.BackTab)) return;
        if (TopmostKeyTaker() is { } taker)
        {
            bool taken = false;
            Guard.Run(() => taken = taker.TakeKey(key), _scene.Log);
            if (taken) return;
        }
        if (UnhandledKey is { } h) Guard.Run(() => h(key), _scene.Log);
    }

    /// <summary>The last shown key taker in drawing order, which stands above the others.</summary>
    private IKeyTaker? TopmostKeyTaker()
    {
        var takers = _scene.Root.ComponentsInTree<IKeyTaker>();
        for (int i = takers.Count - 1; i >= 0; i--)
            if (takers[i] is Component { Node: var n } && n.ActiveInHierarchy && n.EffectiveAlpha > 0f && n.EffectiveBlocksRaycasts)
                return takers[i];
        return null;
    }

    private bool CopyFrom(InputField field, bool cut)
    {
        if (field.CopySelection(cut) is { } text) ClipboardWrite(text);
        return true;
    }

    /// <summary>
    /// Tab moves to the next field a player could click now (so only the fields of the panel on top), in
    /// layout order and round again; its text is selected, ready to be typed over.
    /// </summary>
    private bool MoveFocus(bool back)
    {
        var fields = _scene.Root.ComponentsInTree<InputField>().Where(f => Refusal(f.Node, out _).Length == 0).ToList();
        if (fields.Count == 0) return false;
        int at = _focused is null ? -1 : fields.IndexOf(_focused);
        int next = at < 0 ? (back ? fields.Count - 1 : 0) : (at + (back ? -1 : 1) + fields.Count) % fields.Count;
        Focus(fields[next]);
        fields[next].SelectAll();
        return true;
    }

    private void Observe(UiInputEvent e)
    {
        if (Observed is { } o) Guard.Run(o, e, _scene.Log);
    }

    /// <summary>Moves the focus; the field that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, _focused)) return;
        var old = _focused;
        _focused = field;
        if (field is not null) field.CaretPosition = field.Text.Length;
        old?.RaiseEndEdit();
    }

    public bool TryTap(Node node, out string reason)
    {
        reason = Refusal(node, out var target);
        if (reason.Length > 0) return false;
        Activate(target!);
        return true;
    }

    /// <summary>Why a player could not tap the node now, or "" when they could.</summary>
    public string Refusal(Node node, out Node? target)
    {
        target = null;
        if (node.IsDestroyed || !ReferenceEquals(node.Scene, _scene)) return "not in the scene";
        if (!node.ActiveInHierarchy) return "inactive";
        if (node.InTemplate) return "a template";
        target = ResolveTapTarget(node);
        if (target is null || target.AbsorbsTaps && TapComponent(target) is null) return "not a control that takes taps";
        if (node.EffectiveAlpha <= 0f) return "hidden";
        if (!node.EffectiveBlocksRaycasts) return "hidden (lets taps through)";
        if (!IsInteractable(target)) return "not interactable";
        _scene.Layout();
        var visible = VisibleRect(node);
        if (visible.IsEmpty) return "out of view";
        var hit = HitTest(visible.Center);
        if (!ReferenceEquals(ResolveTapTarget(hit), target))
            return "covered by " + (hit?.Path ?? "nothing");
        return "";
    }

    /// <summary>The topmost node under a point that can take a tap, or null.</summary>
    public Node? HitTest(Vector2 p) => Hit(_scene.Root, WorldTransform.Of(_scene.Root), null, 1f, p);

    private static Node? Hit(Node n, WorldTransform t, RectF? clip, float alpha, Vector2 p)
    {
        if (!ReachedByInput(n, ref alpha)) return null;
        var rect = t.RectOf(n);
        var childClip = clip;
        if (n.GetComponent<ScrollView>() is not null) childClip = clip is { } c ? c.Intersect(rect) : rect;
        var children = n.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var r = Hit(children[i], t.Child(children[i]), childClip, alpha, p);
            if (r is not null) return r;
        }
        if (IsRaycastTarget(n) && rect.Contains(p) && (clip is not { } cl || cl.Contains(p))) return n;
        return null;
    }

    /// <summary>
    /// Whether a pointer can reach the node and its subtree: active, not a template, not destroyed, not
    /// faded out or let through by a visibility group. Folds the node's group alpha into <paramref name="alpha"/>.
    /// </summary>
    private static bool ReachedByInput(Node n, ref float alpha)
    {
        if (!n.ActiveSelf || n.IsTemplate || n.IsDestroyed) return false;
        if (n.GetComponent<CanvasGroup>() is { } g)
        {
            alpha *= g.Alpha;
            if (!g.BlocksRaycasts) return false;
        }
        return alpha > 0f;
    }

    private static bool IsRaycastTarget(Node n)
    {
        if (n.AbsorbsTaps) return true;
        // Indexed: the hover look hit-tests at every frame, and an interface's enumerator would allocate per node.
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image { RaycastTarget: true }:
                case Text { RaycastTarget: true }:
                case Button or InputField or Toggle:
                    return true;
            }
        }
        return false;
    }

    /// <summary>The first node from <paramref name="hit"/> upwards that takes taps or absorbs them.</summary>
    public static Node? ResolveTapTarget(Node? hit)
    {
        for (var n = hit; n is not null; n = n.Parent)
            if (TapComponent(n) is not null || n.AbsorbsTaps) return n;
        return null;
    }

    private static Component? TapComponent(Node n)
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button or InputField or Toggle) return comps[i];
        return null;
    }

    private static bool IsInteractable(Node target) =>
        target.EffectiveInteractable && TapComponent(target) switch
        {
            Button b => b.Interactable,
            InputField f => f.Interactable,
            Toggle t => t.Interactable,
            _ => false,
        };

    private void Activate(Node target, Vector2? point = null)
    {
        if (!IsInteractable(target)) return;
        switch (TapComponent(target))
        {
            case Button b: b.Click(); break;
            case Toggle t: Guard.Run(t.Tap, _scene.Log); break;
            case InputField f:
                // Where the click landed is read from the value as drawn before the focus moves it.
                int? caret = point is { } at ? f.CaretIndexAt(at) : null;
                Focus(f);
                if (caret is { } c) f.CaretPosition = c;
                break;
        }
    }

    private RectF VisibleRect(Node node)
    {
        var rect = node.WorldRect.Intersect(_scene.Root.WorldRect);
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is not null) rect = rect.Intersect(p.WorldRect);
        return rect;
    }

    private static ScrollView? ScrollViewAbove(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.GetComponent<ScrollView>() is { } sv) return sv;
        return null;
    }

    private ScrollView? TopmostScrollViewAt(Vector2 p)
    {
        var hit = HitTest(p);
        if (hit is not null && ScrollViewAbove(hit) is { } above) return above;
        ScrollView? found = null;
        FindScrollViews(_scene.Root, WorldTransform.Of(_scene.Root), 1f, p, ref found);
        return found;
    }

    private static void FindScrollViews(Node n, WorldTransform t, float alpha, Vector2 p, ref ScrollView? found)
    {
        if (!ReachedByInput(n, ref alpha)) return;
        if (n.GetComponent<ScrollView>() is { } sv && t.RectOf(n).Contains(p)) found = sv;
        foreach (var c in n.Children) FindScrollViews(c, t.Child(c), alpha, p, ref found);
    }
}
