using System.Runtime.InteropServices;
using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Desktop;

/// <summary>The window's answers to what the game asks of its platform.</summary>
public sealed class DesktopAppHost(DesktopGame game) : IAppHost
{
    private delegate IntPtr GetClipboard();
    private delegate void FreeMemory(IntPtr memory);
    private delegate void ScreenSaver();

    private static readonly Lazy<IntPtr> Sdl = new(LoadSdl);

    public void OpenUrl(Uri address) => WebLauncher.Open(address.AbsoluteUri, game.Stage.Log.Warning);

    /// <summary>Quitting from inside a step would tear the window down under it; the loop does it between steps.</summary>
    public void Quit() => game.Stage.Loop.Post(game.Exit);

    public void SetKeepAwake(bool keepAwake)
    {
        if (Function<ScreenSaver>(keepAwake ? "SDL_DisableScreenSaver" : "SDL_EnableScreenSaver") is { } call)
            call();
    }

    public string? GetClipboardText()
    {
        if (Function<GetClipboard>("SDL_GetClipboardText") is not { } get || Function<FreeMemory>("SDL_free") is not { } free)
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

    private static T? Function<T>(string name) where T : Delegate =>
        Sdl.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Sdl.Value, name, out IntPtr f)
            ? Marshal.GetDelegateForFunctionPointer<T>(f)
            : null;

    /// <summary>The SDL the window already runs on: asking by its usual name finds the copy already loaded.</summary>
    private static IntPtr LoadSdl()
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
