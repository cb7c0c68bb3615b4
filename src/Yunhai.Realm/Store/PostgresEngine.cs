using System.Data;
using System.Data.Common;
using Npgsql;

namespace Yunhai.Realm.Store;

/// <summary>
/// A PostgreSQL database that several realm nodes share. Every writing transaction runs SERIALIZABLE: a read
/// followed by a write (a balance, an offer's state) cannot interleave with another node's, and the loser of such
/// a race is run again from the start, so two nodes racing for one thing produce exactly one winner. Players'
/// own rows are only ever written by the writer their actions go to, so those transactions do not race at all;
/// only what players contest (an offer, a mail, a mine, a room) can make one of them run again.
/// </summary>
public sealed class PostgresEngine(string connectionString) : StoreEngine
{
    public const string Prefix = "postgres:";

    /// <summary>Gives equipment ids without the one counter row every drop of every node would queue on.</summary>
    internal const string EquipmentIds = "piece_id";

    /// <summary>The advisory lock that lets one node at a time bring the schema forward.</summary>
    const long MigrationLock = 0x59756e686169;

    public string ConnectionString { get; } = connectionString;

    public override string Describe()
    {
        try
        {
            var b = new NpgsqlConnectionStringBuilder(ConnectionString);
            return $"postgres {b.Host}:{b.Port}/{b.Database}";
        }
        catch (ArgumentException)
        {
            return "postgres (unreadable connection string)";
        }
    }

    internal override DbConnection Open() => Open(Settings(ConnectionString, readOnly: false));

    /// <summary>
    /// A writer per core, within bounds: a durable commit waits for the disk, and the more writers commit together
    /// the more of them one flush carries; few enough that several nodes stay inside the server's connection limit
    /// (each node holds <see cref="Writers"/> + <see cref="Readers"/> + 2).
    /// </summary>
    internal override int Writers => Math.Clamp(Environment.ProcessorCount, 4, 16);

    internal override int Readers => Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    internal override DbConnection OpenReader() => Open(Settings(ConnectionString, readOnly: true));

    // One snapshot for the whole read: a team, its pieces and their owner's level agree with each other.
    internal override DbTransaction BeginRead(DbConnection db) => db.BeginTransaction(IsolationLevel.RepeatableRead);

    internal override string NextEquipmentId => $"SELECT nextval('{EquipmentIds}')";

    internal override long[] NextEquipmentIds(StoreTx tx, int count) =>
        [.. tx.Query($"SELECT nextval('{EquipmentIds}') FROM generate_series(1, $n)", r => r.GetInt64(0), ("$n", count))];

