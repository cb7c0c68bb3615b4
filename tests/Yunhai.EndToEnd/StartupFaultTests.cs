/*
 * Starts the real game with a bad option and expects it to end by itself with the given exit code
 * and some output.
 */
namespace Yunhai.EndToEnd;

[Collection(WindowCollection.Name)]
public sealed class StartupFaultTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(2, "--scene", "nosuch")]
    [InlineData(1, "--ticks-per-second", "0")]
    [InlineData(1, "--screenshot", "{profile}/missing-folder-is-a-file/shot.png")]
    public void StartupFaultsEndTheGameWithAMessageAndAFailureCode(int code, string option, string value)
    {
        // An ordinary file takes the folder's name, so the screenshot's path cannot be created.
        using var game = GameProcess.Start(null, profile => File.WriteAllText(Path.Combine(profile, "missing-folder-is-a-file"), ""),
            "--no-realm", option, value.Replace("{profile}", "."));
        Assert.Equal(code, game.WaitForExit(Timeout));
        Assert.NotEmpty(game.Output);
    }
}
