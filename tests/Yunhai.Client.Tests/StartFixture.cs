using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.Client.Tests;

/// <summary>
/// A profile folder standing for one installation: its preferences file, its password store, and recorders for
/// the browser, quitting and screen changes. Several starts of the game can share one.
/// </summary>
public sealed class TestProfile : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("yunhai-shell-").FullName;
    public ICredentialStore Credentials { get; set; } = new MemoryCredentialStore();
    public List<string> Opened { get; } = [];
    public List<string> ScreensLoaded { get; } = [];
    public int Quits { get; private set; }

    /// <summary>The preferences as a new start of the game reads them from the disk.</summary>
    public Preferences Preferences() => Engine.Platform.Preferences.Open(Folder);

    /// <summary>
    /// What is on the disk in clear: the preferences file and whatever lies beside it (its backup, a half-written
    /// copy), since a secret in any of them is as readable as in the file itself.
    /// </summary>
    public string PlainFile => string.Concat(Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Order().Select(File.ReadAllText));
    public string PlainPath => Path.Combine(Folder, Engine.Platform.Preferences.FileName);

    public ClientServices Services() => new()
    {
        Preferences = Preferences(),
        Credentials = Credentials,
        OpenUrl = url =>
        {
            Opened.Add(url);
            return true;
        },
        Quit = () => Quits++,
        KeepAwake = () => KeptAwake = true,
        LoadScreen = ScreensLoaded.Add,
    };

    public bool KeptAwake { get; private set; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>
/// A main screen built by hand with every control table at its smallest size: each button a plate with an image,
/// two texts and a visibility group; the toast row and the row templates as the layout has them.
/// </summary>
public sealed class MainScreen
{
    public Scene Scene { get; }
    public denglu D { get; }

    public MainScreen(ClientSettings settings, ClientServices services, LogHub log)
    {
        Scene = new Scene(ClientApp.MainScreen, log);
        var root = Scene.Root.AddChild("zhuye");
        D = new denglu(settings, services)
        {
            arry_toggle = Make(root, "arry_toggle", 3, n => n.AddComponent<Toggle>()),
            InputField = Make(root, "InputField", 22, n =>
            {
                Visible(n);
                return n.AddComponent<InputField>();
            }),
            arry_button2 = Make(root, "arry_button2", 102, Plate),
            arry_button = Make(root, "arry_button", 116, Plate),
            arry_text = Make(root, "arry_text", 81, n =>
            {
                Visible(n);
                return n.AddComponent<Text>();
            }),
            fuqinC_sz = Make(root, "fuqinC_sz", 21, n => n),
            arry_image = Make(root, "arry_image", 27, n =>
            {
                Visible(n);
                var image = n.AddComponent<Image>();
                n.AddChild("label").AddComponent<Text>();
                return image;
            }),
        };
        var toast = D.arry_text[0].Node;
        toast.LocalPosition = denglu.ToastStart;
        toast.AddChild("message").AddComponent<Text>();
        D.endbutton = Plate(root.AddChild("endbutton"));
        D.endbutton.Node.Group!.SetShown(false);
        root.AddComponent(D);
    }

    /// <summary>The screen loads and starts, as its first step in the loop does.</summary>
    public MainScreen Start()
    {
        Scene.LoadAndStart();
        return this;
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
            Scene.FixedTick();
    }

    /// <summary>Every toast shown so far, oldest row first.</summary>
    public IReadOnlyList<string> Toasts => D.texts_list.Select(t => t.Node.TextAt(1).Value).ToArray();

    public static bool Shown(Component c) => c.Node.GetComponent<CanvasGroup>()!.Alpha == 1f;

    public static bool Selected(Button b) => b.Node.ImageAt(0).Color == denglu.SelectedPlate;

    static T[] Make<T>(Node root, string table, int count, Func<Node, T> make)
    {
        var items = new T[count];
        for (int i = 0; i < count; i++)
            items[i] = make(root.AddChild($"{table}[{i}]"));
        return items;
    }

    static Button Plate(Node n)
    {
        Visible(n);
        n.AddComponent<Image>();
        n.AddChild("text0").AddComponent<Text>();
        n.AddChild("text1").AddComponent<Text>();
        return n.AddComponent<Button>();
    }

    static void Visible(Node n) => n.AddComponent<CanvasGroup>().SetShown(true);
}

/// <summary>Main screens pointed at the scripted peer, each with a profile of its own unless a test shares one.</summary>
public abstract class ShellTest : NetworkTest, IDisposable
{
    protected TestProfile Profile { get; } = new();

    protected MainScreen Screen(int? port = null, TestProfile? profile = null)
    {
        int p = port ?? Peer.Port;
        var screen = new MainScreen(new ClientSettings { RegionPorts = [p, p, p] }, (profile ?? Profile).Services(), TestLog);
        Adopt(screen.D);
        return screen;
    }

    /// <summary>A main screen that has started and opened its connection, with the peer's side of it.</summary>
    protected async Task<(MainScreen Screen, ScriptedPeer.Session Server)> StartedAsync(TestProfile? profile = null)
    {
        var screen = Screen(profile: profile).Start();
        return (screen, await Peer.NextConnectionAsync());
    }

    /// <summary>Sends server messages and ticks until the client has handled every one.</summary>
    protected static async Task DeliverAsync(MainScreen screen, ScriptedPeer.Session server, params string[] messages)
    {
        long before = screen.D.BytesReceived;
        await server.SendTogetherAsync(messages);
        long bytes = messages.Sum(m => Wire.Frame.Encode(m).Length);
        await UntilAsync(() => screen.D.BytesReceived >= before + bytes, "the client to receive " + string.Join(", ", messages));
        while (screen.D.QueuedMessages > 0)
            screen.Ticks(1);
    }

    /// <summary>
    /// Proves that nothing went out before this point: a marker request sent now must be the next one the peer sees.
    /// </summary>
    protected static async Task AssertNothingSentAsync(MainScreen screen, ScriptedPeer.Session server)
    {
        screen.D.SendMessage("marker|");
        Assert.Equal("marker|", await server.NextRequestAsync());
    }

    /// <summary>Everything the log received, text and trace.</summary>
    protected string LogText => string.Join("\n", TestLog.Entries().Select(e => e.Text + "\n" + e.Trace));

    public void Dispose() => Profile.Dispose();
}
