using System.Numerics;
using System.Text;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// Turns the window's mouse, keys and text into the scene's input, in canvas coordinates. Everything the window
/// reports between two updates is kept in the order it happened and handed over in that order, so a key typed
/// after a click reaches the field the click focused and text typed before it stays in the field it was typed in.
/// Text that follows text is handed over as one piece, so a surrogate pair or an input method's committed phrase
/// reaches the field whole.
/// </summary>
public sealed class WindowInput
{
    private enum Kind { Move, Down, Up, Wheel, Text, Key, Compose }

    private readonly record struct Pending(Kind Kind, Vector2 At = default, float Notches = 0f, UiKey Key = default, string Text = "", int Cursor = 0);

    private List<Pending> _pending = [];
    private List<Pending> _handing = [];
    private readonly StringBuilder _text = new();

    public void PointerMoved(float x, float y)
    {
        // Only where the pointer is at the next press, release or key matters: moves in a row are kept as the last.
        if (_pending.Count > 0 && _pending[^1].Kind == Kind.Move)
            _pending.RemoveAt(_pending.Count - 1);
        _pending.Add(new Pending(Kind.Move, new Vector2(x, y)));
    }

    public void Button(bool down, float x, float y) => _pending.Add(new Pending(down ? Kind.Down : Kind.Up, new Vector2(x, y)));

    public void Wheel(float notches) => _pending.Add(new Pending(Kind.Wheel, Notches: notches));

    /// <summary>Committed text; a control character in it is a key's, not text, and is left out.</summary>
    public void Text(string committed)
    {
        string typed = string.Concat(committed.Where(c => !char.IsControl(c)));
        if (typed.Length > 0)
            _pending.Add(new Pending(Kind.Text, Text: typed));
    }

    public void Key(UiKey key) => _pending.Add(new Pending(Kind.Key, Key: key));

    /// <summary>The input method's composition as it changes; of several in a row the latest wins.</summary>
    public void Composition(string text, int cursor)
    {
        if (_pending.Count > 0 && _pending[^1].Kind == Kind.Compose)
            _pending.RemoveAt(_pending.Count - 1);
        _pending.Add(new Pending(Kind.Compose, Text: text, Cursor: cursor));
    }

    /// <summary>Forgets what came since the last update, for a window whose input goes nowhere.</summary>
    public void Discard() => _pending.Clear();

    /// <summary>Feeds what happened since the last update into <paramref name="input"/>, in the order it happened.</summary>
    public void Apply(UiInput input, CanvasView view)
    {
        // Taken out first: a control that throws must not have the same events handed to it again next update.
        var pending = _pending;
        (_pending, _handing) = (_handing, pending);
        _pending.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            switch (e.Kind)
            {
                case Kind.Move: input.PointerMove(view.ToCanvas(e.At)); break;
                case Kind.Down: input.PointerDown(view.ToCanvas(e.At)); break;
                case Kind.Up: input.PointerUp(view.ToCanvas(e.At)); break;
                case Kind.Wheel: input.Wheel(e.Notches); break;
                case Kind.Key: input.Key(e.Key); break;
                case Kind.Compose: input.Compose(e.Text, e.Cursor); break;
                case Kind.Text:
                    _text.Clear().Append(e.Text);
                    while (i + 1 < pending.Count && pending[i + 1].Kind == Kind.Text)
                        _text.Append(pending[++i].Text);
                    input.TextInput(_text.ToString());
                    break;
            }
        }
    }
}
