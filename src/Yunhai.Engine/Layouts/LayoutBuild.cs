/*
 * Turns a screen's JSON layout into a node tree, control tables and a fault list. Run parses the
 * screen file, then BuildNode and ApplyNode call each other down the tree; an include or prefab is
 * built as a node first, and the properties written beside it are applied on top. Work that needs
 * the finished tree waits in the deferred list, and tables are filled last. Bad input is recorded
 * as a fault and building goes on, so the fields gather state for a single load and an instance
 * serves one Run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yunhai.Engine.Layouts;

/// <summary>One load of one screen: expands includes and prefabs, builds nodes, binds and validates.</summary>
sealed partial class LayoutBuild
{
    /// <summary>
    /// ApplyNode reports a key found neither here nor in ComponentKeys as unknown, so a newly
    /// supported node property must be added here too.
    /// </summary>
    static readonly string[] NodeKeys = ["name", "pos", "size", "scale", "active", "absorbsTaps", "template", "bind", "behaviours", "children", "include", "use", "args"];
    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly ILayoutFiles files;
    readonly BehaviourRegistry behaviours;
    readonly List<LayoutFault> faults = [];
    readonly LayoutValues values;
    /// <summary>
    /// Run carries these out in the order they were added, once the whole tree stands.
    /// </summary>
    readonly List<Action> deferred = [];
    readonly List<InputField> inputs = [];
    readonly Dictionary<string, (ToggleGroup Group, string File)> toggleGroups = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the parsed reference written back as text, not by the text in the file:
    /// "buttons[07]" and "buttons[7]" both become "buttons[7]" and so count as the same binding.
    /// </summary>
    readonly Dictionary<string, Binding> bindings = new(StringComparer.Ordinal);
    /// <summary>
    /// A null entry marks a file already found missing or unusable, so including it again neither
    /// reads it nor repeats its faults.
    /// </summary>
    readonly Dictionary<string, ParsedFile?> parsed = new(StringComparer.Ordinal);
    /// <summary>The screen's tables and the component each element must carry (null: any node).</summary>
    readonly Dictionary<string, Type?> tableKinds = new(StringComparer.Ordinal);
    string screenFile = "";

    public LayoutBuild(ILayoutFiles files, BehaviourRegistry behaviours)
    {
        this.files = files;
        this.behaviours = behaviours;
        // Shares the fault list, so value faults and structural faults end up in one result in the
        // order they were found.
        values = new LayoutValues(faults);
    }

    public LayoutResult Run(string screenFile, LayoutRequirements requirements)
    {
        // Must be set before Parse, because ReadTop compares each path with it to decide whether
        // "tables" is allowed.
        this.screenFile = screenFile;
        Node root;
        if (Parse(screenFile, null, "") is { } screen)
        {
            // The chain starts with the screen's own file, so an include leading back to it is
            // caught as a cycle.
            root = BuildNode(screen.Root, screenFile, new Scope(screen.Prefabs, null), null, [screenFile], StemOf(screenFile));
        }
        else root = new Node(StemOf(screenFile));

        // An action must not call Later itself: adding to the list while it is being enumerated
        // throws.
        foreach (var action in deferred) action();
        // Text areas are sized only now because a node that includes a file or uses a prefab can
        // still change the input field's size after its component was applied.
        foreach (var field in inputs)
            foreach (var child in field.Node.Children.Where(c => c.Name is "Text" or "Placeholder"))
                child.Size = InputField.TextArea(field.Node.Size);

        var tables = FillTables(screenFile, requirements);
        CheckTemplates(requirements);
        return new LayoutResult(root, tables, faults.ToArray());
    }

    void Later(Action action) => deferred.Add(action);

    /// <summary>
    /// Cuts at the first dot of the last path segment: "screens/main.layout.json" gives "main". A
    /// name that starts with a dot is kept whole.
    /// </summary>
    static string StemOf(string file)
    {
        var name = file.Split('/')[^1];
        var dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    // ---- files, includes and prefabs ----

    sealed record ParsedFile(JsonObject Root, Dictionary<string, Prefab> Prefabs);

    /// <summary>
    /// FilePrefabs is the dictionary of the defining file itself, still being filled when the
    /// prefab is read, so a prefab can use one declared further down in the same file.
    /// </summary>
    sealed record Prefab(string Name, string File, JsonObject Root, string[] Params, JsonObject Defaults, Dictionary<string, Prefab> FilePrefabs);

    /// <summary>Prefabs visible in a file: its own, then those of the files that included it.</summary>
    sealed record Scope(Dictionary<string, Prefab> Prefabs, Scope? Outer)
    {
        /// <summary>
        /// The innermost file wins: a prefab declared in an included file hides one of the same
        /// name in the file that includes it.
        /// </summary>
        public Prefab? Find(string name) => Prefabs.TryGetValue(name, out var p) ? p : Outer?.Find(name);
    }

    sealed record Binding(ControlRef Ref, Node Node, string File);

    /// <summary>
    /// A missing file is charged to the node that asked for it, or to the path itself when it is
    /// the screen's file and no node exists yet.
    /// </summary>
    ParsedFile? Parse(string path, Node? from, string fromFile)
    {
        if (parsed.TryGetValue(path, out var cached)) return cached;
        ParsedFile? result = null;
        var text = files.Read(path);
        if (text is null)
        {
            faults.Add(new LayoutFault(from is null ? path : fromFile, from?.Path ?? "(file)", $"layout file \"{path}\" does not exist"));
        }
        else
        {
            try
            {
                // ReadTop runs inside the try because a JsonObject may check for duplicate keys
                // only when first accessed, and then throws ArgumentException.
                if (JsonNode.Parse(text, null, JsonOptions) is JsonObject top) result = ReadTop(top, path);
                else faults.Add(new LayoutFault(path, "(file)", "a layout file is an object { \"root\": { ... } }"));
            }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
            {
                faults.Add(new LayoutFault(path, "(file)", "not valid JSON: " + e.Message));
            }
        }
        parsed[path] = result;
        return result;
    }

    ParsedFile? ReadTop(JsonObject top, string path)
    {
        var prefabs = new Dictionary<string, Prefab>(StringComparer.Ordinal);
        JsonObject? root = null;
        foreach (var (key, value) in top)
        {
            // The guarded cases take values of the right kind; the same keys with another kind of
            // value fall to the later cases, which report the wrong form instead of an unknown
            // property.
            switch (key)
            {
                case "root" when value is JsonObject r: root = r; break;
                case "prefabs" when value is JsonObject p:
                    foreach (var (name, definition) in p)
                        if (ReadPrefab(name, definition, path, prefabs) is { } prefab) prefabs[name] = prefab;
                    break;
                case "tables" when value is JsonObject t && path == screenFile: ReadTables(t, path); break;
                case "tables": faults.Add(new LayoutFault(path, "(file)", path == screenFile ? "\"tables\" must be an object { \"name\": \"component\" }" : "only the screen's own file declares \"tables\"")); break;
                case "root" or "prefabs": faults.Add(new LayoutFault(path, "(file)", $"\"{key}\" must be an object {{ ... }}")); break;
                default: faults.Add(new LayoutFault(path, "(file)", $"unknown top-level property \"{key}\" (a file has \"root\" and \"prefabs\", the screen's file also \"tables\")")); break;
            }
        }
        if (root is null)
        {
            faults.Add(new LayoutFault(path, "(file)", "the file has no \"root\" node"));
            return null;
        }
        return new ParsedFile(root, prefabs);
    }

    /// <summary>
    /// Only a missing or non-object root rejects the prefab. Other mistakes are reported and the
    /// prefab stays usable, so its uses do not add "unknown prefab" faults.
    /// </summary>
    Prefab? ReadPrefab(string name, JsonNode? definition, string path, Dictionary<string, Prefab> filePrefabs)
    {
        var where = "prefab " + name;
        if (definition is not JsonObject d || d["root"] is not JsonObject root)
        {
            faults.Add(new LayoutFault(path, where, "a prefab is { \"params\": [...], \"defaults\": { ... }, \"root\": { ... } }"));
            return null;
        }
        var parameters = new List<string>();
        var defaults = new JsonObject();
        foreach (var (key, value) in d)
        {
            switch (key)
            {
                case "root": break;
                case "params" when value is JsonArray list && list.All(v => v is JsonValue s && s.GetValueKind() == JsonValueKind.String):
                    parameters.AddRange(list.Select(v => v!.GetValue<string>()));
                    break;
                case "defaults" when value is JsonObject o: defaults = o; break;
                default: faults.Add(new LayoutFault(path, where, $"bad or unknown prefab property \"{key}\"")); break;
            }
        }
        foreach (var (key, _) in defaults)
            if (!parameters.Contains(key)) faults.Add(new LayoutFault(path, where, $"default for \"{key}\", which is not a parameter"));
        return new Prefab(name, path, root, parameters.ToArray(), defaults, filePrefabs);
    }

    /// <summary>
    /// For an include or a use, the inner root is built completely first and then this object's
    /// properties are applied to the same node. With "pos" in both, the outer one wins; children in
    /// both are added together, the inner ones first. The default name reaches only a plain node,
    /// so an included root that is unnamed on both sides is called "node".
    /// </summary>
    Node BuildNode(JsonObject obj, string file, Scope scope, Node? parent, IReadOnlyList<string> chain, string defaultName = "node")
    {
        Node node;
        string[] skip;
        if (obj["include"] is { } include)
        {
            skip = ["include"];
            node = BuildInclude(include, obj, file, scope, parent, chain);
        }
        else if (obj["use"] is { } use)
        {
            skip = ["use", "args"];
            node = BuildPrefab(use, obj, file, scope, parent, chain);
        }
        else
        {
            skip = [];
            node = new Node(defaultName);
            parent?.AddChild(node);
        }
        // Uses the file, scope and chain of the object being read, so children written beside an
        // "include" find prefabs as the including file sees them.
        ApplyNode(node, obj, file, scope, chain, skip);
        return node;
    }

    /// <summary>
    /// Stands in the tree while an include or prefab is resolved, so faults have a node path, and
    /// remains there if that fails. A name of the wrong type is passed over here because ApplyNode
    /// reports it.
    /// </summary>
    Node Placeholder(JsonObject obj, Node? parent, string name)
    {
        var node = new Node(obj["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : name);
        parent?.AddChild(node);
        return node;
    }

    Node BuildInclude(JsonNode include, JsonObject obj, string file, Scope scope, Node? parent, IReadOnlyList<string> chain)
    {
        var here = Placeholder(obj, parent, "include");
        if (obj.ContainsKey("use")) values.Fault(file, here, "a node either includes a file or uses a prefab, not both");
        if (!values.String(include, file, here, "include", out var relative)) return here;
        // Resolved against the including file's folder: "../shared/row.json" in
        // "screens/main.json" becomes "shared/row.json".
        if (!LayoutFiles.TryCombine(file, relative, out var target))
        {
            values.Fault(file, here, $"include \"{relative}\" must be a relative path inside the layouts folder");
            return here;
        }
        // The chain holds only what encloses this node, so including one file twice side by side
        // is no cycle.
        if (chain.Contains(target))
        {
            values.Fault(file, here, "include cycle: " + string.Join(" -> ", chain.Append(target)));
            return here;
        }
        if (Parse(target, here, file) is not { } included) return here;
        // The real node takes the placeholder's place under the parent, so the placeholder must
        // leave first or both would remain.
        here.SetParent(null);
        return BuildNode(included.Root, target, new Scope(included.Prefabs, scope), parent, [.. chain, target]);
    }

    Node BuildPrefab(JsonNode use, JsonObject obj, string file, Scope scope, Node? parent, IReadOnlyList<string> chain)
    {
        var here = Placeholder(obj, parent, "prefab");
        if (!values.String(use, file, here, "use", out var name)) return here;
        if (scope.Find(name) is not { } prefab)
        {
            values.Fault(file, here, $"unknown prefab \"{name}\"");
            return here;
        }
        // The prefix tells prefab entries from file paths in the shared chain, and the message
        // below filters by it.
        var marker = "prefab " + name;
        if (chain.Contains(marker))
        {
            values.Fault(file, here, "prefab cycle: " + string.Join(" -> ", chain.Where(c => c.StartsWith("prefab ", StringComparison.Ordinal)).Append(marker)));
            return here;
        }
        // Defaults go in first and given arguments overwrite them. With params "label" and "icon",
        // a default for "icon" and an argument for "label", nothing is missing. An explicit null
        // counts as given, since only the key is checked.
        var args = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var (key, value) in prefab.Defaults) args[key] = value;
        if (obj["args"] is { } given)
        {
            if (given is not JsonObject list) values.Fault(file, here, "\"args\" must be an object { \"param\": value }");
            else
                foreach (var (key, value) in list)
                {
                    if (prefab.Params.Contains(key)) args[key] = value;
                    else values.Fault(file, here, $"prefab \"{name}\" has no parameter \"{key}\" (it has {(prefab.Params.Length == 0 ? "none" : string.Join(", ", prefab.Params))})");
                }
        }
        var missing = prefab.Params.Where(p => !args.ContainsKey(p)).ToArray();
        if (missing.Length > 0)
        {
            values.Fault(file, here, $"prefab \"{name}\" needs {string.Join(", ", missing.Select(m => "\"" + m + "\""))}");
            return here;
        }
        here.SetParent(null);
        // Substitute edits objects and arrays in place, so it works on a clone; otherwise the
        // first use would leave its arguments in the prefab for later ones.
        var instance = (JsonObject)Substitute(prefab.Root.DeepClone(), args)!;
        // Building continues under the prefab's own file, so faults name that file and relative
        // includes start from its folder. Its file's prefabs are searched before the caller's.
        return BuildNode(instance, prefab.File, new Scope(prefab.FilePrefabs, scope), parent, [.. chain, marker]);
    }

    /// <summary>
    /// Puts arguments into a prefab copy: a text that is exactly "{param}" becomes the argument's value of any
    /// type; "{param}" inside a longer text is replaced by the argument as text.
    /// </summary>
    static JsonNode? Substitute(JsonNode? node, Dictionary<string, JsonNode?> args)
    {
        switch (node)
        {
            case JsonObject o:
                // Keys are copied first because the object changes during the loop, and values are
                // cloned because a JSON node that already has a parent cannot be assigned again.
                // Property names are not substituted.
                foreach (var key in o.Select(p => p.Key).ToArray()) o[key] = Substitute(o[key]?.DeepClone(), args);
                return o;
            case JsonArray a:
                var items = a.Select(i => Substitute(i?.DeepClone(), args)).ToArray();
                a.Clear();
                foreach (var item in items) a.Add(item);
                return a;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                var text = v.GetValue<string>();
                // With count = 3, "{count}" becomes the number 3, while "x{count}" becomes the
                // text "x3" below. "{a}{b}" also starts and ends with braces, but "a}{b" is no
                // parameter, so it is handled as longer text.
                if (text.Length > 2 && text[0] == '{' && text[^1] == '}' && args.TryGetValue(text[1..^1], out var whole))
                    return whole?.DeepClone();
                // Strings go in without quotes, other values as their JSON text and null as
                // nothing. Braces around a name that is not an argument stay as written.
                foreach (var (name, value) in args)
                    text = text.Replace("{" + name + "}", value is JsonValue s && s.GetValueKind() == JsonValueKind.String ? s.GetValue<string>() : value?.ToJsonString() ?? "");
                return JsonValue.Create(text);
            default:
                return node;
        }
    }

    void ApplyNode(Node node, JsonObject obj, string file, Scope scope, IReadOnlyList<string> chain, string[] skip)
    {
        // The name is applied first so that later faults on this node show its final path. Here
        // and for the properties below, a JSON null is treated as if the key were absent.
        if (obj["name"] is { } nameValue && values.String(nameValue, file, node, "name", out var name))
        {
            if (name.Length == 0 || name.Contains('/')) values.Fault(file, node, "a node name is not empty and has no '/'");
            else node.Name = name;
        }
        foreach (var (key, _) in obj)
            if (Array.IndexOf(NodeKeys, key) < 0 && Array.IndexOf(ComponentKeys, key) < 0)
                values.Fault(file, node, $"unknown component or property \"{key}\"");

        if (obj["pos"] is { } pos && values.Vector3(pos, file, node, "pos", 0, out var p)) node.LocalPosition = p;
        if (obj["size"] is { } size && values.Vector2(size, file, node, "size", out var s)) node.Size = s;
        if (obj["scale"] is { } scale && values.Vector3(scale, file, node, "scale", 1, out var sc)) node.LocalScale = sc;
        if (obj["active"] is { } active && values.Bool(active, file, node, "active", out var a)) node.ActiveSelf = a;
        if (obj["absorbsTaps"] is { } absorbs && values.Bool(absorbs, file, node, "absorbsTaps", out var ab)) node.AbsorbsTaps = ab;
        if (obj["template"] is { } template && values.Bool(template, file, node, "template", out var t)) node.IsTemplate = t;

        // Components are applied in the order of ComponentKeys, whatever order the file uses, and
        // after the node's size is set. Unlike the properties above, a key with a null value still
        // reaches the Object check.
        foreach (var key in ComponentKeys)
        {
            if (!obj.TryGetPropertyValue(key, out var props)) continue;
            if (Object(props, file, node, key) is { } o) ApplyComponent(key, o, node, file);
        }

        if (obj["bind"] is { } bind) ApplyBind(bind, node, file);
        if (obj["behaviours"] is { } list) ApplyBehaviours(list, node, file);
        // Children come last, so this node's name, size and components are already in place when
        // they are built.
        if (obj["children"] is { } children && Array.IndexOf(skip, "children") < 0)
        {
            if (children is not JsonArray items) values.Fault(file, node, "\"children\" must be a list [ ... ]");
            else
                foreach (var child in items)
                {
                    if (child is JsonObject c) BuildNode(c, file, scope, node, chain);
                    else values.Fault(file, node, "each child is a node object { ... }");
                }
        }
    }

    /// <summary>
    /// Takes one reference or a list of them. Each is checked on its own, so a bad one does not
    /// stop the rest from being bound.
    /// </summary>
    void ApplyBind(JsonNode bind, Node node, string file)
    {
        var refs = bind is JsonArray list ? list.ToArray() : [bind];
        foreach (var item in refs)
        {
            if (!values.String(item, file, node, "bind", out var text)) continue;
            if (!ControlRef.TryParse(text, out var r, out var fault)) { values.Fault(file, node, fault); continue; }
            if (r.Table is { } table && !tableKinds.ContainsKey(table))
            {
                values.Fault(file, node, $"\"{table}\" is not a control table ({(tableKinds.Count == 0 ? "the screen declares none" : string.Join(", ", tableKinds.Keys))})");
                continue;
            }
            // A plain name equal to a table's name would be ambiguous, so only elements of that
            // table can be bound.
            if (r.Table is null && tableKinds.ContainsKey(r.Name))
            {
                values.Fault(file, node, $"\"{r.Name}\" is a table; bind one of its elements, like \"{r.Name}[0]\"");
                continue;
            }
            var key = r.ToString();
            // The first binding keeps the reference; a later one is only reported, together with
            // where the first one is.
            if (bindings.TryGetValue(key, out var other))
                values.Fault(file, node, $"{key} is bound twice: here and at {other.Node.Path} in {other.File}");
            else bindings[key] = new Binding(r, node, file);
        }
    }

    void ApplyBehaviours(JsonNode list, Node node, string file)
    {
        if (list is not JsonArray names) { values.Fault(file, node, "\"behaviours\" must be a list of names"); return; }
        foreach (var item in names)
        {
            if (!values.String(item, file, node, "behaviours", out var name)) continue;
            // Known names are attached in list order even when others in the list are unknown. The
            // registered names are sorted so that the message does not depend on registration
            // order.
            if (behaviours.Contains(name)) behaviours.Attach(node, name);
            else values.Fault(file, node, $"unknown behaviour \"{name}\"" + (behaviours.Names.Any() ? $" (registered: {string.Join(", ", behaviours.Names.Order(StringComparer.Ordinal))})" : " (none is registered)"));
        }
    }
}
