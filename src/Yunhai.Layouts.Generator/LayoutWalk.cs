/*
 * Collects the bindings of one screen by walking its node tree across files. Screen parses the
 * screen's file, records its tables and starts Visit at the root; Visit asks Layers for the
 * objects that together make up a node, settles the node's name from them, records their bindings
 * and descends into their children. Layers follows includes through Resolve and Parse, and prefab
 * uses through Scope and Substitute. Problems are added to Faults while the walk goes on, so the
 * results are complete only if Faults is empty at the end.
 */
using System;
using System.Collections.Generic;
using System.Linq;

namespace Yunhai.Layouts.Generator;

/// <summary>One binding found in a screen's files: what it binds, the node's name and where it sits.</summary>
sealed class FoundBinding(string reference, string? table, int index, string nodeName, IReadOnlyList<string> ancestors, string file, string path)
{
    public string Reference { get; } = reference;
    /// <summary>
    /// The part before the bracket in a reference such as "slots[2]", or null when the reference
    /// has no numeric index; Index is then 0 and means nothing.
    /// </summary>
    public string? Table { get; } = table;
    public int Index { get; } = index;
    public string NodeName { get; } = nodeName;
    /// <summary>The names of the node's named ancestors, nearest first, which tell two nodes of one name apart.</summary>
    public IReadOnlyList<string> Ancestors { get; } = ancestors;
    /// <summary>
    /// The file of the layer that holds the binding, which may be an included or a prefab's file
    /// rather than the one that names the node.
    /// </summary>
    public string File { get; } = file;
    public string Path { get; } = path;
}

/// <summary>
/// Walks a screen's node tree as the engine's loader builds it (includes mounted, prefabs instantiated with their
/// arguments, the including or using node's own properties on top) and collects every binding with its node's name.
/// Only names, bindings and structure are read; everything else is the loader's to check.
/// </summary>
sealed class LayoutWalk
{
    sealed class Prefab(string file, List<KeyValuePair<string, object?>> root, List<KeyValuePair<string, object?>> defaults, Scope filePrefabs)
    {
        public string File { get; } = file;
        public List<KeyValuePair<string, object?>> Root { get; } = root;
        public List<KeyValuePair<string, object?>> Defaults { get; } = defaults;
        /// <summary>
        /// The prefabs declared beside this one, so that its root can use its siblings wherever it
        /// is instantiated.
        /// </summary>
        public Scope FilePrefabs { get; } = filePrefabs;
    }

    sealed class Scope(Dictionary<string, Prefab> prefabs, Scope? outer)
    {
        public Dictionary<string, Prefab> Prefabs { get; } = prefabs;
        /// <summary>
        /// The nearest declaration wins: a file's own prefabs hide those of the same name in the
        /// files that include or use it.
        /// </summary>
        public Prefab? Find(string name) => Prefabs.TryGetValue(name, out var p) ? p : outer?.Find(name);
    }

    readonly Func<string, string?> read;
    /// <summary>
    /// Results by path, so a file included many times is read once. A null entry marks a file that
    /// is broken or has no root, whose fault is then reported only once.
    /// </summary>
    readonly Dictionary<string, (List<KeyValuePair<string, object?>> Root, Dictionary<string, Prefab> Prefabs)?> parsed = new(StringComparer.Ordinal);
    public List<FoundBinding> Bindings { get; } = [];
    public List<string> Faults { get; } = [];
    /// <summary>The screen's tables and what their elements hold, as its file declares them.</summary>
    public List<KeyValuePair<string, string>> Tables { get; } = [];

    /// <param name="read">The text of a file by its path relative to the layouts folder, or null.</param>
    public LayoutWalk(Func<string, string?> read) => this.read = read;

    /// <summary>
    /// Call this once, on a fresh walk: Parse hands out the top object only when it really reads
    /// the file, not when it answers from the cache, and the tables are taken from that object.
    /// </summary>
    public void Screen(string file)
    {
        if (Parse(file, out var top) is not { } screen) return;
        foreach (var table in Props(Get(top!, "tables")))
            Tables.Add(new KeyValuePair<string, string>(table.Key, table.Value as string ?? ""));
        Visit(screen.Root, file, new Scope(screen.Prefabs, null), [], Stem(file), 0);
    }

