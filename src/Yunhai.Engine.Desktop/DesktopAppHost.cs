using Yunhai.Engine.Platform;

namespace Yunhai.Engine.Desktop;

/// <summary>The window's answers to what the game asks of its platform.</summary>
public sealed class DesktopAppHost(DesktopGame game) : IAppHost
{
    public void OpenUrl(Uri address) => WebLauncher.Open(address.AbsoluteUri, game.Stage.Log.Warning);

    /// <summary>Quitting from inside a step would tear the window down under it; the loop does it between steps.</summary>
    public void Quit() => game.Stage.Loop.Post(game.Exit);

    public void SetKeepAwake(bool keepAwake) => Sdl.SetScreenSaver(!keepAwake);

    public string? GetClipboardText() => Sdl.GetClipboardText();

    public void SetClipboardText(string text) => Sdl.SetClipboardText(text);

    public void SetTitleDetail(string? detail) => game.TitleDetail = detail;

    public float UiScale
    {
        get => game.UiScale;
        set => game.UiScale = value;
    }
}
