/*
 * Checks that reads of a store go on beside its writer, see what was committed before them, and
 * cannot write. Each test opens a store on a file in a new folder and registers one player, whose
 * rows are then addressed as id 1. Changes go in through Transact, and the load calls show what
 * was really committed.
 */
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

// The readers beside the writer are SQLite's write-ahead log; on PostgreSQL every read goes through the writer.
[Trait("Engine", "sqlite")]
public class StoreReaderTests
{
    [Fact]
    public async Task Reads_are_answered_while_the_writer_is_held_up_and_see_every_commit_before_them()
    {
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db"));
        await store.RegisterAsync("hero", "h", "hero");
        using var release = new ManualResetEventSlim();
        // Not awaited: the delegate sits in release.Wait with its update uncommitted, so the reads
        // below meet an open write transaction.
        var held = store.Transact(tx =>
        {
            tx.Exec("UPDATE player SET gold = 777 WHERE id = 1");
            release.Wait();
            return tx.Long("SELECT gold FROM player WHERE id = 1");
        });

        try
        {
            // Answered beside the held transaction (a read queued behind it would never come): what is committed.
            var team = await store.LoadTeamAsync(1).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.NotEqual(777, team.Player.Gold);
            Assert.NotEmpty(await store.ItemsAsync(1).WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.False(held.IsCompleted);
        }
        finally
        {
            // Runs even when an assertion fails, since otherwise the delegate would stay blocked
            // in Wait.
            release.Set();
        }
        Assert.Equal(777, await held);
        for (int gold = 1; gold <= 20; gold++)
        {
            int g = gold;
            await store.Transact(tx => tx.Exec("UPDATE player SET gold = $g WHERE id = 1", ("$g", g)));
            // Each read starts straight after its commit, so a reader left on an older snapshot
            // would return the previous round's number.
            Assert.Equal(g, (await store.LoadPlayerAsync(1)).Gold);
        }
    }

    [Fact]
    public async Task A_write_slipped_into_a_read_fails_and_changes_nothing()
    {
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db"));
        await store.RegisterAsync("hero", "h", "hero");

        await Assert.ThrowsAsync<SqliteException>(() => store.Read(tx => tx.Exec("UPDATE player SET gold = 5 WHERE id = 1")));

        Assert.NotEqual(5, (await store.LoadPlayerAsync(1)).Gold);
        Assert.NotEmpty(await store.ItemsAsync(1));
    }
}