    /// <summary>
    /// Cuts at the first dot of the last path segment: "parts/row.small.json" gives "row". A name
    /// that starts with a dot is kept whole.
    /// </summary>
    static string Stem(string file)
    {
        var name = file.Split('/').Last();
        var dot = name.IndexOf('.');
        return dot > 0 ? name.Substring(0, dot) : name;
    }

    (List<KeyValuePair<string, object?>> Root, Dictionary<string, Prefab> Prefabs)? Parse(string file, out List<KeyValuePair<string, object?>>? top)
    {
        top = null;
        if (parsed.TryGetValue(file, out var cached)) return cached;
        var text = read(file);
        // Returns without a cache entry, so each reference to a missing file adds its own fault.
        if (text is null) { Faults.Add($"layout file \"{file}\" does not exist"); return null; }
        try { top = LayoutJson.Parse(text) as List<KeyValuePair<string, object?>>; }
        catch (FormatException e) { Faults.Add($"{file}: not valid JSON: {e.Message}"); parsed[file] = null; return null; }
        (List<KeyValuePair<string, object?>>, Dictionary<string, Prefab>)? result = null;
        if (top is not null && Get(top, "root") is List<KeyValuePair<string, object?>> root)
        {
            var prefabs = new Dictionary<string, Prefab>(StringComparer.Ordinal);
            // The scope shares the dictionary that the loop below fills, so a prefab can use one
            // declared after it.
            var scope = new Scope(prefabs, null);
            foreach (var p in Props(Get(top, "prefabs")))
                if (p.Value is List<KeyValuePair<string, object?>> def && Get(def, "root") is List<KeyValuePair<string, object?>> proot)
                    prefabs[p.Key] = new Prefab(file, proot, Props(Get(def, "defaults")), scope);
            result = (root, prefabs);
        }
        else Faults.Add($"{file}: the file has no \"root\" node");
        parsed[file] = result;
        return result;
    }

    static object? Get(List<KeyValuePair<string, object?>> obj, string key)
    {
        // The first of several equal keys wins. A missing key and a JSON null both give null.
        foreach (var p in obj) if (p.Key == key) return p.Value;
        return null;
    }

    /// <summary>
    /// Anything that is not an object counts as one without properties, so optional sections need
    /// no check by the caller.
    /// </summary>
    static List<KeyValuePair<string, object?>> Props(object? value) => value as List<KeyValuePair<string, object?>> ?? [];

