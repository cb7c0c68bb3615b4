/*
 * Turns the collected bindings into the control tables and compares them with the requirements.
 * FillTables sorts the bindings into names and numbered tables, reports the gaps and has Store
 * write the typed arrays; CheckTemplates looks templates up in the same bindings. Both need the
 * bindings to be complete before they are called. Faults that belong to a node go through
 * values.Fault, while those with no node to point at are added to faults under "(screen)" or
 * "(requirements)".
 */
namespace Yunhai.Engine.Layouts;

/// <summary>Filling the tables from the bindings, and the checks against what the game code requires.</summary>
sealed partial class LayoutBuild
{
    ControlTables FillTables(string screenFile, LayoutRequirements requirements)
    {
        var named = new Dictionary<string, Node>(StringComparer.Ordinal);
        // Every table gets an entry, even with nothing bound, so the lookup by table below cannot
        // miss and an unbound table is still checked and stored.
        var byTable = Enum.GetValues<ControlTable>().ToDictionary(t => t, _ => new Dictionary<int, Binding>());
        foreach (var binding in bindings.Values)
        {
            if (binding.Ref.Table is not { } table)
            {
                named[binding.Ref.Name] = binding.Node;
                continue;
            }
            // A null required type means that any node will do. A binding refused here leaves its
            // number empty, so if that number is below the minimum it is reported again as not
            // bound.
            if (ControlRef.RequiredComponent(table) is { } type && !binding.Node.Components.Any(type.IsInstanceOfType))
            {
                values.Fault(binding.File, binding.Node, $"{binding.Ref} must be a node with a \"{ComponentKeyOf(type)}\"");
                continue;
            }
            byTable[table][binding.Ref.Index] = binding;
        }

        foreach (var name in requirements.RequiredNames.Where(n => !named.ContainsKey(n)))
            faults.Add(new LayoutFault(screenFile, "(screen)", $"no node is bound as \"{name}\""));

        var tables = new ControlTables { Named = named };
        foreach (var (table, bound) in byTable)
        {
            var minimum = requirements.MinimumSizes.GetValueOrDefault(table);
            // The array reaches the larger of the minimum and the highest bound number plus one.
            // With a minimum of 5 and 0, 1 and 7 bound, the length is 8 and the fault lists 2-4; 5
            // and 6 stay null without a fault. The count is tested first because Max throws on an
            // empty sequence.
            var length = Math.Max(minimum, bound.Count == 0 ? 0 : bound.Keys.Max() + 1);
            var missing = Enumerable.Range(0, minimum).Where(i => !bound.ContainsKey(i)).ToArray();
            if (missing.Length > 0)
                faults.Add(new LayoutFault(screenFile, "(screen)",
                    $"{table} needs at least {minimum} elements; not bound: {Ranges(missing)}"));
            var nodes = new Node?[length];
            foreach (var (index, binding) in bound) nodes[index] = binding.Node;
            Store(tables, table, nodes);
        }
        return tables;
    }

    static void Store(ControlTables tables, ControlTable table, Node?[] nodes)
    {
        // Gaps stay null and the length is unchanged, so element numbers still match their
        // positions.
        T?[] Of<T>() where T : class => nodes.Select(n => n?.GetComponent<T>()).ToArray();
        switch (table)
        {
            case ControlTable.arry_toggle: tables.arry_toggle = Of<Toggle>(); break;
            case ControlTable.InputField: tables.InputField = Of<InputField>(); break;
            case ControlTable.arry_button2: tables.arry_button2 = Of<Button>(); break;
            case ControlTable.arry_button: tables.arry_button = Of<Button>(); break;
            case ControlTable.arry_text: tables.arry_text = Of<Text>(); break;
            case ControlTable.fuqinC_sz: tables.fuqinC_sz = nodes; break;
            case ControlTable.arry_image: tables.arry_image = Of<Image>(); break;
        }
    }

    void CheckTemplates(ControlTables tables, LayoutRequirements requirements)
    {
        foreach (var need in requirements.Templates)
        {
            if (!ControlRef.TryParse(need.Reference, out var r, out var fault))
            {
                faults.Add(new LayoutFault("(requirements)", need.Reference, fault));
                continue;
            }
            // Bindings are keyed by the printed form of the parsed reference, so the lookup uses
            // that and not the text as written.
            if (!bindings.TryGetValue(r.ToString(), out var binding))
            {
                if (r.Table is null) faults.Add(new LayoutFault("(requirements)", need.Reference, $"template \"{need.Reference}\" is not bound in the layout"));
                continue; // a missing table element is already reported against the table's minimum size
            }
            var node = binding.Node;
            // The checks go on after this fault, so one template can also be reported for too few
            // texts and too few images.
            if (!node.IsTemplate)
                values.Fault(binding.File, node, $"{r} is cloned as a template but is not marked \"template\": true, so it would be drawn and run");
            var texts = node.Texts().Count;
            var images = node.Images().Count;
            if (texts < need.MinTexts)
                values.Fault(binding.File, node, $"template {r} has {texts} texts; its rows need at least {need.MinTexts}");
            if (images < need.MinImages)
                values.Fault(binding.File, node, $"template {r} has {images} images; its rows need at least {need.MinImages}");
        }
    }

    /// <summary>
    /// Gives the layout key for a component type, for use in messages: Toggle becomes "toggle",
    /// while InputField is the exception, as its key is "input". A required type whose key is not
    /// its name with a small first letter needs its own case.
    /// </summary>
    static string ComponentKeyOf(Type type) =>
        type == typeof(InputField) ? "input" : char.ToLowerInvariant(type.Name[0]) + type.Name[1..];

    /// <summary>"3, 5-9, 12" for a sorted list of element numbers.</summary>
    static string Ranges(int[] sorted)
    {
        var parts = new List<string>();
        // The loop has no step of its own; i jumps past each run found. For 3, 5, 6, 7, 12 it
        // yields "3", "5-7" and "12". The numbers must be ascending and without repeats.
        for (var i = 0; i < sorted.Length;)
        {
            var j = i;
            while (j + 1 < sorted.Length && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(i == j ? sorted[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{sorted[i]}-{sorted[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }
}
