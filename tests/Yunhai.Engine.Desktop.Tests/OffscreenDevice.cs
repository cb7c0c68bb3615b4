using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Yunhai.Engine.Desktop.Tests;

/// <summary>
/// A graphics device with no window to show: SDL's offscreen driver, on a thread of its own because a GL context
/// belongs to the thread that made it. Tests hand it work and wait; one device for the whole test run.
/// </summary>
public sealed class OffscreenDevice : Game
{
    private static readonly Lazy<OffscreenDevice?> Shared = new(Start);

    private readonly BlockingCollection<Action> _work = new();

    private OffscreenDevice() =>
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, SynchronizeWithVerticalRetrace = false };

    /// <summary>The device, or null where none can be made (no GL libraries).</summary>
    public static OffscreenDevice? Instance => Shared.Value;

    private static OffscreenDevice? Start()
    {
        // The offscreen driver needs no X server, so the test never opens a window on whatever display is set.
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen");
        var made = new TaskCompletionSource<OffscreenDevice?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            OffscreenDevice device;
            try
            {
                device = new OffscreenDevice();
                device.RunOneFrame();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"no offscreen graphics device: {e.Message}");
                made.SetResult(null);
                return;
            }
            made.SetResult(device);
            foreach (var work in device._work.GetConsumingEnumerable())
                work();
        }) { IsBackground = true, Name = "offscreen graphics" };
        thread.Start();
        return made.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="work"/> with the device on its thread and returns its result.</summary>
    public T Run<T>(Func<GraphicsDevice, T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(work(GraphicsDevice)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}