    /// <summary>The layers of one node, innermost first: an included root or a prefab's copy, then the node as written.</summary>
    void Layers(List<KeyValuePair<string, object?>> obj, string file, Scope scope, List<(List<KeyValuePair<string, object?>> Obj, string File, Scope Scope, bool Copy)> layers, int depth, bool copy = false)
    {
        // The depth is the node's depth in the tree plus the includes and uses followed to build
        // it, so the limit also stops a file that includes itself, directly or through a child.
        if (depth > 64) { Faults.Add($"{file}: includes or prefabs nest deeper than 64"); return; }
        if (Get(obj, "include") is string include)
        {
            var target = Resolve(file, include);
            // The included file's prefabs are searched first, then those of the including side. If
            // the file cannot be read, Parse has noted the fault and the node keeps just its own
            // layer.
            if (Parse(target, out _) is { } included)
                Layers(included.Root, target, new Scope(included.Prefabs, scope), layers, depth + 1, copy);
        }
        else if (Get(obj, "use") is string use)
        {
            if (scope.Find(use) is not { } prefab) Faults.Add($"{file}: unknown prefab \"{use}\"");
            else
            {
                // Defaults go in first so that the arguments of the using node overwrite them.
                var args = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var d in prefab.Defaults) args[d.Key] = d.Value;
                foreach (var a in Props(Get(obj, "args"))) args[a.Key] = a.Value;
                // The root is an object, and Substitute turns an object into a new list of the
                // same type, so the cast holds and the cached prefab stays unchanged for its next
                // use.
                var instance = (List<KeyValuePair<string, object?>>)Substitute(prefab.Root, args)!;
                Layers(instance, prefab.File, new Scope(prefab.FilePrefabs.Prefabs, scope), layers, depth + 1, copy: true);
            }
        }
        // Added after the recursion, which puts the node as written last and lets its properties
        // win over those it includes or uses.
        layers.Add((obj, file, scope, copy));
    }

    /// <summary>
    /// Both paths are relative to the layouts folder: from "parts/list.json", "../icons/x.json"
    /// gives "icons/x.json". A ".." above the folder is dropped.
    /// </summary>
    static string Resolve(string from, string relative)
    {
        var parts = from.Split('/').ToList();
        parts.RemoveAt(parts.Count - 1);
        foreach (var part in relative.Split('/'))
        {
            if (part == "..") { if (parts.Count > 0) parts.RemoveAt(parts.Count - 1); }
            else if (part != ".") parts.Add(part);
        }
        return string.Join("/", parts);
    }

    /// <summary>A prefab's copy with its arguments put in, as the loader does it.</summary>
    static object? Substitute(object? value, Dictionary<string, object?> args)
    {
        switch (value)
        {
            case List<KeyValuePair<string, object?>> obj:
                return obj.Select(p => new KeyValuePair<string, object?>(p.Key, Substitute(p.Value, args))).ToList();
            case List<object?> list:
                return list.Select(i => Substitute(i, args)).ToList();
            case string text:
                // A string that is nothing but one placeholder takes the argument itself, so an
                // object, list or number keeps its type. Otherwise the argument goes in as text:
                // "row {n}" with n = 3 becomes "row 3".
                if (text.Length > 2 && text[0] == '{' && text[text.Length - 1] == '}' && args.TryGetValue(text.Substring(1, text.Length - 2), out var whole))
                    return whole;
                foreach (var a in args) text = text.Replace("{" + a.Key + "}", a.Value?.ToString() ?? "");
                return text;
            default:
                return value;
        }
    }

    /// <summary>
    /// Handles one node and then its children; ancestors and path describe the parent, except at
    /// depth 0, where path is already the node's own.
    /// </summary>
    void Visit(List<KeyValuePair<string, object?>> obj, string file, Scope scope, IReadOnlyList<string> ancestors, string path, int depth)
    {
        var layers = new List<(List<KeyValuePair<string, object?>> Obj, string File, Scope Scope, bool Copy)>();
        Layers(obj, file, scope, layers, depth);
        string? name = null;
        var written = false;
        // The last layer with a name wins. If a prefab's root is "card" and the using node is
        // "first", the name is "first" and counts as written; without a name of its own the node
        // is "card" and does not.
        foreach (var layer in layers)
            if (Get(layer.Obj, "name") is string n) (name, written) = (n, !layer.Copy);
        var here = depth == 0 ? path : path + "/" + (name ?? "node");
        foreach (var layer in layers)
            foreach (var reference in Binds(Get(layer.Obj, "bind")))
                Bindings.Add(Found(reference, name ?? Stem(file), ancestors, layer.File, here));
        // A name a prefab gives all its copies ("card") tells none of them apart.
        IReadOnlyList<string> childAncestors = name is null || !written ? ancestors : [name, .. ancestors];
        // Children of all layers are kept, each visited with its layer's file and scope, because
        // their relative includes and prefab names are meant from where they were written.
        foreach (var layer in layers)
            if (Get(layer.Obj, "children") is List<object?> children)
                foreach (var child in children.OfType<List<KeyValuePair<string, object?>>>())
                    Visit(child, layer.File, layer.Scope, childAncestors, here, depth + 1);
    }

    /// <summary>
    /// A binding may be one string or a list of them; other values, null included, yield none.
    /// </summary>
    static IEnumerable<string> Binds(object? bind) => bind switch
    {
        string one => [one],
        List<object?> many => many.OfType<string>(),
        _ => [],
    };

    static FoundBinding Found(string reference, string nodeName, IReadOnlyList<string> ancestors, string file, string path)
    {
        var open = reference.IndexOf('[');
        // "slots[2]" gives table "slots" and index 2. With nothing before the bracket, or no
        // integer inside it, the whole text stays a plain reference.
        if (open > 0 && reference.EndsWith("]", StringComparison.Ordinal)
            && int.TryParse(reference.Substring(open + 1, reference.Length - open - 2), out var index))
            return new FoundBinding(reference, reference.Substring(0, open), index, nodeName, ancestors, file, path);
        return new FoundBinding(reference, null, 0, nodeName, ancestors, file, path);
    }
}
