using Yunhai.Engine.Layouts;

namespace Yunhai.Engine.Tests;

/// <summary>Small in-memory layouts: the screen is "screen.json", other files go beside it.</summary>
static class LayoutTestFiles
{
    public sealed class Marker : Behaviour;

    /// <summary>The tables a screen of these tests binds into, unless it declares its own.</summary>
    public const string Tables = """
        "tables": { "buttons": "button", "tabs": "button", "texts": "text", "inputs": "input",
                    "containers": "node", "images": "image", "toggles": "toggle" },
        """;

    public static BehaviourRegistry Registry() => new BehaviourRegistry().Register<Marker>("text_dis");

    public static LayoutResult Load(string screen, IReadOnlyDictionary<string, string>? more = null, LayoutRequirements? requirements = null)
    {
        if (!screen.Contains("\"tables\"", StringComparison.Ordinal))
            screen = "{" + Tables + screen.TrimStart()[1..];
        var files = new Dictionary<string, string>(more ?? new Dictionary<string, string>()) { ["screen.json"] = screen };
        return new LayoutLoader(Registry()).Load(LayoutFiles.FromMemory(files), "screen.json", requirements);
    }

    /// <summary>Component <typeparamref name="T"/> of a table's element (the node itself for <see cref="Node"/>).</summary>
    public static T At<T>(this ControlTables tables, string table, int index) where T : class
    {
        var node = index < tables.Table(table).Count ? tables.Table(table)[index] : null;
        return (typeof(T) == typeof(Node) ? node as T : node?.GetComponent<T>())
            ?? throw new InvalidOperationException($"{table}[{index}] holds no {typeof(T).Name}");
    }
}
