/*
 * Drives RealmStore directly, without a server, over a SQLite file in a new folder for each test.
 * Two tests cover opening: a closed file keeps its rows when opened again, and one stamped with a
 * higher schema version is refused. The other two register an account, which becomes player 1 with
 * a starting kit, then pass Spoils to AwardVictoryAsync and compare the outcome with that kit plus
 * the spoils.
 */
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

// The SQLite file itself is under test here; the PostgreSQL pass leaves these out.
[Trait("Engine", "sqlite")]
public class StoreTests
{
    [Fact]
    public async Task Reopening_keeps_the_data_and_does_not_run_migrations_again()
    {
        // The "nested" folder does not exist yet, so opening the store has to create it.
        var path = Path.Combine(TestRealm.NewFolder(), "nested", "realm.db");
        using (var store = new RealmStore(path))
            Assert.Equal(RegisterResult.Created, await store.RegisterAsync("hero", "h", "hero"));
        using (var store = new RealmStore(path))
        {
            Assert.Equal(RegisterResult.Taken, await store.RegisterAsync("hero", "h", "hero"));
            // Five is the starting equipment; granting it again on reopening would raise the
            // count.
            Assert.Equal(5, (await store.EquipmentAsync(1)).Count);
        }
    }

    [Fact]
    public void A_database_from_a_newer_realm_is_refused_rather_than_misread()
    {
        var path = Path.Combine(TestRealm.NewFolder(), "realm.db");
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA user_version = 99";
            cmd.ExecuteNonQuery();
        }
        Assert.Throws<InvalidOperationException>(() => new RealmStore(path));
    }

    [Fact]
    public async Task A_victory_books_experience_gold_and_drops_together()
    {
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db"));
        await store.RegisterAsync("hero", "h", "hero");
        var spoils = new Spoils(250, 40, new Piece(0, 7, 0, 0, 3, 1, 0, 0), new ItemStack(0, 7, 2, 1, 0, 0));

        var o = await store.AwardVictoryAsync(1, spoils);

        // Level 1 takes 120 of the 250 experience, leaving 130 at level 2; the 40 gold joins 50
        // bound gold from the start.
        Assert.Equal((2, 130L, 100L, 90L), (o.After.Level, o.After.Exp, o.After.Gold, o.After.GoldBound));
        // The piece goes in with id 0 and comes back with id 6, after the five starting pieces.
        Assert.Equal(new Piece(6, 7, 0, 0, 3, 1, 0, 0), o.Equipment);
        Assert.Equal(6, o.EquipmentCount);
        Assert.False(o.NewStack);
        // The two items join the starting stack of ten, so no new stack is made.
        Assert.Equal(12, o.Stack!.Value.Count);
        Assert.Equal(12, (await store.ItemsAsync(1)).Single(i => i.Kind == 7).Count);
    }

    [Fact]
    public async Task A_full_bag_takes_no_more_equipment_but_the_rest_of_the_victory_counts()
    {
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db"));
        await store.RegisterAsync("hero", "h", "hero");
        var piece = new Piece(0, 1, 0, 0, 0, 0, 0, 0);
        // Counting starts at 5 because the starting pieces already take up bag space.
        for (int i = 5; i < Game.Rules.BagLimit; i++)
            await store.AwardVictoryAsync(1, new Spoils(0, 0, piece, null));

        var o = await store.AwardVictoryAsync(1, new Spoils(0, 7, piece, new ItemStack(0, 3, 1, 1, 0, 0)));

        Assert.Null(o.Equipment);
        Assert.Equal(Game.Rules.BagLimit, o.EquipmentCount);
        Assert.True(o.NewStack);
        Assert.Equal(57, o.After.GoldBound);
    }
}
