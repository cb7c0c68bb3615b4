using Yunhai.Client;
using Yunhai.Engine;

namespace Yunhai.EndToEnd;

/// <summary>
/// The game in a window under Xvfb against the standalone realm, played through the automation endpoint, while the
/// realm goes away and comes back, idles the login panel's connection out, or sees the same account log in twice.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ConnectionWindowTests(XServerFixture x) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("yunhai-e2e-realm-").FullName;

    private string Database => Path.Combine(_folder, "realm.db");

    private string Display => (x.Server ?? throw new InvalidOperationException("Xvfb and xdotool are needed for window tests")).Display;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }


    private static void AssertNoCrashNotice(Player player)
    {
        Assert.Equal(0f, player.Alpha("endbutton"));
        Assert.Empty(player.Logged(nameof(LogType.Exception)));
    }

    private static void AssertDot(Screenshot shot, Rgba colour, string state) =>
        Assert.True(shot.Ink(Player.DotCentre, new System.Numerics.Vector2(18f, 18f), colour) >= 150, $"the dot is not {state}'s colour");

    [WindowFact]
    public void TheRealmKilledAndRestartedUnderARunningGameShowsReconnectingThenConnectedAndNoCrashNotice()
    {
        var realm = RealmProcess.Start(Database, 0);
        int port = realm.Port;
        try
        {
            using var player = new Player(port, Display);
            player.Consent();
            player.Register("hero01", "pw-1234");
            player.LogIn("hero01", "pw-1234");
            player.Until(() => player.Status == "已连接", "the status to show the connection");
            AssertDot(player.Shoot("connection-1-connected"), ConnectionStatus.ConnectedDot, "connected");

            realm.Dispose();
            player.Until(() => player.Status == "重连中", "the status to show the reconnect");
            AssertDot(player.Shoot("connection-2-reconnecting"), ConnectionStatus.ReconnectingDot, "reconnecting");
            AssertNoCrashNotice(player);

            realm = RealmProcess.Start(Database, port);
            player.Until(() => player.Status == "已连接", "the status to show the connection again");
            // The automatic re-login has logged the player in on the new realm: the battles stream again.
            player.Until(() => player.Field("login")!.GetValue<bool>() && player.Field("globe.sjs")!.GetValue<string>().Length > 0, "the re-login");
            AssertDot(player.Shoot("connection-3-back"), ConnectionStatus.ConnectedDot, "connected");
            AssertNoCrashNotice(player);
            Assert.Equal(0f, player.Alpha("arry_image[1]"));
        }
        finally
        {
            realm.Dispose();
        }
    }

    [WindowFact]
    public void ARegistrationAfterTheRealmHasClosedTheIdleLoginPanelsConnectionSucceedsAndNeedsNoPasswordNotice()
    {
        // The realm's idle timeout shortened from 30 s to 2 s: the login panel sends nothing while the player reads.
        using var realm = RealmProcess.Start(Database, 0, "--idle-timeout", "2");
        using var player = new Player(realm.Port, Display);
        player.Consent();
        player.Until(() => player.Status == "已连接", "the first connection");
        var before = player.Logged(nameof(LogType.Warning)).Count(w => w.Contains("connection to the server was lost"));
        player.Until(() => player.Logged(nameof(LogType.Warning)).Count(w => w.Contains("connection to the server was lost")) > before,
            "the realm to close the idle connection");

        player.Register("idle01", "pw-1234");

        Assert.DoesNotContain(player.Toasts(), t => t.Contains("密码"));
        player.LogIn("idle01", "pw-1234");
        AssertNoCrashNotice(player);
    }

    [WindowFact]
    public void ASecondWindowOnTheSameAccountEndsTheFirstOnceAndTheFirstSurvivesItsRealmGoingAway()
    {
        int port = RealmProcess.FreePort();
        // The first game runs the embedded realm, as a player's first window does; the second plays on it.
        using var first = GameProcess.Start(Display, profile =>
        {
            Directory.CreateDirectory(Path.Combine(profile, "config"));
            File.WriteAllText(Path.Combine(profile, "config", GameSettings.FileName), $"{{\"qu_sz\": [{port}, {port}, {port}]}}");
        }, "--credentials", "memory", "--automation", "0");
        using var older = new Player(first);
        older.Consent();
        older.Register("twice01", "pw-1234");
        older.LogIn("twice01", "pw-1234");
        using var newer = new Player(port, Display);
        newer.Consent();

        newer.LogIn("twice01", "pw-1234");

        older.Until(() => !older.Field("login")!.GetValue<bool>(), "the older window to hear of the newer login");
        older.Wait(3 * ServerLink.HeartbeatTicks);
        Assert.Equal(1f, older.Alpha("arry_image[1]"));
        Assert.Contains(Yunhai.Wire.AccountRequest.LoggedInElsewhere, older.Toasts());
        Assert.DoesNotContain("请先登录", older.Toasts());
        Assert.True(newer.Field("login")!.GetValue<bool>());
        AssertNoCrashNotice(older);

        // The window that runs the realm goes; the other one says it reconnects, and shows no trace.
        first.Dispose();
        newer.Until(() => newer.Status == "重连中", "the second window to see its realm go");
        newer.Shoot("second-window-realm-gone");
        AssertNoCrashNotice(newer);
    }

    [WindowFact]
    public void TheThreeAccountChangesAgainstTheRealmSurviveItsRestart()
    {
        var realm = RealmProcess.Start(Database, 0);
        int port = realm.Port;
        try
        {
            using (var player = new Player(port, Display))
            {
                player.Consent();
                player.Register("change01", "pw-old");
                player.LogIn("change01", "pw-old");
                player.Tap("arry_button[65]");
                player.Type("InputField[8]", "新名字");
                player.Tap("arry_button[67]");
                player.Until(() => player.Toasts().Contains("改名成功."), "the rename");
                player.Type("InputField[12]", "pw-new");
                player.Tap("arry_button[115]");
                player.Until(() => player.Toasts().Contains("改密码成功."), "the password change");
                player.Type("InputField[18]", "change02");
                player.Tap("arry_button2[30]");
                player.Until(() => player.Toasts().Contains("改账号成功."), "the account change");

                // Through the restart the running game logs in again by itself, with the new account and password.
                realm.Dispose();
                player.Until(() => player.Status == "重连中", "the realm to go");
                realm = RealmProcess.Start(Database, port);
                player.Until(() => player.Status == "已连接" && player.Field("globe.sjs")!.GetValue<string>().Length > 0
                    && player.Field("globe.username")!.GetValue<string>() == "新名字", "the re-login with the new account");
                AssertNoCrashNotice(player);
            }

            // A new start of the game, on the restarted realm: only the new account and password open the renamed character.
            using var again = new Player(port, Display);
            again.Consent();
            again.Type("InputField[0]", "change01");
            again.Type("InputField[1]", "pw-old");
            again.Tap("arry_button[1]");
            again.Until(() => again.Toasts().Contains("账号或密码错误"), "the old account to be refused");
            again.LogIn("change02", "pw-new");
            Assert.Equal("新名字", again.Field("globe.username")!.GetValue<string>());
        }
        finally
        {
            realm.Dispose();
        }
    }
}
