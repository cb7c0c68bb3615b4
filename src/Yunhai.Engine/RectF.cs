using System.Numerics;

namespace Yunhai.Engine;

/// <summary>An axis-aligned rectangle on the canvas: (X, Y) is the lower-left corner, y grows upwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Right => X + Width;
    public float Bottom => Y;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static RectF FromCenter(Vector2 centre, Vector2 size) =>
        new(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);

    public static RectF FromEdges(float left, float bottom, float right, float top) =>
        new(left, bottom, Math.Max(0f, right - left), Math.Max(0f, top - bottom));

    /// <summary>Edges count as inside, so a tap on the seam of two rows goes to one of them.</summary>
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    public RectF Intersect(RectF other) => FromEdges(
        Math.Max(Left, other.Left), Math.Max(Bottom, other.Bottom),
        Math.Min(Right, other.Right), Math.Min(Top, other.Top));
}
