/*
 * Sends screenshot requests straight to AutomationCommands and checks the answer and the disk
 * afterwards. The constructor builds a profile folder beside an outside folder and plants three
 * links in the profile that lead outside; the capture callback hands back fixed bytes instead of
 * drawing. Shoot carries one request through Handle, and the tests then compare the files on disk
 * with what was asked.
 */
using System.Text.Json.Nodes;
using Yunhai.Engine.Automation;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>
/// Where an automation screenshot may land: inside the profile, as a .png, through no linked folder, never
/// through a link to some other file; or in the answer itself.
/// </summary>
public sealed class AutomationScreenshotTests : IDisposable
{
    /// <summary>
    /// Only the start of a PNG signature and a few more bytes: the commands pass the picture on as
    /// it is, without decoding it.
    /// </summary>
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    private readonly string _root = Directory.CreateTempSubdirectory("yunhai-shots-").FullName;
    private readonly string _profile;
    private readonly string _outside;
    private readonly string _victim;
    private readonly AutomationCommands _commands;

    public AutomationScreenshotTests()
    {
        _profile = Directory.CreateDirectory(Path.Combine(_root, "profile")).FullName;
        _outside = Directory.CreateDirectory(Path.Combine(_root, "outside")).FullName;
        _victim = Path.Combine(_outside, "victim.db");
        File.WriteAllText(_victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(_profile, "to-victim.png"), _victim);
        // This link sits at the name planted.png plus .tmp, so a writer that goes through such a
        // temporary file would overwrite the victim.
        File.CreateSymbolicLink(Path.Combine(_profile, "planted.png.tmp"), _victim);
        Directory.CreateSymbolicLink(Path.Combine(_profile, "linked"), _outside);
        var stage = new Stage(new LogHub { ConsoleSink = false });
        // The callback answers at once with the picture and no error, so Handle has answered by
        // the time it returns, which Shoot relies on.
        _commands = new AutomationCommands(stage, done => done(Picture, null), _profile);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private JsonObject Shoot(string? path)
    {
        JsonObject? answer = null;
        var request = new JsonObject { ["cmd"] = "screenshot" };
        // Without a path the key is left out altogether, which asks for the picture in the answer.
        if (path != null)
            request["path"] = path;
        _commands.Handle(request, a => answer = a);
        return answer ?? throw new InvalidOperationException("no answer");
    }

    [Theory]
    [InlineData("shot.png", "shot.png")]
    [InlineData("data/screenshots/new/shot.PNG", "data/screenshots/new/shot.PNG")]
    [InlineData("{profile}/a/../b.png", "b.png")]
    [InlineData("to-victim.png", "to-victim.png")]
    [InlineData("planted.png", "planted.png")]
    public void APictureIsWrittenInsideTheProfileAndNeverThroughALink(string asked, string written)
    {
        var answer = Shoot(asked.Replace("{profile}", _profile));
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        string full = Path.Combine(_profile, written);
        Assert.Equal(full, answer["path"]!.GetValue<string>());
        // For to-victim.png this shows that the link itself was replaced by a regular file.
        Assert.Null(new FileInfo(full).LinkTarget);
        Assert.Equal(Picture, File.ReadAllBytes(full));
        Assert.Equal("keep me", File.ReadAllText(_victim));
    }

    /// <summary>
    /// {profile}-evil is a sibling whose name merely begins with the profile's path, so a plain
    /// prefix comparison would let it in.
    /// </summary>
    [Theory]
    [InlineData("../outside/shot.png", "inside the profile")]
    [InlineData("{outside}/shot.png", "inside the profile")]
    [InlineData("{profile}-evil/shot.png", "inside the profile")]
    [InlineData("{outside}/victim.db", "inside the profile")]
    [InlineData("linked/shot.png", "is a link")]
    [InlineData("linked/deeper/shot.png", "is a link")]
    [InlineData("config/settings.json", ".png")]
    [InlineData("data/realm.db", ".png")]
    [InlineData("", "inside the profile")]
    public void APathOutsideTheProfileOrNotAPictureIsRefusedAndNothingIsWritten(string asked, string error)
    {
        var answer = Shoot(asked.Replace("{profile}", _profile).Replace("{outside}", _outside));
        Assert.False(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        Assert.Contains(error, answer["error"]!.GetValue<string>());
        Assert.Equal(["victim.db"], Directory.GetFileSystemEntries(_outside).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(_victim));
        // The three entries are the constructor's links; a refused config/ or data/ path must not
        // leave a new folder behind either.
        Assert.Equal(3, Directory.GetFileSystemEntries(_profile).Length);
    }

    [Fact]
    public void WithoutAPathThePictureComesInTheAnswer()
    {
        var answer = Shoot(null);
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        Assert.Equal(Picture, Convert.FromBase64String(answer["png"]!.GetValue<string>()));
        Assert.Equal(3, Directory.GetFileSystemEntries(_profile).Length);
    }
}
