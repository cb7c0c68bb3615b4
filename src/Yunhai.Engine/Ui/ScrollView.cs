using System.Numerics;

namespace Yunhai.Engine;

/// <summary>
/// Makes its node a viewport: the content node moves inside it by wheel and drag, and everything
/// under the viewport is clipped to it. The offset is kept within the content's overhang, so a list
/// shorter than its viewport does not move at all.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _offset;
    private Node? _content;
    private bool _vertical = true;
    private bool _horizontal;

    /// <summary>The moving node, usually a child of the viewport with a layout group that fits its height.</summary>
    public Node? Content { get => _content; set => SetLaidOut(ref _content, value); }

    public bool Vertical { get => _vertical; set => SetLaidOut(ref _vertical, value); }
    public bool Horizontal { get => _horizontal; set => SetLaidOut(ref _horizontal, value); }

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 112f;

    /// <summary>
    /// How far the content has moved from its rest position: x to the left, y upwards (so positive
    /// y reveals rows further down the list).
    /// </summary>
    public Vector2 Offset
    {
        get => _offset;
        set => SetLaidOut(ref _offset, Clamp(value));
    }

    public Vector2 MaxOffset
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var view = Node.Size;
            var content = Content.Size * new Vector2(Content.LocalScale.X, Content.LocalScale.Y);
            return new Vector2(
                Horizontal ? Math.Max(0f, content.X - view.X) : 0f,
                Vertical ? Math.Max(0f, content.Y - view.Y) : 0f);
        }
    }

    /// <summary>A wheel turn: positive notches (away from the player) move back towards the top.</summary>
    public void Wheel(float notches) => Offset = _offset + new Vector2(0f, -notches * WheelStep);

    /// <summary>A drag by a pointer movement in canvas units; the content follows the pointer.</summary>
    public void Drag(Vector2 pointerDelta) => Offset = _offset + new Vector2(-pointerDelta.X, pointerDelta.Y);

    public void ScrollToTop() => Offset = Vector2.Zero;

    /// <summary>Places the content: its top-left edge at the viewport's, shifted by the offset.</summary>
    internal void Apply()
    {
        if (Content is null) return;
        _offset = Clamp(_offset);
        var view = Node.Size;
        var size = Content.Size * new Vector2(Content.LocalScale.X, Content.LocalScale.Y);
        float x = Horizontal ? -view.X / 2f + size.X / 2f - _offset.X : Content.LocalPosition.X;
        float y = Vertical ? view.Y / 2f - size.Y / 2f + _offset.Y : Content.LocalPosition.Y;
        Content.LocalPosition = new Vector3(x, y, Content.LocalPosition.Z);
    }

    private Vector2 Clamp(Vector2 v)
    {
        var max = MaxOffset;
        return new Vector2(Math.Clamp(v.X, 0f, max.X), Math.Clamp(v.Y, 0f, max.Y));
    }

    protected internal override Component CloneFor(CloneMap map) => new ScrollView
    {
        Content = Content, Vertical = Vertical, Horizontal = Horizontal, WheelStep = WheelStep, _offset = _offset,
    };

    protected internal override void Remap(CloneMap map) => Content = map.Map(Content);
}
