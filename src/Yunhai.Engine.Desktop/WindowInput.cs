using System.Numerics;
using System.Text;
using Microsoft.Xna.Framework.Input;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// Turns the window's mouse, keys and committed text into the scene's input, in canvas coordinates.
/// Text arrives between updates and is handed over once per update, so a surrogate pair or an input method's
/// committed phrase reaches the field as one piece.
/// </summary>
public sealed class WindowInput
{
    private readonly StringBuilder _typed = new();
    private readonly Queue<UiKey> _keys = new();
    private bool _wasPressed;
    private Vector2 _lastPointer = new(float.NaN);
    private int _lastWheel;
    private bool _wheelKnown;
    private (string Text, int Cursor)? _composition;

    /// <summary>The window also reports editing keys (backspace, return) as characters; only printable text counts.</summary>
    public static bool IsTypedText(char c) => !char.IsControl(c);

    public void OnTextInput(char c)
    {
        if (IsTypedText(c))
            _typed.Append(c);
    }

    public static UiKey? Map(Keys key, bool control, bool shift) => (key, control, shift) switch
    {
        (Keys.Back, _, _) => UiKey.Backspace,
        (Keys.Delete, _, true) => UiKey.Cut,
        (Keys.Delete, _, _) => UiKey.Delete,
        (Keys.Enter, _, _) => UiKey.Enter,
        (Keys.Escape, _, _) => UiKey.Escape,
        (Keys.Left, _, true) => UiKey.SelectLeft,
        (Keys.Left, _, _) => UiKey.Left,
        (Keys.Right, _, true) => UiKey.SelectRight,
        (Keys.Right, _, _) => UiKey.Right,
        (Keys.Home, _, true) => UiKey.SelectHome,
        (Keys.Home, _, _) => UiKey.Home,
        (Keys.End, _, true) => UiKey.SelectEnd,
        (Keys.End, _, _) => UiKey.End,
        (Keys.Tab, _, true) => UiKey.BackTab,
        (Keys.Tab, _, _) => UiKey.Tab,
        (Keys.A, true, _) => UiKey.SelectAll,
        (Keys.C, true, _) => UiKey.Copy,
        (Keys.X, true, _) => UiKey.Cut,
        (Keys.V, true, _) => UiKey.Paste,
        (Keys.Insert, true, _) => UiKey.Copy,
        (Keys.Insert, _, true) => UiKey.Paste,
        _ => null,
    };

    public void OnKeyDown(Keys key, KeyboardState keyboard)
    {
        bool control = keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl);
        bool shift = keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift);
        if (Map(key, control, shift) is { } k)
            _keys.Enqueue(k);
    }

    /// <summary>The input method's composition as it changes; the latest one wins.</summary>
    public void OnComposition(string text, int cursor) => _composition = (text, cursor);

    /// <summary>Feeds what happened since the last update into <paramref name="input"/>.</summary>
    public void Apply(UiInput input, MouseState mouse, CanvasView view)
    {
        var pointer = view.ToCanvas(new Vector2(mouse.X, mouse.Y));
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        if (pointer != _lastPointer)
        {
            input.PointerMove(pointer);
            _lastPointer = pointer;
        }
        if (pressed && !_wasPressed)
            input.PointerDown(pointer);
        else if (!pressed && _wasPressed)
            input.PointerUp(pointer);
        _wasPressed = pressed;

        if (_wheelKnown && mouse.ScrollWheelValue != _lastWheel)
            input.Wheel((mouse.ScrollWheelValue - _lastWheel) / 120f);
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        if (_typed.Length > 0)
        {
            string text = _typed.ToString();
            _typed.Clear();
            input.TextInput(text);
        }
        if (_composition is { } composing)
        {
            _composition = null;
            input.Compose(composing.Text, composing.Cursor);
        }
        while (_keys.TryDequeue(out var key))
            input.Key(key);
    }
}
