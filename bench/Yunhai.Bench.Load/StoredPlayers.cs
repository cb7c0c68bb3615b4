using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Ranking;
using Yunhai.Realm.Store;

namespace Yunhai.Bench.Load;

/// <summary>
/// A database that already holds many players, as a long-lived realm would, so that the rankings are measured
/// against a full table. The stored players cannot log in (their password hash verifies nothing).
/// </summary>
static class StoredPlayers
{
    public static void Seed(string path, int count)
    {
        // The realm's own store creates the schema, so the rows below fit the tables it will read.
        new RealmStore(path).Dispose();
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var tx = db.BeginTransaction();
        using var account = Command(db, tx, "INSERT INTO account(name, password_hash, created_utc) VALUES($n, '!', '2026-01-01') RETURNING id", "$n");
        using var player = Command(db, tx,
            "INSERT INTO player(id, name, level, exp, gold, gold_bound, map) VALUES($id, $n, $l, $e, $g, 0, 0)", "$id", "$n", "$l", "$e", "$g");
        using var power = Command(db, tx, "INSERT INTO ranking_power(player, power) VALUES($id, $p)", "$id", "$p");
        var rng = new Random(1);
        for (int i = 0; i < count; i++)
        {
            string name = "stored" + i;
            account.Parameters["$n"].Value = name;
            long id = (long)account.ExecuteScalar()!;
            int level = 1 + rng.Next(150);
            player.Parameters["$id"].Value = id;
            player.Parameters["$n"].Value = name;
            player.Parameters["$l"].Value = level;
            player.Parameters["$e"].Value = rng.Next(1000);
            player.Parameters["$g"].Value = rng.Next(1_000_000);
            player.ExecuteNonQuery();
            power.Parameters["$id"].Value = id;
            power.Parameters["$p"].Value = level * 40 + rng.Next(2000);
            power.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>
    /// Each ranking's own query run straight against the seeded database, without the realm's short cache in front
    /// of it: the median of <paramref name="runs"/> runs, in milliseconds, by ranking kind.
    /// </summary>
    public static double[] QueryMilliseconds(string path, int runs = 50)
    {
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        return RankingFeature.Queries.Select(sql =>
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            var times = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                using (var r = cmd.ExecuteReader())
                    while (r.Read())
                    {
                    }
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            return times[runs / 2];
        }).ToArray();
    }

    static SqliteCommand Command(SqliteConnection db, SqliteTransaction tx, string sql, params string[] parameters)
    {
        var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var p in parameters)
            cmd.Parameters.Add(new SqliteParameter(p, null));
        return cmd;
    }
}
