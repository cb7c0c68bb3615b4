using Yunhai.Realm.Game;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>Several realm nodes' stores on one PostgreSQL database, racing for the same rows.</summary>
// Its own databases on the PostgreSQL server; run once, not again in the PostgreSQL pass of the whole suite.
[Trait("Engine", "postgres")]
public class SharedDatabaseTests
{
    const int Nodes = 3, ActionsPerNode = 40;

    [PostgresFact]
    public Task Stores_of_three_nodes_racing_on_one_purse_lose_no_change_and_the_ledger_agrees() => WithStoresAsync(async stores =>
    {
        Assert.Equal(RegisterResult.Created, await stores[0].RegisterAsync("hero", "x", "hero"));
        long player = (await stores[1].FindAccountAsync("hero"))!.Id;
        long start = (await stores[2].LoadPlayerAsync(player)).Gold;
        // Each node adds its node number + 1 over and over: any lost update shows in the total.
        await Task.WhenAll(stores.Select((s, n) => Task.Run(async () =>
        {
            for (int i = 0; i < ActionsPerNode; i++)
                await s.Transact(tx => tx.AddGold(player, n + 1, "test"));
        })));
        long expected = start + ActionsPerNode * Enumerable.Range(1, Nodes).Sum();
        Assert.Equal(expected, (await stores[0].LoadPlayerAsync(player)).Gold);
        Assert.Equal(expected, await stores[1].Transact(tx =>
            tx.Long("SELECT SUM(delta) FROM ledger WHERE player = $p AND asset = 'gold'", ("$p", player))));
    });

    [PostgresFact]
    public Task One_thing_claimed_by_three_nodes_at_once_has_exactly_one_winner() => WithStoresAsync(async stores =>
    {
        for (int n = 0; n < Nodes; n++)
            Assert.Equal(RegisterResult.Created, await stores[n].RegisterAsync("p" + n, "x", "p" + n));
        var ids = await Task.WhenAll(stores.Select((s, n) => s.FindAccountAsync("p" + n)));
        // A read, then a write on what it saw: the shape of buying one offer. Only the database keeps two nodes from
        // both seeing the prize free; many rounds give the race room to happen.
        for (int round = 0; round < 20; round++)
        {
            long key = 1000 + round;
            await stores[0].Transact(tx => tx.Exec("INSERT INTO realm_state(key, value) VALUES($k, 0)", ("$k", "prize" + key)));
            var won = await Task.WhenAll(stores.Select((s, n) => Task.Run(() => s.Transact(tx =>
            {
                if (tx.Long("SELECT value FROM realm_state WHERE key = $k", ("$k", "prize" + key)) != 0)
                    return false;
                tx.Exec("UPDATE realm_state SET value = $v WHERE key = $k", ("$v", ids[n]!.Id), ("$k", "prize" + key));
                tx.AddGold(ids[n]!.Id, 1, "test");
                return true;
            }))));
            Assert.Single(won, w => w);
        }
        long total = await stores[0].Transact(tx =>
            tx.Long("SELECT SUM(delta) FROM ledger WHERE cause = 'test'"));
        Assert.Equal(20, total);
    });

    [PostgresFact]
    public Task One_account_registered_on_three_nodes_at_once_is_created_once_and_its_gifts_booked_once() => WithStoresAsync(async stores =>
    {
        Func<StoreTx, (long, long, long, long)> count = tx => (
            tx.Long("SELECT COUNT(*) FROM player"), tx.Long("SELECT COUNT(DISTINCT name) FROM player"),
            tx.Long("SELECT COUNT(*) FROM piece"), tx.Long("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE asset = 'gold'"));
        var before = await stores[0].Transact(count);
        for (int round = 0; round < 10; round++)
        {
            string name = "same" + round;
            // One account name and, for the other two, one character name: the races of a unique account and of
            // a unique character.
            var results = await Task.WhenAll(stores.Select((s, n) => Task.Run(() => s.RegisterAsync(name, "x", name))));
            Assert.Single(results, r => r == RegisterResult.Created);
            var others = await Task.WhenAll(stores.Select((s, n) => Task.Run(() => s.RegisterAsync(name + "-" + n, "x", name))));
            Assert.All(others, r => Assert.Equal(RegisterResult.Created, r));
        }
        var after = await stores[0].Transact(count);
        Assert.Equal((before.Item1 + 40, before.Item2 + 40, before.Item3 + 40 * Rules.StartingEquipment().Count(),
            before.Item4 + 40 * Rules.StartingGold), after);
    });

    /// <summary>Runs <paramref name="test"/> with the stores of three nodes on one new database, dropped afterwards.</summary>
    static async Task WithStoresAsync(Func<RealmStore[], Task> test)
    {
        string location = "postgres:" + TestDatabase.CreatePostgres();
        var stores = Enumerable.Range(0, Nodes).Select(_ => new RealmStore(location)).ToArray();
        try
        {
            await test(stores);
        }
        finally
        {
            foreach (var s in stores)
                s.Dispose();
            TestDatabase.Drop(location);
        }
    }
}
