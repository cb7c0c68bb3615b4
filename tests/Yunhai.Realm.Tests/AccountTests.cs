/*
 * Exercises registration and login over real connections to a test realm, from the exact replies
 * to the limits on guessing. RegisterAsync and LoginAsync send one request each and return the
 * answer, while JoinAsync registers and then logs in. Each test starts a realm of its own, some
 * with options lowered so that a limit is reached after a few requests. Passwords are checked in
 * the realm's store, and the rest is judged by the messages a client receives.
 */
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

public class AccountTests
{
    [Fact]
    public async Task Registration_answers_zhuce_once_and_then_refuses_the_taken_account()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        Assert.Equal("zhuce", await c.RegisterAsync("阿明", "secret"));
        // The second try uses another password, so it is the account name alone that makes it a
        // duplicate.
        Assert.Equal("xinxi|账号重复啦", await c.RegisterAsync("阿明", "other"));
    }

    [Fact]
    public async Task Login_answers_session_values_name_level_and_gold_in_order()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        var replies = await c.JoinAsync("hero", "pw");

        var login = Fields.Split(replies[0]);
        Assert.Equal(4, login.Length);
        Assert.Equal("login", login[0]);
        // Both session values are 32 lowercase hex digits and must differ from each other, so
        // swapping or reusing them would be noticed.
        Assert.Matches("^[0-9a-f]{32}$", login[1]);
        Assert.Matches("^[0-9a-f]{32}$", login[2]);
        Assert.NotEqual(login[1], login[2]);
        Assert.Equal("hero", login[3]);
        // The messages after the login line are compared as a whole, so their order, their number
        // and the starting values of a new player are all part of the contract.
        Assert.Equal(["level|1", "jb|100", "jb_b|50", "ditu_change|0"], replies[1..]);
    }

    [Fact]
    public async Task Every_login_hands_out_fresh_session_values_and_login2_counts_as_a_login()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var a = await realm.ConnectAsync();
        await a.JoinAsync("hero");
        await using var b = await realm.ConnectAsync();
        // The third argument replaces the request name, so this login goes out as "login2" and
        // must still be answered with a "login|" line.
        var again = await b.LoginAsync("hero", "pw", "login2");

        Assert.StartsWith("login|", again[0]);
        Assert.NotEqual(a.Sjs, b.Sjs);
        Assert.NotEqual(a.Szzz, b.Szzz);
    }

    /// <summary>
    /// One case has a real account with a wrong password, the other an account that does not exist.
    /// The replies must be identical, so they do not reveal which account names are registered.
    /// </summary>
    [Theory]
    [InlineData("hero", "wrong")]
    [InlineData("nobody", "pw")]
    public async Task A_wrong_password_and_an_unknown_account_get_the_same_notice(string account, string password)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.RegisterAsync("hero", "pw");
        Assert.Equal(["xinxi|" + Notices.WrongLogin], await c.LoginAsync(account, password));
    }

    /// <summary>
    /// A wrong number of fields is Malformed, while the right number with an unusable account or
    /// password is BadAccount. "login|||1.2" has all its fields, only empty ones, so it is treated
    /// as a login that does not match and gets WrongLogin.
    /// </summary>
    [Theory]
    [InlineData("zhuce|a|b", Notices.Malformed)]
    [InlineData("zhuce|a|b|1.2|extra", Notices.Malformed)]
    [InlineData("zhuce||pw|1.2", Notices.BadAccount)]
    [InlineData("zhuce|acc|\u0001|1.2", Notices.BadAccount)]
    [InlineData("zhuce|aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa|pw|1.2", Notices.BadAccount)]
    [InlineData("login|a", Notices.Malformed)]
    [InlineData("login|||1.2", Notices.WrongLogin)]
    [InlineData("login2|hero", Notices.Malformed)]
    public async Task Malformed_account_requests_are_refused_and_create_nothing(string request, string notice)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.SendAsync(request);
        Assert.Equal("xinxi|" + notice, await c.NextAsync());
        // The connection still serves, and no account appeared under any of those names.
        Assert.Equal("zhuce", await c.RegisterAsync("a", "b"));
        Assert.Equal("zhuce", await c.RegisterAsync("acc", "b"));
    }

    [Fact]
    public async Task Passwords_are_stored_only_as_argon2id_hashes()
    {
        await using var realm = await TestRealm.StartAsync();
        await using (var c = await realm.ConnectAsync())
            await c.JoinAsync("hero", "hunter2-plain");

        var store = realm.Server.Store;
        // The market's escrow has an account without any password; the player's is the one registered here.
        var stored = (string)(await store.Transact(tx => tx.Scalar("SELECT password_hash FROM account WHERE name = 'hero'")))!;
        Assert.StartsWith("argon2id$", stored);
        // Searches the rows of all accounts for the plain password, not only the player's own row.
        Assert.DoesNotContain(await store.Transact(tx => tx.Query("SELECT password_hash FROM account", r => r.GetString(0))),
            h => h.Contains("hunter2-plain"));
    }

    [Fact]
    public async Task Failed_logins_slow_their_source_even_across_connections_but_not_the_owner_elsewhere()
    {
        // With a limit of three, the guesses numbered 0 to 2 are still checked and answered as
        // wrong. The next login from that address is blocked before its password matters.
        await using var realm = await TestRealm.StartAsync(o => o.LoginFailuresPerAccount = 3);
        await using (var setup = await realm.ConnectAsync())
            await setup.RegisterAsync("hero", "pw");

        for (int i = 0; i < 3; i++)
        {
            // A new connection for each guess, so the count has to be kept by address and account
            // and not by connection.
            await using var guess = await realm.ConnectAsync();
            Assert.Equal(["xinxi|" + Notices.WrongLogin], await guess.LoginAsync("hero", "guess" + i));
        }
        // The guesser's address waits, even with the right password ...
        await using (var again = await realm.ConnectAsync())
        {
            Assert.Equal(["xinxi|" + Notices.LoginBlocked], await again.LoginAsync("hero", "pw"));
            // ... for this account only.
            Assert.StartsWith("login|", (await again.JoinAsync("other"))[0]);
        }
        // The owner, from elsewhere, is not slowed at all.
        await using var owner = await realm.ConnectAsync(from: "127.0.0.2");
        Assert.StartsWith("login|", (await owner.LoginAsync("hero", "pw"))[0]);
    }

    [Fact]
    public async Task Logins_refused_as_too_busy_to_hash_are_no_failed_guesses_and_leave_the_owner_free()
    {
        // One hash at a time, none waiting, and each slow enough that logins sent together meet a taken gate.
        await using var realm = await TestRealm.StartAsync(o =>
        {
            // Equal to the number of guesses below. If the refused logins counted as failures, the
            // eight would reach the limit and the owner, who connects from the same address, would
            // be blocked at the end.
            o.LoginFailuresPerAccount = 8;
            // One login is hashed and none may wait, so of eight sent together one is answered as
            // wrong and seven as too busy.
            o.MaxConcurrentHashes = 1;
            o.MaxQueuedHashes = 0;
            o.Argon2MemoryKiB = 19456;
            o.Argon2Iterations = 8;
        });
        await using (var setup = await realm.ConnectAsync())
            await setup.RegisterAsync("hero", "pw");

        // The connections are opened beforehand, so that the logins alone are sent together and
        // overlap.
        var crowd = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => realm.ConnectAsync()));
        try
        {
            var answers = await Task.WhenAll(crowd.Select((g, i) => g.LoginAsync("hero", "guess" + i)));
            Assert.Equal(1, answers.Count(a => a.SequenceEqual(["xinxi|" + Notices.WrongLogin])));
            Assert.Equal(7, answers.Count(a => a.SequenceEqual(["xinxi|" + Notices.HashBusy])));
        }
        finally
        {
            foreach (var g in crowd)
                await g.DisposeAsync();
        }
        await using var owner = await realm.ConnectAsync();
        Assert.StartsWith("login|", (await owner.LoginAsync("hero", "pw"))[0]);
    }

    [Fact]
    public async Task Guesses_sent_at_once_from_many_connections_get_no_more_tries_than_guesses_one_after_another()
    {
        // The share of the hasher one account may take is not what this is about: every guess is hashed here.
        await using var realm = await TestRealm.StartAsync(o => (o.LoginFailuresPerAccount, o.MaxHashesPerAccount) = (3, 20));
        await using (var setup = await realm.ConnectAsync())
            await setup.RegisterAsync("hero", "pw");

        var guessers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => realm.ConnectAsync()));
        try
        {
            var answers = await Task.WhenAll(guessers.Select((g, i) => g.LoginAsync("hero", "guess" + i)));
            // Only the totals are checked, 3 wrong and 17 blocked, because which guesses get
            // through depends on timing. If failures were counted only after hashing, more than
            // three could slip in while the first were still being worked on.
            Assert.Equal(3, answers.Count(a => a.SequenceEqual(["xinxi|" + Notices.WrongLogin])));
            Assert.Equal(17, answers.Count(a => a.SequenceEqual(["xinxi|" + Notices.LoginBlocked])));
        }
        finally
        {
            // The connections sit in an array, so they are closed here by hand, even when an
            // assertion above has failed.
            foreach (var g in guessers)
                await g.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_connection_may_only_try_so_many_logins_in_a_row()
    {
        await using var realm = await TestRealm.StartAsync(o =>
        {
            // A burst of two with an hour between further tries means nothing is regained during
            // the test. The registration uses the first try and the wrong login the second, so the
            // third is refused although its password is right.
            o.LoginBurstPerConnection = 2;
            o.LoginIntervalPerConnection = TimeSpan.FromHours(1);
        });
        await using var c = await realm.ConnectAsync();
        Assert.Equal("zhuce", await c.RegisterAsync("hero", "pw"));
        Assert.Equal(["xinxi|" + Notices.WrongLogin], await c.LoginAsync("hero", "x"));
        Assert.Equal(["xinxi|" + Notices.TooFast], await c.LoginAsync("hero", "pw"));
    }

    [Fact]
    public async Task Character_names_lose_the_characters_that_would_split_battle_records()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        var replies = await c.JoinAsync("a[b]c^d");
        // The characters [ ] ^ are dropped without a refusal, so "a[b]c^d" is accepted and the
        // character is called "abcd".
        Assert.Equal("abcd", Fields.Split(replies[0])[3]);
    }
}
