/*
 * Feeds faults into a log hub that a CrashReports object listens to, and reads back the files it
 * leaves in a temporary folder. The first test also builds just enough of the crash panel for the
 * notice to name the written file. The other two repeat one fault, or raise many distinct ones
 * beside old reports, to check the limits on number and size. Reports are written while the fault
 * is being logged, so LastReport and the folder can be read straight after.
 */
using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Platform;

namespace Yunhai.EndToEnd;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _logs = Directory.CreateTempSubdirectory("yunhai-crash-").FullName;
    private readonly LogHub _log = new() { ConsoleSink = false };
    private readonly globe _shared = new();

    public void Dispose() => Directory.Delete(_logs, recursive: true);

    [Fact]
    public void AnErrorOnTheNoticeIsWrittenWithTheVersionAndTheLastLogLinesAndTheNoticeNamesTheFile()
    {
        (_shared.password, _shared.sjs, _shared.szzz) = ("hunter2pw", "sess-4711", "check-0815");
        // Shared gives the reports the values set above, which must not appear in a file even when
        // a quoted log line holds them.
        using var reports = new CrashReports(_logs, _log, "9.9.9-test") { Shared = _shared };
        var d = new denglu(new ClientSettings(), new ClientServices
        {
            Preferences = Preferences.Open(_logs), Credentials = new MemoryCredentialStore(), CrashReport = () => reports.LastReport,
            Quit = () => { }, KeepAwake = () => { }, WindowTitle = _ => { },
        }, _shared);
        var scene = new Scene("test", _log);
        // The smallest panel the notice can use here: a group, a button and a child text, which
        // the last assertion reads.
        var panel = scene.Root.AddChild("crash");
        panel.AddComponent<CanvasGroup>();
        d.endbutton = panel.AddComponent<Button>();
        panel.AddChild("trace").AddComponent<Text>();
        // Makes this thread the main one, so that the thread started below counts as another.
        d.mainThreadId = Environment.CurrentManagedThreadId;
        d.InstallCrashNotice(_log);

        for (int i = 0; i < 250; i++)
            _log.Message($"line {i}");
        _log.Message("sent fasonglt|hi|sess-4711|check-0815 after login|amy|hunter2pw");
        var other = new Thread(() => _log.Exception(new InvalidOperationException("off the main thread")));
        other.Start();
        other.Join();
        // The other thread's error was logged before Join returned, yet it alone brings no report.
        Assert.Null(reports.LastReport);
        _log.Exception(new InvalidOperationException("boom"));

        string path = Assert.IsType<string>(reports.LastReport);
        Assert.Equal(_logs, Path.GetDirectoryName(path));
        string report = File.ReadAllText(path);
        Assert.Contains("9.9.9-test", report);
        Assert.Contains("InvalidOperationException: boom", report);
        Assert.Contains("line 249", report);
        // 250 lines, the line with secrets, the error of the other thread and this one: the oldest 53 drop out.
        Assert.DoesNotContain("line 52\n", report);
        Assert.Contains("line 53\n", report);
        foreach (string secret in new[] { "hunter2pw", "sess-4711", "check-0815" })
            Assert.DoesNotContain(secret, report);
        Assert.EndsWith(denglu.CrashReportSaved + path, d.endbutton.Node.TextAt(0).Value);
    }

    private string[] Reports() => Directory.GetFiles(_logs, "crash-*.txt");

    private long ReportBytes() => Reports().Sum(f => new FileInfo(f).Length);

    // A server's field of 300 KB quoted by the parse error, thirty times: once this wrote 29 files and 133 MB.
    [Fact]
    public void TheSameFaultAgainAndAgainIsReportedOnceWithTheFieldQuotedShort()
    {
        using var reports = new CrashReports(_logs, _log, "9.9.9-test");
        // The added x makes the digits unparsable, and the number after it makes all thirty fields
        // differ, so the single report does not depend on equal input.
        string field = new('9', 300_000);
        var paths = new List<string?>();
        for (int i = 0; i < 30; i++)
        {
            try
            {
                Wire.Fields.ParseInt(field + "x" + i);
            }
            catch (FormatException e)
            {
                _log.Exception(e);
            }
            paths.Add(reports.LastReport);
        }

        var written = Assert.Single(Reports());
        // A repeated fault leaves LastReport on the file of its first occurrence.
        Assert.All(paths, p => Assert.Equal(written, p));
        Assert.True(ReportBytes() < 64 * 1024, $"{ReportBytes()} bytes");
        Assert.DoesNotContain(new string('9', 1000), File.ReadAllText(written));
        Assert.Contains("FormatException", File.ReadAllText(written));
    }

    [Fact]
    public void DistinctFaultsWriteReportsUpToTheCapsAndOldSessionsReportsMakeRoom()
    {
        // Five files more than may be kept, the last of them 5 MiB, all in place before the
        // reports object is created.
        for (int i = 0; i < CrashReports.MaxFilesKept + 5; i++)
            File.WriteAllText(Path.Combine(_logs, $"crash-20200101-000000-{i:000}.txt"), i == CrashReports.MaxFilesKept + 4 ? new string('x', 5 << 20) : "an old session's report");
        using var reports = new CrashReports(_logs, _log, "9.9.9-test");
        string longLine = new('x', 200_000);
        for (int i = 0; i < 10; i++)
            _log.Message(longLine);

        // Text and trace both differ each time, so that none of the fifty passes for a repeat.
        for (int i = 0; i < 50; i++)
            _log.Write(LogType.Exception, $"InvalidOperationException: fault {i}", $"   at Fault{i}()");

        // Unlike a repeat, a distinct fault past the session's cap has no file to name, so
        // LastReport is null and not the previous path.
        Assert.Null(reports.LastReport);
        var mine = Reports().Where(f => !f.Contains("crash-2020")).ToList();
        Assert.Equal(CrashReports.MaxReportsPerSession, mine.Count);
        // Both limits count old and new reports together, so old ones had to be deleted to make
        // room.
        Assert.True(Reports().Length <= CrashReports.MaxFilesKept, $"{Reports().Length} files");
        Assert.True(ReportBytes() <= CrashReports.MaxFolderBytes, $"{ReportBytes()} bytes");
    }
}
