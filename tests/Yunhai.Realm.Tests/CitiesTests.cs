/*
 * Drives the city requests over live connections and checks the replies, the database rows and the
 * ledger: founding, setting a toll, entering, collecting. Each test starts its own realm through
 * TerritoryFixture, founds a city as player a where it needs one, and then acts as owner or
 * visitor. Replies are read strictly in arrival order, so a test has to take each message of one
 * answer before it can check the next. Toll tests follow a fixed path: FoundAsync, ShownAsync for
 * the visitor, then the entry, because an entry is refused until the visitor has been shown a
 * toll.
 */
using Yunhai.Realm.Cities;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

public class CitiesTests
{
    [Fact]
    public async Task A_founded_city_takes_the_tolls_of_its_visitors_and_its_owner_collects_them_once_across_a_restart()
    {
        await using var f = await TerritoryFixture.StartAsync();
        var a = await f.PlayerAsync("a", gold: 5000, materials: 100);
        await using var b = await f.PlayerAsync("b", gold: 100);

        await a.RequestAsync("chuangjian_zc", "1", "2", "长安<b>");
        // The cost shows in the first purse, 5000 - 1000 = 4000, while the bound purse stays at 0.
        // The angle brackets of the name come back as full-width characters, so the stored name
        // cannot carry markup.
        Assert.Equal(["chuangjian_zc", "jb|4000", "jb_b|0", "xinxi|城池建造成功:花费1000金币和建造石x10", "get_cheng|1[长安＜b＞"], await Next(a, 5));
        await b.RequestAsync("get_cheng", "1", "2", "");
        Assert.Equal("get_cheng|1[长安＜b＞", await b.NextAsync());
        await a.RequestAsync("shezhi_guolufei", "1", "50");
        Assert.Equal("shezhi_guolufei|50", await a.NextAsync());

        await b.RequestAsync("zhucheng_xq", "1");
        // The last two fields are the toll and the sum waiting to be collected. A visitor reads 0
        // for the latter even when the purse holds something, as the bound gold test shows.
        Assert.EndsWith("|城池等级:Lv1|50|0", await b.NextAsync());
        await b.RequestAsync("jinru_cheng", "1");
        Assert.Equal(["jinru_cheng", "jb|50", "jb_b|0"], await Next(b, 3));
        // Player a is closed by hand here rather than by await using, so that the account is
        // logged in afresh after the restart.
        await a.DisposeAsync();

        await f.Realm.RestartAsync();
        await using var owner = await f.Realm.ConnectAsync();
        await owner.LoginAsync("a", "pw");
        await owner.RequestAsync("zhucheng_xq", "1");
        // Toll 50 and 50 waiting: the one visit was paid before the restart, so the purse must
        // have come from the database.
        Assert.EndsWith("|50|50", await owner.NextAsync());
        await owner.RequestAsync("lingqu_guolufei", "1");
        Assert.Equal(["lingqu_guolufei", "jb|4050", "jb_b|0"], await Next(owner, 3));
        // The first collection emptied the purse, so the second finds nothing and is answered with
        // a notice instead of a payment.
        await owner.RequestAsync("lingqu_guolufei", "1");
        Assert.Equal("xinxi|" + CityNotices.NothingToCollect, await owner.NextAsync());
        Assert.True(f.LedgerBalances());
        // One payout of 50 is booked in gold. A second payout would make this sum 100 even if the
        // replies looked right.
        Assert.Equal(50, f.Scalar("SELECT SUM(delta) FROM ledger WHERE cause = 'toll_collected' AND asset = 'gold'"));
    }

