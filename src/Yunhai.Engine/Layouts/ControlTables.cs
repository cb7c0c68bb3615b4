namespace Yunhai.Engine.Layouts;

/// <summary>
/// The fixed tables of controls that game code reaches by element number (<c>arry_button[54]</c>), filled by a
/// layout, plus the controls bound by name (<c>endbutton</c>, templates such as <c>tt_pre</c>). Elements that
/// no layout node binds stay null; validation against the caller's minimum sizes reports them.
/// </summary>
public sealed class ControlTables
{
    public Toggle?[] arry_toggle { get; internal set; } = [];
    public InputField?[] InputField { get; internal set; } = [];
    public Button?[] arry_button2 { get; internal set; } = [];
    public Button?[] arry_button { get; internal set; } = [];
    public Text?[] arry_text { get; internal set; } = [];
    /// <summary>Containers: the nodes under which rows are cloned.</summary>
    public Node?[] fuqinC_sz { get; internal set; } = [];
    public Image?[] arry_image { get; internal set; } = [];

    /// <summary>Controls bound by a plain name.</summary>
    public IReadOnlyDictionary<string, Node> Named { get; internal set; } = new Dictionary<string, Node>();

    /// <summary>The crash-notice panel.</summary>
    public Button? endbutton => Named.TryGetValue("endbutton", out var n) ? n.GetComponent<Button>() : null;

    /// <summary>The node bound as <paramref name="reference"/> ("arry_text[3]", "endbutton"), or null.</summary>
    public Node? Find(string reference)
    {
        if (!ControlRef.TryParse(reference, out var r, out _)) return null;
        if (r.Table is null) return Named.TryGetValue(r.Name, out var named) ? named : null;
        var table = Table(r.Table.Value);
        return r.Index < table.Count ? table[r.Index] : null;
    }

    /// <summary>The nodes of one table, by element number (null for gaps).</summary>
    public IReadOnlyList<Node?> Table(ControlTable table) => table switch
    {
        ControlTable.arry_toggle => arry_toggle.Select(c => c?.Node).ToArray(),
        ControlTable.InputField => InputField.Select(c => c?.Node).ToArray(),
        ControlTable.arry_button2 => arry_button2.Select(c => c?.Node).ToArray(),
        ControlTable.arry_button => arry_button.Select(c => c?.Node).ToArray(),
        ControlTable.arry_text => arry_text.Select(c => c?.Node).ToArray(),
        ControlTable.fuqinC_sz => fuqinC_sz,
        _ => arry_image.Select(c => c?.Node).ToArray(),
    };
}

/// <summary>The seven control tables.</summary>
public enum ControlTable { arry_toggle, InputField, arry_button2, arry_button, arry_text, fuqinC_sz, arry_image }

/// <summary>A binding written in a layout: a table element "arry_button[54]" or a plain name "endbutton".</summary>
public readonly record struct ControlRef(ControlTable? Table, int Index, string Name)
{
    public override string ToString() => Table is { } t ? $"{t}[{Index}]" : Name;

    /// <summary>The component a node bound into <paramref name="table"/> must carry, or null for any node.</summary>
    public static Type? RequiredComponent(ControlTable table) => table switch
    {
        ControlTable.arry_toggle => typeof(Toggle),
        ControlTable.InputField => typeof(InputField),
        ControlTable.arry_button2 or ControlTable.arry_button => typeof(Button),
        ControlTable.arry_text => typeof(Text),
        ControlTable.arry_image => typeof(Image),
        _ => null,
    };

    public static bool TryParse(string text, out ControlRef result, out string fault)
    {
        result = default;
        var open = text.IndexOf('[');
        if (open < 0)
        {
            if (text.Length == 0 || !text.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') || char.IsAsciiDigit(text[0]))
            {
                fault = $"\"{text}\" is neither a table element like \"arry_button[3]\" nor a plain name";
                return false;
            }
            if (Enum.TryParse<ControlTable>(text, out _))
            {
                fault = $"\"{text}\" is a table; bind one of its elements, like \"{text}[0]\"";
                return false;
            }
            result = new ControlRef(null, 0, text);
            fault = "";
            return true;
        }
        var name = text[..open];
        if (!Enum.TryParse<ControlTable>(name, out var table) || !Enum.IsDefined(table) || name != table.ToString())
        {
            fault = $"\"{name}\" is not a control table (arry_toggle, InputField, arry_button2, arry_button, arry_text, fuqinC_sz, arry_image)";
            return false;
        }
        var digits = text.AsSpan(open + 1);
        if (digits.Length < 2 || digits[^1] != ']' || !int.TryParse(digits[..^1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            fault = $"\"{text}\" needs a non-negative element number in brackets";
            return false;
        }
        result = new ControlRef(table, index, name);
        fault = "";
        return true;
    }
}
