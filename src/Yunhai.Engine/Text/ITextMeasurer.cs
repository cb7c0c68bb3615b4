namespace Yunhai.Engine;

/// <summary>Measures text in canvas units; the window plugs in its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the tops of two consecutive lines.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Headless stand-in for a real font: ideographs and full-width forms are one em wide, other
/// characters a little over half an em. Deterministic, so layout tests do not depend on a font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (var c in text) w += CharWidth(c);
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public static float CharWidth(char c) =>
        c == ' ' ? 0.3f
        : char.IsSurrogate(c) ? 0.5f
        : LineBreaking.IsWide(c) ? 1f
        : 0.55f;
}
