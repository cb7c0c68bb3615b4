using System.Data.Common;

namespace Yunhai.Realm.Store;

/// <summary>
/// The database behind the store. The features write one SQL, in SQLite's spelling with <c>$name</c> parameters;
/// an engine opens its connection, turns that SQL into its own and decides which failed transactions are worth
/// running again.
/// </summary>
public abstract class StoreEngine
{
    /// <summary>Where the data lives, for messages; never the password of a connection string.</summary>
    public abstract string Describe();

    /// <summary>Opens a connection a writer thread of the store owns, with the session settings the store relies on.</summary>
    internal abstract DbConnection Open();

    /// <summary>Writer threads the store keeps, each with a connection from <see cref="Open"/>.</summary>
    internal virtual int Writers => 1;

    /// <summary>Brings the schema forward through <paramref name="steps"/>.</summary>
    internal abstract void Migrate(DbConnection db, IReadOnlyList<Migration> steps);

    /// <summary>
    /// A writing transaction. <paramref name="ownRows"/>: it changes only rows of the one player whose actions run
    /// on its writer, or rows it updates in place (a mine's occupant, the boss's level), so that two writers can
    /// only meet on one row, which any engine keeps from interleaving; the engine may then skip what guards a
    /// transaction that reads one thing and writes another against its rivals.
    /// </summary>
    internal abstract DbTransaction Begin(DbConnection db, bool ownRows);

    /// <summary>
    /// Reading connections the store keeps beside the writing one, each on a thread of its own; none (the default)
    /// when reads must go through the writer.
    /// </summary>
    internal virtual int Readers => 0;

    /// <summary>Opens one of the <see cref="Readers"/>: a connection that can only read, after the schema is migrated.</summary>
    internal virtual DbConnection OpenReader() => throw new NotSupportedException("this engine reads through its writer");

    /// <summary>A transaction on a reader that sees one committed state of the database throughout.</summary>
    internal virtual DbTransaction BeginRead(DbConnection db) => Begin(db, ownRows: false);

    /// <summary>The engine's own spelling of <paramref name="sql"/>.</summary>
    internal abstract string Translate(string sql);

    /// <summary>True when the transaction lost a race with another writer and may be run again from the start.</summary>
    internal abstract bool Retryable(Exception e);

    /// <summary>The statement that hands out the next equipment id, never one given before.</summary>
    internal virtual string NextEquipmentId => "UPDATE realm_state SET value = value + 1 WHERE key = 'piece_last' RETURNING value";

    /// <summary><paramref name="count"/> equipment ids, never given before, taken in one statement.</summary>
    internal virtual long[] NextEquipmentIds(StoreTx tx, int count)
    {
        long last = tx.Long("UPDATE realm_state SET value = value + $n WHERE key = 'piece_last' RETURNING value", ("$n", count));
        return [.. Enumerable.Range(0, count).Select(i => last - count + 1 + i)];
    }

    internal virtual DbCommand Command(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.Transaction = Enlist(tx);
        cmd.CommandText = Translate(sql);
        foreach (var (name, value) in args)
            cmd.Parameters.Add(Parameter(cmd, name, value));
        return cmd;
    }

    /// <summary>The transaction a command of <paramref name="tx"/> names: the same, where the engine's own commands need it.</summary>
    internal virtual DbTransaction? Enlist(DbTransaction? tx) => tx;

    /// <summary>Runs <paramref name="sql"/> to its end; the rows it changed.</summary>
    internal virtual int Exec(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row (DBNull for NULL), or null when there is none.</summary>
    internal virtual object? Scalar(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        return cmd.ExecuteScalar();
    }

    /// <summary>Hands <paramref name="read"/> the reader of <paramref name="sql"/>'s rows.</summary>
    internal virtual void Read(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args, Action<DbDataReader> read)
    {
        using var cmd = Command(db, tx, sql, args);
        using var r = cmd.ExecuteReader();
        read(r);
    }

    /// <summary>
    /// Whether statements whose results an action does not need (a ledger row, a balance written back) are held
    /// back and sent in one round trip with the next statement it does need, or with the commit: worth it where
    /// each statement is a trip over the network, not where it is a call into a file.
    /// </summary>
    internal virtual bool Defers => false;

    /// <summary>
    /// Runs the <paramref name="pending"/> statements, then <paramref name="sql"/> (when given), as one round trip;
    /// hands <paramref name="read"/> the reader of <paramref name="sql"/>'s rows and returns the rows it changed.
    /// <paramref name="pending"/> is emptied once they have run.
    /// </summary>
    internal virtual int Batch(DbConnection db, DbTransaction tx, List<Deferred> pending, string? sql, (string Name, object? Value)[] args,
        Action<DbDataReader>? read) => throw new NotSupportedException("this engine runs every statement at once");

    /// <summary>
    /// Whether a read-only work's reads are worth learning and sending ahead in one batch (see <see cref="ReadAhead"/>):
    /// over the network, not into a file.
    /// </summary>
    internal virtual bool ReadsAhead => false;

    /// <summary>Runs the <paramref name="reads"/> as one round trip inside <paramref name="tx"/>; the rows of each, in their order.</summary>
    internal virtual BufferedRows[] ReadAll(DbConnection db, DbTransaction tx, Deferred[] reads) =>
        throw new NotSupportedException("this engine reads every statement at once");

    /// <summary>Runs the <paramref name="pending"/> statements, then commits <paramref name="tx"/>.</summary>
    internal virtual void Commit(DbConnection db, DbTransaction tx, List<Deferred> pending)
    {
        if (pending.Count > 0)
            Batch(db, tx, pending, null, [], null);
        tx.Commit();
    }

    /// <summary>Closes the store's connection (with whatever the engine keeps for it).</summary>
    internal virtual void Close(DbConnection db) => db.Dispose();

    protected virtual DbParameter Parameter(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        return p;
    }

    /// <summary>
    /// The engine a <c>--db</c> setting names: <c>postgres:CONNECTION</c>, <c>sqlite:PATH</c>, or a bare path,
    /// which is a SQLite file.
    /// </summary>
    public static StoreEngine For(string location)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(location);
        if (location.StartsWith(PostgresEngine.Prefix, StringComparison.Ordinal))
            return new PostgresEngine(location[PostgresEngine.Prefix.Length..]);
        if (location.StartsWith(SqliteEngine.Prefix, StringComparison.Ordinal))
            return new SqliteEngine(location[SqliteEngine.Prefix.Length..]);
        return new SqliteEngine(location);
    }

    /// <summary>The SQLite file a setting names, or null when it names another engine.</summary>
    public static string? SqlitePath(string location) => For(location) is SqliteEngine s ? s.Path : null;
}

/// <summary>A statement held back to be sent with the next one (see <see cref="StoreEngine.Defers"/>).</summary>
readonly record struct Deferred(string Sql, (string Name, object? Value)[] Args);
