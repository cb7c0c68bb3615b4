/*
 * Runs the client's login screen against a real realm server started in the same process, so both
 * ends of the account messages are exercised together. For each test xUnit builds a new instance
 * and awaits InitializeAsync, which gives that test its own server and database file in the
 * profile folder. RealmScreen then connects a screen to it, Tap fills in the two fields and
 * presses a button, and TickUntil keeps the screen ticking until the server's answer has taken
 * effect.
 */
using Yunhai.Realm;

namespace Yunhai.Client.Tests;

/// <summary>Registering and logging in against the real realm, on this machine, with a database of the test's own.</summary>
public sealed class RealmTests : ShellTest, IAsyncLifetime
{
    RealmServer? realm;

    async Task IAsyncLifetime.InitializeAsync()
    {
        realm = await RealmServer.StartAsync(new RealmOptions
        {
            DatabasePath = Path.Combine(Profile.Folder, "realm.db"),
            Ports = [0],
            // Hashing at the shipped cost would make every registration the slowest step of the suite.
            Argon2MemoryKiB = 64,
            AllowWeakHashingForTests = true,
            AccountRequestsPerAddressBurst = 100_000,
            Argon2Iterations = 1,
            Argon2Parallelism = 1,
        });
    }

    /// <summary>
    /// The base class's clean-up runs before the realm is stopped. The null check covers a start
    /// that failed before the field was set.
    /// </summary>
    async Task IAsyncLifetime.DisposeAsync()
    {
        await DisposeAsync();
        if (realm is not null)
            await realm.DisposeAsync();
    }

    MainScreen RealmScreen()
    {
        // The realm was asked for port 0, which lets the system pick a free one; Ports[0] holds
        // the port it actually got.
        var screen = Screen(port: realm!.Ports[0]).Start();
        TickUntil(screen, () => screen.D.Connected, "the connection to the realm");
        return screen;
    }

    static void TickUntil(MainScreen screen, Func<bool> condition, string what) =>
        NetworkTest.TickUntil(() => screen.Ticks(1), condition, what);

    /// <summary>
    /// Fields 0 and 1 take account and password; button 0 registers and button 1 logs in.
    /// </summary>
    static void Tap(MainScreen screen, int button, string account, string password)
    {
        screen.D.InputField[0].Text = account;
        screen.D.InputField[1].Text = password;
        screen.Tap(screen.D.arry_button[button]);
    }

    [Fact]
    public void ANewPlayerRegistersLogsInAndReceivesTheGame()
    {
        var screen = RealmScreen();
        var d = screen.D;

        Tap(screen, 0, "amy01", "pw-1234");
        TickUntil(screen, () => screen.Toasts.Contains("注册成功!"), "the registration to be confirmed");
        Assert.Equal(0, d.zhuce_int);

        Tap(screen, 1, "amy01", "pw-1234");
        // Waits for both, since the login flag alone does not show that the gold text has been
        // filled.
        TickUntil(screen, () => d.login && d.arry_text[8].Value.Length > 0, "the login and the gold counter");

        Assert.Equal("amy01", globe.username);
        Assert.NotEqual("", globe.sjs);
        Assert.True(MainScreen.Shown(d.arry_image[0]));
        Assert.False(MainScreen.Shown(d.arry_image[1]));
        Assert.StartsWith("[金币]:", d.arry_text[8].Value);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == Engine.LogType.Exception);
    }

    /// <summary>
    /// The button decides which refusal is provoked: 0 repeats the registration with the same
    /// password, 1 logs in with a different one.
    /// </summary>
    [Theory]
    [InlineData(0, "账号重复啦")]
    [InlineData(1, "账号或密码错误")]
    public void TheRealmsRefusalsAreToastedAndLeaveTheLoginPanel(int button, string notice)
    {
        var screen = RealmScreen();
        Tap(screen, 0, "bob01", "right-pw");
        TickUntil(screen, () => screen.Toasts.Contains("注册成功!"), "the first registration");

        // Registering the same account again, or logging in with the wrong password.
        Tap(screen, button, "bob01", button == 0 ? "right-pw" : "wrong-pw");
        TickUntil(screen, () => screen.Toasts.Contains(notice), "the refusal");

        Assert.Equal(0, screen.D.zhuce_int);
        Assert.False(screen.D.login);
        Assert.True(MainScreen.Shown(screen.D.arry_image[1]));
    }
}
