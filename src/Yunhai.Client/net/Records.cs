using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>A reply whose fields from one position to the last are each a "["-separated record.</summary>
public static class Records
{
    /// <summary>
    /// The most records a list keeps and draws. A realm sends at most 60 to any list (a bag of 40, 50 mails, 50
    /// ranks, 60 offers); records past this many a player would never scroll to, and a server that sends tens of
    /// thousands would otherwise hold the window up, rebuilding rows and keeping records no panel shows.
    /// </summary>
    public const int MaxListRecords = 200;

    /// <summary>Where the records kept of the fields from <paramref name="first"/> to <paramref name="end"/> end.</summary>
    public static int KeptEnd(int first, int end) => Math.Min(end, first + MaxListRecords);

    /// <summary>Whether a list may take one more record.</summary>
    public static bool HasRoom<T>(List<T> list) => list.Count < MaxListRecords;

    /// <summary>
    /// Makes <paramref name="into"/> the records of <paramref name="str"/> from field <paramref name="first"/> on.
    /// All are read before any is kept, so a malformed one throws and leaves the list as it was.
    /// </summary>
    public static void Replace<T>(List<T> into, IReadOnlyList<string> str, int first, Func<string[], T> read) =>
        Replace(into, str, first, str.Count, text => read(Fields.Split(text, Fields.Record)));

    /// <summary>The same for the fields before <paramref name="end"/>, each read whole by <paramref name="parse"/>.</summary>
    public static void Replace<T>(List<T> into, IReadOnlyList<string> str, int first, int end, Func<string, T> parse)
    {
        end = KeptEnd(first, end);
        var records = new List<T>(Math.Max(0, end - first));
        for (int i = first; i < end; i++)
            records.Add(parse(str[i]));
        into.Clear();
        into.AddRange(records);
    }
}
