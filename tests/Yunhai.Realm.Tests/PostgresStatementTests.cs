using Npgsql;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// A PostgreSQL connection of the store keeps its commands and batch commands, with their parameters, from one
/// action to the next, and sends an action's held-back writes with its commit: what a statement binds and what an
/// action commits must be what fresh commands would have done.
/// </summary>
// Its own databases on the PostgreSQL server; run once, not again in the PostgreSQL pass of the whole suite.
[Trait("Engine", "postgres")]
public class PostgresStatementTests
{
    const string Insert = "INSERT INTO v(n, x, t) VALUES($n, $x, $t)";

    // One parameter given values of several kinds in turn: the driver resolves a type for the first and must not
    // write a later one in that type's format.
    static readonly object?[] Kinds = [7, 8L, null, (short)9, 10L, true, 11];

    [PostgresFact]
    public Task One_kept_statement_bound_with_values_of_changing_kinds_stores_each_as_given() => WithStoreAsync(async store =>
    {
        await store.Transact(tx => tx.Exec("CREATE TABLE v(n BIGINT, x BIGINT, t TEXT)"));
        await store.Transact(tx =>
        {
            for (int n = 0; n < Kinds.Length; n++)
                tx.Exec(Insert, ("$n", n), ("$x", Kinds[n]), ("$t", n % 2 == 0 ? "云" + n : null));
            // The same text again, held back and sent in batches: batch commands are kept too.
            for (int n = 0; n < Kinds.Length; n++)
                tx.Defer(Insert, ("$n", 100 + n), ("$x", Kinds[n]), ("$t", n % 2 == 0 ? "云" + n : null));
            return 0;
        });
        var rows = await store.Read(tx => tx.Query("SELECT n, x, t FROM v ORDER BY n",
            r => (r.GetInt64(0), r.IsDBNull(1) ? (long?)null : r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2))));
        long?[] expected = [7, 8, null, 9, 10, 1, 11];
        Assert.Equal(
            [.. Enumerable.Range(0, Kinds.Length).Select(n => ((long)n, expected[n], n % 2 == 0 ? "云" + n : null)),
             .. Enumerable.Range(0, Kinds.Length).Select(n => (100L + n, expected[n], n % 2 == 0 ? "云" + n : null))],
            rows);
    });

    [PostgresFact]
    public Task A_held_back_write_that_fails_with_the_commit_undoes_the_action_and_the_writer_goes_on() => WithStoreAsync(async store =>
    {
        await store.Transact(tx => tx.Exec("CREATE TABLE v(n BIGINT NOT NULL, x BIGINT, t TEXT)"));
        for (int round = 0; round < 3; round++)
        {
            int r = round;
            await Assert.ThrowsAsync<PostgresException>(() => store.Transact(tx =>
            {
                tx.Exec(Insert, ("$n", r), ("$x", 1L), ("$t", "kept?"));
                tx.Defer(Insert, ("$n", null), ("$x", 2L), ("$t", "refused"));
                return 0;
            }));
            // The writer's connection is out of the failed transaction: the next action commits.
            await store.Transact(tx =>
            {
                tx.Defer(Insert, ("$n", 50 + r), ("$x", 3L), ("$t", "after"));
                return 0;
            });
        }
        Assert.Equal([50L, 51L, 52L], await store.Read(tx => tx.Query("SELECT n FROM v ORDER BY n", x => x.GetInt64(0))));
    });

    [PostgresFact]
    public Task Reads_sent_ahead_answer_only_what_the_database_still_holds() => WithStoreAsync(async store =>
    {
        await store.Transact(tx => tx.Exec("CREATE TABLE v(n BIGINT, x BIGINT)"));
        await store.Transact(tx => tx.Exec("INSERT INTO v(n, x) VALUES(1, 10), (2, 20)"));
        var ahead = new ReadAhead(store.Engine);
        // The second read depends on the first, the third takes the clock: each run must read what a plain one would.
        static long[] Work(StoreTx tx)
        {
            long first = tx.Long("SELECT x FROM v WHERE n = $n", ("$n", 1L));
            return
            [
                first,
                .. tx.Query("SELECT x FROM v WHERE x > $x ORDER BY n", r => r.GetInt64(0), ("$x", first)),
                tx.Long("SELECT COUNT(*) FROM v WHERE x < $now", ("$now", tx.NowMs)),
            ];
        }
        async Task<(long[] Ahead, long[] Plain)> RunAsync() =>
            (await store.Read(tx => ahead.Run(tx, 7, Work)), await store.Read(Work));

        foreach (var change in new[]
                 {
                     "SELECT 1",
                     "SELECT 1",
                     "UPDATE v SET x = 15 WHERE n = 1",
                     "INSERT INTO v(n, x) VALUES(3, 30)",
                     "SELECT 1",
                     "UPDATE v SET x = 25 WHERE n = 1",
                     "DELETE FROM v WHERE n = 2",
                 })
        {
            await store.Transact(tx => tx.Exec(change));
            var (sent, plain) = await RunAsync();
            Assert.Equal(plain, sent);
        }
        var last = (await RunAsync()).Ahead;
        Assert.Equal([25L, 30L, 2L], last);
    });

    /// <summary>Runs <paramref name="test"/> with a store with one writer on a new database, dropped afterwards.</summary>
    static async Task WithStoreAsync(Func<RealmStore, Task> test)
    {
        string location = "postgres:" + TestDatabase.CreatePostgres();
        try
        {
            // One writer: every action of the test meets the commands the one before left on its connection.
            using var store = new RealmStore(StoreEngine.For(location), oneLane: true);
            await test(store);
        }
        finally
        {
            TestDatabase.Drop(location);
        }
    }
}
