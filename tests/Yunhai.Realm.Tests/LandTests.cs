/*
 * Plays the mine requests through real connections: discovering a mine on a plot, occupying it by
 * a fight, searching it, and harvesting it once it is ripe. Each test starts its own territory
 * fixture, so the first mine discovered has id 1 and the requests can name it outright. Time
 * passes through the fixture's Advance, which lets the tests check cooldowns and ripening to the
 * second. Replies are compared as raw messages, while gold and ledger rows are read straight from
 * the database.
 */
using Yunhai.Realm.Land;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class LandTests
{
    [Fact]
    public async Task A_discovered_mine_is_taken_by_a_fight_ripens_on_the_clock_across_a_restart_and_pays_its_holder_once()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 30);
        // Not an await using like the others, because this connection is closed by hand before the
        // realm restarts and the player logs in again on a new one.
        var b = await f.PlayerAsync("b", level: 150);

        await a.RequestAsync("kuang_cj", "3");
        var found = Fields.Split(await a.NextAsync());
        Assert.Equal(["kuang_cj", "1", "a"], found[..3]);
        // The grade is taken from the reply rather than fixed, and the later replies and the yield
        // are checked against it.
        int grade = int.Parse(found[3]);
        await b.RequestAsync("get_tian", "3");
        Assert.Equal($"get_tian|1[a[{grade}", await b.NextAsync());

        await b.RequestAsync("zhanling", "1");
        Assert.Equal("kuang_bat", await b.NextAsync());
        await b.RequestAsync("bat_start");
        Assert.Contains(LandNotices.Taken, await b.NextMatchingAsync(m => m.StartsWith("bat_js_sl", StringComparison.Ordinal), TimeSpan.FromSeconds(30)));
        await b.RequestAsync("get_kuang_xq", "1");
        // The last field is the occupation cooldown in seconds, which the fight has just started.
        // NextNamedAsync is used from here on because battle messages may still arrive between the
        // replies.
        Assert.Equal($"get_kuang_xq|{grade}|a|b|{LandNotices.NotSearched}|600", await b.NextNamedAsync("get_kuang_xq"));

        await b.RequestAsync("kuang_ss", "1");
        Assert.Equal("kuang_ss|" + grade, await b.NextNamedAsync("kuang_ss"));
        await b.RequestAsync("kuang_sh", "1");
        Assert.Equal("xinxi|" + LandNotices.NotRipe, await b.NextNamedAsync("xinxi"));
        await b.DisposeAsync();

        // Ripening takes 28,800 s, or eight hours, so this stops one second short. After the
        // restart the fifth field therefore reads 1 and the last 0, the 600 s cooldown being long
        // over; one more second brings the fifth to 0.
        f.Advance(TimeSpan.FromSeconds(28_799));
        await f.Realm.RestartAsync();
        await using var holder = await f.Realm.ConnectAsync();
        await holder.LoginAsync("b", "pw");
        await holder.RequestAsync("get_kuang_xq", "1");
        Assert.Equal($"get_kuang_xq|{grade}|a|b|1|0", await holder.NextAsync());
        f.Advance(TimeSpan.FromSeconds(1));
        await holder.RequestAsync("get_kuang_xq", "1");
        Assert.Equal($"get_kuang_xq|{grade}|a|b|0|0", await holder.NextAsync());

        // Read before the first harvest, so that the sum further down proves a single payment: the
        // second request finds no mine any more, gold has grown by one yield, and the ledger holds
        // one harvest row.
        long before = f.Scalar("SELECT gold FROM player WHERE name = 'b'");
        await holder.RequestAsync("kuang_sh", "1");
        Assert.Equal("kuang_sh", await holder.NextAsync());
        await holder.RequestAsync("kuang_sh", "1");
        Assert.Equal("xinxi|" + LandNotices.NoSuchMine, await holder.NextNamedAsync("xinxi"));
        // The land pays tradeable gold.
        Assert.Equal(before + LandRules.Yield(grade), f.Scalar("SELECT gold FROM player WHERE name = 'b'"));
        Assert.Equal(1, f.Scalar("SELECT COUNT(*) FROM ledger WHERE cause = 'mine_harvest'"));
        Assert.True(f.LedgerBalances());
    }

    [Fact]
    public async Task Of_two_players_starting_an_occupation_at_once_one_starts_and_the_other_meets_the_cooldown()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 30);
        await using var b = await f.PlayerAsync("b", level: 30);
        await using var c = await f.PlayerAsync("c", level: 30);
        await a.RequestAsync("kuang_cj", "0");
        await a.NextAsync();

        // Either request may win, so the answers are gathered first and judged without regard to
        // order. Assert.Single fails on none as well as on two, which rules out both starting and
        // both being refused.
        await Task.WhenAll(b.RequestAsync("zhanling", "1"), c.RequestAsync("zhanling", "1"));
        var answers = new[] { await b.NextAsync(), await c.NextAsync() };
        Assert.Single(answers, m => m == "kuang_bat");
        Assert.Single(answers, m => m.StartsWith("xinxi|" + LandNotices.OccupyCooldown, StringComparison.Ordinal));
    }

    [Fact]
    [Trait("Engine", "sqlite")]
    public async Task An_occupation_that_fails_before_its_fight_is_booked_leaves_the_mine_off_its_cooldown()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 30);
        await using var b = await f.PlayerAsync("b", level: 30);
        await a.RequestAsync("kuang_cj", "0");
        // Waiting for this reply makes sure the mine exists before the other player names it.
        await a.NextAsync();

        // The holder's side cannot be drawn up while a table it is read from is away, as on a damaged database.
        f.Sql("ALTER TABLE pifu RENAME TO pifu_away");
        await b.RequestAsync("zhanling", "1");
        Assert.Equal("xinxi|" + Net.Notices.Busy, await b.NextAsync());
        f.Sql("ALTER TABLE pifu_away RENAME TO pifu");
        // The clock has not been moved since the failed try, so a cooldown left behind by it would
        // show here in place of the fight.
        await b.RequestAsync("zhanling", "1");
        Assert.Equal("kuang_bat", await b.NextAsync());
    }

    /// <summary>
    /// Mine 1 belongs to the other player, so searching and harvesting it are refused; mine 9 was
    /// never discovered. Plots 20 and -2 lie outside the range, whereas get_tian does accept -1, as
    /// the request for a player's own mines.
    /// </summary>
    [Theory]
    [InlineData("kuang_ss", "1", LandNotices.NotYours)]
    [InlineData("kuang_sh", "1", LandNotices.NotYours)]
    [InlineData("zhanling", "9", LandNotices.NoSuchMine)]
    [InlineData("kuang_cj", "20", LandNotices.NoSuchPlot)]
    [InlineData("get_tian", "-2", LandNotices.NoSuchPlot)]
    public async Task Mine_requests_on_what_is_not_the_players_are_refused(string name, string arg, string notice)
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 30);
        await using var b = await f.PlayerAsync("b", level: 30);
        await a.RequestAsync("kuang_cj", "0");
        await a.NextAsync();
        await b.RequestAsync(name, arg);
        Assert.Equal("xinxi|" + notice, await b.NextAsync());
    }

    [Fact]
    public async Task The_holders_own_list_shows_the_mines_it_holds_on_every_plot()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", level: 30);
        await a.RequestAsync("kuang_cj", "4");
        var g = Fields.Split(await a.NextAsync())[3];
        await a.RequestAsync("get_tian", "-1");
        Assert.Equal($"get_tian|1[a[{g}", await a.NextAsync());
        // Asks for a different plot than before, which shows that the discovery cooldown holds for
        // the player and not just for the plot already used.
        await a.RequestAsync("kuang_cj", "5");
        Assert.StartsWith("xinxi|" + LandNotices.DiscoverCooldown, await a.NextAsync());
    }
}
