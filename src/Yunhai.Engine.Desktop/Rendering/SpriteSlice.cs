using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// How a plate sprite stretches: <see cref="Border"/> pixels on every side keep their size (the rounded corners and
/// the edge), the middle stretches, and <see cref="Outset"/> of them lie outside the node's rectangle (a shadow).
/// A sprite says so itself, in the text chunks "slice" and "outset" of its PNG file.
/// </summary>
public readonly record struct SpriteSlice(int Border, int Outset)
{
    public bool IsSliced => Border > 0;

    /// <summary>The slice a PNG file declares, or none; anything unreadable or out of range is none.</summary>
    public static SpriteSlice Read(ReadOnlySpan<byte> png, int width, int height)
    {
        int border = 0, outset = 0;
        int at = 8;
        while (at + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || (long)at + 12 + length > png.Length) break;
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) break;
            if (type.SequenceEqual("tEXt"u8))
            {
                var data = png.Slice(at + 8, length);
                int zero = data.IndexOf((byte)0);
                if (zero > 0 && int.TryParse(Encoding.Latin1.GetString(data[(zero + 1)..]), NumberStyles.None, CultureInfo.InvariantCulture, out int value))
                {
                    var key = data[..zero];
                    if (key.SequenceEqual("slice"u8)) border = value;
                    else if (key.SequenceEqual("outset"u8)) outset = value;
                }
            }
            at += 12 + length;
        }
        // The middle must keep at least one pixel to stretch, and the shadow must lie inside the border.
        if (border <= 0 || 2 * border >= Math.Min(width, height) || outset > border) return default;
        return new SpriteSlice(border, outset);
    }

    /// <summary>
    /// The nine parts of a sliced sprite drawn over <paramref name="dest"/> (surface pixels, shadow included), each
    /// a destination and a source rectangle; corners shrink together when the destination is smaller than two borders.
    /// Parts with no area are left out. Returns how many were written.
    /// </summary>
    public int Parts(Rectangle dest, Rectangle source, float scale, Span<(Rectangle Dest, Rectangle Source)> into)
    {
        int b = Border;
        int d = Math.Max(0, (int)MathF.Round(b * scale));
        int dx = Math.Min(d, dest.Width / 2), dy = Math.Min(d, dest.Height / 2);
        Span<int> dxs = [dest.Left, dest.Left + dx, dest.Right - dx, dest.Right];
        Span<int> dys = [dest.Top, dest.Top + dy, dest.Bottom - dy, dest.Bottom];
        Span<int> sxs = [source.Left, source.Left + b, source.Right - b, source.Right];
        Span<int> sys = [source.Top, source.Top + b, source.Bottom - b, source.Bottom];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var to = new Rectangle(dxs[col], dys[row], dxs[col + 1] - dxs[col], dys[row + 1] - dys[row]);
                if (to.Width <= 0 || to.Height <= 0) continue;
                into[n++] = (to, new Rectangle(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]));
            }
        }
        return n;
    }
}
