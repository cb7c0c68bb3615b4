using System.Globalization;
using System.Text;
using Yunhai.Engine;

namespace Yunhai;

/// <summary>
/// A copy of the session's log in the logs folder, started afresh each run, for reports after the fact. It never
/// grows past <see cref="MaxBytes"/>: then it moves to the name with ".1" (replacing the one before) and starts
/// again, so the folder holds at most twice that, however much a session logs.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string Name = "yunhai.log";
    public const long MaxBytes = 8 * 1024 * 1024;

    private readonly string _path;
    private readonly IDisposable _subscription;
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _written;

    private LogFile(string path, StreamWriter writer, LogHub hub)
    {
        _path = path;
        _writer = writer;
        _subscription = hub.Subscribe(Write);
    }

    public static LogFile? Open(string path, LogHub hub)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new LogFile(path, Create(path), hub);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            hub.Warning($"no log file: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A new, empty file of our own at the path. Whatever stood there goes first (a link is removed, not followed),
    /// and the file is made only if nothing is there, so the log is never written into another file through a link.
    /// </summary>
    private static StreamWriter Create(string path)
    {
        File.Delete(path);
        var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read });
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Write(string text, string trace, LogType type)
    {
        string entry = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {type} {text}\n");
        if (trace.Length > 0)
            entry += trace + "\n";
        lock (_gate)
        {
            if (_writer == null)
                return;
            try
            {
                if (_written > 0 && _written + Encoding.UTF8.GetByteCount(entry) > MaxBytes)
                    Rotate();
                _writer.Write(entry);
                _written += Encoding.UTF8.GetByteCount(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not logged: that would come straight back here. The session goes on without its copy.
                _writer.Dispose();
                _writer = null;
                Console.Error.WriteLine($"the log file {_path} stopped: {e.Message}");
            }
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
        _writer = Create(_path);
        _written = 0;
    }

    public void Dispose()
    {
        _subscription.Dispose();
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
