using System.Runtime;
using System.Runtime.InteropServices;

namespace Yunhai;

/// <summary>
/// Gives back, a few seconds after a screen has come up, the memory its loading used and no longer needs. Loading
/// a screen (its layout, its art, the login's password hashing in the embedded realm) leaves the collector with
/// regions that hold a few live objects among much dead space, and the C heap with freed pages that stay
/// resident; the player then plays for a long time with a small, steady heap. One collection that compacts and
/// decommits, and one trim of the C heap, cost a few milliseconds once per screen.
/// </summary>
public sealed class MemorySettle : IDisposable
{
    private readonly Timer _timer;
    private readonly TimeSpan _after;

    /// <param name="after">How long a screen has been up before its loading is over; long enough for the login's
    /// hashing to have ended too.</param>
    public MemorySettle(TimeSpan after) =>
        (_after, _timer) = (after, new Timer(_ => { Settle(); Settled?.Invoke(); }, null, Timeout.Infinite, Timeout.Infinite));

    /// <summary>Raised on a pool thread after each settling, for what else the game gives back then.</summary>
    public event Action? Settled;

    /// <summary>Settles once, that long from now; a later call moves that moment on.</summary>
    public void Soon() => _timer.Change(_after, Timeout.InfiniteTimeSpan);

    public static void Settle()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: its heap has no trim, and there is nothing to give back this way.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public void Dispose() => _timer.Dispose();
}