    /// <summary>
    /// The arguments are joined with bars and split again below, so "5|0|" gives three fields with
    /// an empty name at the end. Apart from the founding rows, the city named is a's city 1, or 9,
    /// which does not exist.
    /// </summary>
    [Theory]
    [InlineData("shezhi_guolufei", "1|10", CityNotices.NotOwner)]
    [InlineData("lingqu_guolufei", "1", CityNotices.NotOwner)]
    [InlineData("jiacheng_xilian", "1", CityNotices.NotOwner)]
    [InlineData("cheng_shengji", "1", CityNotices.NotOwner)]
    [InlineData("zhucheng_xq", "9", CityNotices.NoSuchCity)]
    [InlineData("jinru_cheng", "x", Notices.Malformed)]
    [InlineData("get_cheng", "5|0|", CityNotices.NoSuchPlace)]
    [InlineData("chuangjian_zc", "1|2|\u202e", CityNotices.BadName)]
    [InlineData("chuangjian_zc", "1|2|长安", CityNotices.NameTaken)]
    public async Task City_requests_that_do_not_fit_are_refused_and_change_nothing(string name, string args, string notice)
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", gold: 5000, materials: 100);
        // Player b is as rich as the founder, so a refusal comes from the rule under test and not
        // from a lack of gold or materials.
        await using var b = await f.PlayerAsync("b", gold: 5000, materials: 100);
        await a.RequestAsync("chuangjian_zc", "1", "2", "长安");
        await Next(a, 5);

