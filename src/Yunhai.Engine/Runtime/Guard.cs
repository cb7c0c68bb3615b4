namespace Yunhai.Engine;

/// <summary>
/// Runs one step (a hook, a tap handler, a tick, a callback) so that an exception escaping it ends
/// that step only: it is logged as type Exception with its trace and the caller carries on.
/// </summary>
public static class Guard
{
    /// <returns>True when the step finished without an exception.</returns>
    public static bool Run(Action step, LogHub? log = null)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception ex)
        {
            (log ?? Log.Hub).Exception(ex);
            return false;
        }
    }

    public static bool Run<T>(Action<T> step, T arg, LogHub? log = null)
    {
        try
        {
            step(arg);
            return true;
        }
        catch (Exception ex)
        {
            (log ?? Log.Hub).Exception(ex);
            return false;
        }
    }
}
