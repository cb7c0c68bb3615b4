using System.Runtime.CompilerServices;
using Npgsql;

namespace Yunhai.Realm.Store;

/// <summary>
/// The commands and batch commands one PostgreSQL connection of the store runs, kept by their SQL text with their
/// parameters: an action then only sets new values, where building a command and a parameter object for every
/// value of every statement cost more than the rest of the action's allocations together. A connection belongs
/// to one lane's thread, so nothing here is shared between threads.
/// </summary>
sealed class PostgresCommands
{
    /// <summary>Texts kept at most; past them a command is made for its use and dropped after.</summary>
    const int Limit = 512;

    static readonly ConditionalWeakTable<NpgsqlConnection, PostgresCommands> All = new();

    readonly NpgsqlConnection _db;
    readonly Dictionary<string, NpgsqlCommand> _idle = new(StringComparer.Ordinal);
    readonly Dictionary<string, Stack<NpgsqlBatchCommand>> _idleBatch = new(StringComparer.Ordinal);
    readonly List<(string Sql, NpgsqlBatchCommand Command)> _lent = [];
    NpgsqlBatch? _batch;

    PostgresCommands(NpgsqlConnection db) => _db = db;

    public static PostgresCommands For(NpgsqlConnection db) => All.GetValue(db, static c => new PostgresCommands(c));

    /// <summary>Drops what is kept for <paramref name="db"/>, before the connection itself closes.</summary>
    public static void Forget(NpgsqlConnection db)
    {
        if (!All.TryGetValue(db, out var kept))
            return;
        foreach (var cmd in kept._idle.Values)
            cmd.Dispose();
        kept._batch?.Dispose();
        All.Remove(db);
    }

    /// <summary>Runs <paramref name="use"/> with a command for <paramref name="sql"/>, its values bound; the command is kept for the next run.</summary>
    public T Run<TState, T>(NpgsqlTransaction? tx, string sql, ReadOnlySpan<(string Name, object? Value)> args, TState state,
        Func<NpgsqlCommand, TState, T> use)
    {
        var translated = PostgresDialect.Translate(sql);
        if (_idle.Remove(sql, out var cmd) && !SameKinds(cmd.Parameters, translated, args))
        {
            cmd.Dispose();
            cmd = null;
        }
        if (cmd is null)
        {
            cmd = new NpgsqlCommand(translated.Text, _db);
            AddParameters(cmd.Parameters, translated, args);
        }
        try
        {
            cmd.Transaction = tx;
            Bind(cmd.Parameters, translated, args);
            return use(cmd, state);
        }
        finally
        {
            cmd.Transaction = null;
            if (_idle.Count >= Limit || !_idle.TryAdd(sql, cmd))
                cmd.Dispose();
        }
    }

    /// <summary>
    /// Runs the <paramref name="pending"/> statements, then <paramref name="sql"/> (when given), as one round trip;
    /// hands <paramref name="read"/> the reader of <paramref name="sql"/>'s rows and returns the rows it changed.
    /// </summary>
    public int Batch(NpgsqlTransaction tx, List<Deferred> pending, string? sql, ReadOnlySpan<(string Name, object? Value)> args,
        Action<System.Data.Common.DbDataReader>? read)
    {
        var batch = _batch ??= new NpgsqlBatch(_db);
        batch.Transaction = tx;
        try
        {
            foreach (var d in pending)
                batch.BatchCommands.Add(Lend(d.Sql, d.Args));
            if (sql is not null)
                batch.BatchCommands.Add(Lend(sql, args));
            // Only a statement that returns rows gives the reader a result, and only the last one can: the held-back
            // ones never do.
            using (var r = batch.ExecuteReader())
            {
                read?.Invoke(r);
                while (r.NextResult())
                {
                }
            }
            return batch.BatchCommands[^1].RecordsAffected;
        }
        finally
        {
            GiveBack(batch);
        }
    }

