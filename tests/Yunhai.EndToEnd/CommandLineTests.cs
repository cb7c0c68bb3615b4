/*
 * Checks how GameCommandLine turns arguments into options, and how those options change a
 * GameSettings and decide whether an embedded realm starts. Parse yields options plus a list of
 * errors, Apply lays the options over the settings, and StartsRealm then judges the result. No
 * game process is started, so each case is a plain call with its own fresh settings.
 */
namespace Yunhai.EndToEnd;

public class CommandLineTests
{
    [Fact]
    public void ServerPointsTheChosenAddressAndEveryRegionThereAndStartsNoRealm()
    {
        var options = GameCommandLine.Parse(["--server", "127.0.0.1:4567"], out var errors)!;
        Assert.Empty(errors);
        var settings = options.Apply(new GameSettings { ip_sz = ["10.0.0.1", "10.0.0.2", "10.0.0.3"], qu_sz = [1, 2, 3] });
        // Only the third address is replaced while all three ports change: the last entry is the
        // chosen address here.
        Assert.Equal(["10.0.0.1", "10.0.0.2", "127.0.0.1"], settings.ip_sz);
        Assert.Equal([4567, 4567, 4567], settings.qu_sz);
        // The address is loopback, yet no realm starts, because --server names one that is
        // expected to run already.
        Assert.False(options.StartsRealm(settings));
    }

    /// <summary>
    /// Arguments, configured address, and whether a realm starts. Loopback in its various spellings
    /// counts as this machine, a LAN address does not, and --no-realm wins even over loopback.
    /// </summary>
    public static TheoryData<string[], string, bool> RealmCases => new()
    {
        { [], "127.0.0.1", true },
        { [], "127.8.9.10", true },
        { [], "::1", true },
        { [], "localhost", true },
        { [], "192.168.1.20", false },
        { ["--no-realm"], "127.0.0.1", false },
    };

    [Theory]
    [MemberData(nameof(RealmCases))]
    public void EmbeddedRealmRunsOnlyForAServerOnThisMachine(string[] args, string configured, bool starts)
    {
        var options = GameCommandLine.Parse(args, out _)!;
        // The first two entries are no real hosts, so the outcome can depend only on the third.
        var settings = options.Apply(new GameSettings { ip_sz = ["x", "x", configured] });
        Assert.Equal(starts, options.StartsRealm(settings));
    }

    [Fact]
    public void EveryOptionIsReadUnderItsName()
    {
        var o = GameCommandLine.Parse(
        [
            "--server", "[::1]:30001", "--profile", "p", "--credentials", "file", "--automation", "0",
            "--screenshot", "s.png", "--frames", "7", "--ticks-per-second", "20", "--scene", "engine-demo",
        ], out var errors)!;
        Assert.Empty(errors);
        // The brackets only separate an IPv6 address from its port, so "[::1]:30001" gives the
        // host "::1".
        Assert.Equal(("::1", 30001), (o.ServerHost, o.ServerPort));
        Assert.Equal(("p", "file", 0), (o.ProfileDir, o.Credentials, o.AutomationPort));
        Assert.Equal(("s.png", 7, 20, "engine-demo"), (o.ScreenshotPath, o.Frames, o.TicksPerSecond, o.Scene));
    }

    [Fact]
    public void TlsOptionsPutTheChosenServerBehindTls()
    {
        static GameSettings With(params string[] args) => GameCommandLine.Parse(["--server", "10.0.0.5:31000", .. args], out _)!.Apply(new GameSettings());
        // Tls is keyed by host without the port, and the relative certificate path comes back
        // absolute.
        Assert.Equal(Path.GetFullPath("realm.pem"), With("--tls-certificate", "realm.pem").Tls["10.0.0.5"].Certificate);
        // Plain --tls still makes an entry for the host, but one without a certificate of its own.
        Assert.Null(With("--tls").Tls["10.0.0.5"].Certificate);
        Assert.Empty(With().Tls);
    }

    [Fact]
    public void ScreenshotWithoutFrameCountRendersAFewFramesFirst()
    {
        var o = GameCommandLine.Parse(["--screenshot", "s.png"], out _)!;
        Assert.Equal(GameCommandLine.DefaultScreenshotFrames, o.Frames);
        // The name localhost is stored as the numeric IPv4 address.
        Assert.Equal("127.0.0.1", GameCommandLine.Parse(["--server", "localhost:9"], out _)!.ServerHost);
    }

    /// <summary>
    /// Values at or past the edges: ports outside 1 to 65535, a missing host or port, an unknown
    /// credentials kind, and counts below their minimum. Automation accepts 0, so its first bad
    /// value is -1.
    /// </summary>
    [Theory]
    [InlineData("--server", "nohost")]
    [InlineData("--server", "host:0")]
    [InlineData("--server", "host:70000")]
    [InlineData("--server", ":123")]
    [InlineData("--credentials", "plain")]
    [InlineData("--automation", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--ticks-per-second", "0")]
    public void BadValuesAreRefusedWithAMessage(string option, string value)
    {
        Assert.Null(GameCommandLine.Parse([option, value], out var errors));
        Assert.NotEmpty(errors);
    }
}