    /// <summary>
    /// The store's settings on top of the operator's: each lane holds its connection for good (no pool, so a lost
    /// one is opened afresh, never handed back dead), and the statements it runs over and over are prepared on the
    /// server. A reader's connection refuses writes.
    /// </summary>
    internal static string Settings(string connectionString, bool readOnly)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString)
        {
            Pooling = false,
            MaxAutoPrepare = 128,
            AutoPrepareMinUsages = 2,
        };
        if (readOnly)
            b.Options = (b.Options is { Length: > 0 } o ? o + " " : "") + "-c default_transaction_read_only=on";
        return b.ConnectionString;
    }

    DbConnection Open(string settings)
    {
        NpgsqlConnection? db = null;
        try
        {
            db = new NpgsqlConnection(settings);
            db.Open();
            return db;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException)
        {
            db?.Dispose();
            throw new StoreUnavailableException($"the database {Describe()} cannot be opened: {e.Message}", e);
        }
    }

    internal override void Migrate(DbConnection db, IReadOnlyList<Migration> steps)
    {
        Exec(db, null, $"SELECT pg_advisory_lock({MigrationLock})");
        try
        {
            Exec(db, null, "CREATE TABLE IF NOT EXISTS schema_step (id TEXT PRIMARY KEY, applied_utc TEXT NOT NULL)");
            var known = steps.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
            var applied = new HashSet<string>(StringComparer.Ordinal);
            using (var cmd = Command(db, null, "SELECT id FROM schema_step", []))
            using (var r = cmd.ExecuteReader())
                while (r.Read())
                    applied.Add(r.GetString(0));
            if (applied.FirstOrDefault(id => !known.Contains(id)) is { } unknown)
                throw new InvalidOperationException($"the database has schema step \"{unknown}\", newer than this realm knows");
            foreach (var step in steps.Where(s => !applied.Contains(s.Id)))
            {
                using var tx = db.BeginTransaction();
                Exec(db, tx, step.Postgres ?? step.Sql);
                using var record = Command(db, tx, "INSERT INTO schema_step(id, applied_utc) VALUES($id, $t)",
                    [("$id", step.Id), ("$t", DateTime.UtcNow.ToString("O"))]);
                record.ExecuteNonQuery();
                tx.Commit();
            }
        }
        finally
        {
            Exec(db, null, $"SELECT pg_advisory_unlock({MigrationLock})");
        }
    }

    void Exec(DbConnection db, DbTransaction? tx, string sql)
    {
        using var cmd = Command(db, tx, sql, []);
        cmd.ExecuteNonQuery();
    }

    // A player's own actions at REPEATABLE READ: a row two writers both change still makes the later one run
    // again, and no predicate locks on shared index pages make players who share nothing fail each other, as
    // SERIALIZABLE does under load. What players contest (an offer, a mail, a room) stays SERIALIZABLE.
    internal override DbTransaction Begin(DbConnection db, bool ownRows) =>
        db.BeginTransaction(ownRows ? IsolationLevel.RepeatableRead : IsolationLevel.Serializable);

    internal override string Translate(string sql) => PostgresDialect.Translate(sql).Text;

    internal override DbCommand Command(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args)
    {
        var cmd = new NpgsqlCommand(null, (NpgsqlConnection)db, (NpgsqlTransaction?)tx);
        PostgresCommands.Fill(cmd, sql, args);
        return cmd;
    }

    internal override int Exec(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args) =>
        PostgresCommands.For((NpgsqlConnection)db).Run((NpgsqlTransaction?)tx, sql, args, 0, static (c, _) => c.ExecuteNonQuery());

    internal override object? Scalar(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args) =>
        PostgresCommands.For((NpgsqlConnection)db).Run((NpgsqlTransaction?)tx, sql, args, 0, static (c, _) => c.ExecuteScalar());

    internal override void Read(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args, Action<DbDataReader> read) =>
        PostgresCommands.For((NpgsqlConnection)db).Run((NpgsqlTransaction?)tx, sql, args, read, static (c, read) =>
        {
            using var r = c.ExecuteReader();
            read(r);
            return 0;
        });

    internal override void Close(DbConnection db)
    {
        PostgresCommands.Forget((NpgsqlConnection)db);
        db.Dispose();
    }

    // Serialization failures and deadlocks: the transaction saw a state another one changed under it. A unique key
    // taken by a transaction that committed meanwhile is the same race where only an index saw it (two
    // registrations of one name at REPEATABLE READ): run again, the check before the insert sees the winner.
    internal override bool Retryable(Exception e) => e is PostgresException
    {
        SqlState: PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation,
    };

    internal override bool Defers => true;

    // The held-back statements and the commit travel as one round trip, the action's last. A serialization
    // failure found at the commit then throws out of the batch, and the action is run again like any other loser.
    internal override void Commit(DbConnection db, DbTransaction tx, List<Deferred> pending)
    {
        if (pending.Count == 0)
        {
            tx.Commit();
            return;
        }
        pending.Add(CommitStatement);
        Batch(db, tx, pending, null, [], null);
    }

    internal override bool ReadsAhead => true;

    internal override BufferedRows[] ReadAll(DbConnection db, DbTransaction tx, Deferred[] reads) =>
        PostgresCommands.For((NpgsqlConnection)db).ReadAll((NpgsqlTransaction)tx, reads);

    static readonly Deferred CommitStatement = new("COMMIT", []);

    internal override int Batch(DbConnection db, DbTransaction tx, List<Deferred> pending, string? sql, (string Name, object? Value)[] args,
        Action<DbDataReader>? read)
    {
        int changed = PostgresCommands.For((NpgsqlConnection)db).Batch((NpgsqlTransaction)tx, pending, sql, args, read);
        pending.Clear();
        return changed;
    }
}
