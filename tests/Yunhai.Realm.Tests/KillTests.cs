/*
 * Plays against a realm running as a process of its own until five victories have arrived, kills
 * that process and starts another on the same database file. Along the way the client notes the
 * last bound gold and piece count it was told, and the second process must show at least these.
 * The file itself is checked last, when both processes are done with.
 */
using Microsoft.Data.Sqlite;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The standalone realm, killed without warning in the middle of play, must come back with every action it announced.</summary>
// The SQLite file itself is under test here; the PostgreSQL pass leaves these out.
[Trait("Engine", "sqlite")]
public class KillTests
{
    [Fact]
    public async Task A_realm_killed_mid_play_loses_no_announced_action()
    {
        var folder = TestRealm.NewFolder();
        var db = Path.Combine(folder, "realm.db");
        long lastGold;
        // Five pieces, and the 50 bound gold set below, are the starting holdings, so the final
        // comparisons also work if no newer figure arrives.
        int lastPieces = 5, victories = 0;
        using (var realm = await RealmProcess.StartAsync(db))
        {
            await using var c = await TestClient.ConnectAsync(realm.Port);
            await c.JoinAsync("hero");
            await c.RequestAsync("bat_start");
            lastGold = 50;
            var seen = new List<string>();
            while (victories < 5)
            {
                string m;
                try
                {
                    m = await c.NextAsync();
                    seen.Add(m);
                }
                catch (TimeoutException)
                {
                    // Assert.Fail already throws; the throw after it shows the compiler that m is
                    // assigned wherever the loop goes on.
                    Assert.Fail($"the stream stopped after {seen.Count}: {string.Join(" ; ", seen.TakeLast(5))}; the realm said: " + realm.Output);
                    throw;
                }
                if (m.StartsWith("bat_js_sl", StringComparison.Ordinal))
                    victories++;
                else if (m.StartsWith("jb_b|", StringComparison.Ordinal))
                    lastGold = Fields.ParseLong(Fields.Split(m)[1]);
                else if (m.StartsWith("wq_sl|", StringComparison.Ordinal))
                    lastPieces = Fields.ParseInt(Fields.Split(m)[1]);
            }
            realm.KillHard();
        }

        using (var again = await RealmProcess.StartAsync(db))
        {
            await using var c = await TestClient.ConnectAsync(again.Port);
            var login = await c.LoginAsync("hero", "pw");
            // At least, not exactly: a victory may have been stored whose message the client had
            // not read when the process died.
            Assert.True(Fields.ParseLong(Fields.Split(login[3])[1]) >= lastGold, $"{login[3]} after {lastGold}");
            await c.RequestAsync("get_wuqi");
            Assert.True(Fields.Split(await c.NextAsync()).Length - 2 >= lastPieces);
        }

        await using var check = new SqliteConnection($"Data Source={db};Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
