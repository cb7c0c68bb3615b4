using System.Runtime.InteropServices;
using Yunhai.Engine.Desktop.Fonts;

namespace Yunhai.Engine.Desktop.Rendering;

/// <summary>
/// Measures with the real font, so wrapped lines break where the drawn glyphs really end.
/// Advances are cached per character and size: layouts ask character by character. With no font at all
/// (nothing installed) it falls back to the headless estimate, so the screens still lay out.
/// </summary>
public sealed class FontMeasurer(FontChain fonts) : ITextMeasurer
{
    private readonly bool _noFont = fonts.FaceCount == 0;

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
            h = fonts.Get(fontSize).LineHeight;
        return h;
    }

    private float Advance(int codepoint, float fontSize)
    {
        ref float w = ref CollectionsMarshal.GetValueRefOrAddDefault(_advances, (codepoint, fontSize), out bool known);
        if (!known)
            w = fonts.Get(fontSize).MeasureString(char.ConvertFromUtf32(codepoint)).X;
        return w;
    }
}
