using System.Globalization;
using System.Text;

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
    private Text? _textComponent;
    private Text? _placeholder;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing ended: Enter, Escape, or the focus moved elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed (raised before <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool Interactable { get; set; } = true;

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

    /// <summary>Caret as a UTF-16 index into <see cref="Text"/>; always on a character boundary.</summary>
    public int CaretPosition
    {
        get => Math.Min(_caret, _text.Length);
        set => _caret = SnapToBoundary(_text, Math.Clamp(value, 0, _text.Length));
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>What is drawn: the value, or one mask character per character of it.</summary>
    public string DisplayText => IsPassword ? new string(MaskChar, CountCharacters(_text)) : _text;

    /// <summary>Caret index into <see cref="DisplayText"/>.</summary>
    public int DisplayCaret => IsPassword ? CountCharacters(_text.AsSpan(0, CaretPosition).ToString()) : CaretPosition;

    public void Focus() => Scene?.Input.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) Scene!.Input.Focus(null);
    }

    /// <summary>Inserts committed text at the caret. Control characters are dropped and the limit is kept.</summary>
    public void Insert(string committed)
    {
        var clean = Clean(committed);
        if (clean.Length == 0) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - CountCharacters(_text);
            if (room <= 0) return;
            clean = TakeCharacters(clean, room);
        }
        int caret = CaretPosition;
        var next = _text.Insert(caret, clean);
        _caret = caret + clean.Length;
        SetText(next, notify: true, keepCaret: true);
    }

    public void Backspace()
    {
        int caret = CaretPosition;
        if (caret == 0) return;
        int prev = PreviousBoundary(_text, caret);
        _caret = prev;
        SetText(_text.Remove(prev, caret - prev), notify: true, keepCaret: true);
    }

    public void Delete()
    {
        int caret = CaretPosition;
        if (caret >= _text.Length) return;
        int next = NextBoundary(_text, caret);
        SetText(_text.Remove(caret, next - caret), notify: true, keepCaret: true);
    }

    public void MoveCaret(int direction) =>
        _caret = direction < 0 ? PreviousBoundary(_text, CaretPosition) : NextBoundary(_text, CaretPosition);

    /// <summary>Applies one editing key; returns false for keys a field does not handle.</summary>
    public bool HandleKey(UiKey key, string? clipboard = null)
    {
        switch (key)
        {
            case UiKey.Backspace: Backspace(); return true;
            case UiKey.Delete: Delete(); return true;
            case UiKey.Left: MoveCaret(-1); return true;
            case UiKey.Right: MoveCaret(+1); return true;
            case UiKey.Home: _caret = 0; return true;
            case UiKey.End: _caret = _text.Length; return true;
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
    public void PlaceCaretAt(System.Numerics.Vector2 canvasPoint) => _caret = CaretIndexAt(canvasPoint);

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
        foreach (var b in Boundaries(display))
        {
            if (b == 0) continue;
            element++;
            float w = TextLayout.MeasureLine(display.AsSpan(0, b), _textComponent.FontSize, scene.Measurer);
            if (MathF.Abs(x - w) < bestDistance) { bestDistance = MathF.Abs(x - w); best = element; }
        }
        // The display may be a mask: count characters, then find the same boundary in the value.
        return ElementToIndex(_text, best);
    }

    private static int ElementToIndex(string s, int elements)
    {
        int n = 0;
        foreach (var b in Boundaries(s))
            if (n++ == elements) return b;
        return s.Length;
    }

    internal void RaiseEndEdit() => OnEndEdit.Invoke(_text, Scene?.Log);

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (CharacterLimit > 0 && CountCharacters(value) > CharacterLimit) value = TakeCharacters(value, CharacterLimit);
        bool changed = value != _text;
        _text = value;
        _caret = keepCaret ? SnapToBoundary(_text, Math.Min(_caret, _text.Length)) : _text.Length;
        SyncDisplay();
        if (changed && notify) OnValueChanged.Invoke(_text, Scene?.Log);
    }

    private void SyncDisplay()
    {
        if (_placeholder is not null) _placeholder.HiddenByField = _text.Length > 0;
        if (_textComponent is null) return;
        _textComponent.RichText = false;
        _textComponent.Wrap = false;
        _textComponent.Value = DisplayText;
    }

    /// <summary>Counts characters as a reader does: a surrogate pair or a combined sequence is one.</summary>
    public static int CountCharacters(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    private static string TakeCharacters(string s, int count)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        int taken = 0, end = 0;
        while (taken < count && e.MoveNext())
        {
            taken++;
            end = e.ElementIndex + ((string)e.Current).Length;
        }
        return s[..end];
    }

    /// <summary>A single line takes no control characters: keyboards deliver Backspace and Enter as text too.</summary>
    private static string Clean(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsControl(c) && c != '\u2028' && c != '\u2029') sb.Append(c);
        return sb.ToString();
    }

    private static int SnapToBoundary(string s, int index)
    {
        if (index <= 0 || index >= s.Length) return index;
        int last = 0;
        foreach (var b in Boundaries(s))
        {
            if (b == index) return index;
            if (b > index) return last;
            last = b;
        }
        return last;
    }

    private static int PreviousBoundary(string s, int index)
    {
        int last = 0;
        foreach (var b in Boundaries(s))
        {
            if (b >= index) break;
            last = b;
        }
        return last;
    }

    private static int NextBoundary(string s, int index)
    {
        foreach (var b in Boundaries(s))
            if (b > index) return b;
        return s.Length;
    }

    private static IEnumerable<int> Boundaries(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.ElementIndex;
        yield return s.Length;
    }

    protected internal override Component CloneFor(CloneMap map) => new InputField
    {
        _text = _text, _caret = _caret, Interactable = Interactable, CharacterLimit = CharacterLimit,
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
