namespace Yunhai.Engine;

/// <summary>
/// A single-line text input. It shows its value (or a mask of it) through its text component and a
/// placeholder while empty; committed text from the keyboard or input method goes to the field
/// that has the focus.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";
    private int _caret;
    private int _anchor;
    private string _composition = "";
    private int _compositionCursor;
    private Text? _textComponent;
    private Text? _placeholder;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing ended: Enter, Escape, or the focus moved elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed (raised before <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Room between a field's edges and its text, on the left and the right, in canvas units.</summary>
    public const float TextInset = 20f;

    /// <summary>The size of the text inside a field of <paramref name="fieldSize"/>: the field less its insets.</summary>
    public static System.Numerics.Vector2 TextArea(System.Numerics.Vector2 fieldSize) =>
        new(Math.Max(0f, fieldSize.X - 2f * TextInset), fieldSize.Y);

    /// <summary>Maximum number of characters (as a reader counts them); 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsPassword { get; set; }

    public char MaskChar { get; set; } = '*';

    /// <summary>The child text that displays the value; the field keeps it in step.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null) _textComponent.Field = null;
            _textComponent = value;
            if (value is not null) value.Field = this;
            SyncDisplay();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder
    {
        get => _placeholder;
        set
        {
            if (_placeholder is not null) _placeholder.HiddenByField = false;
            _placeholder = value;
            SyncDisplay();
        }
    }

    public bool IsFocused => Scene?.Input.Focused == this;

    /// <summary>Caret as a UTF-16 index into <see cref="Text"/>; always on a character boundary. Setting it drops the selection.</summary>
    public int CaretPosition
    {
        get => Math.Min(_caret, _text.Length);
        set => _caret = _anchor = TextElements.Snap(_text, value);
    }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor => Math.Min(_anchor, _text.Length);

    public bool HasSelection => SelectionAnchor != CaretPosition;

    /// <summary>The selected part of the value as a UTF-16 range, start before end.</summary>
    public (int Start, int End) Selection => (Math.Min(SelectionAnchor, CaretPosition), Math.Max(SelectionAnchor, CaretPosition));

    public string SelectedText => _text[Selection.Start..Selection.End];

    /// <summary>What an input method is composing at the caret, not yet part of the value.</summary>
    public string Composition => _composition;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>What is drawn: the value (or one mask character per character of it) with the composition at the caret.</summary>
    public string DisplayText => _composition.Length == 0
        ? Shown(_text)
        : Shown(_text[..CaretPosition]) + Shown(_composition) + Shown(_text[CaretPosition..]);

    /// <summary>Caret index into <see cref="DisplayText"/>; inside a composition it is the input method's cursor.</summary>
    public int DisplayCaret => ToDisplay(CaretPosition) + Shown(_composition[.._compositionCursor]).Length;

    /// <summary>The selection as a range of <see cref="DisplayText"/>; empty while composing.</summary>
    public (int Start, int End) DisplaySelection =>
        _composition.Length > 0 ? (DisplayCaret, DisplayCaret) : (ToDisplay(Selection.Start), ToDisplay(Selection.End));

    /// <summary>The composition as a range of <see cref="DisplayText"/>.</summary>
    public (int Start, int End) DisplayComposition
    {
        get
        {
            int start = ToDisplay(CaretPosition);
            return (start, start + Shown(_composition).Length);
        }
    }

    private string Shown(string s) => IsPassword ? TextElements.Mask(s, MaskChar) : s;

    private int ToDisplay(int index) => IsPassword ? TextElements.Count(_text[..index]) : index;

    public void Focus() => Scene?.Input.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) Scene!.Input.Focus(null);
    }

    /// <summary>
    /// Inserts committed text at the caret in place of the selection. Control characters are dropped and the
    /// limit is kept. A commit ends the composition it came from.
    /// </summary>
    public void Insert(string committed)
    {
        SetCompositionText("", 0);
        var clean = TextElements.SingleLine(committed);
        if (clean.Length == 0) return;
        var (start, end) = Selection;
        var rest = _text.Remove(start, end - start);
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - TextElements.Count(rest);
            if (room <= 0) return;
            clean = TextElements.Take(clean, room);
        }
        _caret = _anchor = start + clean.Length;
        SetText(rest.Insert(start, clean), notify: true, keepCaret: true);
    }

    public void Backspace()
    {
        if (DeleteSelection()) return;
        int caret = CaretPosition;
        if (caret == 0) return;
        int prev = TextElements.Previous(_text, caret);
        _caret = _anchor = prev;
        SetText(_text.Remove(prev, caret - prev), notify: true, keepCaret: true);
    }

    public void Delete()
    {
        if (DeleteSelection()) return;
        int caret = CaretPosition;
        if (caret >= _text.Length) return;
        int next = TextElements.Next(_text, caret);
        SetText(_text.Remove(caret, next - caret), notify: true, keepCaret: true);
    }

    /// <summary>Moves the caret one character; a selection collapses to the side moved towards instead.</summary>
    public void MoveCaret(int direction)
    {
        if (HasSelection)
        {
            CaretPosition = direction < 0 ? Selection.Start : Selection.End;
            return;
        }
        CaretPosition = direction < 0 ? TextElements.Previous(_text, CaretPosition) : TextElements.Next(_text, CaretPosition);
    }

    /// <summary>Moves the caret and keeps the anchor, so the selection grows or shrinks.</summary>
    public void ExtendSelection(int to) => _caret = TextElements.Snap(_text, to);

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>
    /// The selection for the clipboard, cut from the value when <paramref name="cut"/>; null when nothing is
    /// selected or the field is a password field, whose value never leaves it.
    /// </summary>
    public string? CopySelection(bool cut)
    {
        if (!HasSelection || IsPassword) return null;
        string copied = SelectedText;
        if (cut) DeleteSelection();
        return copied;
    }

    /// <summary>What an input method composes; shown at the caret until it commits through <see cref="Insert"/>.</summary>
    public void SetComposition(string text, int cursor)
    {
        SetCompositionText(TextElements.SingleLine(text), cursor);
        SyncDisplay();
    }

    private void SetCompositionText(string text, int cursor)
    {
        _composition = text;
        _compositionCursor = TextElements.IndexOf(text, Math.Max(0, cursor));
    }

    private bool DeleteSelection()
    {
        if (!HasSelection) return false;
        var (start, end) = Selection;
        _caret = _anchor = start;
        SetText(_text.Remove(start, end - start), notify: true, keepCaret: true);
        return true;
    }

    /// <summary>Applies one editing key; returns false for keys a field does not handle.</summary>
    public bool HandleKey(UiKey key, string? clipboard = null)
    {
        switch (key)
        {
            case UiKey.Backspace: Backspace(); return true;
            case UiKey.Delete: Delete(); return true;
            case UiKey.Left: MoveCaret(-1); return true;
            case UiKey.Right: MoveCaret(+1); return true;
            case UiKey.Home: CaretPosition = 0; return true;
            case UiKey.End: CaretPosition = _text.Length; return true;
            case UiKey.SelectLeft: ExtendSelection(TextElements.Previous(_text, CaretPosition)); return true;
            case UiKey.SelectRight: ExtendSelection(TextElements.Next(_text, CaretPosition)); return true;
            case UiKey.SelectHome: ExtendSelection(0); return true;
            case UiKey.SelectEnd: ExtendSelection(_text.Length); return true;
            case UiKey.SelectAll: SelectAll(); return true;
            case UiKey.Paste: if (clipboard is not null) Insert(clipboard); return true;
            case UiKey.Enter:
                OnSubmit.Invoke(_text, Scene?.Log);
                Unfocus();
                return true;
            case UiKey.Escape: Unfocus(); return true;
            default: return false;
        }
    }

    /// <summary>Puts the caret at the character boundary nearest to a canvas point, as a click does.</summary>
    public void PlaceCaretAt(System.Numerics.Vector2 canvasPoint) => CaretPosition = CaretIndexAt(canvasPoint);

    /// <summary>The character boundary nearest to a canvas point, as the value is drawn now.</summary>
    public int CaretIndexAt(System.Numerics.Vector2 canvasPoint)
    {
        if (_textComponent?.Node is not { } textNode || textNode.Scene is not { } scene) return _text.Length;
        var display = DisplayText;
        var layout = _textComponent.GetLayout(scene.Measurer);
        if (layout.Lines.Count == 0) return 0;
        var t = WorldTransform.Of(textNode);
        float x = (canvasPoint.X - t.Origin.X) / (t.Scale.X == 0f ? 1f : t.Scale.X)
            - _textComponent.LineOrigin(layout, 0).X - DrawList.FieldShift(scene, _textComponent, this, layout);
        int best = 0;
        float bestDistance = MathF.Abs(x);
        int element = 0;
        foreach (var b in TextElements.Boundaries(display))
        {
            if (b == 0) continue;
            element++;
            float w = TextLayout.MeasureLine(display.AsSpan(0, b), _textComponent.FontSize, scene.Measurer);
            if (MathF.Abs(x - w) < bestDistance) { bestDistance = MathF.Abs(x - w); best = element; }
        }
        // The display may be a mask: count characters, then find the same boundary in the value.
        return TextElements.IndexOf(_text, best);
    }

    internal void RaiseEndEdit()
    {
        SetComposition("", 0);
        _anchor = _caret;
        OnEndEdit.Invoke(_text, Scene?.Log);
    }

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (CharacterLimit > 0 && TextElements.Count(value) > CharacterLimit) value = TextElements.Take(value, CharacterLimit);
        bool changed = value != _text;
        _text = value;
        _caret = keepCaret ? TextElements.Snap(_text, Math.Min(_caret, _text.Length)) : _text.Length;
        _anchor = keepCaret ? TextElements.Snap(_text, Math.Min(_anchor, _text.Length)) : _caret;
        SyncDisplay();
        if (changed && notify) OnValueChanged.Invoke(_text, Scene?.Log);
    }

    private void SyncDisplay()
    {
        if (_placeholder is not null) _placeholder.HiddenByField = _text.Length > 0 || _composition.Length > 0;
        if (_textComponent is null) return;
        _textComponent.RichText = false;
        _textComponent.Wrap = false;
        _textComponent.Value = DisplayText;
    }

    /// <summary>Counts characters as a reader does: a surrogate pair or a combined sequence is one.</summary>
    public static int CountCharacters(string s) => TextElements.Count(s);

    protected internal override Component CloneFor(CloneMap map) => new InputField
    {
        _text = _text, _caret = _caret, _anchor = _anchor, Interactable = Interactable, CharacterLimit = CharacterLimit,
        IsPassword = IsPassword, MaskChar = MaskChar, _textComponent = _textComponent, _placeholder = _placeholder,
    };

    protected internal override void Remap(CloneMap map)
    {
        var text = map.Map(_textComponent);
        var placeholder = map.Map(_placeholder);
        _textComponent = null;
        _placeholder = null;
        TextComponent = text;
        Placeholder = placeholder;
    }
}
