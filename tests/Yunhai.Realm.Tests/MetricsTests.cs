/*
 * Drives a realm through requests, gold movements, connections, chat and battles, and compares the
 * figures it publishes with what really happened. Each test attaches a MeterReader to its own
 * realm before the actions it counts, because a listener sees no counts made earlier. Labels have
 * to match exactly, so a figure filed under a wrong route, notice or cause reads as zero. Some
 * counts are made after the reply has gone out, and for those the tests poll with Soon before
 * asserting.
 */
using Yunhai.Realm.Features;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class MetricsTests
{
    /// <summary>Waits for a figure that is counted just after the reply that the test has already read.</summary>
    static async Task<long> Soon(Func<long> figure, long expected)
    {
        // Polls for up to 100 * 50 ms, about five seconds. It returns the last figure instead of
        // throwing, so the caller's assertion reports what was actually counted.
        for (int i = 0; i < 100 && figure() != expected; i++)
            await Task.Delay(50);
        return figure();
    }

    [Fact]
    public async Task Requests_are_counted_under_the_route_served_with_their_outcome_and_refusals_under_their_notice()
    {
        await using var realm = await TestRealm.StartAsync();
        using var meters = new MeterReader(realm.Server);
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        Assert.Equal(1, await Soon(() => meters.Sum("yunhai_players_online"), 1));

        await c.RequestAsync(Stacks.Name);
        // Reading this reply shows that the plain request was served before the faulty ones go
        // out.
        await c.NextNamedAsync(Stacks.Name);
        // Three refusals in a row, in the order the loop below expects them: a surplus argument is
        // malformed, a forged session is not logged in, and an unknown name is not open.
        await c.RequestAsync(Stacks.Name, "surplus");
        await c.SendAsync(Envelope.Plain(Stacks.Name, "forged", "session"));
        await c.RequestAsync("made_up_request_7f3a");
        foreach (var notice in new[] { Notices.Malformed, Notices.NotLoggedIn, Notices.NotOpen })
            Assert.Equal("xinxi|" + notice, await c.NextMatchingAsync(m => m.StartsWith("xinxi|", StringComparison.Ordinal)));

        Assert.Equal(1, await Soon(() => meters.Sum("yunhai_requests", "route=get_wupin", "outcome=ok"), 1));
        // The malformed and the forged request both count under the route they named, and the two
        // notices then tell them apart.
        Assert.Equal(2, await Soon(() => meters.Sum("yunhai_requests", "route=get_wupin", "outcome=refused"), 2));
        Assert.Equal(1, meters.Sum("yunhai_refusals", "route=get_wupin", "notice=" + Notices.Malformed));
        Assert.Equal(1, meters.Sum("yunhai_refusals", "route=get_wupin", "notice=" + Notices.NotLoggedIn));
        Assert.Equal(1, await Soon(() => meters.Sum("yunhai_refusals", "route=unknown", "notice=" + Notices.NotOpen), 1));
        Assert.Equal(1, meters.Sum("yunhai_requests", "route=login", "outcome=ok"));
        // Refused requests are timed as well: one served and two refused make three values.
        Assert.Equal(3, meters.Values("yunhai_request_duration", "route=get_wupin").Count);
        // A name the realm does not serve never becomes a label: a client could otherwise grow the series without end.
        Assert.DoesNotContain(meters.Series("yunhai_requests").Keys.Concat(meters.Series("yunhai_refusals").Keys), k => k.Contains("made_up"));
    }

    [Fact]
    public async Task The_economy_counts_what_the_ledger_kept_and_nothing_of_an_action_that_rolled_back()
    {
        await using var realm = await TestRealm.StartAsync();
        using var meters = new MeterReader(realm.Server);
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        long id = realm.Sql("SELECT id FROM account WHERE name = $n", ("$n", "hero"));
        var store = realm.Server.Store;
        // This transaction commits, so its 500 in and 120 out must reach both the ledger and the
        // counters.
        await store.Transact(tx =>
        {
            tx.AddGold(id, 500, "gift");
            tx.SpendGold(id, 120, "fee");
            return 0;
        });
        // The refusal is thrown after the gold was added, which rolls the transaction back. Had
        // the counter moved at AddGold, the million would show up in the faucet below.
        await Assert.ThrowsAsync<Refusal>(() => store.Transact<int>(tx =>
        {
            tx.AddGold(id, 1_000_000, "gift");
            throw new Refusal(Notices.Busy);
        }));

        // Gains and losses are summed apart and not netted, because they feed two different
        // counters; a cause with both signs would have a figure in each.
        var ledger = await store.Read(tx => tx.Query(
            "SELECT cause, asset, SUM(CASE WHEN delta > 0 THEN delta ELSE 0 END), SUM(CASE WHEN delta < 0 THEN -delta ELSE 0 END) FROM ledger GROUP BY cause, asset",
            r => (Cause: r.GetString(0), Asset: r.GetString(1), In: r.GetInt64(2), Out: r.GetInt64(3))));
        // The keys are spelled as MeterReader builds them: instrument name, then the labels
        // sorted, asset before cause.
        var expected = new Dictionary<string, long>();
        foreach (var (cause, asset, into, outOf) in ledger)
        {
            // A zero side is left out, since a counter that was never raised has no series to
            // compare with.
            if (into > 0)
                expected[$"yunhai_economy_faucet{{asset={asset},cause={cause}}}"] = into;
            if (outOf > 0)
                expected[$"yunhai_economy_sink{{asset={asset},cause={cause}}}"] = outOf;
        }
        // Comparing the whole sets also catches a counted movement that the ledger lacks, such as
        // the rolled-back one.
        var counted = meters.Series("yunhai_economy_faucet").Concat(meters.Series("yunhai_economy_sink")).ToDictionary();
        Assert.Equal(expected.OrderBy(p => p.Key), counted.OrderBy(p => p.Key));
        // A plain figure beside the comparison, which by itself would also hold if ledger and
        // counters were both empty.
        Assert.Equal(500, counted["yunhai_economy_faucet{asset=gold,cause=gift}"]);
    }

    /// <summary>
    /// Each case lets one cap alone bite. With a total of 1 the second client comes from another
    /// address and the per-address limit is 256; with 1 per address the total is 20,000 and both
    /// clients share an address.
    /// </summary>
    [Theory]
    [InlineData(1, 256, "127.0.0.2", "total")]
    [InlineData(20_000, 1, "127.0.0.1", "per_address")]
    public async Task A_connection_closed_at_a_cap_is_counted_under_that_cap(int total, int perAddress, string secondFrom, string cap)
    {
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.MaxConnections = total;
            o.MaxConnectionsPerAddress = perAddress;
        });
        using var meters = new MeterReader(realm.Server);
        await using var first = await realm.ConnectAsync();
        await using var second = await realm.ConnectAsync(secondFrom);
        // Waiting for the close first means the realm has already decided on the connection when
        // the figures are read.
        Assert.True(await second.ClosedByRealmAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(1, meters.Sum("yunhai_connections_refused", "cap=" + cap));
        // The refused connection is not among the open ones; the first still is.
        Assert.Equal(1, meters.Sum("yunhai_connections"));
    }

    [Fact]
    public async Task Chat_lines_are_counted_by_channel_and_a_line_over_the_rate_as_a_refusal()
    {
        // A burst of 2 is shared by both kinds of line: the world line and the broadcast use it
        // up, and the third line is over the rate.
        await using var realm = await TestRealm.StartAsync(o => o.ChatBurst = 2);
        using var meters = new MeterReader(realm.Server);
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync(SayLine.Name, "一");
        await c.RequestAsync(Announce.Name, "二");
        await c.RequestAsync(SayLine.Name, "三");
        Assert.Equal("xinxi|" + Notices.ChatTooFast, await c.NextMatchingAsync(m => m.StartsWith("xinxi|", StringComparison.Ordinal)));

        // Still 1 after two world lines were sent, since the refused one counts as a refusal and
        // not as a line.
        Assert.Equal(1, meters.Sum("yunhai_chat_lines", "channel=world"));
        Assert.Equal(1, meters.Sum("yunhai_chat_lines", "channel=broadcast"));
        Assert.Equal(1, meters.Sum("yunhai_refusals", "route=fasonglt", "notice=" + Notices.ChatTooFast));
    }

    [Fact]
    public async Task Battle_actions_are_counted_and_the_gaps_within_a_battle_measured()
    {
        // The short interval gets through two battles quickly and gives the gaps a known lower
        // bound.
        await using var realm = await TestRealm.StartAsync(o => o.ActionInterval = TimeSpan.FromMilliseconds(20));
        using var meters = new MeterReader(realm.Server);
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("bat_start");
        int actions = 0;
        // Counts the action messages read until two battles have ended; other messages are passed
        // over.
        for (int battles = 0; battles < 2;)
        {
            var m = await c.NextAsync();
            if (m.StartsWith("bat_s|", StringComparison.Ordinal))
                actions++;
            else if (TestClient.IsBattleResult(m))
                battles++;
        }
        // The stream goes on into its next battle while the test counts.
        Assert.True(meters.Sum("yunhai_battle_actions") >= actions);
        // Two battles were read, so up to two of the counted actions have no gap before them.
        var gaps = meters.Values("yunhai_battle_action_gap");
        // The first action of a battle follows its set-up, not an action: it has no gap.
        Assert.True(gaps.Count >= actions - 2);
        // Gaps are in seconds: the interval of 20 ms is 0.020, and 0.015 leaves 5 ms for timer
        // jitter, while 5 allows for a slow machine.
        Assert.All(gaps, g => Assert.InRange(g, 0.015, 5));
        Assert.True(meters.Series("yunhai_store_transactions").Values.Sum() > 0);
    }
}
