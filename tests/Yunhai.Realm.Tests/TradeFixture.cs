using Microsoft.Data.Sqlite;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>A realm clock the test moves by hand.</summary>
sealed class TestClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// Goods for the traders of a test, given through the store's own booking methods (a second connection to the
/// running realm's database), and the ledger check that every balance is the sum of its ledger rows.
/// </summary>
static class Trade
{
    public static long Id(TestRealm realm, string account) => Convert.ToInt64(Scalar(realm, "SELECT id FROM account WHERE name = $n", ("$n", account)));

    public static async Task<T> WithStoreAsync<T>(TestRealm realm, Func<StoreTx, T> work)
    {
        using var store = new RealmStore(realm.Options.DatabasePath) { Clock = realm.Options.Clock };
        return await store.Transact(work);
    }

    /// <summary>A tradeable piece of this level and kind in the account's bag; returns its id.</summary>
    public static Task<long> PieceAsync(TestRealm realm, string account, int level = 35, int wid = 3, int pz = 2) =>
        WithStoreAsync(realm, tx => tx.GiveWuqi(Id(realm, account), new Wuqi(0, level, 0, 0, pz, wid, 0, 0), "test").Id);

    public static Task GoldAsync(TestRealm realm, string account, long gold) =>
        WithStoreAsync(realm, tx => tx.AddGold(Id(realm, account), gold, "test"));

    /// <summary>A tradeable stack; returns its id.</summary>
    public static Task<long> StackAsync(TestRealm realm, string account, int wid, int count) =>
        WithStoreAsync(realm, tx => tx.AddItem(Id(realm, account), wid, 0, count, "test").Id);

    public static Task FruitAsync(TestRealm realm, string account, int kind, int count) =>
        WithStoreAsync(realm, tx => tx.AddFruit(Id(realm, account), kind, count, "test"));

    public static object? Scalar(TestRealm realm, string sql, params (string, object)[] args)
    {
        using var db = Open(realm);
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args)
            cmd.Parameters.AddWithValue(n, v);
        return cmd.ExecuteScalar();
    }

    public static long Long(TestRealm realm, string sql, params (string, object)[] args) => Convert.ToInt64(Scalar(realm, sql, args) ?? 0L);

    public static long Gold(TestRealm realm, string account) => Long(realm, "SELECT gold FROM player WHERE id = $p", ("$p", Id(realm, account)));

    public static long Owner(TestRealm realm, long piece) => Long(realm, "SELECT owner FROM wuqi WHERE id = $w", ("$w", piece));

    static SqliteConnection Open(TestRealm realm)
    {
        var db = new SqliteConnection($"Data Source={realm.Options.DatabasePath};Pooling=False");
        db.Open();
        return db;
    }

    /// <summary>
    /// Each holding (gold, bound gold, every stack, every fruit, the number of pieces) of every player, the escrow
    /// included, equals the sum of its ledger rows; a holding with no rows must be empty.
    /// </summary>
    public static void AssertLedgerBalances(TestRealm realm)
    {
        using var db = Open(realm);
        using var cmd = db.CreateCommand();
        cmd.CommandText =
            """
            WITH held(player, asset, amount) AS (
                SELECT id, 'gold', gold FROM player
                UNION ALL SELECT id, 'gold_bound', gold_bound FROM player
                UNION ALL SELECT owner, 'item:' || wid || ':' || bangding, count FROM wupin
                UNION ALL SELECT owner, 'fruit:' || kind, count FROM fruit
                UNION ALL SELECT p.id, 'wuqi', (SELECT COUNT(*) FROM wuqi w WHERE w.owner = p.id) FROM player p
            ),
            booked(player, asset, amount) AS (SELECT player, asset, SUM(delta) FROM ledger GROUP BY player, asset)
            SELECT h.player, h.asset, h.amount, COALESCE(b.amount, 0) FROM held h
            LEFT JOIN booked b ON b.player = h.player AND b.asset = h.asset
            WHERE h.amount <> COALESCE(b.amount, 0)
            UNION ALL
            SELECT b.player, b.asset, 0, b.amount FROM booked b
            WHERE b.amount <> 0 AND NOT EXISTS (SELECT 1 FROM held h WHERE h.player = b.player AND h.asset = b.asset)
            """;
        using var r = cmd.ExecuteReader();
        var wrong = new List<string>();
        while (r.Read())
            wrong.Add($"player {r.GetInt64(0)} {r.GetString(1)}: holds {r.GetInt64(2)}, ledger says {r.GetInt64(3)}");
        Assert.Empty(wrong);
    }
}
