using Microsoft.Xna.Framework;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>Places rectangles left to right in rows ("shelves") inside an area; what does not fit is refused.</summary>
public sealed class ShelfPacker(Rectangle area)
{
    private int _x = area.X;
    private int _y = area.Y;
    private int _shelf;

    public bool TryPlace(int width, int height, out Point at)
    {
        at = default;
        if (width <= 0 || height <= 0 || width > area.Width || height > area.Height)
            return false;
        if (_x + width > area.Right)
        {
            _y += _shelf;
            _x = area.X;
            _shelf = 0;
        }
        if (_y + height > area.Bottom)
            return false;
        at = new Point(_x, _y);
        _x += width;
        _shelf = Math.Max(_shelf, height);
        return true;
    }
}
