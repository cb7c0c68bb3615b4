/*
 * Loads JSON layouts through LayoutLoader and checks the node tree, the components and the binding
 * tables that come out. The static import supplies the Load helper, which takes the screen's JSON,
 * optionally further files by path, and requirements, as well as the Registry that resolves
 * behaviour names. A "bind" entry puts what it names into result.Tables, where the tests look it
 * up by table and index or by name, while result.Root gives the tree itself. Empty Faults show
 * that the loader found no problem with the layout. The last tests cover loading from disk and the
 * path rules for includes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Yunhai.Engine.Layouts;
using static Yunhai.Engine.Tests.LayoutTestFiles;

namespace Yunhai.Engine.Tests;

public sealed class LayoutLoaderTests
{
    /// <summary>
    /// One layout touches many component kinds at once; each assertion below pairs a written JSON
    /// value with the property it must set.
    /// </summary>
    [Fact]
    public void Nodes_components_and_bindings_are_built_as_written()
    {
        var result = Load("""
            {
              "root": { "size": [1080, 1920], "children": [
                { "name": "login", "bind": "buttons[2]", "pos": [0, 100], "size": [800, 600],
                  "group": { "shown": false }, "image": { "color": "#434343", "sprite": "ui/panel" }, "button": {},
                  "children": [
                    { "name": "title", "bind": "texts[0]", "text": { "value": "登录", "color": "#E7E7E7FF", "size": 40, "align": "upperLeft", "wrap": false, "rich": false, "outline": "#00000080" } },
                    { "name": "account", "bind": "inputs[0]", "size": [500, 80], "input": { "limit": 12, "placeholder": "账号", "look": { "size": 30 } } },
                    { "name": "password", "bind": "inputs[1]", "input": { "password": true } },
                    { "name": "hp", "bind": "images[0]", "image": { "fill": 0.25, "fillOrigin": "right" } },
                    { "name": "rows", "bind": "containers[0]", "vertical": { "spacing": 8, "padding": [1, 2, 3, 4], "fitHeight": true } }
                  ] }
              ] }
            }
            """);

        Assert.Empty(result.Faults);
        var t = result.Tables;
        // The slot yields the Button component, and its node is reached from there.
        var login = Assert.IsType<Button>(t.At<Button>("buttons", 2)).Node;
        Assert.Equal("screen/login", login.Path);
        // A "pos" of two numbers leaves z at 0.
        Assert.Equal(new Vector3(0, 100, 0), login.LocalPosition);
        // "shown": false keeps the node in the tree but makes it transparent, not interactable and
        // open to taps passing through.
        Assert.Equal((0f, false, false), (login.Group!.Alpha, login.Group.Interactable, login.Group.BlocksRaycasts));
        // Hex 43 is 67 in each channel, so "#434343" is the grey of 67.
        Assert.Equal(Rgba.Grey(67), login.GetComponent<Image>()!.Color);
        // Binding to index 2 leaves slots 0 and 1 in place as null, so indexes mean what the
        // layout says instead of closing up.
        Assert.Equal([null, null], t.Table("buttons").Take(2));

        var title = t.At<Text>("texts", 0);
        Assert.Equal(("登录", 40, TextAlign.UpperLeft, false, false), (title.Value, title.FontSize, title.Alignment, title.Wrap, title.RichText));
        // Hex E7 is 231, and the FF at the end is full alpha, so the eight-digit form equals the
        // plain grey.
        Assert.Equal(Rgba.Grey(231), title.Color);
        // The last two digits are alpha: hex 80 is 128, or 128/255, about half opaque.
        Assert.Equal(new Rgba(0f, 0f, 0f, 128 / 255f), title.Outline);

        var account = t.At<InputField>("inputs", 0);
        // The size of 30 comes from the "look" block and lands on the field's text component,
        // which the layout does not list as a child.
        Assert.Equal((12, false, "账号", 30), (account.CharacterLimit, account.IsPassword, account.Placeholder!.Value, account.TextComponent!.FontSize));
        Assert.True(t.At<InputField>("inputs", 1).IsPassword);

        var hp = t.At<Image>("images", 0);
        // Giving a "fill" amount is enough to switch the image to filled drawing; no separate flag
        // is written.
        Assert.Equal((true, 0.25f, FillOrigin.Right), (hp.Filled, hp.FillAmount, hp.FillOrigin));
        var rows = Assert.IsType<VerticalLayoutGroup>(t.At<Node>("containers", 0).GetComponent<VerticalLayoutGroup>());
        Assert.Equal((8f, new Padding(1, 2, 3, 4), true), (rows.Spacing, rows.Padding, rows.FitHeight));

        // "text k" of the panel: its own text first (it has none), then its descendants in layout order.
        Assert.Same(title, login.TextAt(0));
    }

    [Fact]
    public void A_fields_value_and_placeholder_keep_room_from_its_edges()
    {
        var result = Load("""
            { "root": { "size": [1080, 1920], "children": [
              { "name": "account", "bind": "inputs[0]", "pos": [100, 0], "size": [500, 80], "input": { "placeholder": "账号" } }
            ] } }
            """);

        var field = result.Tables.At<InputField>("inputs", 0);
        var fieldRect = field.Node.WorldRect;
        // Value and placeholder must share the same box, the field's width less TextInset on both
        // sides, or text would jump when typing replaces the placeholder. The trailing 3 compares
        // to three decimals.
        foreach (var text in new[] { field.TextComponent!, field.Placeholder! })
        {
            var rect = text.Node.WorldRect;
            Assert.Equal(TextAlign.MiddleLeft, text.Alignment);
            Assert.Equal(fieldRect.Left + InputField.TextInset, rect.Left, 3);
            Assert.Equal(fieldRect.Right - InputField.TextInset, rect.Right, 3);
            Assert.Equal(fieldRect.Height, rect.Height, 3);
        }
    }

    [Fact]
    public void A_screen_split_over_included_files_keeps_order_and_takes_overrides()
    {
        // Two levels of include: the screen includes panels/bag.json, whose "rows.json" is found
        // beside it as panels/rows.json. The comment and the trailing comma in the bag file must
        // be accepted as well.
        var result = Load("""
            { "prefabs": { "cell": { "root": { "name": "cell", "image": {} } } },
              "root": { "children": [
                { "include": "panels/bag.json", "pos": [5, 6], "bind": "buttons[1]" },
                { "name": "after" }
            ] } }
            """, new Dictionary<string, string>
        {
            ["panels/bag.json"] = """
                // a panel of its own
                { "root": { "name": "bag", "button": {}, "children": [
                    { "include": "rows.json" },
                ] } }
                """,
            ["panels/rows.json"] = """{ "root": { "name": "rows", "bind": "containers[1]", "children": [ { "use": "cell" } ] } }""",
        });

        Assert.Empty(result.Faults);
        // The included root takes the place of its include entry, under its own name and ahead of
        // the sibling written after it.
        Assert.Equal(["bag", "after"], result.Root.Children.Select(c => c.Name));
        var bag = result.Root.Find("bag")!;
        // Position and binding come from the include entry, so one panel file can be placed
        // differently by each screen.
        Assert.Equal(new Vector3(5, 6, 0), bag.LocalPosition);
        Assert.Same(bag, result.Tables.At<Button>("buttons", 1).Node);
        // A binding written two files down still fills the same tables as those of the screen.
        Assert.Same(result.Root.Find("bag/rows"), result.Tables.At<Node>("containers", 1));
        // A prefab of the screen file serves the files it includes.
        Assert.NotNull(result.Root.Find("bag/rows/cell")!.GetComponent<Image>());
    }

    [Fact]
    public void Prefabs_take_arguments_defaults_and_overrides()
    {
        // The first tab leaves out "tint" and gets the default white; the second passes black. The
        // second also adds a "text" where the prefab is used, which goes onto the prefab's root
        // node.
        var result = Load("""
            {
              "prefabs": {
                "tab": { "params": ["label", "width", "tint"], "defaults": { "tint": "#FFFFFF" },
                         "root": { "name": "tab_{label}", "size": ["{width}", 90], "image": { "color": "{tint}" }, "button": {},
                                   "children": [ { "name": "label", "text": { "value": "第{label}页" } } ] } }
              },
              "root": { "children": [
                { "use": "tab", "args": { "label": "1", "width": 200 }, "bind": "tabs[0]" },
                { "use": "tab", "args": { "label": "2", "width": 300, "tint": "#000000" }, "bind": "tabs[1]", "text": { "value": "own" } }
              ] }
            }
            """);

        Assert.Empty(result.Faults);
        var first = result.Tables.At<Button>("tabs", 0).Node;
        var second = result.Tables.At<Button>("tabs", 1).Node;
        // "{width}" standing alone in its string becomes the number 200, while "{label}" inside
        // longer text is spliced in, giving "tab_1" and "第1页".
        Assert.Equal(("tab_1", new Vector2(200, 90), Rgba.White, "第1页"), (first.Name, first.Size, first.GetComponent<Image>()!.Color, first.TextAt(0).Value));
        Assert.Equal(("tab_2", Rgba.Black), (second.Name, second.GetComponent<Image>()!.Color));
        // The text added at the point of use sits on the root and therefore comes before the text
        // of the prefab's child, which stays as it was.
        Assert.Equal(["own", "第2页"], second.Texts().Select(x => x.Value));
    }

    [Fact]
    public void Templates_stay_inert_names_are_bound_and_behaviours_attach_by_name()
    {
        // The requirements demand the name "notice" and a template at texts[0] with at least two
        // texts. The toast meets the second with its own text and that of its child "line".
        var result = Load("""
            { "root": { "children": [
                { "name": "toast", "bind": "texts[0]", "template": true, "behaviours": ["text_dis"], "text": {},
                  "children": [ { "name": "line", "text": {} } ] },
                { "name": "crash", "bind": ["notice", "buttons[0]"], "button": {}, "absorbsTaps": true },
                { "name": "regions", "toggleGroup": { "name": "region" }, "children": [
                    { "name": "r0", "bind": "toggles[0]", "toggle": { "group": "region", "on": true, "checkmark": "mark" },
                      "children": [ { "name": "mark", "image": {} } ] },
                    { "name": "r1", "bind": "toggles[1]", "toggle": { "group": "region" } }
                ] },
                { "name": "list", "scroll": { "content": "view/content" }, "children": [ { "name": "view", "children": [ { "name": "content" } ] } ] }
            ] } }
            """, requirements: new LayoutRequirements().Name("notice").Template("texts[0]", minTexts: 2));

        Assert.Empty(result.Faults);
        var toast = result.Tables.At<Text>("texts", 0).Node;
        Assert.True(toast.IsTemplate);
        // The layout says "text_dis", and the test registry maps that name to Marker.
        Assert.IsType<Marker>(toast.GetComponent<Behaviour>());
        // One node bound twice, by name and by slot. Asking the slot for a Node gives the node
        // itself, although the same kind of slot yields a Button when asked for one.
        Assert.Same(result.Tables.At<Node>("buttons", 0), result.Tables.Named["notice"]);
        Assert.True(result.Tables.Named["notice"].AbsorbsTaps);
        var r0 = result.Tables.At<Toggle>("toggles", 0);
        // Both toggles name "region", so they must share one group object; two equal groups would
        // let both be on at once.
        Assert.Same(r0.Group, result.Tables.At<Toggle>("toggles", 1).Group);
        // "mark" is looked up beneath the toggle's own node and resolves to the Image there.
        Assert.Same(r0.Node.Find("mark")!.GetComponent<Image>(), r0.Checkmark);
        // The content path is also relative, here to the scroll node, and may go down several
        // levels.
        Assert.Same(result.Root.Find("list/view/content"), result.Root.Find("list")!.GetComponent<ScrollView>()!.Content);
        // Find accepts the binding exactly as the layout writes it, index included.
        Assert.Same(toast, result.Tables.Find("texts[0]"));
    }

    [Fact]
    public void Layouts_load_from_a_folder_on_disk()
    {
        // Reads the fixtures from the source tree, not from the build output, so they need not be
        // copied there.
        var folder = Path.Combine(SourceFolder(), "Fixtures", "Layouts");

        var result = new LayoutLoader(Registry()).Load(LayoutFiles.FromFolder(folder), "small.json",
            new LayoutRequirements().Template("images[0]", minTexts: 1, minImages: 1));

        Assert.Empty(result.Faults);
        Assert.Equal("small", result.Root.Name);
        Assert.Equal("确定", result.Tables.At<Button>("buttons", 1).Node.TextAt(0).Value);
    }

    /// <summary>
    /// The including file's name is dropped before the parts are joined. From a/screen.json,
    /// "../b/panel.json" climbs out of "a" and gives b/panel.json, while "./x/../panel.json" enters
    /// and leaves "x" and gives a/panel.json.
    /// </summary>
    [Theory]
    [InlineData("screen.json", "panel.json", "panel.json")]
    [InlineData("a/screen.json", "../b/panel.json", "b/panel.json")]
    [InlineData("a/screen.json", "./x/../panel.json", "a/panel.json")]
    public void Include_paths_are_relative_to_the_including_file(string from, string include, string expected)
    {
        Assert.True(LayoutFiles.TryCombine(from, include, out var combined));
        Assert.Equal(expected, combined);
    }

    /// <summary>
    /// Refused are a rooted path, a climb above the top folder, a drive letter, a backslash and an
    /// empty path. The including file lies at the top, so a single ".." already leaves the folder.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.json")]
    [InlineData("C:/x.json")]
    [InlineData("a\\b.json")]
    [InlineData("")]
    public void Include_paths_cannot_leave_the_layouts_folder(string include)
    {
        Assert.False(LayoutFiles.TryCombine("screen.json", include, out _));
    }

    /// <summary>
    /// The compiler fills in this file's path only when the argument is omitted, so call it without
    /// one.
    /// </summary>
    static string SourceFolder([CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;
}
