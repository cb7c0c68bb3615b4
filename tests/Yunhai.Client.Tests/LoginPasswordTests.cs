/*
 * Follows the remembered password, kept under the key mima, from an old plain preference into the
 * protected store and back into the login field. Each test prepares the plain file and a
 * credential store, starts a screen, lets the keyring answer, and then looks at the field, both
 * stores, the toasts and the log. Moving is a write to the protected store followed by removal of
 * the plain copy, and the tests stop it at different points by having the store throw, refuse or
 * hang. Some tests start a second screen on the same profile to see what survives a restart.
 */
using Yunhai.Engine.Platform;

namespace Yunhai.Client.Tests;

/// <summary>Where the password may be and where it never is: the protected store only, never the plain file or the log.</summary>
public sealed class LoginPasswordTests : ShellTest
{
    /// <summary>
    /// The tests search the log, the notice and the plain file for this text, so it must be one
    /// that would not turn up there for another reason.
    /// </summary>
    const string Secret = "Sesame-7781";

    /// <summary>A protected store that notes what the plain file held when it was written, and can fail.</summary>
    sealed class WatchedStore(TestProfile profile, bool throws = false, bool refuses = false) : ICredentialStore
    {
        readonly MemoryCredentialStore inner = new();
        /// <summary>
        /// Stays null until Set is called, so a test can reset it to null and later prove that no
        /// write was tried.
        /// </summary>
        public string? PlainFileAtWrite;
        /// <summary>
        /// Can be changed while a test runs, which lets the store fail during the start and work
        /// again for a later login.
        /// </summary>
        public bool Throws = throws;

        public string Kind => "watched";
        public string? Get(string key) => inner.Get(key);

        /// <summary>
        /// Notes the plain file first, so the snapshot exists even when the write then fails. After
        /// that the call throws, returns false without storing anything, or stores the secret.
        /// </summary>
        public bool Set(string key, string secret)
        {
            PlainFileAtWrite = profile.PlainFile;
            if (Throws)
                throw new IOException("keyring went away");
            return !refuses && inner.Set(key, secret);
        }

        public void Delete(string key) => inner.Delete(key);
    }

    /// <summary>A keyring waiting on an unlock prompt nobody answers, until the test lets it go.</summary>
    sealed class PromptingStore : ICredentialStore, IDisposable
    {
        /// <summary>
        /// Starts unset, so Get and Set block their calling thread. Once set it stays set, and each
        /// waiting or later call goes straight through.
        /// </summary>
        public readonly ManualResetEventSlim Answer = new();
        public string Kind => "prompting";

        public string? Get(string key)
        {
            Answer.Wait();
            // Differs from the typed password, so a late answer that overwrote the field would be
            // noticed.
            return "late-secret";
        }

        public bool Set(string key, string secret)
        {
            Answer.Wait();
            return true;
        }

        public void Delete(string key) { }

        /// <summary>
        /// Releases any thread still blocked in Get or Set, even when the test fails before it lets
        /// the keyring answer.
        /// </summary>
        public void Dispose() => Answer.Set();
    }

    /// <summary>
    /// The login request and its reply must go through while the store is still blocked. After
    /// KeyringTimeoutTicks the keeper stops being busy, logs a warning and shows one toast.
    /// </summary>
    [Fact]
    public async Task AKeyringThatDoesNotAnswerNeverHoldsTheScreenAndIsGivenUpAfterItsTimeout()
    {
        using var store = new PromptingStore();
        Profile.Credentials = store;
        var screen = Screen().Start();
        var server = await Peer.NextConnectionAsync();
        var d = screen.D;

        // The screen runs on: the ticks go round, taps are answered and replies handled while the keyring waits.
        d.ui.account.Text = "amy";
        d.ui.password.Text = Secret;
        screen.Tap(d.ui.login_button);
        Assert.Equal("login|amy|" + Secret + "|1.2", await server.NextRequestAsync());
        await DeliverAsync(screen, server, "login|s|z|大侠");
        screen.Ticks(PasswordKeeper.KeyringTimeoutTicks);

        Assert.False(d.Login.Password.Busy);
        Assert.Contains(TestLog.Entries(), e => e.Type == Engine.LogType.Warning && e.Text.Contains("did not answer in time"));
        Assert.Equal([PasswordKeeper.KeyringToast], screen.Toasts);
        // The keyring answers after it was given up; the ticks that follow would deliver the late
        // value, and the typed password must still stand.
        store.Answer.Set();
        screen.Ticks(5);
        Assert.Equal(Secret, d.ui.password.Text);
    }

    /// <summary>
    /// Both logins try to store the password and both are refused, yet the toast list holds a
    /// single entry.
    /// </summary>
    [Fact]
    public async Task AKeyringThatCannotKeepThePasswordIsToldOnScreenOnce()
    {
        Profile.Credentials = new WatchedStore(Profile, refuses: true);
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        d.ui.account.Text = "amy";
        d.ui.password.Text = Secret;

        screen.Tap(d.ui.login_button);
        KeyringAnswered(screen);
        screen.Tap(d.ui.login_button);
        KeyringAnswered(screen);

        Assert.Equal([PasswordKeeper.KeyringToast], screen.Toasts);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }

    void StorePlainPassword(string password)
    {
        var prefs = Profile.Preferences();
        prefs.SetString("mima", password);
        // Saved to the file straight away, so that the screen started next finds the old password
        // there.
        prefs.Save();
    }

