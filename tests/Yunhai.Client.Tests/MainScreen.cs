using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client.Tests;

/// <summary>
/// The main screen built from the shipped layout files, as the game builds it, in a scene of its own; the one
/// fixture every screen test stands on. Taps go through the scene's hit test, so a control a player could not
/// tap (hidden, covered, out of view, not interactable) fails the test.
/// </summary>
public sealed class MainScreen
{
    public Scene Scene { get; }
    public denglu D { get; }

    /// <param name="layouts">The shipped layouts unless given (see <see cref="ShippedLayouts.Edited"/>).</param>
    public MainScreen(ClientSettings settings, ClientServices services, LogHub log, ILayoutFiles? layouts = null)
    {
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, settings, services);
        var layout = new LayoutLoader(registry).Load(layouts ?? LayoutFiles.FromFolder(ShippedLayouts.LayoutsFolder),
            ClientApp.MainScreen + ".json", ClientApp.MainScreenRequirements());
        Scene = new Scene(ClientApp.MainScreen, log);
        D = ClientApp.BuildMainScreen(Scene, layout);
    }

    /// <summary>The screen loads and starts, as its first step in the loop does, and so do the rows it cloned meanwhile.</summary>
    public MainScreen Start()
    {
        Scene.LoadAndStart();
        Scene.LoadAndStart();
        return this;
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
            Scene.FixedTick();
    }

    /// <summary>Taps a control as a player does; fails the test when a player could not.</summary>
    public void Tap(Component control) => Scene.Tap(control);

    /// <summary>Shows the game panel in place of the login panel, as a login reply does, without the requests it sends.</summary>
    public void ShowGame()
    {
        Visibility.Set(D.arry_image[1].Node, false);
        Visibility.Set(D.arry_image[0].Node, true);
    }

    /// <summary>Every toast shown so far, oldest row first.</summary>
    public IReadOnlyList<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value).ToArray();

    public static bool Shown(Component c) => c.Node.GetComponent<CanvasGroup>()!.Alpha == 1f;

    public static bool Selected(Button b) => b.Node.ImageAt(0).Color == denglu.SelectedPlate;
}
