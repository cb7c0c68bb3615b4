using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Yunhai.Realm.Store;

/// <summary>
/// The one transaction object of a SQLite connection, begun, committed and rolled back through statements prepared
/// once. A transaction begun by the connection itself costs a transaction object, a command and a native statement
/// handle for each of its begin and commit, weak references and hooks; thousands a second of those, each with a
/// finalizer, kept the realm's young collections busy marking the finalization queue. The connection's own
/// transaction stays unused, so its commands run with none.
/// </summary>
sealed class KeptTransaction : DbTransaction
{
    readonly SqliteConnection _db;
    readonly sqlite3 _handle;
    readonly Statement _begin, _beginRead, _commit, _rollback;

    KeptTransaction(SqliteConnection db, sqlite3 handle)
    {
        _db = db;
        _handle = handle;
        // Immediate for writes: the write lock is taken at the start, so a writer never fails half-way over a
        // reader's lock; deferred for reads, which then never wait for the writer.
        _begin = Prepare("BEGIN IMMEDIATE");
        _beginRead = Prepare("BEGIN DEFERRED");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    Statement Prepare(string sql) => Statement.TryPrepare(_handle, sql)!;

    public static KeptTransaction For(SqliteConnection db) =>
        new(db, db.Handle ?? throw new InvalidOperationException("the connection is not open"));

    /// <summary>Begins the next transaction on this connection; <paramref name="reading"/>: deferred, for a reader.</summary>
    public KeptTransaction Begin(bool reading)
    {
        if (Active)
            throw new InvalidOperationException("a transaction is already under way on this connection");
        (reading ? _beginRead : _begin).Exec([]);
        return this;
    }

    // SQLite's own word: a failed statement may have rolled the transaction back already (a full disk, an
    // interrupted write), and then there is nothing left to roll back.
    bool Active => raw.sqlite3_get_autocommit(_handle) == 0;

    public override void Commit() => _commit.Exec([]);

    public override void Rollback()
    {
        if (Active)
            _rollback.Exec([]);
    }

    // Given back after each use rather than disposed: whatever the use left open is rolled back.
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Rollback();
    }

    /// <summary>Closes the kept statements, before the connection closes.</summary>
    public void Close()
    {
        _begin.Dispose();
        _beginRead.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
    }

    public override IsolationLevel IsolationLevel => IsolationLevel.Serializable;

    protected override DbConnection DbConnection => _db;
}
