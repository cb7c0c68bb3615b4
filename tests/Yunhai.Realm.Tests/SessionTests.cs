/*
 * Tests what a connection may do and when it loses that right. A login gives the client two
 * session values, Sjs and Szzz, which must come with its requests; a newer login ends the older
 * session, and silence, oversized messages or floods end the connection itself. Most tests use the
 * client's helpers, while those about bad input write raw envelopes or bytes, because the helpers
 * would send well-formed requests.
 */
using System.Text;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class SessionTests
{
    public enum Forged { NotLoggedIn, WrongSjs, WrongSzzz, Swapped, Empty, OtherPlayers, MissingOne }

    [Theory]
    [InlineData(Forged.NotLoggedIn)]
    [InlineData(Forged.WrongSjs)]
    [InlineData(Forged.WrongSzzz)]
    [InlineData(Forged.Swapped)]
    [InlineData(Forged.Empty)]
    [InlineData(Forged.OtherPlayers)]
    [InlineData(Forged.MissingOne)]
    public async Task Requests_without_this_connections_own_session_values_are_refused(Forged forged)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var other = await realm.ConnectAsync();
        await other.JoinAsync("other");
        await using var c = await realm.ConnectAsync();
        if (forged != Forged.NotLoggedIn)
            await c.JoinAsync("me");

        // NotLoggedIn and Empty send the same text; they differ in whether the connection has
        // joined before. The last arm, for MissingOne, leaves out a whole field instead of sending
        // it empty.
        string request = forged switch
        {
            Forged.NotLoggedIn => Envelope.Plain("get_wupin", "", ""),
            Forged.WrongSjs => Envelope.Plain("get_wupin", Flip(c.Sjs), c.Szzz),
            Forged.WrongSzzz => Envelope.Plain("get_wupin", c.Sjs, Flip(c.Szzz)),
            Forged.Swapped => Envelope.Plain("get_wupin", c.Szzz, c.Sjs),
            Forged.Empty => Envelope.Plain("get_wupin", "", ""),
            Forged.OtherPlayers => Envelope.Plain("get_wupin", other.Sjs, other.Szzz),
            _ => "get_wupin|" + c.Szzz,
        };
        await c.SendAsync(request);
        Assert.Equal("xinxi|" + Notices.NotLoggedIn, await c.NextAsync());
    }

    /// <summary>
    /// Changes only the first digit and keeps the length, so the value is wrong but well formed:
    /// "0f" becomes "1f" and "a3" becomes "03".
    /// </summary>
    static string Flip(string hex) => (hex[0] == '0' ? "1" : "0") + hex[1..];

    [Fact]
    public async Task A_newer_login_of_the_same_account_ends_the_older_session()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var first = await realm.ConnectAsync();
        await first.JoinAsync("hero");
        await using var second = await realm.ConnectAsync();
        await second.LoginAsync("hero", "pw");

        Assert.Equal("xinxi|" + Notices.LoggedInElsewhere, await first.NextAsync());
        // The older connection stays open and still gets answers; only its session has ended.
        await first.RequestAsync("get_wupin");
        Assert.Equal("xinxi|" + Notices.NotLoggedIn, await first.NextAsync());
        await second.RequestAsync("get_wupin");
        Assert.StartsWith("get_wupin|", await second.NextAsync());
    }

    [Fact]
    public async Task Logging_in_as_another_account_on_the_same_connection_leaves_the_first_one_offline()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("first");
        await c.JoinAsync("second");
        await using var speaker = await realm.ConnectAsync();
        await speaker.JoinAsync("speaker");

        // Two lines are sent because one could not show a double delivery: if the first account
        // were still online here, c would read "hi" twice and the second check would fail.
        await speaker.RequestAsync("fasonglt", "hi");
        await speaker.RequestAsync("fasonglt", "again");
        Assert.Equal("chat|speaker|0|hi|-1", await c.NextAsync());
        Assert.Equal("chat|speaker|0|again|-1", await c.NextAsync());
        Assert.Equal(2, realm.Server.OnlineCount);
    }

    /// <summary>
    /// "Get_wupin" differs from a served name only in its capital, so names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("weilai_gongneng")]
    [InlineData("nobody_serves_this", "1")]
    [InlineData("Get_wupin")]
    [InlineData("no_such_request")]
    public async Task Requests_not_served_yet_get_a_notice_never_silence(string name, params string[] args)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync(name, args);
        Assert.Equal("xinxi|" + Notices.NotOpen, await c.NextAsync());
    }

    /// <summary>What a connection that sends no request keeps sending, a little at a time.</summary>
    public enum Trickle { Nothing, EmptyMessages, PartOfOneMessage }

    [Theory]
    [InlineData(Trickle.Nothing)]
    [InlineData(Trickle.EmptyMessages)]
    [InlineData(Trickle.PartOfOneMessage)]
    public async Task A_connection_sending_no_request_is_closed_and_a_heartbeating_one_is_not(Trickle trickle)
    {
        await using var realm = await TestRealm.StartAsync(o => o.IdleTimeout = TimeSpan.FromMilliseconds(1000));
        await using var silent = await realm.ConnectAsync();
        await using var beating = await realm.ConnectAsync();
        await beating.JoinAsync("hero");

        // Watching starts before the loop so that the close is noticed while the other connection
        // keeps beating. The loop turns about every 200 ms, well inside the idle limit of 1000 ms.
        var closing = silent.ClosedByRealmAsync(TimeSpan.FromSeconds(10));
        while (!closing.IsCompleted)
        {
            await beating.RequestAsync("xintiao");
            try
            {
                // A lone semicolon ends an empty message, and "x" never ends one. Neither counts
                // as a request, so neither may put off the close; with Nothing no arm matches and
                // no byte is sent.
                switch (trickle)
                {
                    case Trickle.EmptyMessages: await silent.SendRawAsync(";"u8.ToArray()); break;
                    case Trickle.PartOfOneMessage: await silent.SendRawAsync("x"u8.ToArray()); break;
                }
            }
            catch (IOException)
            {
                // Closed between the check and the write.
            }
            await Task.WhenAny(closing, Task.Delay(200));
        }
        Assert.True(await closing);
        // The first message read is the answer to get_wupin, so the heartbeats before it were not
        // answered.
        await beating.RequestAsync("get_wupin");
        Assert.StartsWith("get_wupin|", await beating.NextAsync());
    }

    [Fact]
    public async Task An_unterminated_message_past_the_cap_drops_the_connection()
    {
        // 4000 bytes without a semicolon go well past the cap of 1024, so the realm must give up
        // before any end of message arrives.
        await using var realm = await TestRealm.StartAsync(o => o.MaxMessageBytes = 1024);
        await using var c = await realm.ConnectAsync();
        await c.SendRawAsync(Encoding.UTF8.GetBytes(new string('x', 4000)));
        Assert.True(await c.ClosedByRealmAsync());

        await using var next = await realm.ConnectAsync();
        Assert.Equal("zhuce", await next.RegisterAsync("still", "serving"));
    }

    [Fact]
    public async Task A_flood_is_refused_with_one_notice_and_then_dropped()
    {
        // At 0.01 requests a second a new one is earned only after 100 seconds, so the burst of 5
        // is all this test can use.
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.RequestBurst = 5;
            o.RequestsPerSecond = 0.01;
            o.FloodDropLimit = 50;
        });
        await using var c = await realm.ConnectAsync();
        await c.SendRawAsync(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("xintiao||;", 200))));

        var seen = new List<string>();
        try
        {
            // The loop has no count of its own: it ends when the realm drops the connection and
            // reading throws.
            while (true)
                seen.Add(await c.NextAsync());
        }
        catch (IOException)
        {
        }
        // The first five requests are answered one by one, the sixth gets the flood notice, and
        // the rest get nothing until the drop.
        Assert.Equal(Enumerable.Repeat("xinxi|" + Notices.NotLoggedIn, 5).Append("xinxi|" + Notices.TooFast), seen);
    }
}
