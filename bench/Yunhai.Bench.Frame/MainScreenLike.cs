/*
 * Builds a synthetic scene for the frame benchmark from solid panels, sprite icons and short
 * texts, with no game data behind it. Build creates the tree from the root down, placing each node
 * through Add, or through Label where it carries text, and lays it out once before returning it.
 * CountControls walks a finished tree and works on any scene's root.
 */
using System.Globalization;
using System.Numerics;
using Yunhai.Engine;

namespace Yunhai.Bench.Frame;

/// <summary>
/// A screen shaped like the game's main screen: about 450 controls, most of them rows of an icon and a coloured
/// name inside a panel, with a tab bar under a visibility group.
/// </summary>
public static class MainScreenLike
{
    /// <summary>
    /// In three columns this makes 48 lines, the last with two cells: 48 * 30 + 47 * 1.2 = 1496.4,
    /// just inside the 1500 high panel. A 145th row would start a 49th line and overflow it.
    /// </summary>
    public const int Rows = 143;

    public static Scene Build(ITextMeasurer measurer)
    {
        var scene = new Scene("bench", new LogHub { ConsoleSink = false }, measurer);
        var root = scene.Root;
        Add(root, "background", Vector2.Zero, new Vector2(1080f, 1920f)).AddComponent(new Image { Color = Rgba.FromBytes(30, 34, 48) });

        // Positions are centres measured from the parent's middle: 860 plus half of 200 is 960,
        // half the canvas height, so the bar touches the edge.
        var top = Add(root, "top", new Vector2(0f, 860f), new Vector2(1080f, 200f));
        top.AddComponent(new Image { Color = Rgba.FromBytes(50, 60, 90) });
        for (int i = 0; i < 4; i++)
            Label(top, "gold" + i, new Vector2(-400f + 260f * i, 0f), new Vector2(240f, 60f), "金币 " + (1000 * i).ToString(CultureInfo.InvariantCulture), 30);

        var list = Add(root, "list", new Vector2(0f, -60f), new Vector2(1000f, 1500f));
        list.AddComponent(new Image { Color = Rgba.FromBytes(40, 44, 60) });
        // Rows in a grid that fills the panel, so that nearly every control is on screen and drawn.
        var content = Add(list, "content", Vector2.Zero, new Vector2(1000f, 1500f));
        // Three cells and two gaps take 3 * 330 + 2 * 4 = 998 of the panel's 1000 width.
        content.AddComponent(new GridLayoutGroup { CellSize = new Vector2(330f, 30f), Spacing = new Vector2(4f, 1.2f), Columns = 3 });
        for (int i = 0; i < Rows; i++)
        {
            // The position stays zero because the grid on the parent places the row.
            var row = Add(content, "row" + i, Vector2.Zero, new Vector2(330f, 30f));
            row.AddComponent(new Image { Color = i % 2 == 0 ? Rgba.FromBytes(60, 70, 100) : Rgba.FromBytes(55, 64, 92) });
            row.AddComponent<Button>();
            Add(row, "icon", new Vector2(-150f, 0f), new Vector2(26f, 26f)).AddComponent(new Image { Color = Rgba.FromBytes(200, 160, 60), Sprite = "zb/1" });
            // The suffix cycles from +0 to +14, so the rows share fifteen distinct strings.
            Label(row, "name", new Vector2(20f, 0f), new Vector2(290f, 30f),
                "<color=#FFD700>传说</color>之剑 +" + (i % 15).ToString(CultureInfo.InvariantCulture), 22);
        }

        var tabs = Add(root, "tabs", new Vector2(0f, -880f), new Vector2(1080f, 160f));
        tabs.AddComponent(new CanvasGroup());
        // Centres run from -450 to 450 in steps of 180, leaving 10 between tabs 170 wide.
        for (int i = 0; i < 6; i++)
        {
            var tab = Add(tabs, "tab" + i, new Vector2(-450f + 180f * i, 0f), new Vector2(170f, 140f));
            tab.AddComponent(new Image { Color = Rgba.FromBytes(70, 80, 120) });
            tab.AddComponent<Button>();
            Label(tab, "label", Vector2.Zero, new Vector2(170f, 60f), "背包", 34);
        }
        scene.Layout();
        return scene;
    }

    /// <summary>
    /// Counts the node itself and all its descendants, so a leaf gives 1.
    /// </summary>
    public static int CountControls(Node node) => 1 + node.Children.Sum(CountControls);

    private static Node Add(Node parent, string name, Vector2 centre, Vector2 size)
    {
        var n = new Node(name) { LocalPosition = new Vector3(centre, 0f), Size = size };
        parent.AddChild(n);
        return n;
    }

    private static void Label(Node parent, string name, Vector2 centre, Vector2 size, string text, int fontSize)
    {
        Add(parent, name, centre, size).AddComponent(new Text { Value = text, FontSize = fontSize, Wrap = false });
    }
}
