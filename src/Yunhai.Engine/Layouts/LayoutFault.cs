namespace Yunhai.Engine.Layouts;

/// <summary>One fault of a layout: the file it is in, the node (path from the screen root) and what is wrong.</summary>
public sealed record LayoutFault(string File, string Node, string Message)
{
    public override string ToString() => $"{File}: {Node}: {Message}";
}

/// <summary>Thrown by <see cref="LayoutResult.ThrowIfFaulty"/> with every fault of the layout in its message.</summary>
public sealed class LayoutException(IReadOnlyList<LayoutFault> faults)
    : Exception("The layout has faults:" + Environment.NewLine + string.Join(Environment.NewLine, faults))
{
    public IReadOnlyList<LayoutFault> Faults { get; } = faults;
}

/// <summary>What a load produced: the tree (built as far as the faults allowed), the tables and the faults.</summary>
public sealed class LayoutResult(Node root, ControlTables tables, IReadOnlyList<LayoutFault> faults)
{
    public Node Root { get; } = root;
    public ControlTables Tables { get; } = tables;
    public IReadOnlyList<LayoutFault> Faults { get; } = faults;
    public bool Ok => Faults.Count == 0;

    public LayoutResult ThrowIfFaulty() => Ok ? this : throw new LayoutException(Faults);
}
