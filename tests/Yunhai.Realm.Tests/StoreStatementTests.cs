/*
 * Checks the store's statement handling against a real database file: binding, row counts, nested
 * reads, rollback and closing. Each test opens a new store in a folder of its own and works
 * through transactions or single reads. Scratch tables are temporary and made inside the
 * transaction that uses them. Where a player is needed, the first account registered gets id 1,
 * which the queries rely on.
 */
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// The store runs its writes and single values as prepared statements of its own and its row reads as kept
/// commands: what a feature binds and reads back must be what a fresh command would have given.
/// </summary>
public class StoreStatementTests
{
    static RealmStore NewStore() => new(Path.Combine(TestRealm.NewFolder(), "realm.db"));

    /// <summary>
    /// Each row is a value to bind and what must come back. Integers and booleans return as long,
    /// floats as double, and both null and DBNull as null.
    /// </summary>
    public static TheoryData<object?, object?> Values => new()
    {
        { 42L, 42L },
        { -7, -7L },
        { true, 1L },
        { 2.5, 2.5 },
        { 1.5f, 1.5 },
        { "金币 and ascii", "金币 and ascii" },
        { new string('云', 400), new string('云', 400) },
        { "", "" },
        { new byte[] { 0, 1, 255 }, new byte[] { 0, 1, 255 } },
        { null, null },
        { DBNull.Value, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public async Task A_value_bound_and_read_back_is_what_a_command_gives(object? value, object? expected)
    {
        using var store = NewStore();
        var (mine, command) = await store.Transact(tx =>
        {
            tx.Exec("CREATE TEMP TABLE v(x)");
            tx.Exec("INSERT INTO v(x) VALUES($x)", ("$x", value));
            using var cmd = tx.Command("SELECT x FROM v");
            var fresh = cmd.ExecuteScalar();
            // Reads the one row in two ways, through the store's own statement and through a fresh
            // command. The command reports a NULL as DBNull, so that is turned into null before
            // the two are compared.
            return (tx.Scalar("SELECT x FROM v WHERE rowid = $r", ("$r", 1L)), fresh is DBNull ? null : fresh);
        });
        Assert.Equal(expected, mine);
        Assert.Equal(command, mine);
    }

    [Fact]
    public async Task Writes_count_their_rows_reads_count_none_and_returning_gives_the_new_id()
    {
        using var store = NewStore();
        var counts = await store.Transact(tx =>
        {
            tx.Exec("CREATE TEMP TABLE n(id INTEGER PRIMARY KEY, k INTEGER)");
            long first = tx.Long("INSERT INTO n(k) VALUES($k) RETURNING id", ("$k", 5));
            // The same text and value again: a reused statement has to run anew and give id 2, not
            // repeat its first answer.
            long second = tx.Long("INSERT INTO n(k) VALUES($k) RETURNING id", ("$k", 5));
            return (first, second, Updated: tx.Exec("UPDATE n SET k = 6 WHERE k = $k", ("$k", 5)),
                Read: tx.Exec("SELECT k FROM n"), Missing: tx.Scalar("SELECT k FROM n WHERE id = 99"));
        });
        // The ids are 1 and 2, the update hits both rows, a SELECT run through Exec counts as -1,
        // and a missing row reads as null.
        Assert.Equal((1L, 2L, 2, -1, (object?)null), counts);
    }

    [Fact]
    public async Task A_read_inside_a_read_of_the_same_text_and_two_statements_in_one_text_both_work()
    {
        using var store = NewStore();
        var pairs = await store.Transact(tx =>
        {
            tx.Exec("CREATE TEMP TABLE p(a INTEGER); INSERT INTO p(a) VALUES(1), (2);");
            const string all = "SELECT a FROM p ORDER BY a";
            // The inner read runs while the outer one, with the same text, is still on its row.
            // Each outer row must get the full sum 1 + 2 = 3, and the outer read must then carry
            // on to its second row.
            return tx.Query(all, r => (r.GetInt64(0), tx.Query(all, inner => inner.GetInt64(0)).Sum()));
        });
        Assert.Equal([(1L, 3L), (2L, 3L)], pairs);
    }

    [Fact]
    public async Task A_read_of_one_statement_answers_and_a_second_statement_in_it_throws()
    {
        using var store = NewStore();
        await store.RegisterAsync("hero", "h", "hero");
        Assert.NotEmpty(await store.ItemsAsync(1));
        Assert.Equal("hero", (await store.LoadPlayerAsync(1)).Name);
        // Without a transaction the second could see a later state than the first.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.ReadOne(tx =>
            tx.Long("SELECT gold FROM player WHERE id = 1") + tx.Long("SELECT gold_bound FROM player WHERE id = 1")));
    }

    [Fact]
    public async Task A_failing_statement_raises_the_database_error_and_rolls_the_action_back()
    {
        using var store = NewStore();
        await store.RegisterAsync("hero", "h", "hero");
        long before = (await store.LoadPlayerAsync(1)).Gold;

        // Id 1 is taken, so the insert breaks the primary key after the gold was already added.
        // The error must reach the caller and the 500 must not stay.
        await Assert.ThrowsAsync<SqliteException>(() => store.Transact(tx =>
        {
            tx.AddGold(1, 500, Causes.Start);
            return tx.Exec("INSERT INTO player(id, name) VALUES($id, $n)", ("$id", 1L), ("$n", "again"));
        }));
        // Here the store itself refuses, since the purse does not hold a million. The 500 added
        // just before goes back too.
        await Assert.ThrowsAsync<Refusal>(() => store.Transact(tx =>
        {
            tx.AddGold(1, 500, Causes.Start);
            return tx.AddGold(1, -1_000_000, Causes.Start);
        }));

        Assert.Equal(before, (await store.LoadPlayerAsync(1)).Gold);
        // AddGold returns the new balance. Getting exactly 7 more shows that the store still works
        // after both failures and kept nothing of them.
        Assert.Equal(before + 7, await store.Transact(tx => tx.AddGold(1, 7, Causes.Start)));
    }

    [Fact]
    public async Task Work_queued_after_the_store_closed_fails_instead_of_waiting_forever()
    {
        var store = NewStore();
        await store.RegisterAsync("hero", "h", "hero");
        // Fifty reads are started without waiting, so that Dispose meets work still in the queue.
        // What was queued before it must be answered, and a call after it must throw.
        var queued = Enumerable.Range(0, 50).Select(_ => store.LoadPlayerAsync(1)).ToArray();
        store.Dispose();

        Assert.All(await Task.WhenAll(queued), p => Assert.Equal("hero", p.Name));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => store.LoadPlayerAsync(1));
    }
}
