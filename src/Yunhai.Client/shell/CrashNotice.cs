using Yunhai.Engine;

namespace Yunhai.Client;

// The client's one way of reporting an unexpected error: the trace on a panel that stays up, with a plea for a
// screenshot, until the player taps it away. Only errors that escaped a step reach it; logged warnings and errors
// do not.
public partial class denglu
{
    /// <summary>The request that follows the trace, with its leading blank.</summary>
    public const string CrashPlea = " 兄弟出错了,烦请您截个图,向作者反馈一下.";

    /// <summary>Introduces where the report of the error was saved, to send along with the screenshot.</summary>
    public const string CrashReportSaved = "错误报告已保存: ";

    /// <summary>How to reach the author; copied from the settings when the controller is created.</summary>
    public string CrashContact = "";

    IDisposable? crashSubscription;

    bool crashNoticeCloses;

    /// <summary>
    /// Subscribes <see cref="handler"/>, once, to the given log, else the scene's, else the process log.
    /// </summary>
    public void InstallCrashNotice(LogHub? log = null)
    {
        crashSubscription ??= (log ?? ScreenLog).Subscribe(handler);
        // The panel covers the whole screen and takes every tap while it is up. The application goes on after an
        // error (a failed first connect is put right by the next login tap), so the player must be able to get
        // back to the controls beneath it once the screenshot is taken.
        if (endbutton is { } panel && !crashNoticeCloses)
        {
            crashNoticeCloses = true;
            panel.OnClick.Add(() => CanvasGroup_dis(panel, 0));
        }
    }

    /// <summary>Ends the subscription, for a screen that goes away while the process stays.</summary>
    public void RemoveCrashNotice()
    {
        crashSubscription?.Dispose();
        crashSubscription = null;
    }

    /// <summary>
    /// Shows an escaped error on <see cref="endbutton"/>. Entries logged on other threads are ignored: an error that
    /// ends the receive thread is that thread's business, and controls belong to the main thread.
    /// </summary>
    public void handler(string logString, string stackTrace, LogType type)
    {
        if (type != LogType.Exception || endbutton is null) return;
        if (Environment.CurrentManagedThreadId != mainThreadId) return;
        // The error's own line first: a bare stack trace does not say what went wrong.
        string trace = stackTrace.Length == 0 ? logString : logString + "\n" + stackTrace;
        string report = services?.CrashReport() is { } path ? "\n" + CrashReportSaved + path : "";
        endbutton.Node.TextAt(0).Value = trace + "\n" + CrashPlea + CrashContact + report;
        CanvasGroup_dis(endbutton, 1);
    }
}
