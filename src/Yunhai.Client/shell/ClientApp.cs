using Yunhai.Engine;
using Yunhai.Engine.Automation;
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
    /// endpoint. Load <see cref="FirstScreen"/>
    /// afterwards.
    /// </summary>
    public static BehaviourRegistry Register(Stage stage, ClientSettings settings, ClientServices services, ILayoutFiles layouts)
    {
        services = services with { LoadScreen = stage.Screens.Load };

        var registry = new BehaviourRegistry();
        ClientBehaviours.Register(registry, settings, services);
        var loader = new LayoutLoader(registry);
        stage.Screens.Register(FirstScreen, scene => BuildFirstScreen(scene, loader.Load(layouts, FirstScreen + ".json", FirstScreenRequirements())));
        stage.Screens.Register(MainScreen, scene => BuildMainScreen(scene, loader.Load(layouts, MainScreen + ".json", MainScreenRequirements())));

        AutomationNames.Current = new ClientAutomationNames(stage);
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
    /// The smallest tables the main screen's code addresses, the crash notice, and what each row template must
    /// hold: the inner texts and images its list writes, or a redraw would fail half way through a row.
    /// </summary>
    public static LayoutRequirements MainScreenRequirements() => new LayoutRequirements()
        .Table(ControlTable.arry_toggle, 3)
        .Table(ControlTable.InputField, 22)
        .Table(ControlTable.arry_button2, 102)
        .Table(ControlTable.arry_button, 116)
        .Table(ControlTable.arry_text, 81)
        .Table(ControlTable.fuqinC_sz, 21)
        .Table(ControlTable.arry_image, 27)
        .Name("endbutton")
        .Name(ConnectionStatus.LayoutName)
        .Name(Documents.LayoutName)
        .Template("arry_text[0]", minTexts: 2) // toast
        .Template("arry_button[33]", minTexts: 1) // log row
        .Template("arry_button[68]", minTexts: 1, minImages: 1) // choice row: room tiers, market level bands
        .Template("arry_button[51]", minTexts: 4, minImages: 3) // equipment row
        .Template("arry_button[19]", minTexts: 3) // fruit row
        .Template("arry_button2[1]", minTexts: 3, minImages: 2) // item row, its icon image 1
        .Template("arry_button2[14]", minTexts: 1, minImages: 2) // city row, its icon image 1
        .Template("arry_button2[34]", minTexts: 2, minImages: 2) // artifact row, its icon image 1
        .Template("arry_button2[41]", minTexts: 1, minImages: 1) // plot row
        .Template("arry_button2[44]", minTexts: 1, minImages: 5) // battle slot
        .Template("arry_button2[48]", minTexts: 2, minImages: 2) // mine row, its icon image 1
        .Template("arry_button2[55]", minTexts: 2, minImages: 2) // skin row, its icon image 1
        .Template("arry_image[2]", minTexts: 1) // room row
        .Template("arry_image[7]", minTexts: 1) // mail row
        .Template("arry_image[8]", minTexts: 3) // ranking row
        .Template("arry_image[23]", minTexts: 1) // devour row
        .Template("arry_image[24]", minTexts: 1); // abandon row

    /// <summary>Puts a loaded first screen into <paramref name="scene"/> and hands its five controls to its behaviour.</summary>
    public static shouye BuildFirstScreen(Scene scene, LayoutResult layout)
    {
        layout.ThrowIfFaulty();
        scene.Root.AddChild(layout.Root);
        var screen = Single<shouye>(layout.Root, FirstScreen);
        Button Named(string name) => layout.Tables.Named[name].GetComponent<Button>()
            ?? throw new InvalidOperationException($"{FirstScreen} control \"{name}\" is not a button");
        screen.zhengce = Named("zhengce");
        screen.tongyi = Named("tongyi");
        screen.jujue = Named("jujue");
        screen.yinsi = Named("yinsi");
        screen.xieyi = Named("xieyi");
        screen.documents = new Documents(layout.Tables.Named[Documents.LayoutName]);
        return screen;
    }

    /// <summary>Puts a loaded main screen into <paramref name="scene"/> and hands its control tables to the controller.</summary>
    public static denglu BuildMainScreen(Scene scene, LayoutResult layout)
    {
        layout.ThrowIfFaulty();
        scene.Root.AddChild(layout.Root);
        var d = Single<denglu>(layout.Root, MainScreen);
        var t = layout.Tables;
        d.TakeTables(t);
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
