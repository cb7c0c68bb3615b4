using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>A reply whose fields from one position to the last are each a "["-separated record.</summary>
public static class Records
{
    /// <summary>
    /// Makes <paramref name="into"/> the records of <paramref name="str"/> from field <paramref name="first"/> on.
    /// All are read before any is kept, so a malformed one throws and leaves the list as it was.
    /// </summary>
    public static void Replace<T>(List<T> into, string[] str, int first, Func<string[], T> read)
    {
        var records = new List<T>(Math.Max(0, str.Length - first));
        for (int i = first; i < str.Length; i++)
            records.Add(read(Fields.Split(str[i], Fields.Record)));
        into.Clear();
        into.AddRange(records);
    }
}
