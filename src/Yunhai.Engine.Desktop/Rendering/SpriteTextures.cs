using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>Where a sprite's pixels are: a texture, the part of it that is the sprite, and how it stretches.</summary>
public readonly record struct SpriteImage(Texture2D Texture, Rectangle Source, SpriteSlice Slice = default);

/// <summary>
/// Textures for sprite resource paths, loaded once. Small sprites are copied into a shared atlas page when one is
/// given, so that a screen of icons and text is drawn from one texture. A path with no art gets generated art: a
/// framed tile whose shade comes from the path, so that different icons stay told apart while their art is missing.
/// The paths come from the server, which may send ever new ones; the art is kept for as long as the game runs
/// (there is only so much of it), but the generated tiles are one texture per shade, at most
/// <see cref="GeneratedShades"/>, and only the <see cref="MaxGeneratedPaths"/> paths used last remember theirs.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const int GeneratedSize = 64;

    /// <summary>How many different generated tiles there are: one per hue degree.</summary>
    public const int GeneratedShades = 360;

    public const int MaxGeneratedPaths = 2048;

    /// <summary>Larger sprites keep a texture of their own rather than filling the shared page.</summary>
    public const int MaxPackedSize = 256;

    private readonly GraphicsDevice _device;
    private readonly Func<string, Stream?> _open;
    private readonly Action<string> _warn;
    private readonly Texture2D? _page;
    private readonly ShelfPacker? _packer;
    private readonly Dictionary<string, SpriteImage> _loaded = new(StringComparer.Ordinal);
    private readonly LruCache<string, SpriteImage> _generatedPaths = new(MaxGeneratedPaths);
    private readonly Dictionary<int, SpriteImage> _generatedTiles = [];
    private readonly List<Texture2D> _owned = [];

    /// <param name="page">A texture to pack small sprites into, inside <paramref name="band"/>; null gives every sprite its own.</param>
    public SpriteTextures(GraphicsDevice device, Func<string, Stream?> open, Action<string> warn, Texture2D? page = null, Rectangle band = default)
    {
        _device = device;
        _open = open;
        _warn = warn;
        if (page != null && !band.IsEmpty)
        {
            _page = page;
            _packer = new ShelfPacker(band);
        }
    }

    public SpriteImage? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (_loaded.TryGetValue(path, out var known) || _generatedPaths.TryGet(path, out known))
            return known;
        Color[]? pixels = null;
        int width = GeneratedSize, height = GeneratedSize;
        var slice = default(SpriteSlice);
        try
        {
            using var stream = _open(path);
            if (stream != null)
            {
                using var bytes = new MemoryStream();
                stream.CopyTo(bytes);
                bytes.Position = 0;
                using var decoded = Texture2D.FromStream(_device, bytes, DefaultColorProcessors.PremultiplyAlpha);
                (width, height) = (decoded.Width, decoded.Height);
                pixels = new Color[width * height];
                decoded.GetData(pixels);
                slice = SpriteSlice.Read(bytes.GetBuffer().AsSpan(0, (int)bytes.Length), width, height);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            _warn($"sprite '{path}' could not be read, generated art stands in: {e.Message}");
        }
        if (pixels == null)
            return Generated(path);
        var image = Place(pixels, width, height) with { Slice = slice };
        _loaded[path] = image;
        return image;
    }

    /// <summary>Textures made so far: the art's own and the generated shades, however many paths were asked for.</summary>
    public int Textures => _loaded.Count + _generatedTiles.Count;

    private SpriteImage Generated(string path)
    {
        int hue = Hue(path);
        if (!_generatedTiles.TryGetValue(hue, out var tile))
            _generatedTiles[hue] = tile = Place(GeneratedPixels(path), GeneratedSize, GeneratedSize);
        _generatedPaths.Set(path, tile);
        return tile;
    }

    private SpriteImage Place(Color[] pixels, int width, int height)
    {
        // One pixel of the sprite's own edge all round, then a gap: filtering at the edge then samples the sprite, not its neighbour.
        if (_packer != null && width <= MaxPackedSize && height <= MaxPackedSize && _packer.TryPlace(width + 3, height + 3, out var at))
        {
            var framed = Extrude(pixels, width, height);
            _page!.SetData(0, new Rectangle(at.X, at.Y, width + 2, height + 2), framed, 0, framed.Length);
            return new SpriteImage(_page, new Rectangle(at.X + 1, at.Y + 1, width, height));
        }
        var texture = new Texture2D(_device, width, height);
        texture.SetData(pixels);
        _owned.Add(texture);
        return new SpriteImage(texture, texture.Bounds);
    }

    public static Color[] Extrude(Color[] pixels, int width, int height)
    {
        int w = width + 2, h = height + 2;
        var framed = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - 1, 0, height - 1);
            for (int x = 0; x < w; x++)
                framed[y * w + x] = pixels[sy * width + Math.Clamp(x - 1, 0, width - 1)];
        }
        return framed;
    }

    /// <summary>The generated tile's pixels: a light face, a darker frame and a diagonal, all opaque.</summary>
    public static Color[] GeneratedPixels(string path)
    {
        int hue = Hue(path);
        var face = Shade(hue, 0.75f);
        var frame = Shade(hue, 0.45f);
        const int n = GeneratedSize, border = 4;
        var pixels = new Color[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool edge = x < border || y < border || x >= n - border || y >= n - border;
                bool diagonal = Math.Abs(x - y) < 2 || Math.Abs(x + y - (n - 1)) < 2;
                pixels[y * n + x] = edge || diagonal ? frame : face;
            }
        }
        return pixels;
    }

    /// <summary>The hue, in degrees, of the generated tile for <paramref name="path"/>: all that tells two tiles apart.</summary>
    public static int Hue(string path)
    {
        uint hash = 2166136261;
        foreach (char c in path)
            hash = (hash ^ c) * 16777619;
        return (int)(hash % GeneratedShades);
    }

    /// <summary>A colour of the given lightness and hue.</summary>
    private static Color Shade(int degrees, float light)
    {
        float hue = degrees * MathF.PI / 180f;
        return new Color(
            light + 0.2f * MathF.Cos(hue),
            light + 0.2f * MathF.Cos(hue - 2.0944f),
            light + 0.2f * MathF.Cos(hue + 2.0944f));
    }

    /// <summary>Sprites as PNG files under a folder, "zb/12" being zb/12.png; paths cannot leave the folder.</summary>
    public static Func<string, Stream?> FromFolder(string root) => new SpriteFolder(root).Open;

    public void Dispose()
    {
        foreach (var t in _owned)
            t.Dispose();
        _owned.Clear();
        _loaded.Clear();
        _generatedPaths.Clear();
        _generatedTiles.Clear();
    }
}
