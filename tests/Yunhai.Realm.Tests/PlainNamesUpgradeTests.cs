using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// A PostgreSQL world written before the realm's tables had their plain names keeps its player, pieces, stacks and
/// piece counter through the renaming step; the SQLite side of every step is <see cref="MigrationsTests"/>'.
/// </summary>
// Its own database on the PostgreSQL server; run once, not again in the PostgreSQL pass of the whole suite.
[Trait("Engine", "postgres")]
public class PlainNamesUpgradeTests
{
    [PostgresFact]
    public async Task A_world_of_the_wire_spellings_keeps_everything_under_the_plain_names()
    {
        string location = TestDatabase.CreatePostgres();
        try
        {
            var engine = new PostgresEngine(location);
            var before = Schema.Steps.TakeWhile(s => s != PlainNames.Step).ToList();
            using (var db = engine.Open())
            {
                engine.Migrate(db, before);
                foreach (var sql in new[]
                {
                    "INSERT INTO account(id, name, password_hash, created_utc) VALUES(7, 'old', 'x', 'then')",
                    "INSERT INTO player(id, name, level, exp, gold, gold_bound, map, sky_floor, mijing_floor) VALUES(7, 'old', 30, 5, 11, 12, 2, 4, 6)",
                    "INSERT INTO wuqi(id, owner, level, suo, shiyong, pz, wid, bangding, qianghua, bianyi, bianyi2) VALUES(41, 7, 30, 1, 3, 4, 2, 1, 5, 8, 9)",
                    "INSERT INTO wupin(id, owner, wid, count, bangding, jcount, jiage) VALUES(51, 7, 3, 20, 1, 6, 250)",
                    "UPDATE realm_state SET value = 41 WHERE key = 'wuqi_last'",
                })
                    engine.Exec(db, null, sql, []);
            }

            using var store = new RealmStore(engine);
            Assert.Equal(new Piece(41, 30, 1, 3, 4, 2, 1, 5), Assert.Single(await store.EquipmentAsync(7)));
            Assert.Equal(new ItemStack(51, 3, 20, 1, 6, 250), Assert.Single(await store.ItemsAsync(7)));
            Assert.Equal(6, (await store.LoadPlayerAsync(7)).SecretFloor);
            Assert.Equal((8L, 9L), await store.Transact(tx =>
                tx.One("SELECT mutation, mutation_candidate FROM piece WHERE id = 41", r => (r.GetInt64(0), r.GetInt64(1)))));
            // Past every id given before; on PostgreSQL a sequence takes over from the counter, well ahead of it.
            Assert.True(await store.Transact(tx => tx.GivePiece(7, new Piece(0, 1, 0, 0, 0, 0, 0, 0), "test").Id) > 41);
        }
        finally
        {
            TestDatabase.Drop("postgres:" + location);
        }
    }
}
