using System.Runtime.InteropServices;

namespace Yunhai.Engine.Desktop;

/// <summary>
/// The few calls of the SDL the window already runs on that the framework does not offer: the clipboard, the
/// window's smallest size and display bounds, and the input method's composition and candidate window.
/// Each is looked up by name and is simply skipped where the library lacks it.
/// </summary>
internal static class Sdl
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetText();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeMemory(IntPtr memory);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void NoArguments();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowText(IntPtr window, [MarshalAs(UnmanagedType.LPUTF8Str)] string text);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WindowSize(IntPtr window, int w, int h);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void InputRect(ref Rect rect);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Count();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayBounds(int index, out Rect rect);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowIndex(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int BordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Watch(EventFilter filter, IntPtr userData);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    private static readonly Lazy<IntPtr> Library = new(Load);

    public static string? GetClipboardText()
    {
        if (Function<GetText>("SDL_GetClipboardText") is not { } get || Function<FreeMemory>("SDL_free") is not { } free)
            return null;
        IntPtr text = get();
        if (text == IntPtr.Zero)
            return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            free(text);
        }
    }

    public static void SetClipboardText(string text) => Function<SetText>("SDL_SetClipboardText")?.Invoke(text);

    public static void SetScreenSaver(bool enabled) =>
        Function<NoArguments>(enabled ? "SDL_EnableScreenSaver" : "SDL_DisableScreenSaver")?.Invoke();

    /// <summary>The framework's own title setter garbles text outside Latin-1 on X11; SDL takes UTF-8.</summary>
    public static void SetTitle(IntPtr window, string title) => Function<WindowText>("SDL_SetWindowTitle")?.Invoke(window, title);

    public static void SetMinimumSize(IntPtr window, int width, int height) =>
        Function<WindowSize>("SDL_SetWindowMinimumSize")?.Invoke(window, width, height);

    /// <summary>Where the input method's candidate list goes: just under the caret, in window pixels.</summary>
    public static void SetTextInputRect(Rect rect) => Function<InputRect>("SDL_SetTextInputRect")?.Invoke(ref rect);

    /// <summary>The bounds of every display, in the desktop's coordinates.</summary>
    public static List<Rect> Displays()
    {
        var found = new List<Rect>();
        if (Function<Count>("SDL_GetNumVideoDisplays") is not { } count || Function<DisplayBounds>("SDL_GetDisplayBounds") is not { } bounds)
            return found;
        for (int i = 0, n = count(); i < n; i++)
            if (bounds(i, out var r) == 0)
                found.Add(r);
        return found;
    }

    /// <summary>
    /// The part of the window's display that windows may take (without the desktop's panels and docks), or null
    /// where the library cannot tell.
    /// </summary>
    public static Rect? WorkArea(IntPtr window)
    {
        if (Function<WindowIndex>("SDL_GetWindowDisplayIndex") is not { } index
            || Function<DisplayBounds>("SDL_GetDisplayUsableBounds") is not { } usable)
            return null;
        int display = index(window);
        return display >= 0 && usable(display, out var r) == 0 && r.W > 0 && r.H > 0 ? r : null;
    }

    /// <summary>How high the window manager's title bar stands above the window's client area; 0 where there is none.</summary>
    public static int TitleBar(IntPtr window) =>
        Function<BordersSize>("SDL_GetWindowBordersSize") is { } borders && borders(window, out int top, out _, out _, out _) == 0 ? top : 0;

    /// <summary>Asks for compositions longer than the classic 32-byte event, delivered whole.</summary>
    public static void AskForLongCompositions() => Function<SetHint>("SDL_SetHint")?.Invoke("SDL_IME_SUPPORT_EXTENDED_TEXT", "1");

    /// <summary>Sees every event as SDL queues it, on the thread that pumps them (the main thread).</summary>
    public static bool AddEventWatch(EventFilter filter)
    {
        if (Function<Watch>("SDL_AddEventWatch") is not { } add)
            return false;
        add(filter, IntPtr.Zero);
        return true;
    }

    public static void DelEventWatch(EventFilter filter) => Function<Watch>("SDL_DelEventWatch")?.Invoke(filter, IntPtr.Zero);

    private static T? Function<T>(string name) where T : Delegate =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out IntPtr f)
            ? Marshal.GetDelegateForFunctionPointer<T>(f)
            : null;

    /// <summary>Asking by its usual name finds the copy the window has already loaded.</summary>
    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out IntPtr handle))
                return handle;
        }
        return IntPtr.Zero;
    }
}
