/*
 * Checks the level, gold and power rankings through a client's requests and through SQLite's query
 * plan. The first test writes known figures straight into the store and compares the lists, moving
 * a test clock to get past the cache. The others wait for a real victory to fill ranking_power,
 * and explain the queries in RankingFeature.Queries on the realm's own database file.
 */
using Microsoft.Data.Sqlite;
using Yunhai.Realm.Ranking;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>The three rankings: their order, and that each is read from an index rather than a scan of every player.</summary>
public class RankingTests
{
    [Fact]
    public async Task Each_ranking_lists_the_best_first_and_leaves_out_the_escrow()
    {
        var clock = new TestClock();
        await using var realm = await TestRealm.StartAsync(o => o.Clock = clock);
        await using var c = await realm.ConnectAsync();
        foreach (var name in new[] { "low", "mid", "top" })
        {
            await using var p = await realm.ConnectAsync();
            await p.JoinAsync(name);
        }
        await c.JoinAsync("me");
        // Ids follow the order of joining: low 1, mid 2, top 3, me 4. Gold is therefore 10, 20, 30
        // and 40, and low's bound 100 lifts it to 110. Player 0 is left untouched.
        await Trade.WithStoreAsync(realm, tx => tx.Exec(
            "UPDATE player SET level = CASE name WHEN 'top' THEN 40 WHEN 'mid' THEN 20 ELSE 5 END, gold = id * 10, " +
            "gold_bound = CASE name WHEN 'low' THEN 100 ELSE 0 END WHERE id <> 0"));
        await Trade.WithStoreAsync(realm, tx => tx.Exec("INSERT INTO ranking_power(player, power) VALUES(2, 900), (3, 50)"));

        async Task<string[]> Ranking(int kind)
        {
            await c.RequestAsync(ShowRanking.Name, Fields.Int(kind));
            // The first field is the message's name, so only the entries are kept.
            return Fields.Split(await c.NextAsync())[1..];
        }

        Assert.Equal(["top[Lv40", "mid[Lv20", "low[Lv5", "me[Lv5"], await Ranking(ShowRanking.Level));
        // The gold the player sees (the bound purse battles fill) counts with the tradeable purse.
        Assert.Equal(["low[110", "me[40", "top[30", "mid[20"], await Ranking(ShowRanking.Gold));
        // Only players with a row in ranking_power are listed, here ids 2 and 3.
        Assert.Equal(["mid[900", "top[50"], await Ranking(ShowRanking.Power));

        // A ranking is kept a few seconds, then read again.
        await Trade.GoldAsync(realm, "mid", 1000);
        // With 20 + 1000 = 1020 mid already leads in the store, but the kept list still answers
        // until the clock has moved by CacheFor.
        Assert.Equal("low[110", (await Ranking(ShowRanking.Gold))[0]);
        clock.Now += RankingFeature.CacheFor;
        Assert.Equal("mid[1020", (await Ranking(ShowRanking.Gold))[0]);
    }

    [Fact]
    public async Task A_victory_brings_the_winners_battle_power_up_to_date()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("bat_start");
        // Worked out for a hero at the start, this is a lower bound: the comparison below allows
        // for growth by the time the row is written.
        var power = RankingFeature.Power(Game.Rules.Hero(new Store.Player(1, "hero", 1, 0, 0, 0, 0)));
        // One victory may take several battles, so results are awaited until a row appears; the
        // limit of 100 keeps the test from running on without end.
        for (int i = 0; i < 100 && Trade.Long(realm, "SELECT COUNT(*) FROM ranking_power") == 0; i++)
            await c.NextMatchingAsync(TestClient.IsBattleResult);

        Assert.True(Trade.Long(realm, "SELECT power FROM ranking_power WHERE player = 1") >= power);
    }

    // SQLite's query plan; the PostgreSQL pass leaves it out.
    [Theory]
    [Trait("Engine", "sqlite")]
    [InlineData(ShowRanking.Level)]
    [InlineData(ShowRanking.Gold)]
    [InlineData(ShowRanking.Power)]
    public async Task A_ranking_reads_the_front_of_an_index_and_sorts_nothing(int kind)
    {
        await using var realm = await TestRealm.StartAsync();
        using var db = new SqliteConnection($"Data Source={realm.Options.DatabasePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "EXPLAIN QUERY PLAN " + RankingFeature.Queries[kind];
        using var r = cmd.ExecuteReader();
        // Column 3 of the plan is the step's description. SQLite reports a TEMP B-TREE there when
        // it has to sort rows itself, which an index in the ranking's order makes unnecessary.
        var plan = new List<string>();
        while (r.Read())
            plan.Add(r.GetString(3));

        Assert.Contains(plan, step => step.Contains("INDEX", StringComparison.Ordinal));
        Assert.DoesNotContain(plan, step => step.Contains("TEMP B-TREE", StringComparison.Ordinal));
    }
}
