/*
 * Drives the three change requests over real connections to a test realm and checks both the reply
 * and what remains afterwards. Each test starts its own realm, joins one or more players, sends a
 * request and reads the next message, where "xinxi|" begins a notice of refusal. A later login, a
 * restart of the realm or a look at the stored hash then shows whether the change was kept. The
 * last test lets a login race a password change.
 */
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Tests;

/// <summary>Changing the character name, the password and the account name of a logged-in player.</summary>
public class AccountChangeTests
{
    /// <summary>
    /// Spaces at the ends and the characters [ ] ^ are removed before the name is judged, so "
    /// a[b]c^  " becomes "abc" and "[]^" becomes empty and is refused. "x" fails because another
    /// player joined under it first.
    /// </summary>
    [Theory]
    [InlineData("新名字", "change_name|新名字", "新名字")]
    [InlineData("  a[b]c^  ", "change_name|abc", "abc")]
    [InlineData("[]^", "xinxi|名字不合适,要1到32个字", "hero")]
    [InlineData("x", "xinxi|这个名字已经有人用了", "hero")]
    public async Task A_new_name_is_screened_like_a_new_characters_and_must_be_free(string asked, string answer, string kept)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var other = await realm.ConnectAsync();
        await other.JoinAsync("x");
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");

        await c.RequestAsync(RenameCharacter.Name, asked);

