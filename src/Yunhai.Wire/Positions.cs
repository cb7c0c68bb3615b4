namespace Yunhai.Wire;

/// <summary>
/// Texts written by position. A contract's builder places each field at the position its readers take it from,
/// so a field's place is written once, in the contract's constants, and writer and reader cannot disagree on it.
/// Every position from the first to the last is filled exactly once.
/// </summary>
public static class Positions
{
    /// <summary>A record inside one field: its parts at positions 0 to n - 1, joined by <paramref name="separator"/>.</summary>
    public static string Record(char separator, params ReadOnlySpan<(int At, string Value)> fields)
    {
        var parts = new string[fields.Length];
        foreach (var (at, value) in fields)
        {
            if (at < 0 || at >= parts.Length || parts[at] is not null)
                throw new ArgumentException($"position {at} is given twice or lies outside 0 to {parts.Length - 1}");
            parts[at] = value;
        }
        return string.Join(separator, parts);
    }
}
