using System.Diagnostics;

namespace Yunhai.Engine;

/// <summary>Time as the loop sees it: how much has passed since the clock started.</summary>
public interface IClock
{
    TimeSpan Elapsed { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public TimeSpan Elapsed => _watch.Elapsed;
}

/// <summary>A clock that moves only when told, so tests decide exactly how many ticks fall due.</summary>
public sealed class ManualClock : IClock
{
    private long _ticks;
    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _ticks));
    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
