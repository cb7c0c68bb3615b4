using Microsoft.Data.Sqlite;

namespace Yunhai.Realm.Store;

/// <summary>
/// The schema as an ordered list of steps. PRAGMA user_version records how many have run, so an older database
/// is brought forward on open and a newer one (written by a later realm) is refused rather than misread.
/// </summary>
static class Migrations
{
    static readonly string[] Steps =
    [
        """
        CREATE TABLE account (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_utc TEXT NOT NULL
        );
        CREATE TABLE player (
            id INTEGER PRIMARY KEY REFERENCES account(id),
            name TEXT NOT NULL,
            level INTEGER NOT NULL,
            exp INTEGER NOT NULL,
            gold INTEGER NOT NULL,
            gold_bound INTEGER NOT NULL,
            map INTEGER NOT NULL
        );
        CREATE TABLE wuqi (
            id INTEGER PRIMARY KEY,
            owner INTEGER NOT NULL REFERENCES player(id),
            level INTEGER NOT NULL,
            suo INTEGER NOT NULL,
            shiyong INTEGER NOT NULL,
            pz INTEGER NOT NULL,
            wid INTEGER NOT NULL,
            bangding INTEGER NOT NULL,
            qianghua INTEGER NOT NULL
        );
        CREATE INDEX wuqi_owner ON wuqi(owner);
        CREATE TABLE wupin (
            id INTEGER PRIMARY KEY,
            owner INTEGER NOT NULL REFERENCES player(id),
            wid INTEGER NOT NULL,
            count INTEGER NOT NULL,
            bangding INTEGER NOT NULL,
            jcount INTEGER NOT NULL,
            jiage INTEGER NOT NULL,
            UNIQUE (owner, wid, bangding)
        );
        """,
        """
        ALTER TABLE player ADD COLUMN sky_floor INTEGER NOT NULL DEFAULT 1;
        ALTER TABLE player ADD COLUMN mijing_floor INTEGER NOT NULL DEFAULT 1;
        ALTER TABLE player ADD COLUMN boss_ready_ms INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE realm_state (
            key TEXT PRIMARY KEY,
            value INTEGER NOT NULL
        );
        INSERT INTO realm_state(key, value) VALUES('world_boss_level', 10);
        """,
    ];

    public static int Latest => Steps.Length;

    public static void Apply(SqliteConnection db)
    {
        int version = Convert.ToInt32(Scalar(db, "PRAGMA user_version;"));
        if (version > Steps.Length)
            throw new InvalidOperationException(
                $"the database has schema version {version}, newer than this realm's {Steps.Length}");
        for (int v = version; v < Steps.Length; v++)
        {
            using var tx = db.BeginTransaction();
            using (var cmd = db.CreateCommand())
            {
                cmd.Transaction = tx;
                // PRAGMA takes no parameters; the value is our own loop counter, never outside input.
                cmd.CommandText = Steps[v] + $"\nPRAGMA user_version = {v + 1};";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
