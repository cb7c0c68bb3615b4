/*
 * Checks the stream of battle messages a client receives after bat_start, and the timer that paces
 * it. The battle tests start a realm, read its messages in order through a TestClient and take
 * them apart with Fields. One of them also restarts the realm, to compare what was announced with
 * what a later login reports. The pacer is tested alone, without a realm.
 */
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class StreamTests
{
    /// <summary>
    /// Messages that a finished battle may put ahead of the next one's set-up. They are skipped
    /// only there, so one turning up among the actions fails the test.
    /// </summary>
    static readonly string[] Announcements = ["jb", "jb_b", "level", "jy", "wuqi_add", "wq_sl", "wupin_add", "wupin_add2", "get_renwu_zx", "xinxi"];

    static bool IsAnnouncement(string m) => Announcements.Contains(Fields.Split(m)[0]);

    [Fact]
    public async Task Battles_stream_as_set_up_then_actions_then_a_result_one_after_another()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync("bat_start");
        // The second request must not open a second stream: its messages would mix with the first
        // one's and break the order checked below.
        await c.RequestAsync("bat_start");

        for (int battle = 0; battle < 4; battle++)
        {
            Assert.StartsWith("ss_a|0[hero[1[1[", await c.NextMatchingAsync(m => !IsAnnouncement(m)));
            int actions = 0;
            string m;
            // Ends at the first message that is not an action, which then has to be the battle's
            // result.
            while ((m = await c.NextAsync()).StartsWith("bat_s|", StringComparison.Ordinal))
                actions++;
            Assert.True(actions > 0);
            Assert.True(TestClient.IsBattleResult(m), m);
        }
    }

    /// <summary>A stream's one timer serves wait after wait, and the session's end cuts the current one short.</summary>
    [Fact]
    public async Task A_stream_waits_again_and_again_on_one_timer_and_stops_waiting_when_its_session_ends()
    {
        using var ended = new CancellationTokenSource();
        using var pacer = new Battles.Pacer(ended.Token);
        for (int i = 0; i < 3; i++)
            await pacer.Wait(TimeSpan.FromMilliseconds(i));

        // Turned into a Task because it is looked at first and awaited later with a limit, while a
        // ValueTask should be consumed only once.
        var waiting = pacer.Wait(TimeSpan.FromHours(1)).AsTask();
        Assert.False(waiting.IsCompleted);
        ended.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting.WaitAsync(TimeSpan.FromSeconds(30)));
        // With the session over, the call itself throws, even for a wait of zero that would have
        // nothing to wait for.
        Assert.ThrowsAny<OperationCanceledException>(() => pacer.Wait(TimeSpan.Zero));
    }

    [Fact]
    public async Task A_victory_is_announced_with_what_it_changed_and_survives_a_restart()
    {
        await using var realm = await TestRealm.StartAsync(o => o.BattlePause = TimeSpan.FromHours(1));
        await using (var setup = await realm.ConnectAsync())
            await setup.RegisterAsync("hero", "pw");
        string result;
        var told = new List<string>();
        // Repeats until a battle is won; a defeat drops the connection and logs in anew.
        while (true)
        {
            // Each login starts a new stream; the long pause leaves exactly one battle to look at.
            await using var c = await realm.ConnectAsync();
            await c.LoginAsync("hero", "pw");
            await c.RequestAsync("bat_start");
            result = await c.NextMatchingAsync(TestClient.IsBattleResult);
            if (result == "bat_js_sb")
                continue;
            string m;
            do
            {
                m = await c.NextAsync();
                told.Add(m);
            } while (!m.StartsWith("jb_b|", StringComparison.Ordinal));
            // Whatever follows the gold totals belongs to the same victory and comes at once.
            while (await TryNext(c) is { } more)
                told.Add(more);
            break;
        }

        var sl = Fields.Split(result);
        Assert.Equal(4, sl.Length);
        Assert.True(Fields.ParseInt(sl[1]) > 0);
        Assert.Matches(@"^\d+/\d+$", sl[2]);
        Assert.StartsWith("金币+", sl[3]);
        string gold = told.First(t => t.StartsWith("jb|"));
        // The status bar shows the "jb_b" purse: the gold won must reach it.
        string shown = told.First(t => t.StartsWith("jb_b|"));
        // A new player has 50 bound gold, and defeats leave it alone. With a last field of
        // "金币+12,..." the number before the comma is 12, and the message must be "jb_b|62".
        Assert.Equal("jb_b|" + Fields.Int(50 + Fields.ParseLong(sl[3]["金币+".Length..].Split(',')[0])), shown);
        string? level = told.FirstOrDefault(t => t.StartsWith("level|"));
        string? piece = told.FirstOrDefault(t => t.StartsWith("wuqi_add|"));

        await realm.RestartAsync();
        await using var after = await realm.ConnectAsync();
        var login = await after.LoginAsync("hero", "pw");
        Assert.Equal(gold, login[2]);
        Assert.Equal(shown, login[3]);
        // A level message is sent only if the victory raised the level; without one the player
        // must still be at level 1.
        Assert.Equal(level ?? "level|1", login[1]);
        await after.RequestAsync("get_wuqi");
        var bag = Fields.Split(await after.NextAsync());
        // The reply has one field before the pieces and one after them, hence the 2 taken off; the
        // newest piece is the last but one field.
        Assert.Equal(piece is null ? 5 : 6, bag.Length - 2);
        if (piece is not null)
            Assert.Equal(Fields.Split(piece)[1], bag[^2]);
    }

    /// <summary>
    /// Gives null after 300 ms of silence, which the caller takes as the end of the announcements.
    /// A closed connection still throws and fails the test.
    /// </summary>
    static async Task<string?> TryNext(TestClient c)
    {
        try
        {
            return await c.NextAsync(TimeSpan.FromMilliseconds(300));
        }
        catch (TimeoutException)
        {
            return null;
        }
    }
}
