/*
 * Checks the diagnostics report at two levels. One test starts the game with --diagnostics on a
 * profile holding a rotated log, then looks for the report in the process output and in the file
 * left in the logs folder. The other passes settings JSON straight to DiagnosticsReport, with no
 * process.
 */
namespace Yunhai.EndToEnd;

public class DiagnosticsTests
{
    [Fact]
    public void The_report_has_the_version_the_settings_the_last_figures_and_the_last_log_lines_and_leaves_the_log_as_it_was()
    {
        var log = Enumerable.Range(0, 250).Select(i => $"2027-01-04T01:00:00Z Message line {i}").ToList();
        log.Insert(100, "2027-01-04T01:00:00Z Message figures: 12.0 frames a second, 50.0 ticks a second, connection 已连接, round trip 80ms");
        log.Insert(240, "2027-01-04T01:01:00Z Message figures: 59.9 frames a second, 50.0 ticks a second, connection 已连接, round trip 23ms");
        // A long session's log moved on to a fresh file part of the way through.
        string[] older = [.. log.Take(150)], written = [.. log.Skip(150)];
        using var game = GameProcess.Start(null, profile =>
        {
            Directory.CreateDirectory(Path.Combine(profile, "logs"));
            File.WriteAllLines(Path.Combine(profile, "logs", LogFile.Name + ".1"), older);
            File.WriteAllLines(Path.Combine(profile, "logs", LogFile.Name), written);
        }, "--diagnostics");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        string output = game.Output;
        Assert.Contains("Yunhai " + GameVersion.Text, output);
        Assert.Contains("\"ticks_per_second\": 50", output);
        Assert.Contains("the connection's last figures: 59.9 frames a second, 50.0 ticks a second, connection 已连接, round trip 23ms", output);
        Assert.Contains("line 249", output);
        // 252 lines in the log, the last 200 in the report.
        Assert.DoesNotContain("line 51\n", output);
        Assert.Contains("line 52\n", output);
        var logs = Path.Combine(game.Profile, "logs");
        var report = Assert.Single(Directory.GetFiles(logs, "diagnostics-*.txt"));
        Assert.Contains("round trip 23ms", File.ReadAllText(report));
        // Exact equality shows that the run appended nothing to the current log.
        Assert.Equal(written, File.ReadAllLines(Path.Combine(logs, LogFile.Name)));
    }

    [Fact]
    public void A_setting_named_like_a_secret_is_not_copied_into_the_report()
    {
        // One secret is nested beside a certificate path that must stay, the other is at the top
        // level.
        string shown = DiagnosticsReport.WithoutSecrets("""{"ip_sz": ["1.2.3.4"], "tls": {"1.2.3.4": {"certificate": "realm.pem", "key_password": "hunter2"}}, "api_token": "abc"}""");
        Assert.Contains("realm.pem", shown);
        Assert.DoesNotContain("hunter2", shown);
        Assert.DoesNotContain("abc", shown);
        Assert.Contains(DiagnosticsReport.Hidden, shown);
    }
}
