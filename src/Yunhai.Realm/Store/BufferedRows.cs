/*
 * Copies the rows of a live data reader into memory and answers DbDataReader calls from the copy.
 * From drains the source's current result; Read then moves _at along the rows, and the value
 * getters go through Cell, which throws when no row is current. Values keep the type the source
 * gave and are converted when asked for. Rewound returns this same object with its single cursor
 * reset, so two reads cannot share it at once.
 */
using System.Collections;
using System.Data.Common;
using System.Globalization;

namespace Yunhai.Realm.Store;

/// <summary>
/// The rows of one statement, read to the end and kept, handed out later as a data reader: a statement sent ahead
/// in a batch (see <see cref="ReadAhead"/>) is answered from here when the action comes to it.
/// </summary>
sealed class BufferedRows : DbDataReader
{
    readonly string[] _names;
    readonly List<object[]> _rows;
    /// <summary>
    /// Index of the current row: -1 before the first, the row count or more once past the last.
    /// </summary>
    int _at = -1;

    BufferedRows(string[] names, List<object[]> rows)
    {
        _names = names;
        _rows = rows;
    }

    /// <summary>The rest of the reader's current result, kept.</summary>
    public static BufferedRows From(DbDataReader r)
    {
        var names = new string[r.FieldCount];
        for (int i = 0; i < names.Length; i++)
            names[i] = r.GetName(i);
        var rows = new List<object[]>();
        while (r.Read())
        {
            // A fresh array per row, because the list keeps the reference; a shared one would
            // leave all rows showing the last.
            var row = new object[names.Length];
            r.GetValues(row);
            rows.Add(row);
        }
        return new BufferedRows(names, rows);
    }

    /// <summary>Starts the rows again from before the first, for the one read that is answered from them.</summary>
    public BufferedRows Rewound()
    {
        _at = -1;
        return this;
    }

    /// <summary>
    /// Steps first, then tests, so the first call lands on row 0 and an empty result gives false at
    /// once.
    /// </summary>
    public override bool Read() => ++_at < _rows.Count;

    object Cell(int ordinal)
    {
        if (_at < 0 || _at >= _rows.Count)
            throw new InvalidOperationException("no current row");
        return _rows[_at][ordinal];
    }

    /// <summary>
    /// Stops NULL before conversion: Convert.ToString would turn DBNull into an empty text, hiding
    /// it. Callers expecting NULL ask IsDBNull first.
    /// </summary>
    object NotNull(int ordinal) => Cell(ordinal) is DBNull
        ? throw new InvalidOperationException($"the value of column {ordinal} is NULL")
        : Cell(ordinal);

    /// <summary>
    /// Converts rather than casts, since a boxed long cannot be unboxed as an int. A value too
    /// large throws: 3000000000 is readable here but overflows in GetInt32.
    /// </summary>
    public override long GetInt64(int ordinal) => Convert.ToInt64(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override int GetInt32(int ordinal) => Convert.ToInt32(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override short GetInt16(int ordinal) => Convert.ToInt16(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override byte GetByte(int ordinal) => Convert.ToByte(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override bool GetBoolean(int ordinal) => Convert.ToBoolean(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override double GetDouble(int ordinal) => Convert.ToDouble(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override float GetFloat(int ordinal) => Convert.ToSingle(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override decimal GetDecimal(int ordinal) => Convert.ToDecimal(NotNull(ordinal), CultureInfo.InvariantCulture);

    public override string GetString(int ordinal) => Convert.ToString(NotNull(ordinal), CultureInfo.InvariantCulture) ?? "";

    public override char GetChar(int ordinal) => GetString(ordinal)[0];

    public override DateTime GetDateTime(int ordinal) => Convert.ToDateTime(NotNull(ordinal), CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a stored Guid as it is and parses anything else from its text form.
    /// </summary>
    public override Guid GetGuid(int ordinal) => NotNull(ordinal) is Guid g ? g : Guid.Parse(GetString(ordinal));

    public override bool IsDBNull(int ordinal) => Cell(ordinal) is DBNull;

    public override object GetValue(int ordinal) => Cell(ordinal);

    public override int GetValues(object[] values)
    {
        // An array shorter than the row gets just the leading columns, and the count returned says
        // how many.
        int n = Math.Min(values.Length, FieldCount);
        for (int i = 0; i < n; i++)
            values[i] = Cell(i);
        return n;
    }

    public override int FieldCount => _names.Length;

    public override string GetName(int ordinal) => _names[ordinal];

    public override int GetOrdinal(string name)
    {
        // Ignores case; where two columns share a name, the first wins.
        int i = Array.FindIndex(_names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return i >= 0 ? i : throw new IndexOutOfRangeException($"no column named {name}");
    }

    /// <summary>
    /// No declared types are kept, so the type comes from the first non-NULL value in the column,
    /// or object when there is none. It needs no current row.
    /// </summary>
    public override Type GetFieldType(int ordinal) =>
        _rows.Select(r => r[ordinal]).FirstOrDefault(v => v is not DBNull)?.GetType() ?? typeof(object);

    public override string GetDataTypeName(int ordinal) => GetFieldType(ordinal).Name;

    public override object this[int ordinal] => GetValue(ordinal);

    public override object this[string name] => GetValue(GetOrdinal(name));

    public override int Depth => 0;

    public override bool IsClosed => false;

    /// <summary>
    /// The ADO.NET value for a statement that only reads.
    /// </summary>
    public override int RecordsAffected => -1;

    public override bool HasRows => _rows.Count > 0;

    /// <summary>
    /// From keeps one result, so there is no next one to move to.
    /// </summary>
    public override bool NextResult() => false;

    public override long GetBytes(int ordinal, long dataOffset, byte[]? buffer, int bufferOffset, int length) =>
        throw new NotSupportedException("the store reads no streams");

    public override long GetChars(int ordinal, long dataOffset, char[]? buffer, int bufferOffset, int length) =>
        throw new NotSupportedException("the store reads no streams");

    public override IEnumerator GetEnumerator() => throw new NotSupportedException("read the rows with Read");
}