        Assert.Equal(answer, await c.NextAsync());
        await using var again = await realm.ConnectAsync();
        // The login reply is "login", two session values and the character name, so index 3 is the
        // name. Reading it through a second login shows what the realm holds, not just what it
        // answered. The account is still "hero", since this request changes only the character.
        Assert.Equal(kept, Fields.Split((await again.LoginAsync("hero", "pw"))[0])[3]);
    }

    [Fact]
    public async Task A_name_too_long_for_the_realm_is_refused_with_a_notice()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");

        // One character past the limit, to check the edge itself. The player must get the same
        // notice as for an empty name.
        await c.RequestAsync(RenameCharacter.Name, new string('名', Limits.Name + 1));

        Assert.Equal("xinxi|名字不合适,要1到32个字", await c.NextAsync());
    }

    [Fact]
    public async Task A_renamed_player_speaks_under_the_new_name_at_once()
    {
        await using var realm = await TestRealm.StartAsync();
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero");
        await c.RequestAsync(RenameCharacter.Name, "大侠");
        Assert.Equal("change_name|大侠", await c.NextAsync());

        // Sent in the same session with no new login, so a name remembered from login time would
        // show up here as "hero".
        await c.RequestAsync("fasonglt", "你好");

        Assert.Equal("chat|大侠|0|你好|-1", await c.NextNamedAsync("chat"));
    }

    [Fact]
    public async Task A_new_password_is_kept_only_as_a_hash_and_only_it_opens_the_account_after_a_restart()
    {
        await using var realm = await TestRealm.StartAsync();
        await using (var c = await realm.ConnectAsync())
        {
            await c.JoinAsync("hero", "old-pw");
            await c.RequestAsync(ChangePassword.Name, "new-secret-pw");
            Assert.Equal("change_mima|new-secret-pw", await c.NextAsync());
        }

        // The restart makes the realm work from what it stored, so a change held only in memory
        // would fail the logins below.
        await realm.RestartAsync();

        await using var later = await realm.ConnectAsync();
        Assert.Equal(["xinxi|" + Notices.WrongLogin], await later.LoginAsync("hero", "old-pw"));
        Assert.StartsWith("login|", (await later.LoginAsync("hero", "new-secret-pw"))[0]);
        var stored = StoredHash(realm);
        Assert.StartsWith("argon2id$", stored);
        Assert.DoesNotContain("new-secret-pw", stored);
    }

    [Fact]
    public async Task A_new_account_name_opens_the_same_player_after_a_restart_and_the_old_one_is_free_again()
    {
        await using var realm = await TestRealm.StartAsync();
        await using (var c = await realm.ConnectAsync())
        {
            await c.JoinAsync("hero");
            // The character is renamed first as a marker. When "hero2" later logs in as 大侠, it
            // must be the same player and not a fresh one made under the new account name.
            await c.RequestAsync(RenameCharacter.Name, "大侠");
            Assert.Equal("change_name|大侠", await c.NextAsync());
            await c.RequestAsync(ChangeAccount.Name, "hero2");
            Assert.Equal("change_zhanghao|hero2", await c.NextAsync());
        }

        await realm.RestartAsync();

        await using var later = await realm.ConnectAsync();
        Assert.Equal(["xinxi|" + Notices.WrongLogin], await later.LoginAsync("hero", "pw"));
        Assert.Equal("大侠", Fields.Split((await later.LoginAsync("hero2", "pw"))[0])[3]);
        await using var newcomer = await realm.ConnectAsync();
        // "zhuce" is the answer to a successful registration, so the old account name was released
        // and not kept as an alias.
        Assert.Equal("zhuce", await newcomer.RegisterAsync("hero", "pw"));
    }

    /// <summary>
    /// Covers an empty value, a control character in a password, an account name in use, and one of
    /// 34 characters where 32 is the most.
    /// </summary>
    [Theory]
    [InlineData("change_mima", "", "xinxi|新密码要1到64个字符")]
    [InlineData("change_mima", "a\u0007b", "xinxi|新密码要1到64个字符")]
    [InlineData("change_zhanghao", "", "xinxi|新账号要1到32个字符")]
    [InlineData("change_zhanghao", "taken", "xinxi|这个账号已经有人用了")]
    [InlineData("change_zhanghao", "0123456789012345678901234567890123", "xinxi|新账号要1到32个字符")]
    public async Task A_refused_change_says_why_and_changes_nothing(string request, string value, string answer)
    {
        await using var realm = await TestRealm.StartAsync();
        await using var other = await realm.ConnectAsync();
        await other.JoinAsync("taken");
        await using var c = await realm.ConnectAsync();
        await c.JoinAsync("hero", "pw");
        // Taken before the request and compared afterwards. Because the hash is looked up by the
        // name "hero", the comparison would also fail if the account had been renamed.
        string before = StoredHash(realm, "hero");

        await c.RequestAsync(request, value);

        Assert.Equal(answer, await c.NextAsync());
        Assert.Equal(before, StoredHash(realm, "hero"));
        await using var again = await realm.ConnectAsync();
        Assert.StartsWith("login|", (await again.LoginAsync("hero", "pw"))[0]);
    }

    /// <summary>
    /// A login with the old password racing a password change: whichever way they interleave, no session opened with
    /// the old password lives on once the change is confirmed.
    /// </summary>
    [Fact]
    public async Task No_session_opened_with_the_old_password_outlives_a_confirmed_change()
    {
        await using var realm = await TestRealm.StartAsync();
        // Timing decides who wins, so the race is run twelve times, each round with a new account
        // and new connections so that no round affects the next.
        for (int round = 0; round < 12; round++)
        {
            string account = "racer" + round;
            await using var a = await realm.ConnectAsync();
            await a.JoinAsync(account, "old");
            await using var b = await realm.ConnectAsync();

            // Neither task is awaited before the other has been started, which is what lets the
            // two requests overlap in the realm.
            var change = a.RequestAsync(ChangePassword.Name, "new");
            var login = b.SendAsync(AccountRequest.Text(Login.Name, account, "old", 1.2f));
            await Task.WhenAll(change, login);
            // Two outcomes are valid: the change is confirmed, or b logged in first and thereby
            // ended a's session, so that a is told it is not logged in.
            string changed = await a.NextMatchingAsync(m => m == "change_mima|new" || m == "xinxi|" + Notices.NotLoggedIn);
            // The login was sent as raw text, so its session values have to be taken over with
            // Adopt before b can send a request of its own session. After a notice there is
            // nothing to adopt.
            string first = await b.NextMatchingAsync(m => m.StartsWith("login|", StringComparison.Ordinal) || m.StartsWith("xinxi|", StringComparison.Ordinal));
            if (first.StartsWith("login|", StringComparison.Ordinal))
                b.Adopt(first);

            // Whatever b was told, a request of its session shows whether that session still lives.
            await b.RequestAsync("get_wupin");
            // An answer to get_wupin proves a living session and the notice proves there is none.
            // Other messages that arrive in between are skipped.
            string probe = await b.NextMatchingAsync(m => m.StartsWith("get_wupin", StringComparison.Ordinal) || m == "xinxi|" + Notices.NotLoggedIn);
            bool bLives = probe.StartsWith("get_wupin", StringComparison.Ordinal);
            // Refused: b's login came first and ended a's session, so b lives on a password that still holds.
            if (changed == "change_mima|new")
                Assert.False(bLives, $"round {round}: a session opened with the old password outlived the change ({first})");
        }
    }

    /// <summary>
    /// Reads the hash straight from the realm's database and blocks until the transaction is done,
    /// so tests can use it inside an expression. An account that does not exist gives null despite
    /// the return type.
    /// </summary>
    static string StoredHash(TestRealm realm, string account = "hero") =>
        (string)realm.Server.Store.Transact(tx => tx.Scalar("SELECT password_hash FROM account WHERE name = $n", ("$n", account)))
            .GetAwaiter().GetResult()!;
}
