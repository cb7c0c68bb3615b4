using System.Text;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Screens;

/// <summary>
/// A Markdown list of every bound control of the main screen: table and element, the name the code reaches it by,
/// where it sits in the tree, what kind of control it is and the text it starts with.
/// </summary>
public static class Catalogue
{
    /// <summary>The accessor of each binding, as the layout accessors' generator named it.</summary>
    static readonly Dictionary<string, string> Accessors = typeof(Client.ZhuyeControls.Refs)
        .GetFields().ToDictionary(f => (string)f.GetRawConstantValue()!, f => f.Name);

    public static string Of(LayoutResult main)
    {
        var tables = main.Tables;
        var s = new StringBuilder();
        s.AppendLine("# Controls of the main screen");
        s.AppendLine();
        s.AppendLine("Written by `dotnet run --project tools/Yunhai.Screens` from the layout files; do not edit by hand.");
        s.AppendLine("The name is the one the code reaches the control by (`ui.open_bag`); the place is the path of its node from");
        s.AppendLine("the screen's root. Element numbers nobody binds are left out.");
        foreach (var table in tables.TableNames)
        {
            s.AppendLine();
            s.AppendLine($"## {table}");
            s.AppendLine();
            s.AppendLine("| Element | Name | Place | Kind | Starts | First text |");
            s.AppendLine("|---|---|---|---|---|---|");
            var nodes = tables.Table(table);
            for (int i = 0; i < nodes.Count; i++)
            {
                if (nodes[i] is not { } node) continue;
                s.AppendLine($"| {i} | {Accessors.GetValueOrDefault($"{table}[{i}]", "")} | {Place(node, main.Root)} | {Kind(node)} | {Starts(node)} | {Cell(FirstText(node))} |");
            }
        }
        s.AppendLine();
        s.AppendLine("## Named");
        s.AppendLine();
        s.AppendLine("| Name | Place | Kind | Starts | First text |");
        s.AppendLine("|---|---|---|---|---|");
        foreach (var (name, node) in tables.Named.OrderBy(n => n.Key, StringComparer.Ordinal))
            s.AppendLine($"| {name} | {Place(node, main.Root)} | {Kind(node)} | {Starts(node)} | {Cell(FirstText(node))} |");
        return s.ToString();
    }

    static string Place(Node node, Node root) => node.Path[(root.Path.Length + 1)..];

    static string Kind(Node node)
    {
        if (node.IsTemplate) return "row template";
        if (node.GetComponent<InputField>() is { } f) return f.IsPassword ? "input (masked)" : "input";
        if (node.GetComponent<Toggle>() is not null) return "switch";
        if (node.Size == new System.Numerics.Vector2(1080, 1920) && node.GetComponent<Button>() is not null) return "panel";
        if (node.GetComponent<ScrollView>() is not null || node.GetComponent<LayoutGroup>() is not null) return "container";
        if (node.GetComponent<Button>() is not null) return "button";
        if (node.GetComponent<Image>() is not null) return node.Children.Count > 0 ? "view" : "image";
        if (node.GetComponent<Text>() is not null) return "text";
        return "container";
    }

    static string Starts(Node node) => node.GetComponent<CanvasGroup>() is { Alpha: 0f } ? "hidden" : "shown";

    static string FirstText(Node node) => node.Texts().FirstOrDefault(t => t.Field is null)?.Value ?? "";

    static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ");
}
