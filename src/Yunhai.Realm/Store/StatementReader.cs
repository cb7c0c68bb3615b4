/*
 * Steps a prepared SQLite statement and serves the current row's columns straight from it through
 * the DbDataReader interface. Statement binds the values, calls Open, hands the reader to a
 * callback and calls Finish even when the callback throws. Read moves to the next row and keeps
 * two flags that say whether stepping may go on and whether a row is current. Value getters and
 * type lookups pass through Type, which checks the row and column first.
 */
using System.Collections;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Yunhai.Realm.Store;

/// <summary>
/// The rows of a <see cref="Statement"/> as a data reader, one object kept with the statement and used again for
/// every run: a feature's reads (a player's worn pieces, its tasks, its buildings, many times per battle) then cost
/// no reader, record, binder or enumerator each. It reads what the store's tables hold (whole numbers, reals,
/// texts, bytes, NULL) and is valid only inside the read it was handed to.
/// </summary>
sealed class StatementReader(sqlite3 db, sqlite3_stmt stmt) : DbDataReader
{
    /// <summary>
    /// Stays true from Open until the rows run out, a step fails or Finish is called.
    /// </summary>
    bool _open;
    bool _row;

    internal void Open() => (_open, _row) = (true, false);

    /// <summary>
    /// A reader kept after its callback gives no rows and its getters throw, until the next run
    /// opens this same object.
    /// </summary>
    internal void Finish() => (_open, _row) = (false, false);

    public override bool Read()
    {
        // Stepping a finished statement again would make SQLite run it from the first row, so the
        // end has to be remembered here.
        if (!_open)
            return false;
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW)
            return _row = true;
        // Both flags fall before the throw, so a failed step leaves no row to read.
        _row = false;
        _open = false;
        if (rc != raw.SQLITE_DONE)
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
        return false;
    }

    int Type(int ordinal)
    {
        if (!_row)
            throw new InvalidOperationException("no current row");
        // The unsigned casts test both bounds at once: -1 becomes 4294967295, beyond the last
        // column.
        if ((uint)ordinal >= (uint)FieldCount)
            throw new IndexOutOfRangeException($"no column {ordinal}");
        return raw.sqlite3_column_type(stmt, ordinal);
    }

    /// <summary>
    /// SQLite would hand back NULL as 0 or as no text, so the typed getters throw instead of
    /// passing off a missing value as a real one.
    /// </summary>
    void NotNull(int ordinal)
    {
        if (Type(ordinal) == raw.SQLITE_NULL)
            throw new InvalidOperationException($"the value of column {ordinal} is NULL");
    }

    public override long GetInt64(int ordinal)
    {
        NotNull(ordinal);
        return raw.sqlite3_column_int64(stmt, ordinal);
    }

    /// <summary>
    /// A stored 3000000000 throws OverflowException here instead of wrapping to a negative number.
    /// </summary>
    public override int GetInt32(int ordinal) => checked((int)GetInt64(ordinal));

    public override short GetInt16(int ordinal) => checked((short)GetInt64(ordinal));

    public override byte GetByte(int ordinal) => checked((byte)GetInt64(ordinal));

    public override bool GetBoolean(int ordinal) => GetInt64(ordinal) != 0;

    public override double GetDouble(int ordinal)
    {
        NotNull(ordinal);
        return raw.sqlite3_column_double(stmt, ordinal);
    }

    public override float GetFloat(int ordinal) => (float)GetDouble(ordinal);

    public override string GetString(int ordinal)
    {
        NotNull(ordinal);
        return raw.sqlite3_column_text(stmt, ordinal).utf8_to_string() ?? "";
    }

    public override bool IsDBNull(int ordinal) => Type(ordinal) == raw.SQLITE_NULL;

    /// <summary>
    /// The stored type of this one value decides the result, so a column may give a long in one row
    /// and DBNull in the next. Blobs are copied out because SQLite's memory lasts only until the
    /// next step.
    /// </summary>
    public override object GetValue(int ordinal) => Type(ordinal) switch
    {
        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, ordinal),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, ordinal),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, ordinal).utf8_to_string() ?? "",
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, ordinal).ToArray(),
        _ => DBNull.Value,
    };

    public override int GetValues(object[] values)
    {
        // Three slots for a five-column row take the first three values; spare slots in a longer
        // array stay untouched.
        int n = Math.Min(values.Length, FieldCount);
        for (int i = 0; i < n; i++)
            values[i] = GetValue(i);
        return n;
    }

    public override int FieldCount => raw.sqlite3_column_count(stmt);

    public override string GetName(int ordinal) => raw.sqlite3_column_name(stmt, ordinal).utf8_to_string() ?? "";

    /// <summary>
    /// Ignores case and takes the first match. Each column tried builds a new name string, so look
    /// the ordinal up once, not per row.
    /// </summary>
    public override int GetOrdinal(string name)
    {
        for (int i = 0; i < FieldCount; i++)
            if (string.Equals(GetName(i), name, StringComparison.OrdinalIgnoreCase))
                return i;
        throw new IndexOutOfRangeException($"no column named {name}");
    }

    /// <summary>
    /// Needs a current row, since it describes that row's value; NULL reports string.
    /// </summary>
    public override Type GetFieldType(int ordinal) => Type(ordinal) switch
    {
        raw.SQLITE_INTEGER => typeof(long),
        raw.SQLITE_FLOAT => typeof(double),
        raw.SQLITE_BLOB => typeof(byte[]),
        _ => typeof(string),
    };

    public override string GetDataTypeName(int ordinal) => Type(ordinal) switch
    {
        raw.SQLITE_INTEGER => "INTEGER",
        raw.SQLITE_FLOAT => "REAL",
        raw.SQLITE_BLOB => "BLOB",
        raw.SQLITE_TEXT => "TEXT",
        _ => "NULL",
    };

    public override object this[int ordinal] => GetValue(ordinal);

    public override object this[string name] => GetValue(GetOrdinal(name));

    public override int Depth => 0;

    /// <summary>
    /// Turns true once Read finds no more rows, before Finish runs.
    /// </summary>
    public override bool IsClosed => !_open;

    public override int RecordsAffected => -1;

    public override bool HasRows => throw new NotSupportedException("read the rows instead");

    public override bool NextResult() => false;

    /// <summary>
    /// Empty text throws IndexOutOfRangeException.
    /// </summary>
    public override char GetChar(int ordinal) => GetString(ordinal)[0];

    /// <summary>
    /// Parsed from text with the invariant culture, so the machine's regional settings don't change
    /// the result.
    /// </summary>
    public override DateTime GetDateTime(int ordinal) => DateTime.Parse(GetString(ordinal), System.Globalization.CultureInfo.InvariantCulture);

    public override decimal GetDecimal(int ordinal) => decimal.Parse(GetString(ordinal), System.Globalization.CultureInfo.InvariantCulture);

    public override Guid GetGuid(int ordinal) => Guid.Parse(GetString(ordinal));

    public override long GetBytes(int ordinal, long dataOffset, byte[]? buffer, int bufferOffset, int length) =>
        throw new NotSupportedException("the store reads no streams");

    public override long GetChars(int ordinal, long dataOffset, char[]? buffer, int bufferOffset, int length) =>
        throw new NotSupportedException("the store reads no streams");

    public override IEnumerator GetEnumerator() => throw new NotSupportedException("read the rows with Read");
}
