using System.Numerics;

namespace Yunhai.Engine;

/// <summary>
/// Maps a node's local space to the canvas. Nodes do not rotate, so a transform is an origin and a
/// per-axis scale.
/// </summary>
public readonly record struct WorldTransform(Vector2 Origin, Vector2 Scale)
{
    public static readonly WorldTransform Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 local) => Origin + local * Scale;

    /// <summary>The transform of a child placed at its local position and scale inside this one.</summary>
    public WorldTransform Child(Node child)
    {
        var p = child.LocalPosition;
        var s = child.LocalScale;
        return new WorldTransform(Apply(new Vector2(p.X, p.Y)), Scale * new Vector2(s.X, s.Y));
    }

    public RectF RectOf(Node node)
    {
        var size = node.Size * Scale;
        var abs = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        return RectF.FromCenter(Origin, abs);
    }

    public static WorldTransform Of(Node node)
    {
        if (node.Parent is null)
        {
            var p = node.LocalPosition;
            var s = node.LocalScale;
            return new WorldTransform(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y));
        }
        return Of(node.Parent).Child(node);
    }
}
