/*
 * Checks how advert claims, double time and membership behave as time passes, mostly by sending
 * requests to a running realm and comparing its exact replies. Each test moves a hand-set clock
 * shared with the realm, so waits, midnight and expiry fall on chosen instants. For a player
 * without membership, opening the panel starts the wait and ad_send claims the reward. Membership
 * comes from the operator command, which writes to the same database the realm is using. The last
 * test skips the network and drives a store directly to see what double time does to a victory.
 */
using Yunhai.Realm.Ads;
using Yunhai.Realm.Features;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

public class AdsTests
{
    /// <summary>
    /// Time stands still until a test calls Pass or sets Now, so requests sent in between share one
    /// instant.
    /// </summary>
    sealed class Clock : TimeProvider
    {
        // 20:00 in the realm's day (UTC+8), so a test can cross midnight on purpose.
        public DateTimeOffset Now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
        public void Pass(TimeSpan span) => Now += span;
    }

    /// <summary>
    /// The shortest wait that earns a reward: a claim after exactly this long is granted, one a
    /// millisecond earlier is refused.
    /// </summary>
    static readonly TimeSpan Watch = AdsRules.MinWatch - AdsRules.ClaimGrace;
    static readonly string Rewarded = "xinxi|" + AdsNotices.Rewarded;

    /// <summary>
    /// The clock goes into the options before the realm starts. The caller owns the realm and the
    /// client and has to dispose both.
    /// </summary>
    static async Task<(TestRealm Realm, TestClient Client, Clock Clock)> JoinedAsync(string account = "hero")
    {
        var clock = new Clock();
        var realm = await TestRealm.StartAsync(o => o.Clock = clock);
        var c = await realm.ConnectAsync();
        await c.JoinAsync(account);
        return (realm, c, clock);
    }

    /// <summary>
    /// Reads exactly the stated number of replies. Too low a number leaves messages behind for the
    /// next call to read as its own, so a refusal is asked for with 1 and a granted claim with 3.
    /// </summary>
    static async Task<string[]> AskAsync(TestClient c, string name, int replies)
    {
        await c.RequestAsync(name);
        var got = new string[replies];
        for (int i = 0; i < replies; i++)
            got[i] = await c.NextAsync();
        return got;
    }

    static Task<string[]> OpenPanelAsync(TestClient c) => AskAsync(c, "get_ggt", 2);

    /// <summary>
    /// Runs the operator command inside the test process on the realm's own database and the test's
    /// clock, so a membership is dated by test time. The result is the exit code, 0 for success.
    /// </summary>
    static Task<int> GrantAsync(TestRealm realm, Clock clock, params string[] args) =>
        MembershipCommand.Create(new RealmOptions { DatabasePath = realm.Options.DatabasePath, Clock = clock })
            .Parse(["--db", realm.Options.DatabasePath, .. args]).InvokeAsync();

    [Fact]
    public async Task An_advert_watched_to_its_end_is_rewarded_though_the_realm_marked_the_panel_open_a_moment_after_it_began()
    {
        var (realm, c, clock) = await JoinedAsync();
        // Disposal runs in reverse order of declaration, so the client closes before the realm it
        // is connected to.
        await using var _r = realm;
        await using var _c = c;

        // The client counts the advert's 15 s in its own ticks from the tap; the realm marks the panel open when its
        // request is handled, which under load or with adverts that load at once can be later than the tap.
        await OpenPanelAsync(c);
        clock.Pass(AdsRules.MinWatch - TimeSpan.FromSeconds(1.5));
        Assert.Equal(["get_ggt|9|-1", "shuangbei|30", Rewarded], await AskAsync(c, "ad_send", 3));
        // Counted from the reward, this wait is one millisecond short. Counted from the opening of
        // the panel it would be long enough, so the refusal shows that a reward restarts the wait.
        clock.Pass(AdsRules.MinWatch - AdsRules.ClaimGrace - TimeSpan.FromMilliseconds(1));
        Assert.Equal(["xinxi|" + AdsNotices.TooSoon], await AskAsync(c, "ad_send", 1));
    }

