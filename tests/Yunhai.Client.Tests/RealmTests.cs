/*
 * Runs the client's main screen against a RealmServer started in the same process, so both ends of
 * the account protocol are tested together. InitializeAsync starts a realm for each test,
 * RealmScreen connects a screen to it, and the tests fill in the login panel, tap, and tick the
 * screen until the answer shows.
 */
using Yunhai.Realm;

namespace Yunhai.Client.Tests;

/// <summary>Registering and logging in against the real realm, on this machine, with a database of the test's own.</summary>
public sealed class RealmTests : ShellTest, IAsyncLifetime
{
    RealmServer? realm;

    async Task IAsyncLifetime.InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the bound one has to be read back from
        // realm.Ports. The database lies in the test profile's folder, so accounts do not carry
        // over between tests.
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

    async Task IAsyncLifetime.DisposeAsync()
    {
        // Stops the clients before the realm they are connected to. The realm is null if starting
        // it failed.
        await DisposeAsync();
        if (realm is not null)
            await realm.DisposeAsync();
    }

    MainScreen RealmScreen()
    {
        var screen = Screen(port: realm!.Ports[0]).Start();
        TickUntil(screen, () => screen.D.Connected, "the connection to the realm");
        return screen;
    }

    /// <summary>
    /// Ticks the screen once for each check, because replies are handled only in ticks; merely
    /// waiting would never meet the condition.
    /// </summary>
    static void TickUntil(MainScreen screen, Func<bool> condition, string what) =>
        NetworkTest.TickUntil(() => screen.Ticks(1), condition, what);

    static void Tap(MainScreen screen, Engine.Button button, string account, string password)
    {
        screen.D.ui.account.Text = account;
        screen.D.ui.password.Text = password;
        screen.Tap(button);
    }

    [Fact]
    public void ANewPlayerRegistersLogsInAndReceivesTheGame()
    {
        var screen = RealmScreen();
        var d = screen.D;

        Tap(screen, screen.D.ui.register, "amy01", "pw-1234");
        TickUntil(screen, () => screen.Toasts.Contains("注册成功!"), "the registration to be confirmed");
        Assert.Equal(0, d.zhuce_int);

        Tap(screen, screen.D.ui.login_button, "amy01", "pw-1234");
        // Waits for the gold as well as the login flag, since the counter is filled by a message
        // of its own and is read below.
        TickUntil(screen, () => d.login && d.ui.gold.Value.Length > 0, "the login and the gold counter");

        Assert.Equal("amy01", globe.username);
        // The session value must have been given out by the realm; a fresh globe is the only other
        // source.
        Assert.NotEqual("", globe.sjs);
        Assert.True(MainScreen.Shown(d.ui.game));
        Assert.False(MainScreen.Shown(d.ui.login));
        Assert.StartsWith("[金币]:", d.ui.gold.Value);
        Assert.DoesNotContain(TestLog.Entries(), e => e.Type == Engine.LogType.Exception);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the button is given by its control's name and
    /// looked up on the screen.
    /// </summary>
    [Theory]
    [InlineData(nameof(ZhuyeControls.register), "账号重复啦")]
    [InlineData(nameof(ZhuyeControls.login_button), "账号或密码错误")]
    public void TheRealmsRefusalsAreToastedAndLeaveTheLoginPanel(string button, string notice)
    {
        var screen = RealmScreen();
        // Both cases need an account that exists: registering it again is then a duplicate, and
        // logging in with another password is a wrong one.
        Tap(screen, screen.D.ui.register, "bob01", "right-pw");
        TickUntil(screen, () => screen.Toasts.Contains("注册成功!"), "the first registration");

        // Registering the same account again, or logging in with the wrong password.
        Tap(screen, screen.Control<Engine.Button>(button), "bob01", button == nameof(ZhuyeControls.register) ? "right-pw" : "wrong-pw");
        TickUntil(screen, () => screen.Toasts.Contains(notice), "the refusal");

        Assert.Equal(0, screen.D.zhuce_int);
        Assert.False(screen.D.login);
        Assert.True(MainScreen.Shown(screen.D.ui.login));
    }
}
