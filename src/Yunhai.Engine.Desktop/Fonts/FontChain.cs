using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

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

    public FontChain(IEnumerable<byte[]> faces, Action<string> warn)
    {
        _warn = warn;
        var settings = new FontSystemSettings
        {
            FontLoader = new TrackingLoader(this, FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings())),
            // The atlas grows by whole textures; one big page keeps a screen of mixed sizes in one texture.
            TextureWidth = 2048,
            TextureHeight = 2048,
        };
        _system = new FontSystem(settings) { DefaultCharacter = null };
        foreach (var face in faces)
            _system.AddFont(face);
        FaceCount = _sources.Count;
    }

    public int FaceCount { get; }

    public IReadOnlyCollection<int> MissingCodepoints => _reported;

    public SpriteFontBase Get(float pixelSize) => _system.GetFont(Math.Max(1f, pixelSize));

    private void ReportMissing(int codepoint)
    {
        // The atlas asks again for each new size; one line per character is enough to find the gap.
        if (_reported.Add(codepoint))
            _warn($"no installed font has the character U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; it is drawn as nothing");
    }

    public void Dispose() => _system.Dispose();

    private sealed class TrackingLoader(FontChain owner, IFontLoader inner) : IFontLoader
    {
        public IFontSource Load(byte[] data)
        {
            var source = new TrackingSource(owner, inner.Load(data), owner._sources.Count);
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

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
