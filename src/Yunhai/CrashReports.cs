using System.Globalization;
using System.Text;
using Yunhai.Engine;
using Yunhai.Recording;

namespace Yunhai;

/// <summary>
/// Writes a report for each fault that reaches the crash notice (an exception logged on the main thread): the
/// game's version, the error and the log lines before it, into the logs folder, so the player can send the file
/// the notice names. Subscribed before the screens load, it has written the file by the time the notice shows.
/// Passwords and session values are taken out of everything it writes.
/// A server that sends the same bad reply again and again must not fill the player's disk: a fault (its type and
/// trace) is written once a session and named again when it comes back, a session writes a few reports at most,
/// the folder keeps only the newest, and what a report quotes is cut short.
/// </summary>
public sealed class CrashReports : IDisposable
{
    public const int LogLines = 200;
    public const int MaxReportsPerSession = 10;

    /// <summary>Reports kept in the folder, this session's and older ones together; the oldest go first.</summary>
    public const int MaxFilesKept = 20;

    /// <summary>The bytes those reports may take together; past them, too, the oldest go (the newest always stays).</summary>
    public const long MaxFolderBytes = 4 * 1024 * 1024;

    /// <summary>The most of the error's text, and of each log line and its trace, that a report quotes.</summary>
    public const int MaxQuotedChars = 500;

    private const string Pattern = "crash-*.txt";

    private readonly string _folder;
    private readonly LogHub _log;
    private readonly string _version;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly IDisposable _subscription;
    private readonly Dictionary<string, string?> _written = new(StringComparer.Ordinal);

    public CrashReports(string folder, LogHub log, string version)
    {
        _folder = folder;
        _log = log;
        _version = version;
        _subscription = log.Subscribe(OnLog);
    }

    /// <summary>The game's shared state, whose secrets are kept out of a report; none are known while it is unset.</summary>
    public Client.globe Shared { get; set; } = new();

    /// <summary>The report of the fault seen last, or null while none was written for it.</summary>
    public string? LastReport { get; private set; }

    private void OnLog(string text, string trace, LogType type)
    {
        if (type != LogType.Exception || Environment.CurrentManagedThreadId != _mainThread)
            return;
        // The message may quote what differs each time (a server's field); the type and the trace are the fault.
        int colon = text.IndexOf(':');
        string fault = (colon < 0 ? text : text[..colon]) + "\n" + trace;
        if (_written.TryGetValue(fault, out var earlier))
        {
            LastReport = earlier;
            return;
        }
        LastReport = _written.Count < MaxReportsPerSession ? Write(text, trace) : null;
        _written[fault] = LastReport;
    }

    private string? Write(string text, string trace)
    {
        string path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture,
            $"crash-{DateTime.Now:yyyyMMdd-HHmmss-fff}-{_written.Count:00}.txt"));
        try
        {
            Directory.CreateDirectory(_folder);
            byte[] bytes = new UTF8Encoding(false).GetBytes(Secrets.RedactText(Report(text, trace), Shared));
            // A new file only: a link standing at the name is never written through.
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                file.Write(bytes);
            KeepNewest();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not logged as an error: that would only add to what went wrong. The notice then names no file.
            Console.Error.WriteLine($"crash report {path} not written: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Removes the oldest reports past <see cref="MaxFilesKept"/> or <see cref="MaxFolderBytes"/>; their names sort by
    /// when they were written.
    /// </summary>
    private void KeepNewest()
    {
        var reports = new DirectoryInfo(_folder).GetFiles(Pattern);
        Array.Sort(reports, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        long bytes = reports.Sum(r => r.Length);
        for (int i = 0; i < reports.Length - 1 && (reports.Length - i > MaxFilesKept || bytes > MaxFolderBytes); i++)
        {
            bytes -= reports[i].Length;
            reports[i].Delete();
        }
    }

    private string Report(string text, string trace)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Yunhai {_version}, {Environment.OSVersion}, .NET {Environment.Version}\n");
        sb.Append(CultureInfo.InvariantCulture, $"{DateTimeOffset.Now:O}\n\n{Cut(text)}\n{trace}\n\nThe last {LogLines} log lines:\n");
        var entries = _log.Entries();
        foreach (var e in entries.Skip(Math.Max(0, entries.Count - LogLines)))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{e.Time:O} {e.Type} {Cut(e.Text)}\n");
            if (e.Trace.Length > 0)
                sb.Append(Cut(e.Trace)).Append('\n');
        }
        return sb.ToString();
    }

    private static string Cut(string s) =>
        s.Length <= MaxQuotedChars ? s : string.Concat(s.AsSpan(0, MaxQuotedChars), $"... ({s.Length - MaxQuotedChars} characters more)");

    public void Dispose() => _subscription.Dispose();
}
