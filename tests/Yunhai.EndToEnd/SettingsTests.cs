/*
 * Pins how GameSettings reads, checks and writes its JSON file, and what may be laid over it. Most
 * tests write a file with Write, load it and compare the properties; others go on to LoadTls, the
 * command line or WindowMemory. The base class gives each test case a fresh folder and deletes it
 * afterwards, so cases cannot see each other's files.
 */
namespace Yunhai.EndToEnd;

public sealed class SettingsTests() : SettingsFolder("yunhai-settings-")
{
    [Fact]
    public void MissingFileGivesTheShippedDefaults()
    {
        // Nothing has written this file, so Load has to fall back to the defaults instead of
        // throwing.
        var s = GameSettings.Load(Path.Combine(Dir, "absent.json"));
        Assert.Equal(("127.0.0.1", 2, 50), (s.ServerHost, s.ip_int, s.TicksPerSecond));
        Assert.Equal([30000, 30000, 30000], s.qu_sz);
        Assert.Equal((540, 960), (s.WindowPixelWidth, s.WindowPixelHeight));
    }

    [Fact]
    public void FileValuesAreReadAndUnsetOnesKeepTheirDefaults()
    {
        // The comment and the trailing comma are not standard JSON, yet both must be accepted. An
        // ip_int of 0 selects the first address as ServerHost, and a ui_scale of 2 doubles the
        // default window of 540 x 960 to 1080 x 1920.
        var s = GameSettings.Load(Write("""
            { // comments are allowed in hand-edited settings
              "ip_sz": ["10.1.1.1", "10.1.1.2", "10.1.1.3"], "ip_int": 0, "qu_sz": [31000, 31001, 31002],
              "font_path": "f.ttc|1", "ui_scale": 2,
            }
            """));
        Assert.Equal(("10.1.1.1", "f.ttc|1"), (s.ServerHost, s.FontPath));
        Assert.Equal([31000, 31001, 31002], s.qu_sz);
        Assert.Equal((1080, 1920, 50), (s.WindowPixelWidth, s.WindowPixelHeight, s.TicksPerSecond));
    }

