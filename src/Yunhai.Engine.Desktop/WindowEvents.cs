using System.Runtime.InteropServices;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// The window's input as SDL queues it: mouse, keys, committed text and the input method's composition, which the
/// framework either drops or reads only as a state once per update. Read here one event at a time, in their order,
/// so that a press and release between two updates and a key pressed right after a click are both seen as they
/// happened.
/// </summary>
public sealed class WindowEvents : IDisposable
{
    private const uint KeyDown = 0x300, TextEditing = 0x302, TextInput = 0x303, TextEditingExtended = 0x305;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const int LeftButton = 1;
    private const ushort Shift = 0x0003, Control = 0x00c0;
    // Every event: type, timestamp, window id, then its own fields.
    private const int Fields = 12;
    // SDL_KeyboardEvent: state, repeat, two pads, then the keysym: scancode, key code, modifiers.
    private const int KeyCode = 20, Modifiers = 24;
    // SDL_TextInputEvent and SDL_TextEditingEvent: char text[32]; the latter then int start.
    private const int TextBytes = 32, EditStart = Fields + TextBytes;
    // SDL_MouseMotionEvent: which, state, x, y. SDL_MouseButtonEvent: which, button, state, clicks, pad, x, y.
    private const int MotionX = 20, ButtonIndex = 16, ButtonX = 20;
    // SDL_MouseWheelEvent: which, x, y.
    private const int WheelY = 20;
    // SDL_TextEditingExtEvent: char* text (pointer-aligned), int start, int length.
    private static readonly int LongText = IntPtr.Size == 8 ? 16 : 12;

    private readonly WindowInput _input;
    private readonly Sdl.EventFilter _filter;

    public WindowEvents(WindowInput input)
    {
        _input = input;
        // Kept in a field: the native side holds only a pointer to it.
        _filter = (_, e) =>
        {
            Read(e, _input);
            return 1;
        };
        Sdl.AskForLongCompositions();
        Watching = Sdl.AddEventWatch(_filter);
    }

    /// <summary>False where the SDL library could not be reached: the window then takes no input.</summary>
    public bool Watching { get; }

    /// <summary>Hands one SDL event on to <paramref name="input"/>; events that are not input are passed over.</summary>
    public static void Read(IntPtr e, WindowInput input)
    {
        switch ((uint)Marshal.ReadInt32(e))
        {
            case KeyDown:
                ushort mods = (ushort)Marshal.ReadInt16(e + Modifiers);
                if (Map(Marshal.ReadInt32(e + KeyCode), (mods & Control) != 0, (mods & Shift) != 0) is { } key)
                    input.Key(key);
                break;
            case TextInput:
                input.Text(Utf8(e + Fields, TextBytes));
                break;
            case TextEditing:
                input.Composition(Utf8(e + Fields, TextBytes), Marshal.ReadInt32(e + EditStart));
                break;
            case TextEditingExtended:
                input.Composition(Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(e + LongText)) ?? "", Marshal.ReadInt32(e + LongText + IntPtr.Size));
                break;
            case MouseMotion:
                input.PointerMoved(Marshal.ReadInt32(e + MotionX), Marshal.ReadInt32(e + MotionX + 4));
                break;
            case MouseButtonDown or MouseButtonUp when Marshal.ReadByte(e + ButtonIndex) == LeftButton:
                input.Button((uint)Marshal.ReadInt32(e) == MouseButtonDown, Marshal.ReadInt32(e + ButtonX), Marshal.ReadInt32(e + ButtonX + 4));
                break;
            case MouseWheel:
                input.Wheel(Marshal.ReadInt32(e + WheelY));
                break;
        }
    }

    /// <summary>The editing keys, by SDL key code; printable keys come as text instead.</summary>
    public static UiKey? Map(int key, bool control, bool shift) => (key, control, shift) switch
    {
        (Keys.Backspace, _, _) => UiKey.Backspace,
        (Keys.Delete, _, true) => UiKey.Cut,
        (Keys.Delete, _, _) => UiKey.Delete,
        (Keys.Return or Keys.KeypadEnter, _, _) => UiKey.Enter,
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
        ('a', true, _) => UiKey.SelectAll,
        ('c', true, _) => UiKey.Copy,
        ('x', true, _) => UiKey.Cut,
        ('v', true, _) => UiKey.Paste,
        (Keys.Insert, true, _) => UiKey.Copy,
        (Keys.Insert, _, true) => UiKey.Paste,
        _ => null,
    };

    /// <summary>SDL's key codes: a key's character where it has one, its scancode with bit 30 set otherwise.</summary>
    public static class Keys
    {
        public const int Backspace = 8, Tab = 9, Return = 13, Escape = 27, Delete = 127;
        public const int Insert = 0x40000049, Home = 0x4000004a, End = 0x4000004d, Right = 0x4000004f, Left = 0x40000050;
        public const int KeypadEnter = 0x40000058;
    }

    private static string Utf8(IntPtr start, int capacity)
    {
        int length = 0;
        while (length < capacity && Marshal.ReadByte(start + length) != 0)
            length++;
        return Marshal.PtrToStringUTF8(start, length);
    }

    public void Dispose()
    {
        if (Watching)
            Sdl.DelEventWatch(_filter);
    }
}
