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

    /// <summary>The window also reports editing keys (backspace, return) as characters; only printable text counts.</summary>
    public static bool IsTypedText(char c) => !char.IsControl(c);

    public void OnTextInput(char c)
    {
        if (IsTypedText(c))
            _typed.Append(c);
    }

    public static UiKey? Map(Keys key, bool control) => key switch
    {
        Keys.Back => UiKey.Backspace,
        Keys.Delete => UiKey.Delete,
        Keys.Enter => UiKey.Enter,
        Keys.Escape => UiKey.Escape,
        Keys.Left => UiKey.Left,
        Keys.Right => UiKey.Right,
        Keys.Home => UiKey.Home,
        Keys.End => UiKey.End,
        Keys.Tab => UiKey.Tab,
        Keys.V when control => UiKey.Paste,
        _ => null,
    };

    public void OnKeyDown(Keys key, KeyboardState keyboard)
    {
        bool control = keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl);
        bool shift = keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift);
        if (key == Keys.Insert && shift)
            _keys.Enqueue(UiKey.Paste);
        else if (Map(key, control) is { } k)
            _keys.Enqueue(k);
    }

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
        while (_keys.TryDequeue(out var key))
            input.Key(key);
    }
}
