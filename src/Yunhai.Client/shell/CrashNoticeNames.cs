using Yunhai.Engine;

namespace Yunhai.Client;

// The crash notice under the names the main screen has always answered to.
public partial class denglu
{
    public const string CrashPlea = CrashNotice.Plea;

    public const string CrashReportSaved = CrashNotice.ReportSaved;

    /// <summary>How to reach the author; copied from the settings when the controller is created.</summary>
    public string CrashContact
    {
        get => crashNotice.Contact;
        set => crashNotice.Contact = value;
    }

    /// <summary>Subscribes the crash notice, once, to the given log, else the scene's, else the process log.</summary>
    public void InstallCrashNotice(LogHub? log = null) => crashNotice.Install(log ?? ScreenLog);

    public void RemoveCrashNotice() => crashNotice.Remove();

    /// <summary>Shows an escaped error on <see cref="endbutton"/>.</summary>
    public void handler(string logString, string stackTrace, LogType type) => crashNotice.Show(logString, stackTrace, type);
}
