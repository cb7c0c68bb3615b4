using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>A realm clock the test moves by hand.</summary>
sealed class TestClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// Goods for the traders of a test, given through the store's own booking methods in the running realm's
/// transactions, and the ledger check over every player.
/// </summary>
static class Trade
{
    public static long Id(TestRealm realm, string account) => Convert.ToInt64(Scalar(realm, "SELECT id FROM account WHERE name = $n", ("$n", account)));

    /// <summary>The account's id read inside a transaction already running (the store has one writer: no second transaction).</summary>
    static long Id(StoreTx tx, string account) => tx.Long("SELECT id FROM account WHERE name = $n", ("$n", account));

    /// <summary>One transaction of the running realm's own store, on its writer thread.</summary>
    public static Task<T> WithStoreAsync<T>(TestRealm realm, Func<StoreTx, T> work) => realm.Server.Store.Transact(work);

    /// <summary>A tradeable piece of this level and kind in the account's bag; returns its id.</summary>
    public static Task<long> PieceAsync(TestRealm realm, string account, int level = 35, int wid = 3, int pz = 2) =>
        WithStoreAsync(realm, tx => tx.GivePiece(Id(tx, account), new Piece(0, level, 0, 0, pz, wid, 0, 0), "test").Id);

    public static Task GoldAsync(TestRealm realm, string account, long gold) =>
        WithStoreAsync(realm, tx => tx.AddGold(Id(tx, account), gold, "test"));

    /// <summary>A tradeable stack; returns its id.</summary>
    public static Task<long> StackAsync(TestRealm realm, string account, int wid, int count) =>
        WithStoreAsync(realm, tx => tx.AddItem(Id(tx, account), wid, 0, count, "test").Id);

    public static Task FruitAsync(TestRealm realm, string account, int kind, int count) =>
        WithStoreAsync(realm, tx => tx.AddFruit(Id(tx, account), kind, count, "test"));

    // Through the realm's own store, so that the fixture works on whichever engine the realm runs.
    public static object? Scalar(TestRealm realm, string sql, params (string, object)[] args) =>
        realm.Server.Store.Transact(tx => tx.Scalar(sql, [.. args])).GetAwaiter().GetResult();

    public static long Long(TestRealm realm, string sql, params (string, object)[] args) => Convert.ToInt64(Scalar(realm, sql, args) ?? 0L);

    public static long Gold(TestRealm realm, string account) => Long(realm, "SELECT gold FROM player WHERE id = $p", ("$p", Id(realm, account)));

    public static long Owner(TestRealm realm, long piece) => Long(realm, "SELECT owner FROM piece WHERE id = $w", ("$w", piece));

    /// <summary>Every player's holdings, the escrow's included, agree with the ledger.</summary>
    public static Task AssertLedgerBalancesAsync(TestRealm realm) => WithStoreAsync(realm, tx =>
    {
        foreach (long player in tx.Query("SELECT id FROM player ORDER BY id", r => r.GetInt64(0)))
            LedgerCheck.AssertAgrees(tx, player);
        return 0;
    });
}

/// <summary>A realm with a seller and a buyer logged in, ended together.</summary>
sealed class Traders(TestRealm realm, TestClient seller, TestClient buyer) : IAsyncDisposable
{
    public TestRealm Realm { get; } = realm;
    public TestClient Seller { get; } = seller;
    public TestClient Buyer { get; } = buyer;

    public static async Task<Traders> StartAsync(TestClock? clock = null)
    {
        var realm = await TestRealm.StartAsync(o => o.Clock = clock ?? o.Clock);
        var seller = await realm.ConnectAsync();
        await seller.JoinAsync("seller");
        var buyer = await realm.ConnectAsync();
        await buyer.JoinAsync("buyer");
        return new Traders(realm, seller, buyer);
    }

    public async ValueTask DisposeAsync()
    {
        await Seller.DisposeAsync();
        await Buyer.DisposeAsync();
        await Realm.DisposeAsync();
    }
}
