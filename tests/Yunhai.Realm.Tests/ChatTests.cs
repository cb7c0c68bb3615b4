/*
 * Drives chat between players on a live test realm, over real client connections. In each test a
 * realm is started with the limits that matter to it, clients join as named players, requests are
 * sent, and the reply lines are compared word for word. NextAsync takes a client's lines in
 * arrival order, so an unexpected or missing line makes a later comparison fail. Limits are tested
 * with refill times far longer than a test, so an allowance once spent stays spent.
 */
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

public class ChatTests
{
    /// <summary>
    /// The third field is the channel: 0 for fasonglt, whose line ends in an extra -1, and 2 for
    /// fasonglb, which has no such ending.
    /// </summary>
    [Theory]
    [InlineData("fasonglt", "大家好", "chat|hero|0|大家好|-1")]
    [InlineData("fasonglb", "全服广播", "chat|hero|2|全服广播")]
    public async Task Chat_lines_reach_every_logged_in_player_and_nobody_else(string request, string text, string expected)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var speaker = await realm.ConnectAsync();
        await speaker.JoinAsync("hero");
        await using var listener = await realm.ConnectAsync();
        await listener.JoinAsync("ear");
        await using var stranger = await realm.ConnectAsync();

        await speaker.RequestAsync(request, text);
        Assert.Equal(expected, await speaker.NextAsync());
        Assert.Equal(expected, await listener.NextAsync());
        // Had the line reached the stranger, it would stand before the registration reply.
        Assert.Equal("zhuce", await stranger.RegisterAsync("late", "pw"));
    }

    [Fact]
    public async Task Sharing_names_the_piece_by_id_level_and_kind_and_only_for_its_owner()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var owner = await realm.ConnectAsync();
        await owner.JoinAsync("hero");
        await using var thief = await realm.ConnectAsync();
        await thief.JoinAsync("thief");

        // Piece 3 is one that hero holds, so the same id is refused to thief and then accepted
        // from owner. The shared line reads channel 1, piece 3, level 1, kind 2.
        await thief.RequestAsync("fenxiang", "3");
        Assert.Equal("xinxi|" + Notices.NoSuchEquipment, await thief.NextAsync());
        await owner.RequestAsync("fenxiang", "3");
        Assert.Equal("chat|hero|1|3|1|2", await owner.NextAsync());
        Assert.Equal("chat|hero|1|3|1|2", await thief.NextAsync());
    }

    /// <summary>
    /// Three blanks count as empty although their length is not zero, and the second text has
    /// eleven characters against a limit of ten.
    /// </summary>
    [Theory]
    [InlineData("   ", Notices.ChatEmpty)]
    [InlineData("一二三四五六七八九十一", Notices.ChatTooLong)]
    public async Task Empty_and_overlong_lines_are_refused(string text, string notice)
    {
        await using var realm = await TestRealm.StartAsync(o => o.MaxChatLength = 10);
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("fasonglt", text);
        Assert.Equal("xinxi|" + notice, await c.NextAsync());
    }

    [Fact]
    public async Task A_player_may_only_say_so_much_in_a_row_even_after_logging_in_again()
    {
        // Two lines use up the burst, and with an hour between refills the third cannot pass. The
        // two requests go to different channels, which shows that both draw on the same allowance.
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.ChatBurst = 2;
            o.ChatInterval = TimeSpan.FromHours(1);
        });
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("fasonglt", "1");
        await c.RequestAsync("fasonglb", "2");
        Assert.Equal("chat|hero|0|1|-1", await c.NextAsync());
        Assert.Equal("chat|hero|2|2", await c.NextAsync());

        // The first connection stays open while the same player logs in on a second one. The
        // refusal there shows that the allowance belongs to the player and not to the connection.
        await using var again = await realm.ConnectAsync();
        await again.LoginAsync("hero", "pw");
        await again.RequestAsync("fasonglt", "3");
        Assert.Equal("xinxi|" + Notices.ChatTooFast, await again.NextAsync());
    }

    [Fact]
    public async Task A_channel_carries_so_many_lines_over_all_players_and_the_one_past_it_is_told()
    {
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.ChatChannelBurst = 2;
            // At 0.001 lines a second a new one is earned only after 1000 seconds, so the burst of
            // 2 is all the channel has here.
            o.ChatLinesPerSecondPerChannel = 0.001;
        });
        var players = new List<TestClient>();
        try
        {
            for (int i = 0; i < 3; i++)
            {
                var p = await realm.ConnectAsync();
                players.Add(p);
                await p.JoinAsync("p" + i);
            }
            await players[0].RequestAsync("fasonglt", "一");
            // Reading each line before the next player speaks fixes the order in which the channel
            // is used up.
            Assert.Equal("chat|p0|0|一|-1", await players[2].NextAsync());
            await players[1].RequestAsync("fasonglt", "二");
            Assert.Equal("chat|p1|0|二|-1", await players[2].NextAsync());
            await players[2].RequestAsync("fasonglt", "三");
            Assert.Equal("xinxi|" + Notices.ChannelBusy, await players[2].NextAsync());
            // The broadcast channel has a rate of its own.
            await players[2].RequestAsync("fasonglb", "四");
            Assert.Equal("chat|p2|2|四", await players[2].NextAsync());
        }
        finally
        {
            foreach (var p in players)
                await p.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_player_past_their_own_rate_takes_nothing_from_the_channel_of_the_others()
    {
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.ChatBurst = 1;
            o.ChatInterval = TimeSpan.FromHours(1);
            o.ChatChannelBurst = 5;
            o.ChatLinesPerSecondPerChannel = 0.001;
        });
        await using var spammer = await realm.ConnectAsync();
        await using var other = await realm.ConnectAsync();
        await spammer.JoinAsync("spam");
        await other.JoinAsync("quiet");
        await spammer.RequestAsync("fasonglt", "第一句");
        Assert.Equal("chat|spam|0|第一句|-1", await other.NextAsync());
        // Four of the channel's five lines are left at this point. If refused lines were charged
        // to the channel, these twenty would use them up and the other player would be turned
        // away.
        for (int i = 0; i < 20; i++)
        {
            await spammer.RequestAsync("fasonglt", "刷屏" + i);
            // The spammer also receives its own first chat line, so the notice has to be picked
            // out from among the lines.
            Assert.Equal("xinxi|" + Notices.ChatTooFast, await spammer.NextMatchingAsync(m => m.StartsWith("xinxi|", StringComparison.Ordinal)));
        }
        await other.RequestAsync("fasonglt", "我也说一句");
        Assert.Equal("chat|quiet|0|我也说一句|-1", await other.NextAsync());
    }
}
