using System.Buffers;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Yunhai.Realm.Store;

/// <summary>
/// One SQL statement prepared once on the store's connection and run many times, straight on SQLite, for the
/// store's writes and single-value reads: binding values by position and stepping it costs no objects, where a
/// command, its readers, records and binders cost about a kilobyte per run. It takes the values the store binds
/// (whole numbers, flags, reals, texts, bytes, nothing); anything else is left to a command.
/// </summary>
sealed class Statement : IDisposable
{
    const int Row = raw.SQLITE_ROW, Done = raw.SQLITE_DONE;

    readonly sqlite3 _db;
    readonly sqlite3_stmt _stmt;
    readonly string[] _names;
    readonly bool _reads;
    StatementReader? _reader;
    bool _reading;

    Statement(sqlite3 db, sqlite3_stmt stmt)
    {
        _db = db;
        _stmt = stmt;
        _names = new string[raw.sqlite3_bind_parameter_count(stmt)];
        for (int i = 0; i < _names.Length; i++)
            _names[i] = raw.sqlite3_bind_parameter_name(stmt, i + 1).utf8_to_string() ?? "";
        _reads = raw.sqlite3_stmt_readonly(stmt) != 0;
    }

    /// <summary>
    /// The statement for <paramref name="sql"/>, or null when the text holds more than one (a command runs those);
    /// SQL that SQLite refuses throws as a command's would.
    /// </summary>
    public static Statement? TryPrepare(sqlite3 db, string sql)
    {
        int rc = raw.sqlite3_prepare_v3(db, sql, raw.SQLITE_PREPARE_PERSISTENT, out var stmt, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            stmt.Dispose();
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
        }
        if (stmt.IsInvalid || !string.IsNullOrWhiteSpace(tail))
        {
            stmt.Dispose();
            return null;
        }
        return new Statement(db, stmt);
    }

    /// <summary>True when every value is of a kind bound here and every parameter has one, so the run cannot differ from a command's.</summary>
    public bool Takes(ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (args.Length != _names.Length)
            return false;
        foreach (var (name, value) in args)
        {
            if (Array.IndexOf(_names, name) < 0)
                return false;
            if (value is not (null or DBNull or long or int or short or byte or bool or double or float or string or byte[]))
                return false;
        }
        return true;
    }

    /// <summary>Runs it to the end; the rows changed, as a command's ExecuteNonQuery counts them (-1 for a read).</summary>
    public int Exec(ReadOnlySpan<(string Name, object? Value)> args)
    {
        Bind(args);
        try
        {
            int rc;
            while ((rc = raw.sqlite3_step(_stmt)) == Row)
            {
            }
            Check(rc);
            return _reads ? -1 : raw.sqlite3_changes(_db);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>The first column of the first row (long, double, string, byte[]; DBNull for NULL), or null with no row; every row is stepped, so a write with RETURNING completes.</summary>
    public object? Scalar(ReadOnlySpan<(string Name, object? Value)> args)
    {
        Bind(args);
        try
        {
            int rc = raw.sqlite3_step(_stmt);
            if (rc != Row)
            {
                Check(rc);
                return null;
            }
            object value = raw.sqlite3_column_type(_stmt, 0) switch
            {
                raw.SQLITE_INTEGER => raw.sqlite3_column_int64(_stmt, 0),
                raw.SQLITE_FLOAT => raw.sqlite3_column_double(_stmt, 0),
                raw.SQLITE_TEXT => raw.sqlite3_column_text(_stmt, 0).utf8_to_string(),
                raw.SQLITE_BLOB => raw.sqlite3_column_blob(_stmt, 0).ToArray(),
                _ => DBNull.Value,
            };
            while ((rc = raw.sqlite3_step(_stmt)) == Row)
            {
            }
            Check(rc);
            return value;
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>True while a read of this statement is under way (a read of the same text inside it needs a command of its own).</summary>
    public bool Busy => _reading;

    /// <summary>Hands <paramref name="read"/> a reader over the rows; the reader is this statement's own, valid during the call.</summary>
    public void Read(ReadOnlySpan<(string Name, object? Value)> args, Action<System.Data.Common.DbDataReader> read)
    {
        Bind(args);
        _reading = true;
        var reader = _reader ??= new StatementReader(_db, _stmt);
        try
        {
            reader.Open();
            read(reader);
        }
        finally
        {
            reader.Finish();
            _reading = false;
            Reset();
        }
    }

    void Bind(ReadOnlySpan<(string Name, object? Value)> args)
    {
        foreach (var (name, value) in args)
        {
            int i = Array.IndexOf(_names, name) + 1;
            int rc = value switch
            {
                null or DBNull => raw.sqlite3_bind_null(_stmt, i),
                long v => raw.sqlite3_bind_int64(_stmt, i, v),
                int v => raw.sqlite3_bind_int64(_stmt, i, v),
                short v => raw.sqlite3_bind_int64(_stmt, i, v),
                byte v => raw.sqlite3_bind_int64(_stmt, i, v),
                bool v => raw.sqlite3_bind_int64(_stmt, i, v ? 1 : 0),
                double v => raw.sqlite3_bind_double(_stmt, i, v),
                float v => raw.sqlite3_bind_double(_stmt, i, v),
                string v => BindText(i, v),
                byte[] v => raw.sqlite3_bind_blob(_stmt, i, v),
                _ => throw new ArgumentException($"a value of type {value.GetType().Name} is bound by a command, not here"),
            };
            Check(rc);
        }
    }

    int BindText(int i, string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = most > 512 ? ArrayPool<byte>.Shared.Rent(most) : null;
        try
        {
            Span<byte> buffer = rented ?? stackalloc byte[512];
            int n = Encoding.UTF8.GetBytes(text, buffer);
            // SQLite copies the text before this returns.
            return raw.sqlite3_bind_text(_stmt, i, buffer[..n]);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }

    void Reset()
    {
        raw.sqlite3_reset(_stmt);
        raw.sqlite3_clear_bindings(_stmt);
    }

    void Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or Done or Row))
            throw new SqliteException(raw.sqlite3_errmsg(_db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(_db));
    }

    public void Dispose() => _stmt.Dispose();
}
