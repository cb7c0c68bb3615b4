/*
 * Holds session recordings to their promises at three levels. The committed recording is played
 * inside the test process: a Stage runs the client with a SessionReplay as its traffic, and the
 * panels, the log and the shared globe are inspected afterwards. The same file is then read as
 * data to show that placeholders stand where secrets were. A short handwritten recording goes to
 * the real executable, whose exit code carries the verdict, and a table of messages pins how
 * Secrets.RedactMessage chooses the fields it masks.
 */
using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Platform;
using Yunhai.Recording;

namespace Yunhai.EndToEnd;

public sealed class ReplayTests
{
    /// <summary>
    /// Recorded in the window against the embedded realm: both consent panels agreed to, an account registered,
    /// Enter in the password field to log in, then battles on the first map until four had ended.
    /// </summary>
    private static readonly string Committed = Path.Combine(AppContext.BaseDirectory, "Recordings", "login-and-battles.jsonl");

    /// <summary>What was typed into the password field while recording.</summary>
    private const string TypedPassword = "Cloud-Sea-77";

    [Fact]
    public async Task TheCommittedRecordingPlaysBackWithNoServerToTheGamePanelAndItsBattleLogAndEndsThere()
    {
        var (_, entries) = RecordingFile.Read(Committed);
        string profile = Directory.CreateTempSubdirectory("yunhai-replay-test-").FullName;
        // All three region ports are the sink's, so whichever region the client picks, it is not
        // pointed at a realm.
        await using var sink = new ReplaySink();
        var stage = new Stage(new LogHub { ConsoleSink = false });
        var shared = new globe();
        // The replay and the client are given the same globe, which the assertions on the user
        // name and the battle log read afterwards.
        var replay = new SessionReplay(stage, entries, shared);
        try
        {
            // Traffic is the replay itself. Preferences go to the throwaway profile, credentials
            // stay in memory, and the desktop actions do nothing, so a quit request from the
            // client cannot end the test process.
            ClientApp.Register(stage, new ClientSettings { RegionPorts = [sink.Port, sink.Port, sink.Port] },
                new ClientServices
                {
                    Preferences = Preferences.Open(profile), Credentials = new MemoryCredentialStore(), Traffic = replay,
                    OpenDocument = _ => Task.FromResult(true), Quit = () => { }, KeepAwake = () => { }, WindowTitle = _ => { },
                }, ClientApp.ShippedLayouts(), shared);
            stage.Screens.Load(ClientApp.FirstScreen);
            int ends = 0;
            // Subscribed before Begin so that no end can be missed; the count also catches an end
            // that is raised twice.
            replay.End += () => ends++;
            replay.Begin();
            // The tick bound keeps a stalled replay from looping forever. With a LastTick of 1000
            // the body runs for the last time at tick 1010, and the check of Finished then fails.
            while (!replay.Ended && stage.Loop.FixedTicks <= replay.LastTick + 10)
            {
                stage.Loop.RunFixedTicks(1);
                stage.Loop.RunFrame();
            }
            // The client lives on past the recording's end: its heartbeats there are none of the recording's business.
            stage.Loop.RunFixedTicks(400);

            // These checks come after the 400 extra ticks, so they also prove that traffic past
            // the end neither raises End again nor counts as a divergence.
            Assert.True(replay.Finished);
            Assert.Equal(1, ends);
            Assert.Equal(0, replay.Divergences);
            Assert.DoesNotContain(stage.Log.Entries(), e => e.Type is LogType.Exception or LogType.Error);
            var d = stage.Scene!.Root.ComponentsInTree<denglu>().Single();
            // Effective alphas of 1 and 0 mean that the game panel is fully shown and the login
            // panel is gone.
            Assert.Equal((1f, 0f), (d.ui.game.Node.EffectiveAlpha, d.ui.login.Node.EffectiveAlpha));
            Assert.Equal("wanderer", shared.username);
            Assert.StartsWith("无尽森林", d.ui.status_map.Value);
            // Entries without a received message give null here and are not counted. Fixing the
            // count at 4 also keeps the row check below from passing on nothing, since Take(0)
            // would leave Assert.All no rows to look at.
            int battles = entries.Count(e => e["received"]?.GetValue<string>().StartsWith("bat_js") == true);
            Assert.Equal(4, battles);
            // The log panel shows each battle's result, newest on top, in the rows a player reads.
            var rows = shared.list_button_rizhi.Take(battles).Select(r => r.Node.TextAt(0).Value).ToList();
            Assert.All(rows, r => Assert.Matches("wanderer.*(战斗胜利|战斗失败)", r));
        }
        finally
        {
            // The scene is unloaded while the profile folder still exists; it is null if loading
            // failed before there was one.
            stage.Scene?.Unload();
            Directory.Delete(profile, recursive: true);
        }
    }

