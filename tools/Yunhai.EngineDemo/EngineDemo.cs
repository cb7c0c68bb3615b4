/*
 * Builds a self-contained screen of text samples, a button, an input field, a toggle and a few
 * rows, and exposes its state by name. Register hands the stage a callback that makes a fresh
 * EngineDemo, lets Build fill the scene, then points the stage's automation names at that same
 * instance. Build creates the nodes through small private helpers and hooks up handlers that write
 * to public fields and on-screen labels. Node lists are filled at the end of Build, so they stay
 * empty and endbutton stays null until it has run.
 */
using System.Globalization;
using System.Numerics;
using Yunhai.Engine.Automation;

namespace Yunhai.Engine.Demo;

/// <summary>
/// A built-in screen that shows what the window can do: Chinese and Latin text at three sizes, a coloured run,
/// a button, an input field and a toggle. The game shows it until a real first screen is registered, and the
/// window's own tests drive it. Its fields carry the game's table names so the automation endpoint can reach them.
/// </summary>
public sealed class EngineDemo
{
    public const string ScreenName = "engine-demo";

    /// <summary>Where each sample line sits on the canvas (centre, size), so a test can look for its ink.</summary>
    public static readonly IReadOnlyList<DemoSample> Samples =
    [
        new("zh16", "中文小字十六号", 16, new Rgba(1f, 0.85f, 0.2f), new Vector2(-260f, 720f)),
        new("en16", "ASCII text size 16", 16, new Rgba(1f, 0.85f, 0.2f), new Vector2(260f, 720f)),
        new("zh30", "中文三十号字体", 30, new Rgba(0.3f, 0.9f, 1f), new Vector2(-260f, 640f)),
        new("en30", "ASCII size 30", 30, new Rgba(0.3f, 0.9f, 1f), new Vector2(260f, 640f)),
        new("zh52", "云海五十二", 52, Rgba.White, new Vector2(-260f, 530f)),
        new("en52", "Yunhai 52", 52, Rgba.White, new Vector2(260f, 530f)),
    ];

    /// <summary>The rich text line: its plain part in white, the run in red.</summary>
    public const string RichSource = "普通文字 <color=#FF0000>红色 red</color>";
    /// <summary>
    /// Positions here are offsets from the middle of a 1080 by 1920 background, with y growing
    /// upward: the title sits at 850 and the end button at -800.
    /// </summary>
    public static readonly Vector2 RichCentre = new(0f, 410f);
    public const int RichSize = 52;

    public static readonly Vector2 ButtonCentre = new(0f, 230f);
    public static readonly Vector2 ButtonSize = new(460f, 130f);
    public static readonly Vector2 FieldCentre = new(0f, -20f);
    public static readonly Vector2 FieldSize = new(760f, 110f);
    public static readonly Vector2 ToggleCentre = new(-200f, -250f);

    // The game's names, so that the endpoint's targets read as they will for the real screens.
    /// <summary>The demo's shared state, reached as <c>globe.NAME</c>.</summary>
    public DemoShared Shared { get; } = new();

    /// <summary>
    /// The lists hold the very nodes placed in the scene, not copies. Their names and order are
    /// what a lookup by name and index depends on, so renaming or reordering changes what such a
    /// lookup finds.
    /// </summary>
    public readonly List<Node> arry_button = [];
    public readonly List<Node> InputField = [];
    public readonly List<Node> arry_toggle = [];
    public readonly List<Node> arry_text = [];
    public readonly List<Node> fuqinC_sz = [];
    public readonly List<Node> list_button_wuqi = [];
    public Node endbutton = null!;

    /// <summary>
    /// Written by the handlers set up in Build, so taps, typed and toggle_on follow the controls;
    /// assigning to them does not move the controls or their labels.
    /// </summary>
    public int taps;
    public string typed = "";
    public bool toggle_on;
    public readonly List<int> samples_sizes = [16, 30, 52];
    public DemoRecord record = new() { id = 7, name = "演示", tags = ["a", "b"] };

    public static void Register(Stage stage) => stage.Screens.Register(ScreenName, scene =>
    {
        var demo = new EngineDemo();
        demo.Build(scene);
        // Names starting with "globe." resolve against Shared, the others against the demo itself.
        // Both lambdas capture this demo, so a later build replaces the names with ones for its
        // own instance.
        stage.AutomationNames = new ReflectedNames(("globe.", () => demo.Shared), () => demo);
    });

