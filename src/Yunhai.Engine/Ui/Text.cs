namespace Yunhai.Engine;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text drawn inside its node's rectangle.</summary>
public sealed class Text : Component
{
    private string _value = "";
    private TextLayoutResult? _layout;
    private LayoutKey _layoutKey;

    private readonly record struct LayoutKey(string Value, Rgba Color, float FontSize, float Width, bool Wrap, bool Rich, ITextMeasurer? Measurer);

    public string Value { get => _value; set => _value = value ?? ""; }

    public Rgba Color { get; set; } = Rgba.White;

    public int FontSize { get; set; } = 34;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Wrap to the node's width; otherwise each line runs on past the edge.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Interpret the colour markup; off, the markup is shown as typed.</summary>
    public bool RichText { get; set; } = true;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A dark ring round every glyph, for text over busy pictures (the battle's floating numbers); clear draws none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;

    /// <summary>The input field this text displays for, if any.</summary>
    public InputField? Field { get; internal set; }

    /// <summary>Set while this is the placeholder of a field that holds text.</summary>
    internal bool HiddenByField { get; set; }

    /// <summary>The coloured runs of <see cref="Value"/> before line breaking.</summary>
    public List<TextRun> Runs() =>
        RichText ? Yunhai.Engine.RichText.Parse(_value, Color) : (_value.Length == 0 ? new() : new() { new TextRun(Yunhai.Engine.RichText.Unquote(_value), Color) });

    /// <summary>
    /// The lines as drawn in the node's current width. Cached until the text, colour, font size, width,
    /// wrapping or measurer changes, so an unchanged text costs nothing per frame.
    /// </summary>
    public TextLayoutResult GetLayout(ITextMeasurer measurer)
    {
        var key = new LayoutKey(_value, Color, FontSize, Node?.Size.X ?? 0f, Wrap, RichText, measurer);
        if (_layout is not null && key == _layoutKey) return _layout;
        _layoutKey = key;
        _layout = _value.Length == 0
            ? TextLayoutResult.Empty
            : TextLayout.Layout(Runs(), FontSize, Wrap ? key.Width : 0f, measurer);
        return _layout;
    }

    /// <summary>Top-left corner of line <paramref name="index"/> relative to the node's centre (y up).</summary>
    public System.Numerics.Vector2 LineOrigin(TextLayoutResult layout, int index) =>
        BlockOrigin(layout.Lines[index].Width, layout.Height) - new System.Numerics.Vector2(0f, index * layout.LineHeight);

    /// <summary>Where an empty value's line would start: a zero-width line one <paramref name="lineHeight"/> high.</summary>
    internal System.Numerics.Vector2 EmptyLineOrigin(float lineHeight) => BlockOrigin(0f, lineHeight);

    /// <summary>Top-left corner of the first line of a block placed by the alignment in the node's rectangle.</summary>
    private System.Numerics.Vector2 BlockOrigin(float lineWidth, float blockHeight)
    {
        var size = Node?.Size ?? default;
        float x = Column switch
        {
            0 => -size.X / 2f,
            1 => -lineWidth / 2f,
            _ => size.X / 2f - lineWidth,
        };
        float top = Row switch
        {
            0 => size.Y / 2f,
            1 => blockHeight / 2f,
            _ => -size.Y / 2f + blockHeight,
        };
        return new(x, top);
    }

    private int Column => (int)Alignment % 3;
    private int Row => (int)Alignment / 3;

    protected internal override Component CloneFor(CloneMap map) => new Text
    {
        _value = _value, Color = Color, FontSize = FontSize, Alignment = Alignment, Wrap = Wrap,
        RichText = RichText, RaycastTarget = RaycastTarget, Outline = Outline,
    };
}