        await b.RequestAsync(name, args.Split('|'));
        Assert.Equal("xinxi|" + notice, await b.NextAsync());
        Assert.Equal(5000, f.Scalar("SELECT gold FROM player WHERE name = 'b'"));
        // Only a's city may exist, which catches a founding that was refused in words but still
        // stored.
        Assert.Equal(1, f.Scalar("SELECT COUNT(*) FROM city"));
    }

    /// <summary>
    /// 1001 lies just above the highest accepted toll, since other tests set 1000. Text and an
    /// empty field draw the same notice as a number out of range, not the malformed one.
    /// </summary>
    [Theory]
    [InlineData("1001")]
    [InlineData("-1")]
    [InlineData("abc")]
    [InlineData("")]
    public async Task A_toll_outside_its_bounds_is_refused(string toll)
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", gold: 5000, materials: 100);
        await a.RequestAsync("chuangjian_zc", "0", "0", "城");
        await Next(a, 5);
        await a.RequestAsync("shezhi_guolufei", "1", toll);
        Assert.Equal("xinxi|" + CityNotices.BadToll, await a.NextAsync());
    }

    [Fact]
    public async Task A_toll_paid_from_bound_gold_reaches_the_owner_as_bound_gold_and_is_his_in_the_ledger_meanwhile()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", gold: 5000, materials: 100);
        await using var b = await f.PlayerAsync("b", gold: 300);
        // With 300 tradeable and 1200 bound gold, the first toll fits in the bound purse alone and
        // the second has to be split over both.
        GiveBound(f, "b", 1200);
        await FoundAsync(a, toll: 1000);

        for (int visit = 0; visit < 2; visit++)
        {
            // The detail is asked for again before each entry, because the toll drops from 1000 to
            // 500 between the two visits.
            await ShownAsync(b, visit == 0 ? 1000 : 500);
            await b.RequestAsync("jinru_cheng", "1");
            await Next(b, 4);
            // One millisecond past the visit's length ends it; within the visit the second entry
            // would be free and the purse would stay at 1000.
            f.Advance(TimeSpan.FromMilliseconds(CityRules.VisitMs + 1));
            await SetTollAsync(a, 500);
        }
        // 1,000 of bound gold, then the last 200 of it and 300 tradeable: each waits in its own purse, booked as the owner's.
        Assert.Equal((300L, 1200L), (f.Scalar("SELECT purse FROM city"), f.Scalar("SELECT purse_bound FROM city")));
        Assert.Equal((300L, 1200L), (OwnerBooked(f, "city_purse"), OwnerBooked(f, "city_purse_bound")));
        await a.RequestAsync("zhucheng_xq", "1");
        Assert.EndsWith("|1500", await a.NextAsync());
        await a.RequestAsync("lingqu_guolufei", "1");
        Assert.Equal(["lingqu_guolufei", "jb|4300", "jb_b|1200"], await Next(a, 3));
        // Collecting books the purses back out, so the deltas of each purse asset add up to zero.
        Assert.Equal((0L, 0L), (OwnerBooked(f, "city_purse"), OwnerBooked(f, "city_purse_bound")));
        Assert.True(f.LedgerBalances());
    }

    [Fact]
    public async Task Entering_again_while_the_visit_runs_pays_nothing_and_does_not_lengthen_it()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", gold: 5000, materials: 100);
        await using var b = await f.PlayerAsync("b", gold: 2000);
        await FoundAsync(a, toll: 1000);
        // One look at the detail serves all three entries below, as the toll stays at 1000.
        await ShownAsync(b, 1000);

        // Each entry says what it cost and what it gives, or that the visit still runs.
        const string paid = "xinxi|进入长安:过路费1000金币,一小时内战斗经验+";
        await b.RequestAsync("jinru_cheng", "1");
        var first = await Next(b, 4);
        Assert.Equal(["jinru_cheng", "jb|1000", "jb_b|0"], first[..3]);
        Assert.StartsWith(paid, first[3]);
        // The end time is kept for comparison: the free entry after 59 minutes must leave it as it
        // is. Two minutes later, at 61, the visit is over and the toll is due again, taking b from
        // 1000 to 0. Had the free entry renewed the hour, this third one would cost nothing.
        long until = f.Scalar("SELECT until_ms FROM city_visit");
        f.Advance(TimeSpan.FromMinutes(59));
        await b.RequestAsync("jinru_cheng", "1");
        Assert.Equal(["jinru_cheng", "jb|1000", "jb_b|0", "xinxi|你已在长安中,城池加成还在,不用再付过路费"], await Next(b, 4));
        Assert.Equal(until, f.Scalar("SELECT until_ms FROM city_visit"));
        f.Advance(TimeSpan.FromMinutes(2));
        await b.RequestAsync("jinru_cheng", "1");
        var again = await Next(b, 4);
        Assert.Equal(["jinru_cheng", "jb|0", "jb_b|0"], again[..3]);
        Assert.StartsWith(paid, again[3]);
    }

    [Fact]
    public async Task A_visitor_never_pays_more_than_the_toll_he_was_last_shown()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", gold: 5000, materials: 100);
        await using var b = await f.PlayerAsync("b", gold: 2000);
        await FoundAsync(a, toll: 10);

        // Without having seen the detail b has accepted no toll, so even 10 is refused.
        await b.RequestAsync("jinru_cheng", "1");
        Assert.Equal("xinxi|" + CityNotices.TollChanged, await b.NextAsync());
        await ShownAsync(b, 10);
        await SetTollAsync(a, 1000);
        await b.RequestAsync("jinru_cheng", "1");
        Assert.Equal("xinxi|" + CityNotices.TollChanged, await b.NextAsync());
        Assert.Equal(2000, f.Scalar("SELECT gold FROM player WHERE name = 'b'"));

        // A toll lowered after it was shown does not block the entry, and the lower current one is
        // charged: 2000 - 10 = 1990.
        await ShownAsync(b, 1000);
        await SetTollAsync(a, 10);
        await b.RequestAsync("jinru_cheng", "1");
        Assert.Equal(["jinru_cheng", "jb|1990", "jb_b|0"], await Next(b, 3));
    }

    /// <summary>The owner's city 1 with its toll set.</summary>
    static async Task FoundAsync(TestClient owner, int toll)
    {
        // The city gets id 1 only as the first one founded in the realm, and the other helpers
        // rely on that id.
        await owner.RequestAsync("chuangjian_zc", "1", "2", "长安");
        // A founding is answered with five messages; one left unread would be taken for the reply
        // to the toll request.
        await Next(owner, 5);
        await SetTollAsync(owner, toll);
    }

    static async Task SetTollAsync(TestClient owner, int toll)
    {
        await owner.RequestAsync("shezhi_guolufei", "1", Wire.Fields.Int(toll));
        Assert.Equal("shezhi_guolufei|" + Wire.Fields.Int(toll), await owner.NextAsync());
    }

    /// <summary>
    /// Asserts the toll and also has an effect the entry depends on: the realm remembers this toll
    /// as the most the visitor agreed to pay.
    /// </summary>
    static async Task ShownAsync(TestClient visitor, int toll)
    {
        await visitor.RequestAsync("zhucheng_xq", "1");
        Assert.EndsWith($"|{toll}|0", await visitor.NextAsync());
    }

    /// <summary>
    /// Adds up what the ledger holds for player a under one asset, so the owner in these tests must
    /// be named a. COALESCE turns the missing sum of an empty set into 0.
    /// </summary>
    static long OwnerBooked(TerritoryFixture f, string asset) => f.Scalar(
        "SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE asset = $a AND player = (SELECT id FROM player WHERE name = 'a')", ("$a", asset));

    /// <summary>
    /// The update runs first so that the ledger row reads the new gold_bound as its balance.
    /// Without that row the purse would hold gold the ledger does not know, and LedgerBalances
    /// could not hold.
    /// </summary>
    static void GiveBound(TerritoryFixture f, string name, long amount) => f.Sql(
        """
        UPDATE player SET gold_bound = gold_bound + $g WHERE name = $n;
        INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref)
        SELECT 0, id, 'test', 'gold_bound', $g, gold_bound, 0 FROM player WHERE name = $n;
        """, ("$g", amount), ("$n", name));

    [Fact]
    public async Task Founding_past_the_players_cap_or_without_the_cost_is_refused_before_anything_is_paid()
    {
        await using var f = await TerritoryFixture.StartAsync();
        await using var a = await f.PlayerAsync("a", gold: 2500, materials: 100);
        // The 2500 gold pays for at most two cities at 1000 each, so a higher PerPlayer needs a
        // richer player here.
        for (int i = 0; i < CityRules.PerPlayer; i++)
        {
            await a.RequestAsync("chuangjian_zc", "2", "0", "城" + i);
            await Next(a, 5);
        }
        await a.RequestAsync("chuangjian_zc", "2", "0", "又一城");
        Assert.Equal("xinxi|" + CityNotices.TooManyCities, await a.NextAsync());
        await using var poor = await f.PlayerAsync("poor", gold: 999, materials: 100);
        await poor.RequestAsync("chuangjian_zc", "2", "1", "穷城");
        Assert.Equal("xinxi|金币不足:建立城池需要1000金币", await poor.NextAsync());
        Assert.Equal(999, f.Scalar("SELECT gold FROM player WHERE name = 'poor'"));
        // The materials are checked as well as the gold, since a founding takes both and a refusal
        // may take neither.
        Assert.Equal(100, f.Scalar("SELECT count FROM item_stack WHERE kind = 0 AND owner = (SELECT id FROM player WHERE name = 'poor')"));

        // Cities are built with tradeable gold only: a battle purse of any size pays nothing towards one.
        await using var fighter = await f.PlayerAsync("fighter", gold: 999, materials: 100);
        // The row writes 100000 as both delta and balance, which is right only while the fighter
        // starts with no bound gold.
        f.Sql("""
            UPDATE player SET gold_bound = 100000 WHERE name = 'fighter';
            INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref)
            SELECT 0, id, 'test', 'gold_bound', 100000, 100000, 0 FROM player WHERE name = 'fighter';
            """);
        await fighter.RequestAsync("chuangjian_zc", "2", "1", "武城");
        Assert.Equal("xinxi|金币不足:建立城池需要1000金币", await fighter.NextAsync());
        Assert.Equal(100000, f.Scalar("SELECT gold_bound FROM player WHERE name = 'fighter'"));
        Assert.True(f.LedgerBalances());
    }

    /// <summary>
    /// Reads exactly n messages in order. With n too small, the rest stay queued and disturb the
    /// next read; with n too large, the wait for a message that never comes fails the test.
    /// </summary>
    static async Task<string[]> Next(TestClient c, int n)
    {
        var got = new string[n];
        for (int i = 0; i < n; i++)
            got[i] = await c.NextAsync();
        return got;
    }
}
