using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Game;

namespace Yunhai.Realm.Store;

/// <summary>
/// Game state in one SQLite file. All work runs on one thread that owns the only connection, so thousands of
/// sessions queue up instead of fighting over locks, and no caller's I/O loop ever blocks on the disk.
/// Every game action is one transaction: it either happened whole or not at all.
/// </summary>
public sealed class RealmStore : IDisposable
{
    readonly BlockingCollection<Action> _work = new();
    readonly Thread _thread;
    readonly SqliteConnection _db;

    public RealmStore(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        _db.Open();
        // WAL with NORMAL sync survives a killed process with every committed transaction; only a power loss
        // can take back the last few, which a game realm accepts for the write rate it gains.
        Exec("PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;");
        Migrations.Apply(_db);
        _thread = new Thread(Run) { IsBackground = true, Name = "realm-store" };
        _thread.Start();
    }

    void Run()
    {
        foreach (var job in _work.GetConsumingEnumerable())
            job();
    }

    void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    Task<T> Enqueue<T>(Func<SqliteConnection, T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            _work.Add(() =>
            {
                try { done.SetResult(work(_db)); }
                catch (Exception e) { done.SetException(e); }
            });
        }
        catch (InvalidOperationException)
        {
            done.SetException(new ObjectDisposedException(nameof(RealmStore)));
        }
        return done.Task;
    }

    Task<T> InTransaction<T>(Func<SqliteConnection, SqliteTransaction, T> work) => Enqueue(db =>
    {
        using var tx = db.BeginTransaction();
        var result = work(db, tx);
        tx.Commit();
        return result;
    });

    public Task<RegisterResult> RegisterAsync(string account, string passwordHash, string characterName) =>
        InTransaction((db, tx) =>
        {
            if (Scalar(db, tx, "SELECT 1 FROM account WHERE name = $n", ("$n", account)) is not null)
                return RegisterResult.Taken;
            long id = Convert.ToInt64(Scalar(db, tx,
                "INSERT INTO account(name, password_hash, created_utc) VALUES($n, $h, $t) RETURNING id",
                ("$n", account), ("$h", passwordHash), ("$t", DateTime.UtcNow.ToString("O"))));
            NonQuery(db, tx,
                "INSERT INTO player(id, name, level, exp, gold, gold_bound, map) VALUES($id, $name, 1, 0, $g, $gb, 0)",
                ("$id", id), ("$name", characterName), ("$g", Rules.StartingGold), ("$gb", Rules.StartingGoldBound));
            foreach (var w in Rules.StartingEquipment())
                InsertWuqi(db, tx, id, w);
            foreach (var p in Rules.StartingItems())
                InsertWupin(db, tx, id, p);
            return RegisterResult.Created;
        });

    public Task<Account?> FindAccountAsync(string account) => Enqueue(db =>
    {
        using var cmd = Command(db, null, "SELECT id, password_hash FROM account WHERE name = $n", ("$n", account));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Account(r.GetInt64(0), r.GetString(1)) : null;
    });

    public Task<Player> LoadPlayerAsync(long id) => Enqueue(db => ReadPlayer(db, null, id));

    public Task<IReadOnlyList<Wuqi>> EquipmentAsync(long owner) => Enqueue(db => ReadEquipment(db, null, owner, wornOnly: false));

    public Task<IReadOnlyList<Wupin>> ItemsAsync(long owner) => Enqueue<IReadOnlyList<Wupin>>(db =>
    {
        using var cmd = Command(db, null,
            "SELECT id, wid, count, bangding, jcount, jiage FROM wupin WHERE owner = $o ORDER BY id", ("$o", owner));
        using var r = cmd.ExecuteReader();
        var list = new List<Wupin>();
        while (r.Read())
            list.Add(new Wupin(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5)));
        return list;
    });

    /// <summary>The piece with this id if <paramref name="owner"/> owns it; another player's piece is as good as missing.</summary>
    public Task<Wuqi?> FindEquipmentAsync(long owner, long wuqiId) => Enqueue(db =>
    {
        using var cmd = Command(db, null,
            $"SELECT {WuqiColumns} FROM wuqi WHERE id = $id AND owner = $o",
            ("$id", wuqiId), ("$o", owner));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadWuqi(r) : (Wuqi?)null;
    });

    public Task<Fighter> LoadFighterAsync(long id) => Enqueue(db =>
        new Fighter(ReadPlayer(db, null, id), ReadEquipment(db, null, id, wornOnly: true)));

    /// <summary>Moves the player to <paramref name="map"/> if its level allows, checked and stored in one transaction.</summary>
    public Task<bool> ChangeMapAsync(long id, int map, int minLevel) => InTransaction((db, tx) =>
        NonQuery(db, tx, "UPDATE player SET map = $m WHERE id = $id AND level >= $min",
            ("$m", map), ("$id", id), ("$min", minLevel)) == 1);

    public Task<Dungeons> DungeonsAsync(long id) => Enqueue(db =>
    {
        using var cmd = Command(db, null, "SELECT boss_ready_ms, sky_floor, mijing_floor FROM player WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        if (!r.Read())
            throw new InvalidOperationException($"no player {id}");
        return new Dungeons(ReadBossLevel(db, null), r.GetInt64(0), r.GetInt32(1), r.GetInt32(2));
    });

    /// <summary>
    /// Takes the player's world boss attempt if it is ready, as one transaction, so two quick requests cannot both
    /// win one. Returns the boss level to fight, or null (and leaves everything as it was) while it is not ready.
    /// </summary>
    public Task<int?> TakeBossAttemptAsync(long id, long nowMs, long cooldownMs) => InTransaction<int?>((db, tx) =>
    {
        int taken = NonQuery(db, tx, "UPDATE player SET boss_ready_ms = $next WHERE id = $id AND boss_ready_ms <= $now",
            ("$next", nowMs + cooldownMs), ("$id", id), ("$now", nowMs));
        return taken == 1 ? ReadBossLevel(db, tx) : null;
    });

    /// <summary>Books a won battle: experience (with level-ups), gold and the drop, as one transaction.</summary>
    public Task<VictoryOutcome> AwardVictoryAsync(long id, Spoils spoils) => InTransaction((db, tx) =>
    {
        var before = ReadPlayer(db, tx, id);
        var (level, exp) = Rules.Grow(before.Level, before.Exp, spoils.Exp);
        // Battle gold goes to the purse the status bar shows ("jb_b"), like every other battle drop it is bound.
        NonQuery(db, tx, "UPDATE player SET level = $l, exp = $e, gold_bound = gold_bound + $g WHERE id = $id",
            ("$l", level), ("$e", exp), ("$g", spoils.Gold), ("$id", id));
        int bossLevel = 0;
        switch (spoils.Kind)
        {
            case FightKind.SkyCity:
                NonQuery(db, tx, "UPDATE player SET sky_floor = MIN(sky_floor + 1, $max) WHERE id = $id",
                    ("$max", Rules.MaxFloor), ("$id", id));
                break;
            case FightKind.SecretRealm:
                NonQuery(db, tx, "UPDATE player SET mijing_floor = MIN(mijing_floor + 1, $max) WHERE id = $id",
                    ("$max", Rules.MaxFloor), ("$id", id));
                break;
            case FightKind.WorldBoss:
                NonQuery(db, tx, "UPDATE realm_state SET value = MIN(value + 1, $max) WHERE key = 'world_boss_level'",
                    ("$max", Rules.MaxLevel));
                bossLevel = ReadBossLevel(db, tx);
                break;
        }

        Wuqi? piece = null;
        int pieces = Convert.ToInt32(Scalar(db, tx, "SELECT COUNT(*) FROM wuqi WHERE owner = $o", ("$o", id)));
        if (spoils.Equipment is { } drop && pieces < Rules.BagLimit)
        {
            piece = drop with { Id = InsertWuqi(db, tx, id, drop) };
            pieces++;
        }

        Wupin? stack = null;
        bool newStack = false;
        if (spoils.Item is { } item)
        {
            using (var cmd = Command(db, tx,
                "SELECT id, count FROM wupin WHERE owner = $o AND wid = $w AND bangding = $b",
                ("$o", id), ("$w", item.Wid), ("$b", item.Bangding)))
            using (var r = cmd.ExecuteReader())
            {
                if (r.Read())
                    stack = item with { Id = r.GetInt64(0), Count = (int)Math.Min(int.MaxValue, (long)r.GetInt32(1) + item.Count) };
            }
            if (stack is { } s)
                NonQuery(db, tx, "UPDATE wupin SET count = $c WHERE id = $id", ("$c", s.Count), ("$id", s.Id));
            else
            {
                newStack = true;
                stack = item with { Id = InsertWupin(db, tx, id, item) };
            }
        }
        return new VictoryOutcome(before, ReadPlayer(db, tx, id), piece, pieces, stack, newStack, bossLevel);
    });

    static long InsertWuqi(SqliteConnection db, SqliteTransaction tx, long owner, Wuqi w) => Convert.ToInt64(Scalar(db, tx,
        """
        INSERT INTO wuqi(owner, level, suo, shiyong, pz, wid, bangding, qianghua)
        VALUES($o, $l, $s, $u, $p, $w, $b, $q) RETURNING id
        """,
        ("$o", owner), ("$l", w.Level), ("$s", w.Suo), ("$u", w.Shiyong), ("$p", w.Pz), ("$w", w.Wid),
        ("$b", w.Bangding), ("$q", w.Qianghua)));

    static long InsertWupin(SqliteConnection db, SqliteTransaction tx, long owner, Wupin p) => Convert.ToInt64(Scalar(db, tx,
        "INSERT INTO wupin(owner, wid, count, bangding, jcount, jiage) VALUES($o, $w, $c, $b, 0, 0) RETURNING id",
        ("$o", owner), ("$w", p.Wid), ("$c", p.Count), ("$b", p.Bangding)));

    static Player ReadPlayer(SqliteConnection db, SqliteTransaction? tx, long id)
    {
        using var cmd = Command(db, tx,
            "SELECT id, name, level, exp, gold, gold_bound, map, sky_floor, mijing_floor FROM player WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        if (!r.Read())
            throw new InvalidOperationException($"no player {id}");
        return new Player(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt32(6),
            r.GetInt32(7), r.GetInt32(8));
    }

    static int ReadBossLevel(SqliteConnection db, SqliteTransaction? tx)
    {
        using var cmd = Command(db, tx, "SELECT value FROM realm_state WHERE key = 'world_boss_level'");
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    static IReadOnlyList<Wuqi> ReadEquipment(SqliteConnection db, SqliteTransaction? tx, long owner, bool wornOnly)
    {
        using var cmd = Command(db, tx,
            $"SELECT {WuqiColumns} FROM wuqi WHERE owner = $o"
            + (wornOnly ? " AND shiyong <> 0" : "") + " ORDER BY id", ("$o", owner));
        using var r = cmd.ExecuteReader();
        var list = new List<Wuqi>();
        while (r.Read())
            list.Add(ReadWuqi(r));
        return list;
    }

    /// <summary>The columns <see cref="ReadWuqi"/> reads, in its order.</summary>
    const string WuqiColumns = "id, level, suo, shiyong, pz, wid, bangding, qianghua";

    static Wuqi ReadWuqi(SqliteDataReader r) => new(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3),
        r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7));

    static SqliteCommand Command(SqliteConnection db, SqliteTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    static object? Scalar(SqliteConnection db, SqliteTransaction tx, string sql, params (string, object)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        return cmd.ExecuteScalar();
    }

    static int NonQuery(SqliteConnection db, SqliteTransaction tx, string sql, params (string, object)[] args)
    {
        using var cmd = Command(db, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>Finishes the queued work, then closes the database.</summary>
    public void Dispose()
    {
        if (_work.IsAddingCompleted)
            return;
        _work.CompleteAdding();
        _thread.Join();
        _db.Dispose();
        _work.Dispose();
    }
}

/// <summary>What a won battle brings, decided when the battle is drawn up.</summary>
public sealed record Spoils(long Exp, long Gold, Wuqi? Equipment, Wupin? Item, FightKind Kind = FightKind.Map);

/// <summary>The player before and after a victory, and what the drop became (null: none, or the bag was full).</summary>
public sealed record VictoryOutcome(Player Before, Player After, Wuqi? Equipment, int EquipmentCount, Wupin? Stack, bool NewStack,
    int WorldBossLevel = 0);

/// <summary>Where the dungeon panels stand for one player: the realm's world boss and the player's own floors.</summary>
public sealed record Dungeons(int WorldBossLevel, long BossReadyMs, int SkyFloor, int MijingFloor);
