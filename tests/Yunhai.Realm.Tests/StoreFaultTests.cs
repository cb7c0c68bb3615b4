using Microsoft.Data.Sqlite;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

/// <summary>A store that fails: one action fails and the rest of the realm goes on, or the realm says why it cannot start.</summary>
// The SQLite file itself is under test here; the PostgreSQL pass leaves these out.
[Trait("Engine", "sqlite")]
public class StoreFaultTests
{
    [Fact]
    public async Task A_failed_write_fails_that_battle_only_and_the_stream_goes_on()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        // Every booking of a victory fails while this trigger stands, as it would on a full disk.
        Exec(realm, "CREATE TRIGGER full_disk BEFORE UPDATE ON player BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;");
        await c.RequestAsync("bat_start");
        Assert.Equal("xinxi|" + Notices.BattleNotKept, await c.NextNamedAsync("xinxi", TimeSpan.FromSeconds(30)));
        Exec(realm, "DROP TRIGGER full_disk;");
        Assert.StartsWith("bat_js_sl", await c.NextMatchingAsync(m => m.StartsWith("bat_js_sl", StringComparison.Ordinal), TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_drain_on_a_full_disk_still_tells_the_players_and_stops()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        foreach (var change in new[] { "INSERT", "UPDATE", "DELETE" })
            Exec(realm, $"CREATE TRIGGER full_disk_{change} BEFORE {change} ON realm_node BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;");

        await realm.Server.DrainAsync();

        Assert.Equal(new Wire.Notice(Nodes.NodeNotices.Draining).Write(), await c.NextNamedAsync(Wire.Notice.Name));
        Assert.True(await c.ClosedByRealmAsync());
    }

    [Fact]
    public async Task A_file_that_is_no_database_stops_the_realm_with_a_clear_message()
    {
        var folder = TestRealm.NewFolder();
        var options = TestRealm.Cheap(folder);
        await File.WriteAllTextAsync(options.DatabasePath, new string('x', 4096));
        var e = await Assert.ThrowsAsync<Store.StoreUnavailableException>(() => RealmServer.StartAsync(options));
        Assert.Contains(options.DatabasePath, e.Message);
    }

    static void Exec(TestRealm realm, string sql)
    {
        using var db = new SqliteConnection($"Data Source={realm.Options.DatabasePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
