using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// The client's one way of reporting an unexpected error: the trace on a panel that stays up, with a plea for a
/// screenshot, until the player taps it away. Only errors that escaped a step reach it; logged warnings and errors
/// do not. It is installed when the screen loads, before the screen's controls are handed over, so it looks the
/// panel up each time.
/// </summary>
/// <param name="panel">The crash-notice panel, once the screen has one.</param>
/// <param name="mainThread">The thread whose errors it shows.</param>
/// <param name="report">Where the report of the error was written, if anywhere.</param>
public sealed class CrashNotice(Func<Button?> panel, Func<int> mainThread, Func<string?> report)
{
    /// <summary>The request that follows the trace, with its leading blank.</summary>
    public const string Plea = " 兄弟出错了,烦请您截个图,向作者反馈一下.";

    /// <summary>Introduces where the report of the error was saved, to send along with the screenshot.</summary>
    public const string ReportSaved = "错误报告已保存: ";

    /// <summary>How to reach the author.</summary>
    public string Contact = "";

    IDisposable? subscription;
    bool closes;

    /// <summary>Subscribes, once, to <paramref name="log"/>.</summary>
    public void Install(LogHub log)
    {
        subscription ??= log.Subscribe(Show);
        // The panel covers the whole screen and takes every tap while it is up. The application goes on after an
        // error (a failed first connect is put right by the next login tap), so the player must be able to get
        // back to the controls beneath it once the screenshot is taken.
        if (panel() is { } p && !closes)
        {
            closes = true;
            p.OnClick.Add(() => Visibility.Set(p.Node, false));
        }
    }

    /// <summary>Ends the subscription, for a screen that goes away while the process stays.</summary>
    public void Remove()
    {
        subscription?.Dispose();
        subscription = null;
    }

    /// <summary>
    /// Shows an escaped error. Entries logged on other threads are ignored: an error that ends the receive thread is
    /// that thread's business, and controls belong to the main thread.
    /// </summary>
    public void Show(string logString, string stackTrace, LogType type)
    {
        if (type != LogType.Exception || panel() is not { } p) return;
        if (Environment.CurrentManagedThreadId != mainThread()) return;
        // The error's own line first: a bare stack trace does not say what went wrong.
        string trace = stackTrace.Length == 0 ? logString : logString + "\n" + stackTrace;
        string saved = report() is { } path ? "\n" + ReportSaved + path : "";
        p.Node.TextAt(0).Value = trace + "\n" + Plea + Contact + saved;
        Visibility.Set(p.Node, true);
    }
}
