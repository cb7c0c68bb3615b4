using System.Numerics;

namespace Yunhai.Engine;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

public enum HorizontalAlign { Left, Center, Right }

/// <summary>Places the active children of its node; run by the scene's layout pass at the end of each frame.</summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private HorizontalAlign _childAlignment = HorizontalAlign.Center;
    private bool _fitHeight;

    public Padding Padding { get => _padding; set => SetLaidOut(ref _padding, value); }
    public HorizontalAlign ChildAlignment { get => _childAlignment; set => SetLaidOut(ref _childAlignment, value); }

    /// <summary>Grows or shrinks the node's height to its rows, as the content of a scroll view needs.</summary>
    public bool FitHeight { get => _fitHeight; set => SetLaidOut(ref _fitHeight, value); }

    /// <summary>Positions the children (and, when fitting, sizes the node). Children are already laid out.</summary>
    public abstract void Arrange();

    protected float AlignX(float width, float childWidth)
    {
        var size = Node.Size;
        float left = -size.X / 2f + Padding.Left;
        float inner = size.X - Padding.Left - Padding.Right;
        return ChildAlignment switch
        {
            HorizontalAlign.Left => left + childWidth / 2f,
            HorizontalAlign.Right => left + inner - width + childWidth / 2f,
            _ => left + (inner - width) / 2f + childWidth / 2f,
        };
    }

    protected static bool Takes(Node child) => child.ActiveSelf && !child.IsTemplate;
}

/// <summary>Rows top to bottom, each at its own height, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private float _spacing;

    public float Spacing { get => _spacing; set => SetLaidOut(ref _spacing, value); }

    public override void Arrange()
    {
        float content = Padding.Top + Padding.Bottom;
        int count = 0;
        // Indexed loops: layout runs at every frame, and an interface's enumerator would allocate.
        var children = Node.Children;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (Takes(c)) { content += c.Size.Y * c.LocalScale.Y; count++; }
        }
        if (count > 1) content += Spacing * (count - 1);
        if (FitHeight) Node.Size = new Vector2(Node.Size.X, content);

        float y = Node.Size.Y / 2f - Padding.Top;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!Takes(c)) continue;
            float w = c.Size.X * c.LocalScale.X, h = c.Size.Y * c.LocalScale.Y;
            c.LocalPosition = new Vector3(AlignX(w, w), y - h / 2f, c.LocalPosition.Z);
            y -= h + Spacing;
        }
    }

    protected internal override Component CloneFor(CloneMap map) => new VerticalLayoutGroup
    {
        Padding = Padding, ChildAlignment = ChildAlignment, FitHeight = FitHeight, Spacing = Spacing,
    };
}

/// <summary>
/// Cells of one size, left to right then top to bottom. The column count is fixed when
/// <see cref="Columns"/> is positive, otherwise as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private int _columns;

    public Vector2 CellSize { get => _cellSize; set => SetLaidOut(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => SetLaidOut(ref _spacing, value); }
    public int Columns { get => _columns; set => SetLaidOut(ref _columns, value); }

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            float inner = Node.Size.X - Padding.Left - Padding.Right;
            return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    public override void Arrange()
    {
        int cols = ColumnCount;
        int count = 0;
        var children = Node.Children;
        for (int k = 0; k < children.Count; k++)
            if (Takes(children[k])) count++;
        int rows = (count + cols - 1) / cols;
        if (FitHeight)
            Node.Size = new Vector2(Node.Size.X, Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);

        int usedCols = Math.Min(cols, Math.Max(count, 1));
        float blockWidth = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float firstX = AlignX(blockWidth, CellSize.X);
        float top = Node.Size.Y / 2f - Padding.Top;
        int i = 0;
        for (int k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!Takes(c)) continue;
            int row = i / cols, col = i % cols;
            c.Size = CellSize;
            c.LocalPosition = new Vector3(
                firstX + col * (CellSize.X + Spacing.X),
                top - row * (CellSize.Y + Spacing.Y) - CellSize.Y / 2f,
                c.LocalPosition.Z);
            i++;
        }
    }

    protected internal override Component CloneFor(CloneMap map) => new GridLayoutGroup
    {
        Padding = Padding, ChildAlignment = ChildAlignment, FitHeight = FitHeight,
        CellSize = CellSize, Spacing = Spacing, Columns = Columns,
    };
}