    /// <summary>
    /// Meant to run once per instance: a second call would append to the lists and add a second set
    /// of nodes. Siblings added later lie over earlier ones, so the background goes in first.
    /// </summary>
    public void Build(Scene scene)
    {
        var root = scene.Root;
        Panel(root, "background", Vector2.Zero, new Vector2(1080f, 1920f), Rgba.FromBytes(30, 34, 48));
        Label(root, "title", new Vector2(0f, 850f), new Vector2(1000f, 90f), "云海 · 引擎演示", 44, Rgba.Grey(200));

        // Each box is twice as high as its font size, for example 32 for size 16 and 104 for size
        // 52. At 500 wide and centred on x = -260 and 260, the two columns leave a gap of 20
        // between them.
        foreach (var s in Samples)
            Label(root, s.Name, s.Centre, new Vector2(500f, s.FontSize * 2f), s.Text, s.FontSize, s.Colour);
        var rich = Label(root, "rich", RichCentre, new Vector2(1000f, 90f), RichSource, RichSize, Rgba.White);
        // Label does not set RichText, so it is switched on here for the one line that carries a
        // colour tag.
        rich.GetComponent<Text>()!.RichText = true;

        var status = Label(root, "status", new Vector2(0f, 110f), new Vector2(900f, 60f), "还没有点击", 34, Rgba.Grey(220));
        var button = Button(root, "tap", ButtonCentre, ButtonSize, "点我 Tap", Rgba.FromBytes(46, 140, 87));
        button.GetComponent<Button>()!.OnClick.Add(() =>
        {
            taps++;
            status.GetComponent<Text>()!.Value = string.Create(CultureInfo.InvariantCulture, $"已点击 {taps} 次");
        });

        var (fieldNode, field) = Field(root, "input", FieldCentre, FieldSize);
        var echo = Label(root, "echo", new Vector2(0f, -120f), new Vector2(900f, 60f), "", 30, Rgba.Grey(220));
        field.OnValueChanged.Add(value =>
        {
            typed = value;
            echo.GetComponent<Text>()!.Value = "输入：" + value;
        });
        // Submitting only logs the value; typed and the echo label were already brought up to date
        // by the change handler.
        field.OnSubmit.Add(value => scene.Log.Message("submitted " + value));
        // Keys no field takes are the game's: Escape is its "back".
        scene.Input.UnhandledKey += key => scene.Log.Message("key " + key);

        var (toggleNode, toggle) = Toggle(root, "toggle", ToggleCentre);
        var toggleLabel = Label(root, "toggle-label", ToggleCentre + new Vector2(260f, 0f), new Vector2(380f, 70f), "开关：关", 34, Rgba.Grey(220));
        // The handler runs on changes only, so the label's starting text has to agree with
        // toggle_on, which begins as false.
        toggle.OnValueChanged.Add(on =>
        {
            toggle_on = on;
            toggleLabel.GetComponent<Text>()!.Value = on ? "开关：开" : "开关：关";
        });

        // Controls a player cannot tap, so the endpoint's refusals can be seen.
        var hidden = Button(root, "hidden", new Vector2(-300f, -420f), new Vector2(220f, 90f), "隐藏", Rgba.Grey(90));
        // The group makes the button invisible and untouchable while its node stays in the tree
        // and in arry_button.
        hidden.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var disabled = Button(root, "disabled", new Vector2(0f, -420f), new Vector2(220f, 90f), "禁用", Rgba.Grey(90));
        disabled.GetComponent<Button>()!.Interactable = false;
        var covered = Button(root, "covered", new Vector2(300f, -420f), new Vector2(220f, 90f), "被挡住", Rgba.Grey(90));
        // Added after the covered button at the same centre and larger, 260 by 120 against 220 by
        // 90, so it overlaps it by 20 at the sides and 15 above and below. The button itself stays
        // enabled.
        Panel(root, "cover", new Vector2(300f, -420f), new Vector2(260f, 120f), Rgba.FromBytes(60, 60, 80, 230));

        // The rows are placed relative to this node, so moving it moves all three.
        var rows = new Node("rows") { LocalPosition = new Vector3(0f, -600f, 0f), Size = new Vector2(900f, 120f) };
        root.AddChild(rows);
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x = -300, 0 and 300. The empty caption keeps Button from adding its
            // own label, leaving room for the icon and the info node.
            var row = Button(rows, "row" + i, new Vector2(-300f + 300f * i, 0f), new Vector2(260f, 110f), "", Rgba.FromBytes(70, 80, 110));
            var icon = Panel(row, "icon", new Vector2(-80f, 0f), new Vector2(70f, 70f), Rgba.FromBytes(200, 160, 60));
            // Sprite numbers start at 0 while the shown names start at 1: the last row has "zb/2",
            // the name ending in 3 and the level "+10".
            icon.GetComponent<Image>()!.Sprite = "zb/" + i.ToString(CultureInfo.InvariantCulture);
            var info = new Node("info") { LocalPosition = new Vector3(40f, 0f, 0f), Size = new Vector2(160f, 100f) };
            row.AddChild(info);
            Label(info, "name", new Vector2(0f, 20f), new Vector2(160f, 44f), "装备" + (i + 1).ToString(CultureInfo.InvariantCulture), 30, Rgba.White);
            Label(info, "level", new Vector2(0f, -22f), new Vector2(160f, 40f), "+" + (i * 5).ToString(CultureInfo.InvariantCulture), 26, Rgba.FromBytes(120, 230, 120));
            list_button_wuqi.Add(row);
        }
        fuqinC_sz.Add(rows);

