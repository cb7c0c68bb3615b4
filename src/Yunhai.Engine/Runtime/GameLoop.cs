using System.Collections.Concurrent;

namespace Yunhai.Engine;

/// <summary>
/// Drives fixed ticks at a steady rate and one frame tick per drawn frame, on the thread that calls
/// it (the main thread). Time is counted exactly: N/rate seconds of elapsed time give exactly N fixed
/// ticks however it is sliced. Work posted from other threads runs at the start of the next step.
/// </summary>
public sealed class GameLoop
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly IClock? _clock;
    private TimeSpan _lastClock;
    private long _accumulator; // elapsed 100 ns ticks times the rate, minus what fixed ticks used
    private int _rate = 50;

    public GameLoop(IClock? clock = null, LogHub? log = null)
    {
        _clock = clock;
        _lastClock = clock?.Elapsed ?? TimeSpan.Zero;
        Log = log ?? Engine.Log.Hub;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public LogHub Log { get; }

    /// <summary>The thread the loop was created on; hooks and posted work run there.</summary>
    public int MainThreadId { get; set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Fixed ticks per second.</summary>
    public int FixedRate
    {
        get => _rate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _accumulator = _accumulator / _rate * value;
            _rate = value;
        }
    }

    public TimeSpan FixedStep => TimeSpan.FromTicks(TimeSpan.TicksPerSecond / _rate);

    /// <summary>
    /// At most this many fixed ticks per <see cref="Advance"/>; after a long stall the rest is dropped
    /// rather than run in one burst. Zero or less means no cap.
    /// </summary>
    public int MaxFixedTicksPerAdvance { get; set; }

    public long FixedTicks { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Total time handed to <see cref="Advance"/>.</summary>
    public TimeSpan Time { get; private set; }

    public event Action? OnFixedTick;
    public event Action? OnFrameTick;

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action work) => _posted.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Lets time pass: runs the fixed ticks that fall due, then one frame.</summary>
    public void Advance(TimeSpan elapsed)
    {
        if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
        Time += elapsed;
        _accumulator += elapsed.Ticks * _rate;
        long due = _accumulator / TimeSpan.TicksPerSecond;
        _accumulator -= due * TimeSpan.TicksPerSecond;
        if (MaxFixedTicksPerAdvance > 0 && due > MaxFixedTicksPerAdvance) due = MaxFixedTicksPerAdvance;
        RunFixedTicks((int)Math.Min(due, int.MaxValue));
        RunFrame();
    }

    /// <summary>Reads the clock given at construction and advances by what passed since the last read.</summary>
    public void Pump()
    {
        if (_clock is null) throw new InvalidOperationException("This loop has no clock; call Advance.");
        var now = _clock.Elapsed;
        var elapsed = now - _lastClock;
        _lastClock = now;
        Advance(elapsed);
    }

    public void RunFixedTicks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            DrainPosted();
            FixedTicks++;
            Raise(OnFixedTick);
        }
    }

    public void RunFrame()
    {
        DrainPosted();
        Frames++;
        Raise(OnFrameTick);
    }

    /// <summary>Runs the work posted so far; each item is its own guarded step.</summary>
    public void DrainPosted()
    {
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var work); i++)
            Guard.Run(work, Log);
    }

    private void Raise(Action? handlers)
    {
        // Runs at every tick: walk the handlers in place rather than copying them into a fresh array.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
            Guard.Run(h, Log);
    }
}
