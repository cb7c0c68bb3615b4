using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The whole numbers of a "["-separated record, read by their position; a position is read only when asked for,
/// so what stands after the last one a record uses does not matter.
/// </summary>
public readonly struct RecordNumbers(string text)
{
    private readonly string[] _parts = Fields.Split(text, Fields.Record);

    /// <exception cref="FormatException">the part there is not a whole number</exception>
    /// <exception cref="IndexOutOfRangeException">the record is shorter</exception>
    public int this[int position] => Fields.ParseInt(_parts[position]);
}