        endbutton = Button(root, "end", new Vector2(0f, -800f), new Vector2(300f, 100f), "结束 End", Rgba.FromBytes(150, 60, 60));
        endbutton.GetComponent<Button>()!.OnClick.Add(() => scene.Log.Message("endbutton tapped"));

        // Order matters to whoever indexes the list: 0 is the working button, then hidden,
        // disabled and covered.
        arry_button.AddRange([button, hidden, disabled, covered]);
        InputField.Add(fieldNode);
        arry_toggle.Add(toggleNode);
        arry_text.AddRange([status, echo, toggleLabel]);
        // Shared gets its own list of the same row nodes; clearing first keeps it to the rows in
        // list_button_wuqi.
        Shared.list_button_rizhi.Clear();
        Shared.list_button_rizhi.AddRange(list_button_wuqi);
    }

    /// <summary>
    /// The centre is relative to the parent, as it becomes the node's local position. Button, Field
    /// and Toggle all start from this node and its Image.
    /// </summary>
    private static Node Panel(Node parent, string name, Vector2 centre, Vector2 size, Rgba colour)
    {
        var node = new Node(name) { LocalPosition = new Vector3(centre, 0f), Size = size };
        parent.AddChild(node);
        node.AddComponent(new Image { Color = colour });
        return node;
    }

    /// <summary>
    /// RaycastTarget is off so that a caption lying over a button or field does not take the tap
    /// meant for it.
    /// </summary>
    private static Node Label(Node parent, string name, Vector2 centre, Vector2 size, string text, int fontSize, Rgba colour)
    {
        var node = new Node(name) { LocalPosition = new Vector3(centre, 0f), Size = size };
        parent.AddChild(node);
        node.AddComponent(new Text { Value = text, FontSize = fontSize, Color = colour, RaycastTarget = false, Wrap = false });
        return node;
    }

    private static Node Button(Node parent, string name, Vector2 centre, Vector2 size, string label, Rgba colour)
    {
        var node = Panel(parent, name, centre, size, colour);
        node.AddComponent<Button>();
        if (label.Length > 0)
            Label(node, "label", Vector2.Zero, size, label, 40, Rgba.White);
        return node;
    }

    /// <summary>
    /// Text and placeholder share one box, 40 narrower than the field, which leaves a margin of 20
    /// on each side. Both are left-aligned so the hint sits where typing begins.
    /// </summary>
    private static (Node, InputField) Field(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var node = Panel(parent, name, centre, size, Rgba.Grey(240));
        var shown = Label(node, "text", Vector2.Zero, size - new Vector2(40f, 0f), "", 40, Rgba.Grey(30));
        shown.GetComponent<Text>()!.Alignment = TextAlign.MiddleLeft;
        var hint = Label(node, "placeholder", Vector2.Zero, size - new Vector2(40f, 0f), "点这里输入…", 40, Rgba.Grey(150));
        hint.GetComponent<Text>()!.Alignment = TextAlign.MiddleLeft;
        var field = node.AddComponent(new InputField { CharacterLimit = 40 });
        // The field has to be told which child shows the typed text and which the hint; adding
        // them as children does not link them here.
        field.TextComponent = shown.GetComponent<Text>();
        field.Placeholder = hint.GetComponent<Text>();
        return (node, field);
    }

    /// <summary>
    /// The mark is a child of the box, 56 in 90, leaving a rim of 17 all round, and is handed to
    /// the toggle as its Checkmark.
    /// </summary>
    private static (Node, Toggle) Toggle(Node parent, string name, Vector2 centre)
    {
        var node = Panel(parent, name, centre, new Vector2(90f, 90f), Rgba.Grey(235));
        var mark = Panel(node, "checkmark", Vector2.Zero, new Vector2(56f, 56f), Rgba.FromBytes(46, 140, 87));
        var toggle = node.AddComponent<Toggle>();
        toggle.Checkmark = mark.GetComponent<Image>();
        return (node, toggle);
    }
}

/// <summary>One sample line of the demo.</summary>
public sealed record DemoSample(string Name, string Text, int FontSize, Rgba Colour, Vector2 Centre);

/// <summary>A record as the game keeps them: public fields only.</summary>
public sealed class DemoRecord
{
    public int id;
    public string name = "";
    public List<string> tags = [];
}

/// <summary>The demo's shared state, reached as <c>globe.NAME</c> like the game's own.</summary>
public sealed class DemoShared
{
    public readonly List<Node> list_button_rizhi = [];
    public string sjs = "demo-session";
    public readonly List<double> fractions = [0.5, 0.25];
}
