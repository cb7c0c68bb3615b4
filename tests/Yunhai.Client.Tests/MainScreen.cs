using Yunhai.Engine;
using Yunhai.Engine.Automation;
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
    /// <param name="shared">The state the screen shares with others of its test; its own when none is given.</param>
    public MainScreen(ClientSettings settings, ClientServices services, LogHub log, ILayoutFiles? layouts = null, globe? shared = null)
    {
        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, settings, services, shared);
        var layout = new LayoutLoader(registry).Load(layouts ?? LayoutFiles.FromFolder(ShippedLayouts.LayoutsFolder),
            ClientApp.MainScreen + ".json", ClientApp.MainScreenRequirements());
        Scene = new Scene(ClientApp.MainScreen, log) { Sprites = ShippedSprites.Folder };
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

    /// <summary>Taps the control the automation endpoint would find under <paramref name="target"/> ("arry_button2[6]", "globe.list_button_rizhi[1]").</summary>
    public void Tap(string target) => Scene.Tap(Resolve(target));

    /// <summary>The node a target names, as the automation endpoint resolves it.</summary>
    public Node Resolve(string target)
    {
        if (!AutomationTarget.TryParse(target, out var parsed, out string error)
            || !new MainScreenNames(() => D).TryResolve(parsed.Name, parsed.Index, out var node, out error))
            throw new ArgumentException(error, nameof(target));
        foreach (int child in parsed.ChildPath)
            node = node!.Children[child];
        return node!;
    }

    /// <summary>The control the layout names <paramref name="name"/>, for cases that name their controls as data.</summary>
    public T Control<T>(string name) where T : class =>
        typeof(ZhuyeControls).GetField(name)?.GetValue(D.ui) as T
            ?? throw new ArgumentException($"the main screen has no {typeof(T).Name} named {name}", nameof(name));

    /// <summary>Puts an overlay away as a player does, with a tap beside its card.</summary>
    public void TapBeside(Component overlay) => Scene.TapBeside(overlay);

    /// <summary>Shows the game panel in place of the login panel, as a login reply does, without the requests it sends.</summary>
    public void ShowGame()
    {
        Visibility.Set(D.ui.login.Node, false);
        Visibility.Set(D.ui.game.Node, true);
    }

    /// <summary>Every toast shown so far, oldest row first.</summary>
    public IReadOnlyList<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value).ToArray();

    public static bool Shown(Component c) => c.Node.GetComponent<CanvasGroup>()!.Alpha == 1f;

    public static bool Selected(Button b) => b.Node.ImageAt(0).Color == denglu.SelectedPlate;
}