    /// <summary>Runs the <paramref name="reads"/> as one round trip; the rows of each, kept, in their order.</summary>
    public BufferedRows[] ReadAll(NpgsqlTransaction tx, Deferred[] reads)
    {
        var batch = _batch ??= new NpgsqlBatch(_db);
        batch.Transaction = tx;
        try
        {
            foreach (var d in reads)
                batch.BatchCommands.Add(Lend(d.Sql, d.Args));
            var rows = new BufferedRows[reads.Length];
            using var r = batch.ExecuteReader();
            for (int i = 0; i < rows.Length; i++)
            {
                if (i > 0 && !r.NextResult())
                    throw new InvalidOperationException($"{reads.Length} reads sent, {i} results came back");
                rows[i] = BufferedRows.From(r);
            }
            return rows;
        }
        finally
        {
            GiveBack(batch);
        }
    }

    void GiveBack(NpgsqlBatch batch)
    {
        batch.BatchCommands.Clear();
        batch.Transaction = null;
        foreach (var (text, c) in _lent)
            if (_idleBatch.TryGetValue(text, out var stack))
                stack.Push(c);
            else if (_idleBatch.Count < Limit)
                _idleBatch[text] = new Stack<NpgsqlBatchCommand>([c]);
        _lent.Clear();
    }

    NpgsqlBatchCommand Lend(string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        var translated = PostgresDialect.Translate(sql);
        if (!_idleBatch.TryGetValue(sql, out var stack) || !stack.TryPop(out var c) || !SameKinds(c.Parameters, translated, args))
        {
            c = new NpgsqlBatchCommand(translated.Text);
            AddParameters(c.Parameters, translated, args);
        }
        Bind(c.Parameters, translated, args);
        _lent.Add((sql, c));
        return c;
    }

    /// <summary>Gives a command of its own, not kept, the text and values of <paramref name="sql"/>.</summary>
    public static void Fill(NpgsqlCommand cmd, string sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        var translated = PostgresDialect.Translate(sql);
        cmd.CommandText = translated.Text;
        AddParameters(cmd.Parameters, translated, args);
        Bind(cmd.Parameters, translated, args);
    }

    static void AddParameters(NpgsqlParameterCollection parameters, PostgresSql sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (sql.Positions is { } positions)
            foreach (var _ in positions)
                parameters.Add(new NpgsqlParameter());
        else
            foreach (var (name, _) in args)
                parameters.Add(new NpgsqlParameter { ParameterName = name.TrimStart('$') });
    }

    // A kept command holds on to the values it ran with last: see SameKinds.
    static void Bind(NpgsqlParameterCollection parameters, PostgresSql sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (sql.Positions is { } positions)
        {
            for (int i = 0; i < positions.Length; i++)
                parameters[i].Value = Value(ValueOf(positions[i], args, sql));
            return;
        }
        if (parameters.Count != args.Length)
            throw new ArgumentException($"{args.Length} values given for a statement that takes {parameters.Count}: {sql.Text}");
        for (int i = 0; i < args.Length; i++)
            parameters[i].Value = Value(ValueOf("$" + parameters[i].ParameterName, args, sql));
    }

    // A kept command's statement stays prepared for the kinds of values it ran with, and the driver would write a
    // value of another kind (a whole number given once as int and once as long) in the old kind's format: a
    // command whose values change kind is made afresh.
    static bool SameKinds(NpgsqlParameterCollection parameters, PostgresSql sql, ReadOnlySpan<(string Name, object? Value)> args)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            string name = sql.Positions is { } positions ? positions[i] : "$" + parameters[i].ParameterName;
            if (parameters[i].Value?.GetType() != Value(ValueOf(name, args, sql)).GetType())
                return false;
        }
        return true;
    }

    static object? ValueOf(string name, ReadOnlySpan<(string Name, object? Value)> args, PostgresSql sql)
    {
        foreach (var (n, v) in args)
            if (string.Equals(n, name, StringComparison.Ordinal))
                return v;
        throw new ArgumentException($"no value given for {name} in: {sql.Text}");
    }

    static readonly object One = 1L, Zero = 0L;

    static object Value(object? value) => value switch
    {
        // SQLite keeps flags as integers, and so do the tables.
        bool b => b ? One : Zero,
        null => DBNull.Value,
        _ => value,
    };

}
