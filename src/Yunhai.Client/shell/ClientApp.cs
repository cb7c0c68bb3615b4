using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Client;

/// <summary>The one place where a host (the executable, an end-to-end test) plugs the client into a stage.</summary>
public static class ClientApp
{
    /// <summary>The screen the application starts on: consent, then the main screen.</summary>
    public const string FirstScreen = "shouye";
    public const string MainScreen = "zhuye";

    /// <summary>
    /// Registers the client's screens on <paramref name="stage"/>, built from the layout files in
    /// <paramref name="layouts"/> ("shouye.json", "zhuye.json"), with the behaviours they attach, which are handed
    /// <paramref name="settings"/> and <paramref name="services"/>; registers the client's names for the automation
    /// endpoint. Every main screen of <paramref name="stage"/> shares <paramref name="shared"/> (one made here when
    /// none is given). Load <see cref="FirstScreen"/> afterwards.
    /// </summary>
    public static BehaviourRegistry Register(Stage stage, ClientSettings settings, ClientServices services, ILayoutFiles layouts, globe? shared = null)
    {
        services = services with { LoadScreen = stage.Screens.Load };

        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, settings, services, shared ?? new globe());
        var loader = new LayoutLoader(registry);
        stage.Screens.Register(FirstScreen, scene => BuildFirstScreen(scene, loader.Load(layouts, FirstScreen + ".json", FirstScreenRequirements())));
        stage.Screens.Register(MainScreen, scene => BuildMainScreen(scene, loader.Load(layouts, MainScreen + ".json", MainScreenRequirements())));

        stage.AutomationNames = new ClientAutomationNames(stage);
        return registry;
    }

    /// <summary>The layout files shipped beside the executable, in its "layouts" folder.</summary>
    public static ILayoutFiles ShippedLayouts() => LayoutFiles.FromFolder(Path.Combine(AppContext.BaseDirectory, "layouts"));

    /// <summary>The controls the first screen's behaviour reads, by name.</summary>
    public static readonly string[] FirstScreenControls = ["zhengce", "tongyi", "jujue", "yinsi", "xieyi"];

    public static LayoutRequirements FirstScreenRequirements()
    {
        var r = new LayoutRequirements();
        foreach (var name in FirstScreenControls)
            r.Name(name);
        return r.Name(Documents.LayoutName);
    }

    /// <summary>
    /// What the main screen's code needs beyond the bindings its accessors are written from: the crash notice and
    /// what each row template must hold (the inner texts and images its list writes), or a redraw would fail half
    /// way through a row.
    /// </summary>
    public static LayoutRequirements MainScreenRequirements() => new LayoutRequirements()
        .Name(ZhuyeControls.Refs.endbutton)
        .Name(ConnectionStatus.LayoutName)
        .Name(Documents.LayoutName)
        .Template(ZhuyeControls.Refs.toast, minTexts: 2)
        .Template(ZhuyeControls.Refs.log_row, minTexts: 1)
        .Template(ZhuyeControls.Refs.choice_row, minTexts: 1, minImages: 1) // room tiers, market level bands
        .Template(ZhuyeControls.Refs.equipment_row, minTexts: 4, minImages: 3)
        .Template(ZhuyeControls.Refs.fruit_row, minTexts: 3)
        .Template(ZhuyeControls.Refs.item_row, minTexts: 3, minImages: 2) // its icon is image 1
        .Template(ZhuyeControls.Refs.city_row, minTexts: 1, minImages: 2) // its icon is image 1
        .Template(ZhuyeControls.Refs.artifact_row, minTexts: 2, minImages: 2) // its icon is image 1
        .Template(ZhuyeControls.Refs.plot_row, minTexts: 1, minImages: 1)
        .Template(ZhuyeControls.Refs.battle_slot, minTexts: 1, minImages: 5)
        .Template(ZhuyeControls.Refs.mine_row, minTexts: 2, minImages: 2) // its icon is image 1
        .Template(ZhuyeControls.Refs.skin_row, minTexts: 2, minImages: 2) // its icon is image 1
        .Template(ZhuyeControls.Refs.room_row, minTexts: 1)
        .Template(ZhuyeControls.Refs.mail_row, minTexts: 1)
        .Template(ZhuyeControls.Refs.ranking_row, minTexts: 3)
        .Template(ZhuyeControls.Refs.devour_row, minTexts: 1)
        .Template(ZhuyeControls.Refs.abandon_row, minTexts: 1);

    /// <summary>Puts a loaded first screen into <paramref name="scene"/> and hands its five controls to its behaviour.</summary>
    public static shouye BuildFirstScreen(Scene scene, LayoutResult layout)
    {
        layout.ThrowIfFaulty();
        scene.Root.AddChild(layout.Root);
        var screen = Single<shouye>(layout.Root, FirstScreen);
        var c = new ShouyeControls(layout.Tables);
        static Button Of(Node node) => node.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{FirstScreen} control \"{node.Name}\" is not a button");
        screen.zhengce = Of(c.zhengce);
        screen.tongyi = Of(c.tongyi);
        screen.jujue = Of(c.jujue);
        screen.yinsi = Of(c.yinsi);
        screen.xieyi = Of(c.xieyi);
        screen.documents = new Documents(c.document_panel);
        return screen;
    }

    /// <summary>Puts a loaded main screen into <paramref name="scene"/> and hands its control tables to the controller.</summary>
    public static denglu BuildMainScreen(Scene scene, LayoutResult layout)
    {
        layout.ThrowIfFaulty();
        scene.Root.AddChild(layout.Root);
        var d = Single<denglu>(layout.Root, MainScreen);
        var t = layout.Tables;
        d.TakeControls(new ZhuyeControls(t));
        d.connectionStatus = new ConnectionStatus(t.Named[ConnectionStatus.LayoutName]);
        d.documents = new Documents(t.Named[Documents.LayoutName]);
        return d;
    }

    static T Single<T>(Node root, string screen) where T : Behaviour
    {
        var found = root.ComponentsInTree<T>();
        return found.Count == 1
            ? found[0]
            : throw new InvalidOperationException($"the {screen} layout attaches {found.Count} {typeof(T).Name} behaviours instead of one");
    }
}
