using System.Globalization;
using Yunhai.Engine;

namespace Yunhai;

/// <summary>A copy of the session's log in the logs folder, started afresh each run, for reports after the fact.</summary>
public sealed class LogFile : IDisposable
{
    public const string Name = "yunhai.log";

    private readonly StreamWriter _writer;
    private readonly IDisposable _subscription;
    private readonly object _gate = new();

    private LogFile(StreamWriter writer, LogHub hub)
    {
        _writer = writer;
        _subscription = hub.Subscribe(Write);
    }

    public static LogFile? Open(string path, LogHub hub)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true }, hub);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warning($"no log file: {e.Message}");
            return null;
        }
    }

    private void Write(string text, string trace, LogType type)
    {
        lock (_gate)
        {
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {type} {text}"));
            if (trace.Length > 0)
                _writer.WriteLine(trace);
        }
    }

    public void Dispose()
    {
        _subscription.Dispose();
        lock (_gate)
            _writer.Dispose();
    }
}
