namespace Yunhai.Engine;

/// <summary>What a renderer may leave out of a scene's draw list without changing the picture.</summary>
public static class Drawables
{
    /// <summary>
    /// Where drawing may start: at the last plain opaque quad that covers the whole canvas, since everything before
    /// it (a screen's backdrop under a panel's, say) would only be painted over. A sprite may let what is under it
    /// show through, so only plain colours count.
    /// </summary>
    public static int FirstUncovered(ReadOnlySpan<Drawable> draws)
    {
        const float halfWidth = Scene.CanvasWidth / 2f, halfHeight = Scene.CanvasHeight / 2f;
        for (int i = draws.Length - 1; i > 0; i--)
        {
            ref readonly var d = ref draws[i];
            if (d.Kind == DrawableKind.Image && d.Sprite is null && d.Color.A >= 1f && !d.HasClip && d.Uv == UvRect.Full
                && d.Rect.Left <= -halfWidth && d.Rect.Right >= halfWidth && d.Rect.Bottom <= -halfHeight && d.Rect.Top >= halfHeight)
                return i;
        }
        return 0;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the rectangle of everything that differs between two draw lists of one
    /// scene, where it was and where it is: drawn again there, the old picture becomes the new one. Lists of one
    /// length are compared draw by draw; otherwise what lies between their common start and their common end.
    /// </summary>
    public static void Changed(ReadOnlySpan<Drawable> before, ReadOnlySpan<Drawable> now, List<RectF> into)
    {
        if (before.Length == now.Length)
        {
            for (int i = 0; i < now.Length; i++)
            {
                if (before[i].Equals(now[i]))
                    continue;
                into.Add(before[i].Rect);
                into.Add(now[i].Rect);
            }
            return;
        }
        int head = 0, shorter = Math.Min(before.Length, now.Length);
        while (head < shorter && before[head].Equals(now[head]))
            head++;
        int tail = 0;
        while (tail < shorter - head && before[^(tail + 1)].Equals(now[^(tail + 1)]))
            tail++;
        foreach (ref readonly var d in before[head..^tail])
            into.Add(d.Rect);
        foreach (ref readonly var d in now[head..^tail])
            into.Add(d.Rect);
    }
}
