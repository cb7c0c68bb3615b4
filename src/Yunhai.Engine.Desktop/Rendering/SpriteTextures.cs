using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// Textures for sprite resource paths, loaded once. A path with no art gets generated art instead: a framed tile
/// whose shade comes from the path, so that different icons stay told apart while their art is missing.
/// </summary>
public sealed class SpriteTextures(GraphicsDevice device, Func<string, Stream?> open, Action<string> warn) : IDisposable
{
    public const int GeneratedSize = 64;

    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    public Texture2D? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (_loaded.TryGetValue(path, out var known))
            return known;
        Texture2D? texture = null;
        try
        {
            using var stream = open(path);
            if (stream != null)
                texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            warn($"sprite '{path}' could not be read, generated art stands in: {e.Message}");
        }
        texture ??= Generate(path);
        _loaded[path] = texture;
        return texture;
    }

    /// <summary>The generated tile's pixels: a light face, a darker frame and a diagonal, all opaque.</summary>
    public static Color[] GeneratedPixels(string path)
    {
        uint hash = 2166136261;
        foreach (char c in path)
            hash = (hash ^ c) * 16777619;
        var face = Shade(hash, 0.75f);
        var frame = Shade(hash, 0.45f);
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

    /// <summary>A colour of the given lightness whose hue comes from the hash.</summary>
    private static Color Shade(uint hash, float light)
    {
        float hue = hash % 360 * MathF.PI / 180f;
        return new Color(
            light + 0.2f * MathF.Cos(hue),
            light + 0.2f * MathF.Cos(hue - 2.0944f),
            light + 0.2f * MathF.Cos(hue + 2.0944f));
    }

    private Texture2D Generate(string path)
    {
        var texture = new Texture2D(device, GeneratedSize, GeneratedSize);
        texture.SetData(GeneratedPixels(path));
        return texture;
    }

    /// <summary>Sprites as PNG files under a folder, "zb/12" being zb/12.png; paths cannot leave the folder.</summary>
    public static Func<string, Stream?> FromFolder(string root)
    {
        string full = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        return path =>
        {
            string file = Path.GetFullPath(Path.Combine(full, path + ".png"));
            return file.StartsWith(full, StringComparison.Ordinal) && File.Exists(file) ? File.OpenRead(file) : null;
        };
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            t.Dispose();
        _loaded.Clear();
    }
}