    /// <summary>
    /// The snapshot still contains the password, which proves the order: protected write first,
    /// plain copy removed after it. Turned round, a stop between the two steps would lose the
    /// password.
    /// </summary>
    [Fact]
    public async Task AnOldPlainPasswordIsMovedOnceAndStaysRemembered()
    {
        StorePlainPassword(Secret);
        var store = new WatchedStore(Profile);
        Profile.Credentials = store;

        var (first, _) = await StartedAsync();

        Assert.Equal(Secret, first.D.ui.password.Text);
        Assert.Contains(Secret, store.PlainFileAtWrite);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
        Assert.False(Profile.Preferences().HasKey("mima"));
        Assert.Equal(Secret, store.Get("mima"));

        store.PlainFileAtWrite = null;
        var (second, _) = await StartedAsync();

        Assert.Equal(Secret, second.D.ui.password.Text);
        // Null means the second start did not write to the store again, so the move happens once.
        Assert.Null(store.PlainFileAtWrite);
    }

    /// <summary>
    /// Sets up the state between the two steps of the move, with the same password in both places;
    /// the next start has just the plain copy left to remove.
    /// </summary>
    [Fact]
    public async Task AMoveCutOffAfterTheProtectedWriteIsFinishedAtTheNextStart()
    {
        StorePlainPassword(Secret);
        Profile.Credentials.Set("mima", Secret);

        var (screen, _) = await StartedAsync();

        Assert.Equal(Secret, screen.D.ui.password.Text);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }

    /// <summary>
    /// With different values in the two stores the protected one wins, and the plain one must not
    /// overwrite it.
    /// </summary>
    [Fact]
    public async Task WhenBothStoresHoldAPasswordTheProtectedOneIsShownAndThePlainOneGoes()
    {
        StorePlainPassword("stale-plain");
        Profile.Credentials.Set("mima", Secret);

        var (screen, _) = await StartedAsync();

        Assert.Equal(Secret, screen.D.ui.password.Text);
        Assert.Equal(Secret, Profile.Credentials.Get("mima"));
        Assert.DoesNotContain("stale-plain", Profile.PlainFile);
    }

    /// <summary>
    /// A store that throws leaves the plain copy in place and the field filled. The next start,
    /// with a working store, completes the move.
    /// </summary>
    [Fact]
    public async Task AMoveCutOffBeforeTheProtectedWriteLosesNothing()
    {
        StorePlainPassword(Secret);
        Profile.Credentials = new WatchedStore(Profile, throws: true);

        var first = Screen().Start();
        KeyringAnswered(first);

        Assert.Equal(Secret, first.D.ui.password.Text);
        Assert.Contains(Secret, Profile.PlainFile);
        Assert.DoesNotContain(Secret, LogText);

        Profile.Credentials = new WatchedStore(Profile);
        var (screen, _) = await StartedAsync();
        Assert.Equal(Secret, screen.D.ui.password.Text);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }

    [Fact]
    public async Task ALoginDropsAPlainCopyThatAFailedMoveLeftBehind()
    {
        StorePlainPassword("old-secret");
        var store = new WatchedStore(Profile, throws: true);
        Profile.Credentials = store;
        var screen = Screen().Start();
        KeyringAnswered(screen);
        // The failed move has left the old password in the plain file; from here on the store
        // accepts writes.
        store.Throws = false;

        screen.D.ui.account.Text = "amy";
        screen.D.ui.password.Text = Secret;
        screen.Tap(screen.D.ui.login_button);
        await Peer.NextConnectionAsync();
        KeyringAnswered(screen);

        Assert.Equal(Secret, store.Get("mima"));
        Assert.DoesNotContain("old-secret", Profile.PlainFile);
        Assert.False(Profile.Preferences().HasKey("mima"));
    }

    /// <summary>
    /// A refusal is treated differently from an exception: when Set returns false the plain copy is
    /// removed anyway, so the password serves this one start and a warning says it is not
    /// remembered.
    /// </summary>
    [Fact]
    public async Task WithoutAProtectedStoreThePlainPasswordIsUsedOnceAndDropped()
    {
        StorePlainPassword(Secret);
        Profile.Credentials = new WatchedStore(Profile, refuses: true);

        var (screen, _) = await StartedAsync();

        Assert.Equal(Secret, screen.D.ui.password.Text);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
        Assert.Contains(TestLog.Entries(), e => e.Type == Engine.LogType.Warning && e.Text.Contains("not remembered"));
    }

    [Fact]
    public async Task ThePasswordNeverReachesTheLogTheCrashNoticeOrThePlainFile()
    {
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        d.ui.account.Text = "amy";
        d.ui.password.Text = Secret;
        screen.Tap(d.ui.register);
        screen.Tap(d.ui.login_button);
        // Register and login each send a request; both are taken off the server before the
        // connection is stopped.
        await server.NextRequestAsync();
        await server.NextRequestAsync();

        // A lost server and failing reconnects are logged, and a fault on the crash notice shows its trace.
        d.StopConnection();
        // Points the selected server at a port nobody listens on, so the next login runs into the
        // reconnect path and its log lines.
        d.qu_sz[d.xuanqu_int] = ClosedPort();
        screen.Tap(d.ui.login_button);
        TickUntil(() => screen.Ticks(1), () => d.State == LinkState.Reconnecting, "the refused reconnect");
        // The notice only takes errors of the thread the screen runs on; the awaits above may have moved this test.
        d.mainThreadId = Environment.CurrentManagedThreadId;
        // A login reply without its fields makes fenxi_get fail; Guard passes the error to the
        // log, and that brings up the crash notice.
        Engine.Guard.Run(() => d.fenxi_get("login"), TestLog);

        Assert.True(MainScreen.Shown(d.endbutton!));
        // Shows that the connection failure really was logged, so that the search for the password
        // below covers those lines too.
        Assert.Contains(TestLog.Entries(), e => e.Text.Contains("cannot reach the server"));
        Assert.DoesNotContain(Secret, LogText);
        Assert.DoesNotContain(Secret, d.endbutton!.Node.TextAt(0).Value);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }
}
