namespace Yunhai.Engine;

/// <summary>Pairs the nodes and components of a source subtree with their clones.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<Node, Node> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _components = new(ReferenceEqualityComparer.Instance);

    internal void Add(Node source, Node copy) => _nodes[source] = copy;
    internal void Add(Component source, Component copy) => _components[source] = copy;

    /// <summary>The clone of a node inside the cloned subtree; a node outside it maps to itself.</summary>
    public Node? Map(Node? node) => node is not null && _nodes.TryGetValue(node, out var c) ? c : node;

    /// <summary>The clone of a component inside the cloned subtree; a component outside it maps to itself.</summary>
    public T? Map<T>(T? component) where T : Component =>
        component is not null && _components.TryGetValue(component, out var c) ? (T)c : component;

    /// <summary>Maps any object that is a node or component; other values are returned as they are.</summary>
    public object? MapObject(object? value) => value switch
    {
        Node n => Map(n),
        Component c => Map(c),
        _ => value,
    };
}
