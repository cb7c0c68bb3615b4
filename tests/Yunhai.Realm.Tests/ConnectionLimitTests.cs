/*
 * Tests the limits that protect a realm from too many or too idle connections, too many account
 * requests, too many password hashes at once, and unusable settings. The connection tests shorten
 * one limit in the options, then watch whether the realm closes a client or goes on serving it.
 * Connecting from a second loopback address shows that a limit counts by address. The hashing test
 * works on a PasswordHasher alone, and the settings tests need no client, since a bad setting must
 * stop the start itself.
 */
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

/// <summary>What keeps a connection, and how many a realm holds, from one address and in all.</summary>
public class ConnectionLimitTests
{
    [Fact]
    public async Task Junk_before_login_keeps_no_connection_alive_while_a_heartbeat_after_login_does()
    {
        await using var realm = await TestRealm.StartAsync(o => o.IdleTimeout = TimeSpan.FromMilliseconds(400));
        await using var junk = await realm.ConnectAsync();
        await using var player = await realm.ConnectAsync();
        await player.JoinAsync("hero");
        // Forty rounds 50 ms apart last about two seconds, five times the idle timeout. Both
        // clients send all that time, so what sets them apart is the login and what they send, not
        // silence.
        var dripping = Task.Run(async () =>
        {
            for (int i = 0; i < 40; i++)
            {
                await player.RequestAsync("xintiao");
                // The realm closes this connection while the loop is still running, and writing to
                // it can then fail. The failure is swallowed so that the player's heartbeats go
                // on.
                try
                {
                    await junk.SendAsync("x");
                }
                catch (IOException)
                {
                }
                await Task.Delay(50);
            }
        });
        Assert.True(await junk.ClosedByRealmAsync(TimeSpan.FromSeconds(5)));
        // Waiting for the loop to end makes sure the player has outlived the idle timeout several
        // times before it is asked for its bag.
        await dripping;
        await player.RequestAsync("get_wupin");
        Assert.StartsWith("get_wupin", await player.NextNamedAsync("get_wupin"));
    }

    [Fact]
    public async Task A_connection_that_never_logs_in_is_closed_at_the_login_deadline()
    {
        await using var realm = await TestRealm.StartAsync(o => o.LoginDeadline = TimeSpan.FromMilliseconds(300));
        await using var idle = await realm.ConnectAsync();
        Assert.True(await idle.ClosedByRealmAsync(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task Past_the_cap_of_one_address_its_new_connections_are_closed_and_other_addresses_still_served()
    {
        await using var realm = await TestRealm.StartAsync(o => o.MaxConnectionsPerAddress = 2);
        await using var a = await realm.ConnectAsync();
        await using var b = await realm.ConnectAsync();
        // Connecting still succeeds past the cap; the realm closes the connection afterwards, so
        // the refusal shows as a close and not as an exception here.
        await using var third = await realm.ConnectAsync();
        Assert.True(await third.ClosedByRealmAsync(TimeSpan.FromSeconds(5)));
        await using var elsewhere = await realm.ConnectAsync(from: "127.0.0.3");
        Assert.StartsWith("login|", (await elsewhere.JoinAsync("far"))[0]);
        Assert.StartsWith("login|", (await a.JoinAsync("near"))[0]);
        // Disposed here and once more at the end of the method, so a TestClient must bear a second
        // disposal.
        await b.DisposeAsync();
        // A closed connection gives its place back.
        await Task.Delay(200);
        await using var fourth = await realm.ConnectAsync();
        Assert.StartsWith("login|", (await fourth.JoinAsync("later"))[0]);
    }

    [Fact]
    public async Task Logins_and_registrations_from_one_address_share_a_rate_across_connections()
    {
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.AccountRequestsPerAddressBurst = 3;
            o.AccountRequestsPerAddressInterval = TimeSpan.FromHours(1);
        });
        // Each registration has its own connection, so the three can only add up if they are
        // counted by address.
        for (int i = 0; i < 3; i++)
        {
            await using var c = await realm.ConnectAsync();
            Assert.Equal("zhuce", await c.RegisterAsync("p" + i, "pw"));
        }
        // The name and password are right, and the login is refused only because the registrations
        // spent the shared burst. The same login from another address then works, so the account
        // itself is not held back.
        await using (var c = await realm.ConnectAsync())
            Assert.Equal(["xinxi|" + Notices.TooFast], await c.LoginAsync("p0", "pw"));
        await using var other = await realm.ConnectAsync(from: "127.0.0.4");
        Assert.StartsWith("login|", (await other.LoginAsync("p0", "pw"))[0]);
    }

    [Fact]
    public async Task Hashes_past_the_running_and_queued_bound_are_refused_at_once()
    {
        // Costly enough that the first three are still running or waiting when the fourth comes, however busy the machine.
        var hasher = new PasswordHasher(19456, 4, 1, maxConcurrent: 1, maxQueued: 2);
        // One running and two waiting make three places. ToArray starts all three hashes now;
        // without it the lazy Select would start none before the fourth is asked for.
        var admitted = Enumerable.Range(0, 3).Select(i => hasher.HashAsync("pw" + i)).ToArray();
        var refused = hasher.HashAsync("one too many");
        await Assert.ThrowsAsync<HashQueueFullException>(() => refused);
        await Task.WhenAll(admitted);
        // Once they are done, there is room again.
        Assert.StartsWith("argon2id$", await hasher.HashAsync("again"));
    }

    /// <summary>
    /// Each row pairs words the error must contain with the change that makes the settings
    /// unusable. The last two rows turn weak hashing off: one fails on 8 KiB of memory, the other
    /// has enough memory but makes a single pass, and both are reported in the same words.
    /// </summary>
    public static TheoryData<string, Action<RealmOptions>> Unusable => new()
    {
        { "Argon2id memory", o => o.Argon2MemoryKiB = 0 },
        { "Argon2id passes", o => o.Argon2Iterations = -1 },
        { "idle timeout", o => o.IdleTimeout = TimeSpan.FromSeconds(-5) },
        { "action interval", o => o.ActionInterval = TimeSpan.Zero },
        { "battle pause", o => o.BattlePause = TimeSpan.FromSeconds(-1) },
        { "chat interval", o => o.ChatInterval = TimeSpan.FromSeconds(-1) },
        { "requests per second", o => o.RequestsPerSecond = double.NaN },
        { "0 to 65535", o => o.Ports = [70000] },
        { "below 19456 KiB", o => { o.AllowWeakHashingForTests = false; o.Argon2MemoryKiB = 8; } },
        { "below 19456 KiB", o => { o.AllowWeakHashingForTests = false; o.Argon2MemoryKiB = 19456; o.Argon2Iterations = 1; } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task Unusable_settings_are_refused_at_start_with_what_is_wrong(string words, Action<RealmOptions> spoil)
    {
        var folder = TestRealm.NewFolder();
        var options = TestRealm.Cheap(folder, spoil);
        // Starts the server directly, since the start is expected to throw and leaves no realm to
        // dispose of.
        var e = await Assert.ThrowsAsync<ArgumentException>(() => RealmServer.StartAsync(options));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void The_default_settings_are_usable_and_hash_at_the_recommended_cost()
    {
        // Built without TestRealm.Cheap, whose settings are for tests, so that the values checked
        // are the real defaults.
        var o = new RealmOptions();
        Assert.Empty(o.Problems());
        Assert.True(o.Argon2MemoryKiB >= RealmOptions.MinArgon2MemoryKiB && o.Argon2Iterations >= RealmOptions.MinArgon2Iterations);
    }
}
