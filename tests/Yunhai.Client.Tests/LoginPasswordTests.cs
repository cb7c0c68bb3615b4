using Yunhai.Engine.Platform;

namespace Yunhai.Client.Tests;

/// <summary>Where the password may be and where it never is: the protected store only, never the plain file or the log.</summary>
public sealed class LoginPasswordTests : ShellTest
{
    const string Secret = "Sesame-7781";

    /// <summary>A protected store that notes what the plain file held when it was written, and can fail.</summary>
    sealed class WatchedStore(TestProfile profile, bool throws = false, bool refuses = false) : ICredentialStore
    {
        readonly MemoryCredentialStore inner = new();
        public string? PlainFileAtWrite;
        public bool Throws = throws;

        public string Kind => "watched";
        public string? Get(string key) => inner.Get(key);

        public bool Set(string key, string secret)
        {
            PlainFileAtWrite = profile.PlainFile;
            if (Throws)
                throw new IOException("keyring went away");
            return !refuses && inner.Set(key, secret);
        }

        public void Delete(string key) => inner.Delete(key);
    }

    void StorePlainPassword(string password)
    {
        var prefs = Profile.Preferences();
        prefs.SetString("mima", password);
        prefs.Save();
    }

    [Fact]
    public async Task AnOldPlainPasswordIsMovedOnceAndStaysRemembered()
    {
        StorePlainPassword(Secret);
        var store = new WatchedStore(Profile);
        Profile.Credentials = store;

        var (first, _) = await StartedAsync();

        Assert.Equal(Secret, first.D.InputField[1].Text);
        Assert.Contains(Secret, store.PlainFileAtWrite);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
        Assert.False(Profile.Preferences().HasKey("mima"));
        Assert.Equal(Secret, store.Get("mima"));

        store.PlainFileAtWrite = null;
        var (second, _) = await StartedAsync();

        Assert.Equal(Secret, second.D.InputField[1].Text);
        Assert.Null(store.PlainFileAtWrite);
    }

    [Fact]
    public async Task AMoveCutOffAfterTheProtectedWriteIsFinishedAtTheNextStart()
    {
        StorePlainPassword(Secret);
        Profile.Credentials.Set("mima", Secret);

        var (screen, _) = await StartedAsync();

        Assert.Equal(Secret, screen.D.InputField[1].Text);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }

    [Fact]
    public async Task AMoveCutOffBeforeTheProtectedWriteLosesNothing()
    {
        StorePlainPassword(Secret);
        Profile.Credentials = new WatchedStore(Profile, throws: true);

        Screen().Start();

        Assert.Contains(Secret, Profile.PlainFile);
        Assert.DoesNotContain(Secret, LogText);

        Profile.Credentials = new WatchedStore(Profile);
        var (screen, _) = await StartedAsync();
        Assert.Equal(Secret, screen.D.InputField[1].Text);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }

    [Fact]
    public async Task ALoginDropsAPlainCopyThatAFailedMoveLeftBehind()
    {
        StorePlainPassword("old-secret");
        var store = new WatchedStore(Profile, throws: true);
        Profile.Credentials = store;
        var screen = Screen().Start();
        store.Throws = false;

        screen.D.InputField[0].Text = "amy";
        screen.D.InputField[1].Text = Secret;
        // The failed start never got as far as wiring the login button.
        screen.D.denglu_dj();
        await Peer.NextConnectionAsync();

        Assert.Equal(Secret, store.Get("mima"));
        Assert.DoesNotContain("old-secret", Profile.PlainFile);
        Assert.False(Profile.Preferences().HasKey("mima"));
    }

    [Fact]
    public async Task WithoutAProtectedStoreThePlainPasswordIsUsedOnceAndDropped()
    {
        StorePlainPassword(Secret);
        Profile.Credentials = new WatchedStore(Profile, refuses: true);

        var (screen, _) = await StartedAsync();

        Assert.Equal(Secret, screen.D.InputField[1].Text);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
        Assert.Contains(TestLog.Entries(), e => e.Type == Engine.LogType.Warning && e.Text.Contains("not remembered"));
    }

    [Fact]
    public async Task ThePasswordNeverReachesTheLogTheCrashNoticeOrThePlainFile()
    {
        var (screen, server) = await StartedAsync();
        var d = screen.D;
        d.InputField[0].Text = "amy";
        d.InputField[1].Text = Secret;
        screen.Tap(d.arry_button[0]);
        screen.Tap(d.arry_button[1]);
        await server.NextRequestAsync();
        await server.NextRequestAsync();

        // A lost server and a failing reconnect put a trace on the crash notice.
        d.StopConnection();
        d.qu_sz[d.xuanqu_int] = ClosedPort();
        // The notice only takes errors of the thread the screen runs on; the awaits above may have moved this test.
        denglu.mainThreadId = Environment.CurrentManagedThreadId;
        screen.Tap(d.arry_button[1]);

        Assert.True(MainScreen.Shown(d.endbutton!));
        Assert.DoesNotContain(Secret, LogText);
        Assert.DoesNotContain(Secret, d.endbutton!.Node.TextAt(0).Value);
        Assert.DoesNotContain(Secret, Profile.PlainFile);
    }
}
