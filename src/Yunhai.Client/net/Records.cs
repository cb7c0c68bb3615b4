using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>A reply whose fields from one position to the last are each a "["-separated record.</summary>
public static class Records
{
    /// <summary>
    /// Makes <paramref name="into"/> the records of <paramref name="str"/> from field <paramref name="first"/> on.
    /// All are read before any is kept, so a malformed one throws and leaves the list as it was.
    /// </summary>
    public static void Replace<T>(List<T> into, string[] str, int first, Func<string[], T> read) =>
        Replace(into, str, first, str.Length, text => read(Fields.Split(text, Fields.Record)));

    /// <summary>The same for the fields before <paramref name="end"/>, each read whole by <paramref name="parse"/>.</summary>
    public static void Replace<T>(List<T> into, string[] str, int first, int end, Func<string, T> parse)
    {
        var records = new List<T>(Math.Max(0, end - first));
        for (int i = first; i < end; i++)
            records.Add(parse(str[i]));
        into.Clear();
        into.AddRange(records);
    }
}
