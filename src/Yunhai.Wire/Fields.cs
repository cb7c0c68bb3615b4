using System.Globalization;

namespace Yunhai.Wire;

/// <summary>Fields, sub-fields, numbers and flags as both sides write and read them, whatever the machine's culture.</summary>
public static class Fields
{
    public const char Field = '|';
    public const char Record = '[';
    public const char List = ']';
    public const char Mail = '^';

    /// <summary>Splits on every separator, keeping empty fields; a text always has at least one field.</summary>
    public static string[] Split(string text, char separator = Field) => text.Split(separator);

    /// <summary>The most of a field that an error message quotes: enough to recognise it, too little to fill a disk.</summary>
    public const int MaxQuoted = 200;

    /// <summary>A field as an error message quotes it: in quotes, cut after <see cref="MaxQuoted"/> characters.</summary>
    public static string Quote(string? field)
    {
        field ??= "";
        if (field.Length <= MaxQuoted)
            return $"\"{field}\"";
        int cut = char.IsHighSurrogate(field[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        return $"\"{field[..cut]}\"... ({field.Length} characters)";
    }

    /// <summary>A typed text made safe to stand as one field of one message: every ";" and "|" removed.</summary>
    public static string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed))
            return "";
        if (typed.AsSpan().IndexOfAny(';', '|') < 0)
            return typed;
        return string.Create(typed.Length - CountUnsafe(typed), typed, static (dst, src) =>
        {
            int i = 0;
            foreach (char c in src)
                if (c != ';' && c != '|')
                    dst[i++] = c;
        });
    }

    static int CountUnsafe(string s)
    {
        int n = 0;
        foreach (char c in s)
            if (c == ';' || c == '|')
                n++;
        return n;
    }

    /// <summary>Whether <paramref name="message"/>'s name field is <paramref name="name"/>: "name" or "name|…", never "name2|…".</summary>
    public static bool IsNamed(string message, string name) =>
        message.StartsWith(name, StringComparison.Ordinal) && (message.Length == name.Length || message[name.Length] == Field);

    public static string Int(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>General form, up to 7 significant digits, "." always (1.2f is "1.2").</summary>
    public static string Float(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string Flag(bool value) => value ? "True" : "False";

    /// <summary>A whole decimal number: an optional "-" and digits only. Anything else, empty included, is malformed.</summary>
    /// <exception cref="FormatException"/>
    public static int ParseInt(string field)
    {
        long v = ParseLong(field);
        if (v is < int.MinValue or > int.MaxValue)
            throw new FormatException($"integer field out of range: {Quote(field)}");
        return (int)v;
    }

    /// <inheritdoc cref="ParseInt"/>
    public static long ParseLong(string field)
    {
        if (!TryParseLong(field, out long v))
            throw new FormatException($"not a whole decimal number: {Quote(field)}");
        return v;
    }

    public static bool TryParseInt(string? field, out int value) => TryParseInt(field.AsSpan(), out value);

    /// <summary>A part of a field, read without copying it out (lists inside a field are checked this way).</summary>
    public static bool TryParseInt(ReadOnlySpan<char> field, out int value)
    {
        value = 0;
        if (!TryParseLong(field, out long v) || v is < int.MinValue or > int.MaxValue)
            return false;
        value = (int)v;
        return true;
    }

    public static bool TryParseLong(string? field, out long value) => TryParseLong(field.AsSpan(), out value);

    /// <inheritdoc cref="TryParseInt(ReadOnlySpan{char}, out int)"/>
    public static bool TryParseLong(ReadOnlySpan<char> s, out long value)
    {
        value = 0;
        if (s.IsEmpty)
            return false;
        int start = s[0] == '-' ? 1 : 0;
        if (start == s.Length)
            return false;
        foreach (char c in s[start..])
            if (c is < '0' or > '9')
                return false;
        return long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A float written with "." (percentages, health fractions).</summary>
    /// <exception cref="FormatException"/>
    public static float ParseFloat(string field)
    {
        if (!TryParseFloat(field, out float v))
            throw new FormatException($"not a number: {Quote(field)}");
        return v;
    }

    public static bool TryParseFloat(string? field, out float value) => TryParseFloat(field.AsSpan(), out value);

    /// <inheritdoc cref="TryParseInt(ReadOnlySpan{char}, out int)"/>
    public static bool TryParseFloat(ReadOnlySpan<char> field, out float value)
    {
        value = 0;
        if (field.IsEmpty || char.IsWhiteSpace(field[0]) || char.IsWhiteSpace(field[^1]))
            return false;
        return float.TryParse(field, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                   CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <exception cref="FormatException">neither "True" nor "False"</exception>
    public static bool ParseFlag(string field) => field switch
    {
        "True" => true,
        "False" => false,
        _ => throw new FormatException($"not a flag: {Quote(field)}"),
    };
}
