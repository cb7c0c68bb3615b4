using System.Runtime.InteropServices;
using Yunhai.Engine.Desktop.Fonts;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// Measures with the real font at the pixel size the text is drawn at, so that wrapped lines break where the drawn
/// glyphs really end and a coloured run starts where the run before it ends on screen. Glyph advances are whole
/// pixels at each size, so a width measured at the canvas size and scaled down is not the drawn width: the
/// measurer is made for one scale (pixels per canvas unit) and answers in canvas units. Advances are cached per
/// character and size: layouts ask character by character. With no font at all (nothing installed) it falls back
/// to the headless estimate, so the screens still lay out.
/// </summary>
public sealed class FontMeasurer(FontChain fonts, float pixelsPerUnit = 1f) : ITextMeasurer
{
    private readonly bool _noFont = fonts.FaceCount == 0;

    /// <summary>Pixels per canvas unit of the surface this measurer lays out for.</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    private readonly Dictionary<(int Codepoint, float Size), float> _advances = [];
    private readonly Dictionary<float, float> _lineHeights = [];

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (_noFont)
            return ApproximateTextMeasurer.Instance.MeasureWidth(text, fontSize);
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            width += Advance(cp, fontSize);
        }
        return width;
    }

    public float LineHeight(float fontSize)
    {
        if (_noFont)
            return ApproximateTextMeasurer.Instance.LineHeight(fontSize);
        ref float h = ref CollectionsMarshal.GetValueRefOrAddDefault(_lineHeights, fontSize, out bool known);
        if (!known)
            h = fonts.Get(fontSize * PixelsPerUnit).LineHeight / PixelsPerUnit;
        return h;
    }

    private float Advance(int codepoint, float fontSize)
    {
        ref float w = ref CollectionsMarshal.GetValueRefOrAddDefault(_advances, (codepoint, fontSize), out bool known);
        if (!known)
            w = fonts.Get(fontSize * PixelsPerUnit).MeasureString(char.ConvertFromUtf32(codepoint)).X / PixelsPerUnit;
        return w;
    }
}
