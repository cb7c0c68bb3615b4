using System.Numerics;
using StbImageSharp;
using Yunhai.Engine;

namespace Yunhai.EndToEnd;

/// <summary>A screenshot of the 1080 x 1920 canvas, read back for pixel checks in canvas coordinates.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path) : this(File.ReadAllBytes(path))
    {
    }

    public Screenshot(byte[] png) => _image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>Pixels inside a canvas rectangle (centre and size, y up) whose colour is close to <paramref name="colour"/>.</summary>
    public int Ink(Vector2 centre, Vector2 size, Rgba colour, int tolerance = 60)
    {
        int x0 = (int)(centre.X - size.X / 2f + Width / 2f), x1 = (int)(centre.X + size.X / 2f + Width / 2f);
        int y0 = (int)(Height / 2f - centre.Y - size.Y / 2f), y1 = (int)(Height / 2f - centre.Y + size.Y / 2f);
        int r = (int)(colour.R * 255), g = (int)(colour.G * 255), b = (int)(colour.B * 255);
        int count = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                int i = (y * Width + x) * 4;
                var d = _image.Data;
                if (Math.Abs(d[i] - r) + Math.Abs(d[i + 1] - g) + Math.Abs(d[i + 2] - b) <= tolerance)
                    count++;
            }
        }
        return count;
    }
}
