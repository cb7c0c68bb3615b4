using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>Small hand-built controls and a scene to tick them in, with a log that keeps quiet.</summary>
public sealed class UiFixture
{
    public LogHub Log { get; } = new() { ConsoleSink = false };
    public Scene Scene { get; }

    /// <summary>A controller that is never attached, so nothing connects.</summary>
    public denglu Controller { get; } = new(new ClientSettings());

    public UiFixture() => Scene = new Scene("test", Log) { Sprites = ShippedSprites.Folder };

    public static Node Plate(Node parent, string name, int texts = 1, int images = 1, bool shown = true)
    {
        var node = parent.AddChild(name);
        node.AddComponent<CanvasGroup>().SetShown(shown);
        node.AddComponent<Image>();
        node.AddComponent<Button>();
        for (int i = 0; i < images - 1; i++) node.AddChild($"image{i + 1}").AddComponent<Image>();
        for (int i = 0; i < texts; i++) node.AddChild($"text{i}").AddComponent<Text>();
        return node;
    }

    public static Button PlainButton(Node parent, string name, bool shown = true) =>
        Plate(parent, name, shown: shown).GetComponent<Button>()!;

    /// <summary>A toast template like the layout's: the row's own text, a second text for the message, the fade.</summary>
    public Node ToastTemplate(Node container)
    {
        var row = container.AddChild("toast");
        row.IsTemplate = true;
        row.LocalPosition = Toasts.Start;
        row.AddComponent<Text>();
        row.AddComponent<CanvasGroup>();
        row.AddComponent<text_dis>();
        row.AddChild("message").AddComponent<Text>();
        return row;
    }

    /// <summary>
    /// Gives rows built by hand the places a layout's list gives them, one under another, so that each can be
    /// tapped through the hit test.
    /// </summary>
    public static void Spread(IEnumerable<Component> rows)
    {
        int k = 0;
        foreach (var row in rows)
        {
            row.Node.Size = new(400, 60);
            row.Node.LocalPosition = new(0, -70 * k++, 0);
        }
    }

    public void Ticks(int n)
    {
        for (int i = 0; i < n; i++) Scene.FixedTick();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Scene.FrameTick();
    }
}
