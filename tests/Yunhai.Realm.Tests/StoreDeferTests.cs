/*
 * Defers an update of the same player's exp in three transactions, and reads it back inside the
 * first, after the second has committed and after the third is refused. Each writes a different
 * number, so a lost or leftover write shows.
 */
using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>Writes an action holds back to send with its next statement: part of the action all the same.</summary>
public class StoreDeferTests
{
    [Fact]
    public async Task A_held_back_write_is_seen_by_the_next_read_kept_at_the_commit_and_undone_by_a_refusal()
    {
        string db = TestDatabase.New(TestRealm.NewFolder());
        try
        {
            using var store = new RealmStore(db);
            await store.RegisterAsync("hero", "x", "hero");
            const string Exp = "SELECT exp FROM player WHERE id = 1";
            void Set(StoreTx tx, long exp) => tx.Defer("UPDATE player SET exp = $e WHERE id = 1", ("$e", exp));

            Assert.Equal(77, await store.Transact(tx =>
            {
                Set(tx, 77);
                return tx.Long(Exp);
            }));
            // No statement follows the deferred one, so the commit itself has to send it.
            await store.Transact(tx =>
            {
                Set(tx, 55);
                return 0;
            });
            Assert.Equal(55, await store.Read(tx => tx.Long(Exp)));
            // The refusal comes while 99 is still held back. It must be dropped, leaving the 55
            // committed before.
            await Assert.ThrowsAsync<Refusal>(() => store.Transact<int>(tx =>
            {
                Set(tx, 99);
                throw StoreTx.Refuse("no");
            }));
            Assert.Equal(55, await store.Read(tx => tx.Long(Exp)));
        }
        finally
        {
            TestDatabase.Drop(db);
        }
    }
}
