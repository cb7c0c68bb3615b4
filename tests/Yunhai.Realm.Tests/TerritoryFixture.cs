namespace Yunhai.Realm.Tests;

/// <summary>A realm whose clock the test moves, and a way to give players what a test needs (levels, gold, materials).</summary>
sealed class TerritoryFixture : IAsyncDisposable
{
    sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    readonly ManualClock _clock;

    TerritoryFixture(TestRealm realm, ManualClock clock)
    {
        Realm = realm;
        _clock = clock;
    }

    public TestRealm Realm { get; }

    public static async Task<TerritoryFixture> StartAsync()
    {
        var clock = new ManualClock();
        return new TerritoryFixture(await TestRealm.StartAsync(o => o.Clock = clock), clock);
    }

    public void Advance(TimeSpan by) => _clock.Now += by;

    /// <summary>A logged-in player with a level, gold in both purses and some of each material.</summary>
    public async Task<TestClient> PlayerAsync(string account, int level = 1, long gold = 0, int materials = 0)
    {
        var c = await Realm.ConnectAsync();
        await c.JoinAsync(account);
        // Booked like any grant, so that the ledger still explains every purse.
        Sql("""
            INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref)
            SELECT 0, id, 'test', 'gold', $g - gold, $g, 0 FROM player WHERE name = $n;
            INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref)
            SELECT 0, id, 'test', 'gold_bound', -gold_bound, 0, 0 FROM player WHERE name = $n;
            UPDATE player SET level = $l, gold = $g, gold_bound = 0 WHERE name = $n;
            """, ("$l", level), ("$g", gold), ("$n", account));
        for (int wid = 0; wid < 9 && materials > 0; wid++)
            Sql("""
                INSERT INTO item_stack(owner, kind, count, bound, on_offer, price) SELECT id, $w, $c, 1, 0, 0 FROM player WHERE name = $n
                ON CONFLICT(owner, kind, bound) DO UPDATE SET count = $c
                """, ("$w", wid), ("$c", materials), ("$n", account));
        return c;
    }

    // Through the realm's own store, so that the fixture works on whichever engine the realm runs.
    public long Scalar(string sql, params (string, object)[] args) =>
        Realm.Server.Store.Transact(tx => tx.Long(sql, [.. args])).GetAwaiter().GetResult();

    public void Sql(string sql, params (string, object)[] args) =>
        Realm.Server.Store.Transact(tx => tx.Exec(sql, [.. args])).GetAwaiter().GetResult();

    /// <summary>Whether every player's gold agrees with the sum of its ledger rows.</summary>
    public bool LedgerBalances() => Scalar(
        """
        SELECT COUNT(*) FROM player p WHERE p.gold <> COALESCE((SELECT SUM(delta) FROM ledger WHERE player = p.id AND asset = 'gold'), 0)
            OR p.gold_bound <> COALESCE((SELECT SUM(delta) FROM ledger WHERE player = p.id AND asset = 'gold_bound'), 0)
        """) == 0;

    public ValueTask DisposeAsync() => Realm.DisposeAsync();
}
