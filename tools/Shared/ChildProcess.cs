using System.Diagnostics;

namespace Yunhai.Shared;

internal static class ChildProcess
{
    /// <summary>Ends a process this run started (by its own handle, so by its PID) and releases the handle.</summary>
    public static void End(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // It was never started or has already been reaped.
        }
        process.Dispose();
    }
}
