namespace Yunhai.Engine.Layouts;

/// <summary>
/// The numbered tables of controls a screen declares (<c>"tables": { "buttons": "button" }</c>) and fills by
/// element number (<c>buttons[54]</c>), plus the controls bound by a plain name. Elements that no node binds
/// stay null. The tables and their names are the screen's; the engine only keeps them.
/// </summary>
public sealed class ControlTables
{
    readonly Dictionary<string, Node?[]> tables;

    internal ControlTables(Dictionary<string, Node?[]> tables, IReadOnlyDictionary<string, Node> named)
    {
        this.tables = tables;
        Named = named;
    }

    /// <summary>Controls bound by a plain name.</summary>
    public IReadOnlyDictionary<string, Node> Named { get; }

    /// <summary>The names of the tables the screen declares.</summary>
    public IEnumerable<string> TableNames => tables.Keys;

    /// <summary>The nodes of one table by element number (null for gaps), or an empty list for a table the screen does not declare.</summary>
    public IReadOnlyList<Node?> Table(string table) => tables.TryGetValue(table, out var nodes) ? nodes : [];

    /// <summary>The node bound as <paramref name="reference"/> ("texts[3]", "notice"), or null.</summary>
    public Node? Find(string reference)
    {
        if (!ControlRef.TryParse(reference, out var r, out _)) return null;
        if (r.Table is null) return Named.GetValueOrDefault(r.Name);
        var table = Table(r.Table);
        return r.Index < table.Count ? table[r.Index] : null;
    }

    /// <summary>
    /// The component <typeparamref name="T"/> of element <paramref name="index"/> of <paramref name="table"/>, for
    /// accessors written from the same layout files: a miss means the files changed since the build.
    /// </summary>
    public T Element<T>(string table, int index) where T : class =>
        Find($"{table}[{index}]") switch
        {
            null => throw new LayoutException([new LayoutFault("(screen)", $"{table}[{index}]", "is not bound")]),
            var node when typeof(T) == typeof(Node) => (T)(object)node,
            var node => node.GetComponent<T>() ?? throw new LayoutException([new LayoutFault("(screen)", node.Path, $"{table}[{index}] has no {typeof(T).Name}")]),
        };

    /// <summary>The node bound by the plain name <paramref name="name"/>, for accessors written from the layout files.</summary>
    public Node Bound(string name) =>
        Named.GetValueOrDefault(name) ?? throw new LayoutException([new LayoutFault("(screen)", name, "is not bound")]);
}

/// <summary>A binding written in a layout: a table element "buttons[54]" or a plain name "notice".</summary>
public readonly record struct ControlRef(string? Table, int Index, string Name)
{
    public override string ToString() => Table is { } t ? $"{t}[{Index}]" : Name;

    /// <summary>Reads the form of a binding; whether its table exists is the screen's to say.</summary>
    public static bool TryParse(string text, out ControlRef result, out string fault)
    {
        result = default;
        var open = text.IndexOf('[');
        var name = open < 0 ? text : text[..open];
        if (!IsName(name))
        {
            fault = open < 0
                ? $"\"{text}\" is neither a table element like \"buttons[3]\" nor a plain name"
                : $"\"{name}\" is not a table name";
            return false;
        }
        if (open < 0)
        {
            result = new ControlRef(null, 0, text);
            fault = "";
            return true;
        }
        var digits = text.AsSpan(open + 1);
        if (digits.Length < 2 || digits[^1] != ']' || !int.TryParse(digits[..^1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            fault = $"\"{text}\" needs a non-negative element number in brackets";
            return false;
        }
        result = new ControlRef(name, index, name);
        fault = "";
        return true;
    }

    static bool IsName(string text) =>
        text.Length > 0 && !char.IsAsciiDigit(text[0]) && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
}
