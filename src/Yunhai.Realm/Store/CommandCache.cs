using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Yunhai.Realm.Store;

/// <summary>
/// The store's statements and commands, kept by their SQL text for the one connection: SQLite parses a statement
/// once and every later action only binds new values, instead of building a command, its parameters and its
/// plan each time. Plain statements run as <see cref="Statement"/>s (their rows through a reader of their own);
/// the rest through kept commands, taken out of the cache while in use, and so does a read inside another read of
/// the same text.
/// </summary>
sealed class CommandCache
{
    /// <summary>Texts kept at most; past them a command is made for its use and dropped after.</summary>
    const int Limit = 512;

    static readonly ConditionalWeakTable<SqliteConnection, CommandCache> Caches = new();

    readonly SqliteConnection _db;
    readonly Dictionary<string, SqliteCommand> _idle = new(StringComparer.Ordinal);
    readonly Dictionary<string, Statement?> _statements = new(StringComparer.Ordinal);
    KeptTransaction? _transaction;

    CommandCache(SqliteConnection db) => _db = db;

    /// <summary>Closes the statements and commands kept for <paramref name="db"/>, before the connection itself closes.</summary>
    public static void Forget(SqliteConnection db)
    {
        if (Caches.TryGetValue(db, out var cache))
            cache.Dispose();
    }

    /// <summary>Begins a transaction on <paramref name="db"/> with the one transaction object kept for it.</summary>
    public static KeptTransaction Begin(SqliteConnection db, bool reading)
    {
        var cache = For(db);
        return (cache._transaction ??= KeptTransaction.For(db)).Begin(reading);
    }

    /// <summary>Runs <paramref name="sql"/> to its end; the rows it changed (-1 for a read), as ExecuteNonQuery counts them.</summary>
    public static int Exec(SqliteConnection db, string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        var cache = For(db);
        if (cache.StatementFor(sql, args) is { Busy: false } statement)
            return statement.Exec(args);
        using var cmd = cache.Rent(sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row as ExecuteScalar gives it (DBNull for NULL), or null when there is no row.</summary>
    public static object? Scalar(SqliteConnection db, string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        var cache = For(db);
        if (cache.StatementFor(sql, args) is { Busy: false } statement)
            return statement.Scalar(args);
        using var cmd = cache.Rent(sql, args);
        return cmd.ExecuteScalar();
    }

    /// <summary>Hands <paramref name="read"/> a reader over the rows of <paramref name="sql"/>.</summary>
    public static void Read(SqliteConnection db, string sql, ReadOnlySpan<(string Name, object? Value)> args,
        Action<System.Data.Common.DbDataReader> read)
    {
        var cache = For(db);
        if (cache.StatementFor(sql, args) is { Busy: false } statement)
        {
            statement.Read(args, read);
            return;
        }
        using var cmd = cache.Rent(sql, args);
        using var r = cmd.ExecuteReader();
        read(r);
    }

    static CommandCache For(SqliteConnection db) => Caches.GetValue(db, static c => new CommandCache(c));

    Statement? StatementFor(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (!_statements.TryGetValue(sql, out var statement) && _db.Handle is { } handle && _statements.Count < Limit)
            _statements[sql] = statement = Statement.TryPrepare(handle, sql);
        return statement is not null && statement.Takes(args) ? statement : null;
    }

    /// <summary>A command for <paramref name="sql"/> with <paramref name="args"/> bound, to be given back by disposing it.</summary>
    Rented Rent(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (!_idle.Remove(sql, out var cmd))
        {
            cmd = _db.CreateCommand();
            cmd.CommandText = sql;
        }
        Bind(cmd.Parameters, args);
        return new Rented(this, cmd);
    }

    static void Bind(SqliteParameterCollection parameters, ReadOnlySpan<(string Name, object? Value)> args)
    {
        bool same = parameters.Count == args.Length;
        for (int i = 0; same && i < args.Length; i++)
            same = string.Equals(parameters[i].ParameterName, args[i].Name, StringComparison.Ordinal);
        if (same)
        {
            for (int i = 0; i < args.Length; i++)
                parameters[i].Value = args[i].Value ?? DBNull.Value;
            return;
        }
        parameters.Clear();
        foreach (var (name, value) in args)
            parameters.AddWithValue(name, value ?? DBNull.Value);
    }

    void Return(SqliteCommand cmd)
    {
        // The values bound last are not kept alive by an idle command.
        foreach (SqliteParameter p in cmd.Parameters)
            p.Value = DBNull.Value;
        if (_idle.Count >= Limit || !_idle.TryAdd(cmd.CommandText, cmd))
            cmd.Dispose();
    }

    void Dispose()
    {
        foreach (var cmd in _idle.Values)
            cmd.Dispose();
        _idle.Clear();
        foreach (var statement in _statements.Values)
            statement?.Dispose();
        _statements.Clear();
        _transaction?.Close();
        Caches.Remove(_db);
    }

    /// <summary>A command lent out of the cache; disposing it gives it back.</summary>
    public readonly struct Rented(CommandCache cache, SqliteCommand command) : IDisposable
    {
        public SqliteCommand Command { get; } = command;

        public int ExecuteNonQuery() => Command.ExecuteNonQuery();

        public object? ExecuteScalar() => Command.ExecuteScalar();

        public SqliteDataReader ExecuteReader() => Command.ExecuteReader();

        public void Dispose() => cache.Return(Command);
    }
}
