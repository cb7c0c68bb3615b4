using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Yunhai.Engine.Desktop.Fonts;

/// <summary>
/// One face for the glyph atlas, read by the rasteriser straight from where its bytes lie. A face from a file is
/// mapped, not read: a CJK face is some 16 MB, and a copy keeps all of it resident, while of a mapping only the
/// pages the glyphs drawn so far lie in (and the system's read-around of them) are, shared with every other
/// program using the font.
/// </summary>
internal sealed unsafe class FaceSource : IFontSource, IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _font;
    private readonly IDisposable? _mapping;
    private readonly int _ascent, _descent, _lineGap;
    private readonly Dictionary<int, int> _kernings = [];

    private FaceSource(StbTrueType.stbtt_fontinfo font, IDisposable? mapping)
    {
        _font = font;
        _mapping = mapping;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineGap) = (ascent, descent, lineGap);
    }

    /// <summary>A face held in memory already (a copy is made for the rasteriser).</summary>
    public static FaceSource FromBytes(byte[] face) =>
        new(StbTrueType.CreateFont(face, 0) ?? throw new InvalidDataException("not a font the rasteriser can read"), null);

    /// <summary>The face of a font file, a collection's at its index; the file stays mapped until disposed.</summary>
    public static FaceSource Map(FontFace face)
    {
        int start = FontCollection.FaceStart(face.Path, face.Index);
        var view = new MappedView(face.Path);
        var font = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(font, view.Start, start) == 0)
        {
            view.Dispose();
            throw new InvalidDataException($"{face} is not a font the rasteriser can read");
        }
        return new FaceSource(font, view);
    }

    /// <summary><see cref="Map"/>, or null with a word to <paramref name="failed"/> when the file cannot be read as a font.</summary>
    public static FaceSource? TryMap(FontFace face, Action<string> failed)
    {
        try
        {
            return Map(face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            failed($"the font {face} could not be read: {e.Message}");
            return null;
        }
    }

    private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(_font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(_ascent * scale + 0.5f);
        descent = (int)(_descent * scale - 0.5f);
        lineHeight = (int)((_ascent - _descent + _lineGap) * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int id = StbTrueType.stbtt_FindGlyphIndex(_font, codepoint);
        return id == 0 ? null : id;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int advanceWidth, leftBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_font, glyphId, &advanceWidth, &leftBearing);
        advance = (int)(advanceWidth * scale + 0.5f);
        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &left, &top, &right, &bottom);
        (x0, y0, x1, y1) = (left, top, right, bottom);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        int key = ((previousGlyphId << 16) | (previousGlyphId >>> 16)) ^ glyphId;
        if (!_kernings.TryGetValue(key, out int kern))
            _kernings[key] = kern = StbTrueType.stbtt_GetGlyphKernAdvance(_font, previousGlyphId, glyphId);
        return (int)(kern * Scale(fontSize));
    }

    /// <summary>
    /// Lets the system take back the face's pages this process holds resident; the glyphs already in the atlas
    /// need them no more, and a later glyph reads its few pages in again from the file (or the page cache).
    /// </summary>
    public void ReleaseResidentPages() => (_mapping as MappedView)?.ReleaseResidentPages();

    public void Dispose()
    {
        _font.Dispose();
        _mapping?.Dispose();
    }

    /// <summary>A whole file mapped for reading, its first byte pinned where the rasteriser can point at it.</summary>
    private sealed class MappedView : IDisposable
    {
        private readonly MemoryMappedFile _file;
        private readonly MemoryMappedViewAccessor _view;

        public MappedView(string path)
        {
            _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            try
            {
                _view = _file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            }
            catch
            {
                _file.Dispose();
                throw;
            }
            byte* start = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            Start = start + _view.PointerOffset;
        }

        public byte* Start { get; }

        public void ReleaseResidentPages()
        {
            if (!OperatingSystem.IsLinux())
                return;
            // The view starts on a page; only the file's own length is given back, never a page past it.
            byte* first = Start - _view.PointerOffset;
            _ = Madvise(first, (nuint)(_view.Capacity + _view.PointerOffset), DontNeed);
        }

        private const int DontNeed = 4;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "madvise")]
        private static extern int Madvise(byte* start, nuint length, int advice);

        public void Dispose()
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _file.Dispose();
        }
    }
}
