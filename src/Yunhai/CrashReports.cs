using System.Globalization;
using System.Text;
using Yunhai.Engine;
using Yunhai.Recording;

namespace Yunhai;

/// <summary>
/// Writes a report for every error that reaches the crash notice (an exception logged on the main thread): the
/// game's version, the error and the log lines before it, into the logs folder, so the player can send the file
/// the notice names. Subscribed before the screens load, it has written the file by the time the notice shows.
/// Passwords and session values are taken out of everything it writes.
/// </summary>
public sealed class CrashReports : IDisposable
{
    public const int LogLines = 200;

    private readonly string _folder;
    private readonly LogHub _log;
    private readonly string _version;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly IDisposable _subscription;

    public CrashReports(string folder, LogHub log, string version)
    {
        _folder = folder;
        _log = log;
        _version = version;
        _subscription = log.Subscribe(OnLog);
    }

    /// <summary>The game's shared state, whose secrets are kept out of a report; none are known while it is unset.</summary>
    public Client.globe Shared { get; set; } = new();

    /// <summary>The report written last, or null while none was.</summary>
    public string? LastReport { get; private set; }

    private void OnLog(string text, string trace, LogType type)
    {
        if (type != LogType.Exception || Environment.CurrentManagedThreadId != _mainThread)
            return;
        string path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"crash-{DateTime.Now:yyyyMMdd-HHmmss-fff}.txt"));
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(path, Secrets.RedactText(Report(text, trace), Shared), new UTF8Encoding(false));
            LastReport = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not logged as an error: that would only add to what went wrong. The notice then names no file.
            LastReport = null;
            Console.Error.WriteLine($"crash report {path} not written: {e.Message}");
        }
    }

    private string Report(string text, string trace)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Yunhai {_version}, {Environment.OSVersion}, .NET {Environment.Version}\n");
        sb.Append(CultureInfo.InvariantCulture, $"{DateTimeOffset.Now:O}\n\n{text}\n{trace}\n\nThe last {LogLines} log lines:\n");
        var entries = _log.Entries();
        foreach (var e in entries.Skip(Math.Max(0, entries.Count - LogLines)))
        {
            sb.Append(CultureInfo.InvariantCulture, $"{e.Time:O} {e.Type} {e.Text}\n");
            if (e.Trace.Length > 0)
                sb.Append(e.Trace).Append('\n');
        }
        return sb.ToString();
    }

    public void Dispose() => _subscription.Dispose();
}
