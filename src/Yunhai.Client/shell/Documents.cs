using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The privacy policy and the user agreement, written for this game and shipped beside it in "documents". They open
/// in the system's viewer; when none can be started, the screen shows the text itself in a scrolling panel. The
/// layout builds the panel as a node bound "document_panel": the dim layer (tapped to close) with a card holding a
/// "title" text and a scrolling "list" whose "content" holds the "body" text.
/// </summary>
public sealed class Documents
{
    public const string LayoutName = "document_panel";
    public const string PrivacyTitle = "隐私政策";
    public const string AgreementTitle = "用户协议";

    /// <summary>Where the documents are shipped: beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "documents");

    public static string Shipped(string file) => Path.Combine(Folder, file);

    readonly Node panel;
    readonly Text title;
    readonly Text body;
    readonly ScrollView list;
    Opening? opening;

    sealed record Opening(Task<bool> Viewer, string Title, string Path);

    public Documents(Node panel)
    {
        this.panel = panel;
        title = Part(panel, "title").GetComponent<Text>() ?? throw Missing("title");
        body = Part(panel, "body").GetComponent<Text>() ?? throw Missing("body");
        list = Part(panel, "list").GetComponent<ScrollView>() ?? throw Missing("list");
        var closes = panel.GetComponent<Button>() ?? throw Missing("its own button");
        closes.OnClick.Add(() => Visibility.Set(panel, false));
        // The panel stands above the screen's own overlays, so Escape has to reach it first.
        panel.AddComponent(new EscapeCloses());
    }

    public bool Shown => Visibility.AlphaOf(panel) == 1f;

    /// <summary>The body as the panel shows it.</summary>
    public string Text => body.Value;

    /// <summary>Hands the document to the viewer; the panel shows it if the viewer does not.</summary>
    public void Open(string documentTitle, string path, Func<string, Task<bool>> viewer)
    {
        opening = new Opening(viewer(path), documentTitle, path);
        Tick();
    }

    /// <summary>The same for a screen that may have no panel: then the viewer is all there is.</summary>
    public static void Open(Documents? panel, string documentTitle, string path, Func<string, Task<bool>> viewer)
    {
        if (panel is not null)
            panel.Open(documentTitle, path, viewer);
        else
            viewer(path);
    }

    /// <summary>Once per fixed tick: the viewer's answer, and the body's height kept to its text.</summary>
    public void Tick()
    {
        if (opening is { Viewer.IsCompleted: true } o)
        {
            opening = null;
            if (!o.Viewer.IsCompletedSuccessfully || !o.Viewer.Result)
                Show(o.Title, o.Path);
        }
        if (Shown)
            FitBody();
    }

    public void Show(string documentTitle, string path)
    {
        title.Value = documentTitle;
        body.Value = Read(path);
        FitBody();
        list.ScrollToTop();
        Visibility.Set(panel, true);
    }

    static string Read(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "找不到这份文件: " + path;
        }
    }

    /// <summary>The scrolled content is as tall as the wrapped text, measured as the screen draws it.</summary>
    void FitBody()
    {
        var measurer = panel.Scene?.Measurer ?? ApproximateTextMeasurer.Instance;
        float height = body.GetLayout(measurer).Height;
        var node = body.Node;
        node.Size = node.Size with { Y = height };
        node.LocalPosition = node.LocalPosition with { Y = 0f };
        var content = list.Content ?? node.Parent!;
        content.Size = content.Size with { Y = height };
    }

    static Node Part(Node root, string name) => Visibility.Descendant(root, name) ?? throw Missing(name);

    static InvalidOperationException Missing(string part) => new($"the document panel needs {part}");
}
