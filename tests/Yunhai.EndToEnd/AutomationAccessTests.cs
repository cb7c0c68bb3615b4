/*
 * Runs the real game as a child process, without a realm, to check when its automation endpoint
 * exists and what it demands of a caller. One test asks for the endpoint on the command line and
 * then tries a wrong token, the right one and a path outside the profile. The other names a port
 * only in the settings file and reads the finished run's output and profile for any sign of an
 * endpoint.
 */
using System.Text.RegularExpressions;
using Yunhai.Engine.Automation;

namespace Yunhai.EndToEnd;

/// <summary>Who may drive a running game: whoever holds its token, and only when the command line asked for the endpoint.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutomationAccessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void TheTokenIsPrintedOnceKeptOwnerOnlyAndRequiredAndScreenshotsStayInTheProfile()
    {
        using var game = GameProcess.Start(null, "--no-realm", "--scene", "engine-demo", "--automation", "0");
        var endpoint = game.WaitForAutomationPort(Timeout);
        string file = Path.Combine(game.Profile, "config", AutomationToken.FileName);
        Assert.Equal(endpoint.Token + "\n", File.ReadAllText(file));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // Fails when the token was not printed as well as when it was printed twice.
        Assert.Single(Regex.Matches(game.Output, endpoint.Token));

        // Differs from the token in its first character whatever that character is.
        string wrong = (endpoint.Token[0] == '0' ? "1" : "0") + endpoint.Token[1..];
        // A refusal is an ordinary JSON answer with an error field, so Ask returns it and does not
        // throw.
        using (var stranger = new AutomationClient(endpoint with { Token = wrong }))
            Assert.Contains("token", stranger.Ask(new { cmd = "log", since = 0 })["error"]!.GetValue<string>());

        using var automation = new AutomationClient(endpoint);
        // The random name keeps a file left by another run from failing the existence check below.
        string outside = Path.Combine(Path.GetTempPath(), $"yunhai-outside-{Guid.NewGuid():N}.png");
        var refused = automation.Ask(new { cmd = "screenshot", path = outside });
        Assert.Contains("inside the profile", refused["error"]!.GetValue<string>());
        Assert.False(File.Exists(outside));
        var shot = automation.Ask(new { cmd = "screenshot" });
        Assert.True(shot["ok"]!.GetValue<bool>(), shot.ToJsonString());
        Assert.Equal((1080, 1920), (new Screenshot(Convert.FromBase64String(shot["png"]!.GetValue<string>())) is var s ? (s.Width, s.Height) : default));
        // Read last, once the refused and the accepted requests have all had their chance to log
        // the token.
        Assert.DoesNotContain(endpoint.Token, File.ReadAllText(Path.Combine(game.Profile, "logs", "yunhai.log")));
    }

    [Fact]
    public void AnAutomationPortInTheSettingsSwitchesNothingOnAndSaysSo()
    {
        using var game = GameProcess.Start(null, profile =>
        {
            Directory.CreateDirectory(Path.Combine(profile, "config"));
            File.WriteAllText(Path.Combine(profile, "config", GameSettings.FileName), "{\"automation_port\": 0}");
        }, "--no-realm", "--scene", "engine-demo", "--screenshot", "shot.png", "--frames", "3");
        // Nothing here stops the game: it has to end by itself after its three frames.
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.DoesNotContain("automation listening", game.Output);
        Assert.Contains("automation_port", game.Output);
        Assert.False(File.Exists(Path.Combine(game.Profile, "config", AutomationToken.FileName)));
    }
}
