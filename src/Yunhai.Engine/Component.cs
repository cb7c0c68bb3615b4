namespace Yunhai.Engine;

/// <summary>A piece of state or behaviour attached to one node.</summary>
public abstract class Component
{
    /// <summary>The node that carries this component; set when it is attached.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The scene the node is in, or null while the node is detached.</summary>
    public Scene? Scene => Node?.Scene;

    /// <summary>
    /// Makes the copy of this component for a cloned subtree. References to nodes or components
    /// inside the cloned subtree must be redirected through <paramref name="map"/>; run-time handlers
    /// are not copied, because they belong to whoever added them to the original.
    /// </summary>
    protected internal abstract Component CloneFor(CloneMap map);

    /// <summary>Sets a value the layout pass reads, so that the next pass runs when it changed.</summary>
    protected static void SetLaidOut<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Node.Moved();
    }

    /// <summary>Called after every component of a cloned subtree exists, so references can be redirected.</summary>
    protected internal virtual void Remap(CloneMap map) { }
}
