namespace Yunhai.Engine;

public enum LogType { Message, Warning, Error, Assertion, Exception }

public delegate void LogHandler(string text, string trace, LogType type);

/// <summary>One kept log entry; indices only grow, so a reader can ask for what came after the last it saw.</summary>
public readonly record struct LogEntry(long Index, LogType Type, string Text, string Trace, DateTimeOffset Time);

/// <summary>
/// Where every log message and escaped exception goes. Subscribers are called on the thread that
/// logs; the most recent entries are kept in memory for the automation endpoint. Safe to use from any thread.
/// </summary>
public sealed class LogHub
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _entries = new();
    private LogHandler[] _subscribers = Array.Empty<LogHandler>();
    private long _next;
    [ThreadStatic] private static int t_depth;

    /// <summary>
    /// The longest text, and the longest trace, an entry keeps: an error that quotes a whole reply of a hostile
    /// server must not make every subscriber (the log file, the crash report, the notice) carry it whole.
    /// </summary>
    public const int MaxEntryChars = 16 * 1024;

    public LogHub(int capacity = 1000) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; }

    /// <summary>Also write each entry to the console (standard error), as the default sink.</summary>
    public bool ConsoleSink { get; set; } = true;

    /// <summary>Index the next entry will get.</summary>
    public long NextIndex { get { lock (_gate) return _next; } }

    public IDisposable Subscribe(LogHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_gate) _subscribers = [.. _subscribers, handler];
        return new Subscription(this, handler);
    }

    public void Unsubscribe(LogHandler handler)
    {
        lock (_gate) _subscribers = _subscribers.Where(h => h != handler).ToArray();
    }

    public void Write(LogType type, string text, string trace = "")
    {
        text = Bounded(text ?? "");
        trace = Bounded(trace ?? "");
        LogHandler[] subs;
        lock (_gate)
        {
            _entries.Enqueue(new LogEntry(_next++, type, text, trace, DateTimeOffset.UtcNow));
            while (_entries.Count > Capacity) _entries.Dequeue();
            subs = _subscribers;
        }
        if (ConsoleSink) WriteConsole(type, text, trace);
        // A subscriber that logs (or fails) must not recurse without end.
        if (t_depth > 2) return;
        t_depth++;
        try
        {
            foreach (var s in subs)
            {
                try { s(text, trace, type); }
                catch (System.Exception ex) when (t_depth <= 1) { Write(LogType.Exception, Describe(ex), ex.StackTrace ?? ""); }
                catch (System.Exception) { }
            }
        }
        finally { t_depth--; }
    }

    public void Message(string text) => Write(LogType.Message, text);
    public void Warning(string text) => Write(LogType.Warning, text);
    public void Error(string text) => Write(LogType.Error, text);
    public void Assertion(string text) => Write(LogType.Assertion, text);

    /// <summary>Logs an exception as type Exception: its type and message as text, its stack trace (and causes) as trace.</summary>
    public void Exception(System.Exception ex) => Write(LogType.Exception, Describe(ex), TraceOf(ex));

    /// <summary>The kept entries with an index of at least <paramref name="fromIndex"/>, oldest first.</summary>
    public List<LogEntry> Entries(long fromIndex = 0)
    {
        lock (_gate) return _entries.Where(e => e.Index >= fromIndex).ToList();
    }

    private static string Bounded(string s) =>
        s.Length <= MaxEntryChars ? s : string.Concat(s.AsSpan(0, MaxEntryChars), $"... ({s.Length - MaxEntryChars} characters more)");

    public static string Describe(System.Exception ex) => $"{ex.GetType().Name}: {ex.Message}";

    public static string TraceOf(System.Exception ex)
    {
        var trace = ex.StackTrace ?? "";
        for (var inner = ex.InnerException; inner is not null; inner = inner.InnerException)
            trace += $"\n---> {Describe(inner)}\n{inner.StackTrace}";
        return trace;
    }

    private static void WriteConsole(LogType type, string text, string trace)
    {
        try
        {
            var err = Console.Error;
            err.WriteLine(type == LogType.Message ? text : $"[{type}] {text}");
            if (trace.Length > 0 && type is LogType.Exception or LogType.Error or LogType.Assertion) err.WriteLine(trace);
        }
        catch (IOException) { }
    }

    private sealed class Subscription(LogHub hub, LogHandler handler) : IDisposable
    {
        public void Dispose() => hub.Unsubscribe(handler);
    }
}

/// <summary>The process-wide log hub, for code that has no scene at hand.</summary>
public static class Log
{
    public static LogHub Hub { get; } = new();

    public static void Message(string text) => Hub.Message(text);
    public static void Warning(string text) => Hub.Warning(text);
    public static void Error(string text) => Hub.Error(text);
    public static void Assertion(string text) => Hub.Assertion(text);
    public static void Exception(System.Exception ex) => Hub.Exception(ex);

    private static int s_capturing;

    /// <summary>
    /// Sends exceptions that escape any thread, and faults of tasks nobody awaited, to the hub as type
    /// Exception, so they reach the same subscribers as guarded steps. Installs once per process.
    /// </summary>
    public static void CaptureUnhandledExceptions()
    {
        if (Interlocked.Exchange(ref s_capturing, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is System.Exception ex) Hub.Exception(ex);
            else Hub.Write(LogType.Exception, e.ExceptionObject?.ToString() ?? "unknown error");
        };
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Hub.Exception(e.Exception);
            e.SetObserved();
        };
    }
}
