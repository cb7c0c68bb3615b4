using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Yunhai.Realm.Store;

/// <summary>One SQLite file: the embedded realm's store, and a single node's.</summary>
public sealed class SqliteEngine(string path) : StoreEngine
{
    public const string Prefix = "sqlite:";

    public string Path { get; } = path;

    public override string Describe() => Path;

    internal override DbConnection Open() => Open(SqliteOpenMode.ReadWriteCreate,
        // WAL with NORMAL sync survives a killed process with every committed transaction; only a power loss
        // can take back the last few, which a game realm accepts for the write rate it gains.
        "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;");

    /// <summary>
    /// The write-ahead log lets readers run beside the one writer, each on the last state committed when its
    /// transaction began; a few cover a realm's reads (a battle's team, an item list), about 0.1 ms each.
    /// </summary>
    internal override int Readers => Math.Clamp(Environment.ProcessorCount / 4, 2, 4);

    internal override DbConnection OpenReader() => Open(SqliteOpenMode.ReadOnly, "PRAGMA busy_timeout = 5000;");

    internal override DbTransaction BeginRead(DbConnection db) => CommandCache.Begin((SqliteConnection)db, reading: true);

    SqliteConnection Open(SqliteOpenMode mode, string settings)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        try
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = settings;
            cmd.ExecuteNonQuery();
            return db;
        }
        catch (SqliteException e)
        {
            db.Dispose();
            throw new StoreUnavailableException($"the database {Path} cannot be opened for writing: {e.Message}", e);
        }
    }

    internal override void Migrate(DbConnection db, IReadOnlyList<Migration> steps)
    {
        try
        {
            Migrations.Apply((SqliteConnection)db, steps);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException($"the database {Path} cannot be opened for writing: {e.Message}", e);
        }
    }

    internal override DbTransaction Begin(DbConnection db, bool ownRows) => CommandCache.Begin((SqliteConnection)db, reading: false);

    // One file, one connection, one thread: its statements are prepared once and kept (see CommandCache).
    internal override int Exec(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args) =>
        CommandCache.Exec((SqliteConnection)db, sql, args);

    internal override object? Scalar(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args) =>
        CommandCache.Scalar((SqliteConnection)db, sql, args);

    internal override void Read(DbConnection db, DbTransaction? tx, string sql, (string Name, object? Value)[] args, Action<DbDataReader> read) =>
        CommandCache.Read((SqliteConnection)db, sql, args, read);

    // The connection has no transaction of its own to enlist in (see KeptTransaction).
    internal override DbTransaction? Enlist(DbTransaction? tx) => null;

    internal override void Close(DbConnection db)
    {
        CommandCache.Forget((SqliteConnection)db);
        db.Dispose();
    }

    internal override string Translate(string sql) => sql;

    // One writer thread owns the file: no other writer can win a race against it.
    internal override bool Retryable(Exception e) => false;
}
