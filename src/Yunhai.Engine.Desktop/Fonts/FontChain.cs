using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using FontStashSharp.Interfaces;

namespace Yunhai.Engine.Desktop.Fonts;

/// <summary>
/// One glyph atlas over the chosen faces, asked in order, so that a character the CJK face lacks comes from the next.
/// A character no face has would draw as nothing without a word; it is reported once instead.
/// </summary>
public sealed class FontChain : IDisposable
{
    private readonly FontSystem _system;
    private readonly HashSet<int> _reported = [];
    private readonly Action<string> _warn;
    private readonly List<TrackingSource> _sources = [];
    // A page holds a screen's sprites and its text at several sizes (a main screen with a battle playing fills
    // about a quarter of one); a second page is made only when glyphs need it. Each page is 8 MiB of the
    // renderer's memory whether it is used or not.
    private const int AtlasWidth = 2048;
    private const int AtlasHeight = 1024;
    private const int WhiteBlock = 4;
    private const int SpriteBandHeight = 512;

    /// <param name="device">When given, the first atlas page also carries a white block (<see cref="White"/>) and
    /// a band kept free for small sprites (<see cref="SpriteBand"/>), so that plain quads, icons and glyphs come
    /// from one texture and a sprite batch need not flush between them.</param>
    public FontChain(IEnumerable<byte[]> faces, Action<string> warn, GraphicsDevice? device = null)
        : this(faces.Select(FaceSource.FromBytes), warn, device)
    {
    }

    /// <summary>A chain over faces read from their files where they lie (see <see cref="FaceSource"/>); a face
    /// whose file cannot be read any more is left out with a warning.</summary>
    public static FontChain FromFiles(IEnumerable<FontFace> faces, Action<string> warn, GraphicsDevice? device = null) =>
        new(faces.Select(face => FaceSource.TryMap(face, warn)).OfType<FaceSource>(), warn, device);

    private FontChain(IEnumerable<FaceSource> faces, Action<string> warn, GraphicsDevice? device)
    {
        _warn = warn;
        var loader = new TrackingLoader(this);
        var settings = new FontSystemSettings
        {
            FontLoader = loader,
            // The atlas grows by whole textures; one big page keeps a screen of mixed sizes in one texture.
            TextureWidth = AtlasWidth,
            TextureHeight = AtlasHeight,
        };
        if (device != null)
        {
            var page = new Texture2D(device, AtlasWidth, AtlasHeight);
            var white = new Color[WhiteBlock * WhiteBlock];
            Array.Fill(white, Color.White);
            page.SetData(0, new Rectangle(0, 0, WhiteBlock, WhiteBlock), white, 0, white.Length);
            settings.ExistingTexture = page;
            settings.ExistingTextureUsedSpace = new Rectangle(0, 0, AtlasWidth, SpriteBandHeight);
            White = page;
            SpriteBand = new Rectangle(WhiteBlock + 2, 0, AtlasWidth - WhiteBlock - 2, SpriteBandHeight);
            // The middle of the block: bilinear sampling at its edge would blend in the glyphs beside it.
            WhiteSource = new Rectangle(1, 1, WhiteBlock - 2, WhiteBlock - 2);
        }
        _system = new FontSystem(settings) { DefaultCharacter = null };
        foreach (var face in faces)
        {
            loader.Next = face;
            _system.AddFont(TrackingLoader.Placeholder);
        }
        FaceCount = _sources.Count;
    }

    public int FaceCount { get; }

    /// <summary>The atlas page with the white block, or null when the chain was made without a device.</summary>
    public Texture2D? White { get; }

    public Rectangle WhiteSource { get; }

    /// <summary>The part of <see cref="White"/>'s page that glyphs leave alone, for sprites.</summary>
    public Rectangle SpriteBand { get; }

    public IReadOnlyCollection<int> MissingCodepoints => _reported;

    public SpriteFontBase Get(float pixelSize) => _system.GetFont(Math.Max(1f, pixelSize));

    private void ReportMissing(int codepoint)
    {
        // The atlas asks again for each new size; one line per character is enough to find the gap.
        if (_reported.Add(codepoint))
            _warn($"no installed font has the character U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; it is drawn as nothing");
    }

    /// <summary>Gives back the resident pages of the faces' mapped files (see <see cref="FaceSource.ReleaseResidentPages"/>).</summary>
    public void ReleaseResidentFaces()
    {
        foreach (var source in _sources)
            source.ReleaseResidentPages();
    }

    public void Dispose()
    {
        _system.Dispose();
        White?.Dispose();
    }

    /// <summary>The font system takes faces as bytes only; the chain hands it its prepared faces one at a time instead.</summary>
    private sealed class TrackingLoader(FontChain owner) : IFontLoader
    {
        public static readonly byte[] Placeholder = [];

        public FaceSource? Next { get; set; }

        public IFontSource Load(byte[] data)
        {
            var face = Next ?? throw new InvalidOperationException("a face was added to the font system without the chain");
            Next = null;
            var source = new TrackingSource(owner, face, owner._sources.Count);
            owner._sources.Add(source);
            return source;
        }
    }

    private sealed class TrackingSource(FontChain owner, IFontSource inner, int position) : IFontSource
    {
        public int? GetGlyphId(int codepoint)
        {
            int? id = inner.GetGlyphId(codepoint);
            // Faces are asked in order until one answers; the last one failing means none has it.
            if (id == null && position == owner._sources.Count - 1 && !char.IsControl((char)Math.Min(codepoint, 0xFFFF)))
                owner.ReportMissing(codepoint);
            return id;
        }

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void ReleaseResidentPages() => (inner as FaceSource)?.ReleaseResidentPages();

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
