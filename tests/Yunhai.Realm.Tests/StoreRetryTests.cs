using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>Two nodes' transactions that each read what the other writes: the database lets one win, the store runs the other again.</summary>
// Its own database on the PostgreSQL server; run once, not again in the PostgreSQL pass of the whole suite.
[Trait("Engine", "postgres")]
public class StoreRetryTests
{
    [PostgresFact]
    public async Task Crossed_reads_and_writes_on_two_nodes_end_as_if_one_ran_after_the_other()
    {
        string db = "postgres:" + TestDatabase.CreatePostgres();
        try
        {
            using var first = new RealmStore(db);
            using var second = new RealmStore(db);
            await first.Transact(tx => tx.Exec("CREATE TABLE race_cell(id INTEGER PRIMARY KEY, v INTEGER NOT NULL); INSERT INTO race_cell VALUES(1, 0), (2, 0)"));
            using var firstRead = new SemaphoreSlim(0);
            using var secondRead = new SemaphoreSlim(0);
            var wait = TimeSpan.FromSeconds(10);
            // Each reads one cell and writes the other; on its first try it waits until the other has read too,
            // so that neither can see the other's write: only one of them can commit as it is.
            Task<int> Crossed(RealmStore store, long read, long write, SemaphoreSlim mine, SemaphoreSlim theirs)
            {
                int tries = 0;
                return store.Transact(tx =>
                {
                    long v = tx.Long("SELECT v FROM race_cell WHERE id = $i", ("$i", read));
                    if (++tries == 1)
                    {
                        mine.Release();
                        Assert.True(theirs.Wait(wait));
                    }
                    tx.Exec("UPDATE race_cell SET v = $v WHERE id = $i", ("$v", v + 1), ("$i", write));
                    return tries;
                });
            }
            var tries = await Task.WhenAll(Crossed(first, 1, 2, firstRead, secondRead), Crossed(second, 2, 1, secondRead, firstRead));

            var cells = await first.Read(tx => tx.Query("SELECT v FROM race_cell ORDER BY id", r => r.GetInt64(0)));
            Assert.Contains((cells[0], cells[1]), new[] { (2L, 1L), (1L, 2L) });
            Assert.True(tries.Max() > 1 && first.Retries + second.Retries >= 1, $"tries {tries[0]}, {tries[1]}");
        }
        finally
        {
            TestDatabase.Drop(db);
        }
    }
}