    [Fact]
    public void TheRecordingHoldsNoPasswordAndNoSessionValue()
    {
        string text = File.ReadAllText(Committed);
        // The whole text is searched first, so the password is caught wherever it stands; the
        // checks after it look at particular fields.
        Assert.DoesNotContain(TypedPassword, text);
        var (_, entries) = RecordingFile.Read(Committed);
        var login = entries.Select(e => e["received"]?.GetValue<string>()).First(m => m?.StartsWith("login|") == true)!;
        Assert.StartsWith($"login|{Secrets.SessionValue}|{Secrets.SessionCheck}|", login);
        var requests = entries.Select(e => e["sent"]?.GetValue<string>()).OfType<string>().ToList();
        Assert.Contains($"login|wanderer|{Secrets.Password}|1.2", requests);
        Assert.All(requests.Where(r => r.StartsWith("xintiao|") || r.StartsWith("bat_start|")),
            r => Assert.EndsWith($"|{Secrets.SessionValue}|{Secrets.SessionCheck}", r));
    }

    // A script that replays a recording learns from the exit code whether the client kept to it, with nobody to end it.
    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"t\":20,\"sent\":\"get_wupin|«sjs»|«szzz»\"}", 1)]
    public void AReplayAskedToExitAtTheEndDoesSoAndSaysWhetherTheClientKeptToTheRecording(string extra, int exitCode)
    {
        // With an empty extra the file holds a blank line, which the reader has to accept. The
        // other case claims that the client sent get_wupin at tick 20; nothing on the first screen
        // sends it, so the replay diverges and the exit code is 1. The move at tick 40 keeps the
        // recording going past that point.
        string recording = Path.Combine(Directory.CreateTempSubdirectory("yunhai-replay-exit-").FullName, "short.jsonl");
        File.WriteAllLines(recording,
        [
            "{\"recording\":1,\"game\":\"test\",\"ticks_per_second\":50,\"preferences\":null}",
            "{\"t\":0,\"screen\":\"shouye\"}", extra, "{\"t\":40,\"in\":\"move\",\"x\":0,\"y\":0}",
        ]);
        try
        {
            using var game = GameProcess.Start(null, "--replay", recording, "--exit-at-end");
            Assert.Equal(exitCode, game.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("replay finished at tick", game.Output);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(recording)!, recursive: true);
        }
    }

    /// <summary>
    /// Each row is a message, whether the client sent it, and its recorded form, with S and Z as
    /// the session values. Direction matters: the third field of a sent login is the password,
    /// while in the received login|S|Z|amy it is a session value. Chat text such as "S is my name"
    /// stays, although it contains an S.
    /// </summary>
    public static TheoryData<string, bool, string> Messages => new()
    {
        { "login|amy|pw|1.2", true, "login|amy|«password»|1.2" },
        { "zhuce|amy|pw|1.2", true, "zhuce|amy|«password»|1.2" },
        { "change_mima|newpw|S|Z", true, "change_mima|«password»|«sjs»|«szzz»" },
        { "get_wupin|S|Z", true, "get_wupin|«sjs»|«szzz»" },
        { "fasonglt|S is my name|S|Z", true, "fasonglt|S is my name|«sjs»|«szzz»" },
        { "login|S|Z|amy", false, "login|«sjs»|«szzz»|amy" },
        { "change_mima|newpw", false, "change_mima|«password»" },
        { "chat|amy|2|hello", false, "chat|amy|2|hello" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void MessagesLoseTheirPasswordsAndSessionValuesWhereTheyStand(string message, bool sent, string recorded) =>
        Assert.Equal(recorded, Secrets.RedactMessage(message, ("S", "Z"), sent));
}