    [Fact]
    public async Task A_new_player_has_the_whole_day_no_double_time_and_no_membership()
    {
        var (realm, c, _) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;

        // The fields are claims left today, then -1 for a player without membership or 1 for a
        // member; shuangbei carries the minutes of double time left.
        Assert.Equal(["get_ggt|10|-1", "shuangbei|0"], await OpenPanelAsync(c));
        Assert.Equal(["get_huiyuan|0"], await AskAsync(c, "get_huiyuan", 1));
    }

    [Fact]
    public async Task A_reward_needs_an_advert_s_length_since_the_panel_opened_or_the_last_reward_and_double_time_adds_up()
    {
        var (realm, c, clock) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;

        // Never opened the panel: nothing to have watched.
        Assert.Equal(["xinxi|" + AdsNotices.TooSoon], await AskAsync(c, "ad_send", 1));
        await OpenPanelAsync(c);
        clock.Pass(Watch - TimeSpan.FromMilliseconds(1));
        Assert.Equal(["xinxi|" + AdsNotices.TooSoon], await AskAsync(c, "ad_send", 1));
        // The refused claim did not restart the wait: this last millisecond completes the one
        // begun when the panel opened.
        clock.Pass(TimeSpan.FromMilliseconds(1));
        Assert.Equal(["get_ggt|9|-1", "shuangbei|30", Rewarded], await AskAsync(c, "ad_send", 3));

        clock.Pass(Watch / 2);
        Assert.Equal(["xinxi|" + AdsNotices.TooSoon], await AskAsync(c, "ad_send", 1));
        clock.Pass(Watch / 2);
        // The second half hour follows the first: 30 minutes less the 15 seconds gone, plus 30.
        Assert.Equal(["get_ggt|8|-1", "shuangbei|60", Rewarded], await AskAsync(c, "ad_send", 3));

        clock.Pass(TimeSpan.FromMinutes(61));
        Assert.Equal(["get_ggt|8|-1", "shuangbei|0"], await OpenPanelAsync(c));
    }

    [Fact]
    public async Task The_daily_cap_refuses_the_next_claim_until_the_realm_day_turns()
    {
        var (realm, c, clock) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;
        await OpenPanelAsync(c);
        for (int left = AdsRules.PerDay - 1; left >= 0; left--)
        {
            clock.Pass(Watch);
            Assert.Equal($"get_ggt|{left}|-1", (await AskAsync(c, "ad_send", 3))[0]);
        }

        // A full wait first, so that only the cap can be the reason for the refusal.
        clock.Pass(Watch);
        Assert.Equal(["xinxi|" + AdsNotices.DailyCap], await AskAsync(c, "ad_send", 1));
        // 20:00 plus ten claims: midnight in the realm's day is a little under four hours on.
        clock.Now = new DateTimeOffset(2026, 3, 1, 15, 59, 59, TimeSpan.Zero);
        Assert.Equal("get_ggt|0|-1", (await OpenPanelAsync(c))[0]);
        // 16:00:00 UTC is 00:00 at UTC+8, so the count returns to 10 on this very second.
        clock.Pass(TimeSpan.FromSeconds(1));
        Assert.Equal("get_ggt|10|-1", (await OpenPanelAsync(c))[0]);
    }

