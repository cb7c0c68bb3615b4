/*
 * Turns a screen's table declarations into node arrays and gathers mismatches as faults, so one
 * run can report several. ReadTables records the element type of each accepted table in
 * tableKinds. FillTables sorts the bindings into tables and plain names, checks table elements
 * against those types and builds the ControlTables, while CheckTemplates looks up the required
 * templates in the same bindings. The declarations must be read and the bindings collected before
 * FillTables runs.
 */
using System.Collections.Frozen;

namespace Yunhai.Engine.Layouts;

/// <summary>The screen's tables: declaring them, filling them from the bindings, and the checks against what the game code requires.</summary>
sealed partial class LayoutBuild
{
    /// <summary>What an element of a table may be: a node with one of these components, or any node.</summary>
    static readonly FrozenDictionary<string, Type?> ElementKinds = new Dictionary<string, Type?>
    {
        ["button"] = typeof(Button), ["toggle"] = typeof(Toggle), ["input"] = typeof(InputField),
        ["text"] = typeof(Text), ["image"] = typeof(Image), ["node"] = null,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    void ReadTables(System.Text.Json.Nodes.JsonObject declared, string path)
    {
        foreach (var (name, kind) in declared)
        {
            // A table name must parse as a reference that has no table part of its own.
            if (!ControlRef.TryParse(name, out var r, out _) || r.Table is not null)
                faults.Add(new LayoutFault(path, "(tables)", $"\"{name}\" is not a table name"));
            else if (kind is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var key) && ElementKinds.TryGetValue(key, out var type))
                tableKinds[name] = type;
            else
                faults.Add(new LayoutFault(path, "(tables)", $"table \"{name}\" holds one of {string.Join(", ", ElementKinds.Keys.Select(k => "\"" + k + "\""))}"));
        }
    }

    ControlTables FillTables(string screenFile, LayoutRequirements requirements)
    {
        var named = new Dictionary<string, Node>(StringComparer.Ordinal);
        var byTable = tableKinds.Keys.ToDictionary(t => t, _ => new Dictionary<int, Node>(), StringComparer.Ordinal);
        foreach (var binding in bindings.Values)
        {
            if (binding.Ref.Table is not { } table)
            {
                named[binding.Ref.Name] = binding.Node;
                continue;
            }
            // The lookup throws for an undeclared table, so each table bound here must be in
            // tableKinds. A null type, from "node", fails the pattern and lets any node through;
            // otherwise one component of that type or a subclass is enough.
            if (tableKinds[table] is { } type && !binding.Node.Components.Any(type.IsInstanceOfType))
            {
                // A refused binding never reaches byTable, so its slot stays null, or the array
                // ends sooner if it had the highest index.
                values.Fault(binding.File, binding.Node, $"{binding.Ref} must be a node with a \"{ElementKinds.First(k => k.Value == type).Key}\"");
                continue;
            }
            byTable[table][binding.Ref.Index] = binding.Node;
        }

        foreach (var name in requirements.RequiredNames.Where(n => !named.ContainsKey(n)))
            faults.Add(new LayoutFault(screenFile, "(screen)", $"no node is bound as \"{name}\""));

        var tables = new Dictionary<string, Node?[]>(StringComparer.Ordinal);
        foreach (var (table, bound) in byTable)
        {
            // The highest bound index sets the length: indexes 0 and 3 give four slots, with 1 and
            // 2 null. Max would throw for a table without bindings, hence the zero case.
            var nodes = new Node?[bound.Count == 0 ? 0 : bound.Keys.Max() + 1];
            foreach (var (index, node) in bound) nodes[index] = node;
            tables[table] = nodes;
        }
        return new ControlTables(tables, named);
    }

    void CheckTemplates(LayoutRequirements requirements)
    {
        foreach (var need in requirements.Templates)
        {
            if (!ControlRef.TryParse(need.Reference, out var r, out var fault))
            {
                faults.Add(new LayoutFault("(requirements)", need.Reference, fault));
                continue;
            }
            if (!bindings.TryGetValue(r.ToString(), out var binding))
            {
                faults.Add(new LayoutFault("(requirements)", need.Reference, $"template \"{need.Reference}\" is not bound in the layout"));
                continue;
            }
            var node = binding.Node;
            // A missing mark does not end the check, so one template can collect up to three
            // faults.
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
}
