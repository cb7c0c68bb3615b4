using System.Data;
using System.Data.Common;

namespace Yunhai.Realm.Store;

/// <summary>
/// One of the store's threads and the connection it owns. The connection is opened again by the first job after
/// the database dropped it (a restart, a failover, an outage); while it cannot be opened, each job fails on its
/// own with <see cref="StoreUnavailableException"/> and the thread lives on, so the realm serves again by itself
/// as soon as the database is back.
/// </summary>
sealed class StoreLane
{
    readonly StoreEngine _engine;
    readonly Func<DbConnection> _open;
    readonly Thread _thread;
    DbConnection? _db;

    public StoreLane(StoreEngine engine, WorkQueue queue, Func<DbConnection> open, DbConnection first, string name)
    {
        _engine = engine;
        _open = open;
        _db = first;
        _thread = new Thread(() => queue.Run(this)) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>The lane's connection, opened again if it was lost; throws <see cref="StoreUnavailableException"/> while it cannot be.</summary>
    public DbConnection Connection()
    {
        if (_db is { State: ConnectionState.Broken or ConnectionState.Closed })
        {
            _engine.Close(_db);
            _db = null;
        }
        return _db ??= _open();
    }

    /// <summary>Waits for the lane's queue to run dry (it must have been completed), then closes the connection.</summary>
    public void Stop()
    {
        _thread.Join();
        if (_db is not null)
            _engine.Close(_db);
        _db = null;
    }
}