    [Fact]
    public async Task A_member_claims_without_watching_within_the_same_cap_until_the_membership_ends()
    {
        var (realm, c, clock) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;

        // Grants add up instead of replacing each other: 1 day and then 2 make the 3 reported
        // below, and the running realm sees them without a restart.
        Assert.Equal(0, await GrantAsync(realm, clock, "--account", "hero", "--days", "1"));
        Assert.Equal(0, await GrantAsync(realm, clock, "--account", "hero", "--days", "2"));
        Assert.Equal(["get_huiyuan|3"], await AskAsync(c, "get_huiyuan", 1));
        Assert.Equal(["get_ggt|10|1", "shuangbei|0"], await OpenPanelAsync(c));

        // A burst of claims at one instant: exactly the day's cap is granted, once each.
        for (int i = 0; i < AdsRules.PerDay + 3; i++)
            await c.RequestAsync("ad_send");
        // Ten granted claims draw three replies each and the three refused ones a single notice,
        // 33 in all. Reading fewer would leave some for the requests below.
        var answers = new List<string>();
        for (int i = 0; i < AdsRules.PerDay * 3 + 3; i++)
            answers.Add(await c.NextAsync());
        Assert.Equal(AdsRules.PerDay, answers.Count(a => a == Rewarded));
        Assert.Equal(3, answers.Count(a => a == "xinxi|" + AdsNotices.DailyCap));
        Assert.Equal("get_ggt|0|1", answers.Last(a => a.StartsWith("get_ggt", StringComparison.Ordinal)));
        // Ten claims of 30 minutes, with no time gone between them.
        Assert.Equal("shuangbei|300", answers.Last(a => a.StartsWith("shuangbei", StringComparison.Ordinal)));

        // A started day counts as a whole one, so the last millisecond still reads 1; at exactly
        // three days the membership is over.
        clock.Pass(TimeSpan.FromDays(3) - TimeSpan.FromMilliseconds(1));
        Assert.Equal(["get_huiyuan|1"], await AskAsync(c, "get_huiyuan", 1));
        clock.Pass(TimeSpan.FromMilliseconds(1));
        Assert.Equal(["get_huiyuan|0"], await AskAsync(c, "get_huiyuan", 1));
        Assert.Equal(["get_ggt|10|-1", "shuangbei|0"], await OpenPanelAsync(c));
        // Without membership the wait applies again, and it began only with the panel opened just
        // above.
        Assert.Equal(["xinxi|" + AdsNotices.TooSoon], await AskAsync(c, "ad_send", 1));

        // Each grant keeps a row of its own, in the order given.
        Assert.Equal([1L, 2L], await realm.Server.Store.Transact(tx => tx.Query("SELECT days FROM huiyuan_grant ORDER BY id", r => r.GetInt64(0))));
    }

    [Theory]
    [InlineData("--account", "nobody", "--days", "1")]
    [InlineData("--account", "hero", "--days", "0")]
    [InlineData("--account", "hero", "--days", "3651")]
    [InlineData("--days", "1")]
    public async Task The_operator_command_refuses_an_unknown_account_and_days_out_of_range(params string[] args)
    {
        var (realm, c, clock) = await JoinedAsync();
        await using var _r = realm;
        await using var _c = c;

        // A refusal has to show in the exit code and also leave hero without any membership.
        Assert.NotEqual(0, await GrantAsync(realm, clock, args));
        Assert.Equal(["get_huiyuan|0"], await AskAsync(c, "get_huiyuan", 1));
    }

    [Fact]
    public async Task Double_time_doubles_a_victory_s_experience_and_gold_in_the_ledger_and_ends_on_the_realm_clock()
    {
        var clock = new Clock();
        using var store = new RealmStore(Path.Combine(TestRealm.NewFolder(), "realm.db")) { Clock = clock };
        // The feature is attached to the store by hand, since no server is started here to do it,
        // and it reads the same clock as the store.
        store.Features = [new AdsFeature(new RealmContext(new RealmOptions { Clock = clock }, store, null!, null!))];
        await store.RegisterAsync("hero", "h", "hero");
        await store.OpenAdvertsAsync(1);
        clock.Pass(Watch);
        await store.ClaimAdvertAsync(1);

        var doubled = await store.AwardVictoryAsync(1, new Spoils(50, 7, null, null));
        // The victory above fell at the instant of the claim. Passing the full length lands
        // exactly on the end, which no longer counts as double time.
        clock.Pass(AdsRules.ShuangbeiPerClaim);
        var plain = await store.AwardVictoryAsync(1, new Spoils(50, 7, null, null));

        // Experience 50 becomes 100 and gold 7 becomes 14; the purse goes from the starting 50
        // bound gold to 64, and the plain victory then brings it to 71.
        Assert.Equal((100L, 14L, 64L), (doubled.Victory.Exp, doubled.Victory.Gold, doubled.After.GoldBound));
        // Other features add words of their own now and then (a fruit, the pet's level).
        Assert.Single(doubled.Victory.RewardNotes, AdsNotices.Doubled);
        Assert.Equal((50L, 7L, 71L), (plain.Victory.Exp, plain.Victory.Gold, plain.After.GoldBound));
        Assert.DoesNotContain(AdsNotices.Doubled, plain.Victory.RewardNotes);
        // The ledger books the doubled sum as one entry of 14, not as two of 7.
        var booked = await store.Transact(tx => tx.Query("SELECT delta FROM ledger WHERE cause = 'battle' ORDER BY id", r => r.GetInt64(0)));
        Assert.Equal([14L, 7L], booked);
    }
}