    [Fact]
    public void TheFileAFirstRunWritesHoldsOnlySettingsAndTheFeatureSwitchIsReadFromIt()
    {
        // The keys that ToJson writes are compared with the writable properties found by
        // reflection, both sorted so that order does not matter. A new property with a setter but
        // no JSON name fails at Single; one without a setter is left out.
        var written = System.Text.Json.Nodes.JsonNode.Parse(new GameSettings().ToJson())!.AsObject();
        // A setting is what a player can set: a property with a setter and a name in the file.
        var settable = typeof(GameSettings).GetProperties()
            .Where(p => p.CanWrite)
            .Select(p => p.GetCustomAttributes(typeof(System.Text.Json.Serialization.JsonPropertyNameAttribute), false)
                .Cast<System.Text.Json.Serialization.JsonPropertyNameAttribute>().Single().Name);

        Assert.Equal(settable.Order(StringComparer.Ordinal), written.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Contains("down_int", written.Select(p => p.Key));
        // The written defaults must load again and leave the switch at 0, which shows that the 1
        // below comes from the file.
        Assert.Equal(0, GameSettings.Load(Write(new GameSettings().ToJson())).DownInt);
        Assert.Equal(1, GameSettings.Load(Write("{\"down_int\": 1}")).DownInt);
    }

    /// <summary>
    /// The cases range from values out of bounds and empty lists to nulls and text that does not
    /// parse. Assert.Throws accepts only the exact type, so a parser's own exception must not come
    /// through unwrapped.
    /// </summary>
    [Theory]
    [InlineData("{\"ip_int\": 3}")]
    [InlineData("{\"ip_sz\": []}")]
    [InlineData("{\"qu_sz\": [0]}")]
    [InlineData("{\"ticks_per_second\": 0}")]
    [InlineData("{\"relogin_timeout_seconds\": 0}")]
    [InlineData("{\"window_width\": 10}")]
    [InlineData("{\"ui_scale\": 100}")]
    [InlineData("{\"tls\": null}")]
    [InlineData("{\"tls\": {\"10.1.1.1\": null}}")]
    [InlineData("{ not json")]
    public void BadFileIsRefusedNamingTheFile(string json)
    {
        string path = Write(json);
        var e = Assert.Throws<InvalidDataException>(() => GameSettings.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void TlsServersAreReadWithTheirPinnedCertificatesFromTheConfigFolder()
    {
        // One certificate is stored both as PEM text and as raw DER, and both must load to the
        // same bytes. The file names are relative to the folder passed to LoadTls. The third
        // server has only a name, so nothing is pinned for it.
        using var certificate = Realm.Tests.TestCertificate.Make();
        File.WriteAllText(Path.Combine(Dir, "realm.pem"), certificate.ExportCertificatePem());
        File.WriteAllBytes(Path.Combine(Dir, "realm.der"), certificate.RawData);
        var tls = GameSettings.Load(Write("""
            { "tls": { "10.1.1.1": { "certificate": "realm.pem" }, "10.1.1.2": { "certificate": "realm.der" },
                       "10.1.1.3": { "server_name": "realm.example.org" } } }
            """)).LoadTls(Dir);
        Assert.Equal(certificate.RawData, tls["10.1.1.1"].Pinned!.RawData);
        Assert.Equal(certificate.RawData, tls["10.1.1.2"].Pinned!.RawData);
        Assert.Equal(("realm.example.org", null), (tls["10.1.1.3"].ServerName, tls["10.1.1.3"].Pinned));
    }

    [Fact]
    public void AnUnreadablePinnedCertificateIsAnErrorNamingItsFile()
    {
        File.WriteAllText(Path.Combine(Dir, "bad.pem"), "not a certificate");
        // Load succeeds here because it does not open the certificate; the error comes from
        // LoadTls and must give the full path, although the setting holds only the bare name.
        var settings = GameSettings.Load(Write("""{ "tls": { "10.1.1.1": { "certificate": "bad.pem" } } }"""));
        var e = Assert.Throws<InvalidDataException>(() => settings.LoadTls(Dir));
        Assert.Contains(Path.Combine(Dir, "bad.pem"), e.Message);
    }

    [Fact]
    public void CommandLineOverridesTheFile()
    {
        var s = GameSettings.Load(Write("{\"ticks_per_second\": 30}"));
        // Apply works on settings that are already loaded, so the order matters: the file's 30 is
        // read first and then replaced by 10.
        var o = GameCommandLine.Parse(["--ticks-per-second", "10"], out _)!;
        o.Apply(s);
        Assert.Equal(10, s.TicksPerSecond);
    }

    [Fact]
    public void TheWindowsPlaceIsKeptInTheFileAndNothingTheCommandLineLaidOverIt()
    {
        string path = Write("""
            { // hand-edited
              "qu_sz": [31000, 31001, 31002], "ticks_per_second": 40, "font_path": "f.ttc" }
            """);
        // The running settings differ from the file in tick rate, host and port. Save is given
        // only the path and the placement, so the 200 ticks and port 4000 must not turn up in the
        // file.
        var running = new LaunchOptions { TicksPerSecond = 200, ServerHost = "127.0.0.1", ServerPort = 4000 }.Apply(GameSettings.Load(path));
        Assert.Equal(200, running.TicksPerSecond);

        WindowMemory.Save(path, new Engine.Desktop.WindowPlacement(12, 34, 700, 900, 1.25f, true), _ => Assert.Fail("no warning expected"));

        var s = GameSettings.Load(path);
        // The scale of 1.25 is exact in binary, so it survives the trip through float and JSON and
        // can be compared without a tolerance.
        Assert.Equal((12, 34, 700, 900, 1.25, true), (s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight, s.UiScale, s.FullScreen));
        // The file's own 40 ticks come back, not the 200 in force when the placement was saved,
        // and the font and ports are kept as well.
        Assert.Equal((40, "f.ttc"), (s.TicksPerSecond, s.FontPath));
        Assert.Equal([31000, 31001, 31002], s.qu_sz);
    }
}
