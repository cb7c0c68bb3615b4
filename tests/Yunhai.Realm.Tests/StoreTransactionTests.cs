using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// A SQLite connection keeps one transaction object for all its transactions: however one ends (committed,
/// refused, failed, or ended by SQLite itself), it leaves nothing behind and the next one on the connection runs
/// as if it were the first.
/// </summary>
public class StoreTransactionTests
{
    public static TheoryData<string, string> Endings => new()
    {
        { "refused", "" },
        { "failed", "" },
        // RAISE(ROLLBACK) ends the transaction inside SQLite before the store rolls back.
        { "ended by SQLite", "CREATE TEMP TRIGGER stop BEFORE INSERT ON t WHEN NEW.k = 2 BEGIN SELECT RAISE(ROLLBACK, 'stop'); END" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_transaction_that_does_not_commit_leaves_nothing_and_the_next_one_runs(string ending, string trigger)
    {
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db"));
        await store.Transact(tx =>
        {
            tx.Exec("CREATE TABLE t(k INTEGER)");
            if (trigger.Length > 0)
                tx.Exec(trigger);
            return 0;
        });

        var failed = await Assert.ThrowsAnyAsync<Exception>(() => store.Transact<int>(tx =>
        {
            tx.Exec("INSERT INTO t(k) VALUES(1)");
            if (ending == "refused")
                throw StoreTx.Refuse("no");
            tx.Exec(ending == "failed" ? "INSERT INTO missing(k) VALUES(2)" : "INSERT INTO t(k) VALUES(2)");
            return 0;
        }));
        Assert.Equal(ending == "refused", failed is Refusal);

        await store.Transact(tx => tx.Exec("INSERT INTO t(k) VALUES(3)"));
        Assert.Equal([3L], await store.Read(tx => tx.Query("SELECT k FROM t", r => r.GetInt64(0))));
        Assert.Equal([3L], await store.Transact(tx => tx.Query("SELECT k FROM t", r => r.GetInt64(0))));
    }

    [Fact]
    public async Task A_read_beside_the_writer_sees_one_committed_state_throughout()
    {
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db"));
        await store.Transact(tx => tx.Exec("CREATE TABLE t(k INTEGER); INSERT INTO t(k) VALUES(1)"));
        var seen = await store.Read(tx =>
        {
            long before = tx.Long("SELECT COUNT(*) FROM t");
            store.Transact(w => w.Exec("INSERT INTO t(k) VALUES(2)")).Wait();
            return (before, after: tx.Long("SELECT COUNT(*) FROM t"));
        });
        Assert.Equal((1L, 1L), seen);
        Assert.Equal(2L, await store.Read(tx => tx.Long("SELECT COUNT(*) FROM t")));
    }
}
