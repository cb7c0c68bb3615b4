using System.Globalization;

namespace Yunhai.Engine;

/// <summary>A colour with float channels in 0..1, the form the game stores and compares.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Channels given as 0..255 values, stored divided by 255 like the game does.</summary>
    public static Rgba FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>An opaque grey of one 0..255 value.</summary>
    public static Rgba Grey(int value) => FromBytes(value, value, value);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without a leading '#'.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Rgba colour)
    {
        colour = default;
        if (hex.Length > 0 && hex[0] == '#') hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        foreach (var c in hex)
            if (!char.IsAsciiHexDigit(c)) return false;
        int r = int.Parse(hex[..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int g = int.Parse(hex[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int b = int.Parse(hex[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int a = hex.Length == 8 ? int.Parse(hex[6..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : 255;
        colour = FromBytes(r, g, b, a);
        return true;
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Multiplies the alpha, as a visibility group does to everything under it.</summary>
    public Rgba Fade(float alpha) => this with { A = A * alpha };

    public string ToHex() => string.Create(CultureInfo.InvariantCulture,
        $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    private static int ToByte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
