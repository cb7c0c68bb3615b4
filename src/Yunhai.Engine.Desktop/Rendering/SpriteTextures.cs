using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// Textures for sprite resource paths, loaded once. A path with no art draws as a plain tinted quad,
/// which keeps a screen usable while its art is still missing.
/// </summary>
public sealed class SpriteTextures(GraphicsDevice device, Func<string, Stream?> open, Action<string> warn) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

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
            else
                warn($"no art for sprite '{path}'");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            warn($"sprite '{path}' could not be read: {e.Message}");
        }
        _loaded[path] = texture;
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
            t?.Dispose();
        _loaded.Clear();
    }
}
