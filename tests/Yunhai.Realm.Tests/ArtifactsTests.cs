/*
 * Exercises artifact recipes, synthesis and the daily artifact fights through a player's requests,
 * checking the replies and, for synthesis, the database rows behind them. Tests arrange holdings
 * by writing straight to the shenqi table, then act as the client would. Artifacts are numbered
 * from 0 to 29, and the same number serves in requests, in the idx column and as the position in
 * the get_shenqi list.
 */
using Yunhai.Realm.Artifacts;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

public class ArtifactsTests
{
    /// <summary>
    /// Each ingredient is sent as artifact[count. In both recipes here these are two of the
    /// artifact four places lower and one of that three places lower: 7 takes 3 and 4, 29 takes 25
    /// and 26.
    /// </summary>
    [Theory]
    [InlineData("7", "get_shenqi_xq|3[2|4[1")]
    [InlineData("29", "get_shenqi_xq|25[2|26[1")]
    [InlineData("2", "get_shenqi_xq||")]
    public async Task Recipes_name_two_lower_artifacts_and_the_first_four_have_none(string index, string expected)
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a");
        await a.RequestAsync("get_shenqi_xq", index);
        Assert.Equal(expected, await a.NextAsync());
    }

    [Fact]
    public async Task Synthesis_consumes_exactly_the_recipe_and_refuses_without_changing_anything_when_short()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", materials: 150);
        long player = f.Scalar("SELECT id FROM player WHERE name = 'a'");
        // Enough for one synthesis of artifact 7, which takes two of 3 and one of 4; a single 3 is
        // left over.
        f.Sql("INSERT INTO shenqi(owner, idx, count) VALUES($p, 3, 3), ($p, 4, 1)", ("$p", player));

        await a.RequestAsync("shenqi_hc", "7");
        Assert.Equal("xinxi|" + ArtifactNotices.Synthesised, await a.NextAsync());
        // One count per artifact, 30 in all: the eight written out are 0 to 7, followed by 22
        // zeros.
        Assert.Equal("get_shenqi|0]0]0]1]0]0]0]1]" + string.Join("]", Enumerable.Repeat("0", 22)), await a.NextAsync());
        // One synthesis used 100 of the 150 materials.
        Assert.Equal(50, f.Scalar("SELECT count FROM item_stack WHERE owner = $p AND kind = 3", ("$p", player)));

        await a.RequestAsync("shenqi_hc", "7");
        Assert.Equal("xinxi|" + ArtifactNotices.MissingIngredient, await a.NextAsync());
        Assert.Equal(1, f.Scalar("SELECT count FROM shenqi WHERE owner = $p AND idx = 3", ("$p", player)));
        Assert.Equal(50, f.Scalar("SELECT count FROM item_stack WHERE owner = $p AND kind = 3", ("$p", player)));
        await a.RequestAsync("shenqi_hc", "2");
        Assert.Equal("xinxi|" + ArtifactNotices.NoRecipe, await a.NextAsync());
        // The ledger must show -2 for artifact 3, from the one synthesis that went through; the
        // refused ones book nothing.
        Assert.Equal(0, f.Scalar("SELECT SUM(delta) FROM ledger WHERE asset = 'shenqi:3' AND cause <> 'test'") + 2);
    }

    [Fact]
    public async Task The_days_fights_run_out_and_come_back_at_the_next_day_and_a_hard_fight_won_drops_the_artifact()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 150);
        // Every other artifact held: their bonuses carry a starting kit through the hardest guards.
        f.Sql("""
            WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 29)
            INSERT INTO shenqi(owner, idx, count) SELECT (SELECT id FROM player WHERE name = 'a'), i, 1 FROM n
            """);
        await a.RequestAsync("bat_start");
        for (int i = 1; i <= ArtifactRules.FightsPerDay; i++)
        {
            // Artifact 0 at difficulty 2, the highest accepted.
            await a.RequestAsync("shenqi_bat", "0", "2");
            Assert.Equal("shenqi_bat", await a.NextNamedAsync("shenqi_bat"));
            // The hard fight always drops its artifact, so each of them ends on this line.
            await a.NextMatchingAsync(m => m.StartsWith("bat_js_sl", StringComparison.Ordinal) && m.Contains("获得神器长剑"), TimeSpan.FromSeconds(30));
            // The first count is that of artifact 0, the one not held at the start, so it equals
            // the number of fights won.
            Assert.StartsWith($"get_shenqi|{i}]", await a.NextNamedAsync("get_shenqi"));
        }
        // The easiest fight is refused too, as the difficulties share one daily allowance.
        await a.RequestAsync("shenqi_bat", "0", "0");
        Assert.Equal("xinxi|" + ArtifactNotices.NoFightsLeft, await a.NextNamedAsync("xinxi"));
        await a.RequestAsync("get_huoqu");
        Assert.Equal("get_huoqu|0", await a.NextNamedAsync("get_huoqu"));

        f.Advance(TimeSpan.FromDays(1));
        await a.RequestAsync("get_huoqu");
        Assert.Equal("get_huoqu|" + ArtifactRules.FightsPerDay, await a.NextNamedAsync("get_huoqu"));
    }

    [Fact]
    public async Task Below_the_level_no_fight_is_taken()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 39);
        await a.RequestAsync("shenqi_bat", "0", "0");
        Assert.Equal("xinxi|" + ArtifactNotices.TooLow, await a.NextAsync());
        // The refused request has not used up a fight.
        await a.RequestAsync("get_huoqu");
        Assert.Equal("get_huoqu|" + ArtifactRules.FightsPerDay, await a.NextAsync());
        // 30 is one past the last artifact. The player is still below the level, yet this and the
        // bad difficulty get their own notices, so both arguments are judged before the level.
        await a.RequestAsync("shenqi_bat", "30", "0");
        Assert.Equal("xinxi|" + ArtifactNotices.NoSuchArtifact, await a.NextAsync());
        await a.RequestAsync("shenqi_bat", "0", "3");
        Assert.Equal("xinxi|" + Notices.Malformed, await a.NextAsync());
    }
}
