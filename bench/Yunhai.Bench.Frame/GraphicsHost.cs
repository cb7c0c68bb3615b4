using Microsoft.Xna.Framework;

namespace Yunhai.Bench.Frame;

/// <summary>
/// A window that never enters its own loop: it only owns a graphics device. GL work must stay on the thread that
/// made the device, and the benchmark runner starts each case on a thread of its own, so all of it runs on one
/// long-lived thread and each measured call hands its work over and waits.
/// </summary>
public sealed class GraphicsHost : Game
{
    private static readonly Lazy<GraphicsHost> SharedHost = new(() => new GraphicsHost());

    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private Action? _work;
    private Exception? _failure;
    private long _allocated;
    private long _calls;

    private GraphicsHost()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false };
        _thread = new Thread(Loop) { IsBackground = true, Name = "graphics" };
        _thread.Start();
        Run(RunOneFrame);
    }

    public static GraphicsHost Shared => SharedHost.Value;

    /// <summary>Bytes allocated on the graphics thread, and the calls made, since the last reset; the runner's own
    /// memory figures only see its thread, so this is the allocation figure that counts.</summary>
    public (long Bytes, long Calls) Allocations => (Interlocked.Read(ref _allocated), Interlocked.Read(ref _calls));

    public void ResetAllocations()
    {
        Interlocked.Exchange(ref _allocated, 0);
        Interlocked.Exchange(ref _calls, 0);
    }

    /// <summary>Runs <paramref name="work"/> on the graphics thread and returns when it is done.</summary>
    public void Run(Action work)
    {
        _work = work;
        _go.Release();
        _done.Wait();
        if (_failure is { } failure)
        {
            _failure = null;
            throw new InvalidOperationException("graphics work failed", failure);
        }
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                _work!();
            }
            catch (Exception e)
            {
                _failure = e;
            }
            Interlocked.Add(ref _allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            Interlocked.Increment(ref _calls);
            _done.Release();
        }
    }
}
