using System.Runtime.InteropServices;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// The input method's composition (preedit) text, which the framework drops: SDL's editing events are read as
/// SDL queues them and handed on as text and cursor. Committed text still comes through the window's text input.
/// </summary>
internal sealed class CompositionEvents : IDisposable
{
    // SDL_TextEditingEvent: type, timestamp, window id, char text[32], int start, int length.
    private const int ShortText = 12, ShortTextBytes = 32, ShortStart = 44;
    // SDL_TextEditingExtEvent: type, timestamp, window id, char* text (pointer-aligned), int start, int length.
    private static readonly int LongText = IntPtr.Size == 8 ? 16 : 12;

    private readonly Action<string, int> _composed;
    private readonly Sdl.EventFilter _filter;
    private readonly bool _watching;

    public CompositionEvents(Action<string, int> composed)
    {
        _composed = composed;
        // Kept in a field: the native side holds only a pointer to it.
        _filter = OnEvent;
        Sdl.AskForLongCompositions();
        _watching = Sdl.AddEventWatch(_filter);
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e);
        if (type == Sdl.TextEditing)
            _composed(Utf8(e + ShortText, ShortTextBytes), Marshal.ReadInt32(e + ShortStart));
        else if (type == Sdl.TextEditingExtended)
            _composed(Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(e + LongText)) ?? "", Marshal.ReadInt32(e + LongText + IntPtr.Size));
        return 1;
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
        if (_watching)
            Sdl.DelEventWatch(_filter);
    }
}
