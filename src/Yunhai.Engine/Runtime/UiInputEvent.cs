using System.Numerics;

namespace Yunhai.Engine;

public enum UiInputKind { PointerDown, PointerMove, PointerUp, Wheel, Text, Paste, Key }

/// <summary>
/// One input as the scene received it: a pointer at a canvas point, wheel notches (at the pointer), a key, or
/// text typed or pasted. <see cref="Secret"/> marks text that went into a password field.
/// </summary>
public readonly record struct UiInputEvent(
    UiInputKind Kind,
    Vector2 Point = default,
    float Notches = 0f,
    UiKey Key = default,
    string? Text = null,
    bool Secret = false)
{
    /// <summary>Hands the input to a scene's input as if it came from the window.</summary>
    public void Replay(UiInput input)
    {
        switch (Kind)
        {
            case UiInputKind.PointerDown: input.PointerDown(Point); break;
            case UiInputKind.PointerMove: input.PointerMove(Point); break;
            case UiInputKind.PointerUp: input.PointerUp(Point); break;
            case UiInputKind.Wheel: input.Wheel(Notches); break;
            case UiInputKind.Text: input.TextInput(Text ?? ""); break;
            case UiInputKind.Paste: input.Paste(Text); break;
            case UiInputKind.Key: input.Key(Key); break;
        }
    }
}
