using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Parsers;

namespace Yunhai.Bench.Load;

/// <summary>The server's garbage collector and CPU, as cumulative totals at one moment.</summary>
/// <param name="QueueSum">The thread pool's queue length summed over the one-second readings, <paramref name="Readings"/> of them.</param>
/// <param name="Young">Young-generation collections seen one by one, <paramref name="YoungPromotedBytes"/> what they kept
/// (promoted out of generation 0); <paramref name="SuspendMs"/> how long stopping the threads took, every collection's.</param>
/// <param name="Heaps">The collector's heap count at the last collection (it changes under dynamic adaptation).</param>
public readonly record struct RuntimeSample(double PauseMs, double AllocatedBytes, long Gen0, long Gen1, long Gen2, double CpuSeconds, long AtTicks,
    double QueueSum, double ThreadSum, long Readings, double LockContentions, long Young, double YoungPromotedBytes, double SuspendMs,
    int Heaps)
{
    public static RuntimeSample operator -(RuntimeSample a, RuntimeSample b) => new(a.PauseMs - b.PauseMs,
        a.AllocatedBytes - b.AllocatedBytes, a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.CpuSeconds - b.CpuSeconds, a.AtTicks - b.AtTicks,
        a.QueueSum - b.QueueSum, a.ThreadSum - b.ThreadSum, a.Readings - b.Readings, a.LockContentions - b.LockContentions,
        a.Young - b.Young, a.YoungPromotedBytes - b.YoungPromotedBytes, a.SuspendMs - b.SuspendMs, a.Heaps);

    /// <summary>Two processes' figures over the same span, summed (the span and the heap count are the first one's).</summary>
    public static RuntimeSample operator +(RuntimeSample a, RuntimeSample b) => new(a.PauseMs + b.PauseMs,
        a.AllocatedBytes + b.AllocatedBytes, a.Gen0 + b.Gen0, a.Gen1 + b.Gen1, a.Gen2 + b.Gen2, a.CpuSeconds + b.CpuSeconds, a.AtTicks,
        a.QueueSum + b.QueueSum, a.ThreadSum + b.ThreadSum, a.Readings, a.LockContentions + b.LockContentions,
        a.Young + b.Young, a.YoungPromotedBytes + b.YoungPromotedBytes, a.SuspendMs + b.SuspendMs, a.Heaps);

    public double MeanQueue => Readings == 0 ? 0 : QueueSum / Readings;
    public double MeanThreads => Readings == 0 ? 0 : ThreadSum / Readings;

    public double Seconds => TimeSpan.FromTicks(AtTicks).TotalSeconds;
}

/// <summary>
/// Reads the server process's runtime counters (garbage-collection pause time, allocation, collections) through
/// the runtime's diagnostics channel once a second, and its CPU time from /proc, so that the server needs no
/// measuring code of its own.
/// </summary>
sealed class RuntimeCounters : IDisposable
{
    readonly int _pid;
    readonly EventPipeSession _session;
    readonly Thread _reader;
    readonly Lock _gate = new();
    double _pauseMs, _allocated, _queue, _threads, _contentions, _youngPromoted, _suspendMs;
    long _gen0, _gen1, _gen2, _readings, _young;
    int _heaps, _depth = -1;
    double _suspendStartMs;

    public RuntimeCounters(int pid)
    {
        _pid = pid;
        var provider = new EventPipeProvider("System.Runtime", EventLevel.Informational, 0,
            new Dictionary<string, string> { ["EventCounterIntervalSec"] = "1" });
        // The collector's own events, one set per collection: what a young collection keeps is what its pause
        // copies, and the counters above only give the pauses' sum.
        var collector = new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational,
            (long)ClrTraceEventParser.Keywords.GC);
        _session = new DiagnosticsClient(pid).StartEventPipeSession([provider, collector], requestRundown: false);
        _reader = new Thread(Read) { IsBackground = true, Name = "counters" };
        _reader.Start();
    }

    void Read()
    {
        try
        {
            using var source = new EventPipeEventSource(_session.EventStream);
            source.Dynamic.All += OnEvent;
            source.Clr.GCSuspendEEStart += e => { lock (_gate) _suspendStartMs = e.TimeStampRelativeMSec; };
            source.Clr.GCStart += e => { lock (_gate) _depth = e.Depth; };
            source.Clr.GCSuspendEEStop += e => OnSuspended(e.TimeStampRelativeMSec);
            source.Clr.GCGlobalHeapHistory += e => { lock (_gate) _heaps = e.NumHeaps; };
            source.Clr.GCHeapStats += e => OnHeapStats(e.TotalPromotedSize0);
            source.Process();
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException)
        {
        }
    }

    void OnEvent(TraceEvent e)
    {
        if (e.EventName != "EventCounters" || e.PayloadValue(0) is not IDictionary<string, object> outer
            || outer["Payload"] is not IDictionary<string, object> p)
            return;
        string name = (string)p["Name"];
        double Increment() => Convert.ToDouble(p["Increment"]);
        lock (_gate)
        {
            switch (name)
            {
                case "total-pause-time-by-gc": _pauseMs += Increment(); break;
                case "alloc-rate": _allocated += Increment(); break;
                case "gen-0-gc-count": _gen0 += (long)Increment(); break;
                case "gen-1-gc-count": _gen1 += (long)Increment(); break;
                case "gen-2-gc-count": _gen2 += (long)Increment(); break;
                case "threadpool-queue-length": _queue += Convert.ToDouble(p["Mean"]); _readings++; break;
                case "threadpool-thread-count": _threads += Convert.ToDouble(p["Mean"]); break;
                case "monitor-lock-contention-count": _contentions += Increment(); break;
            }
        }
    }

    void OnSuspended(double atMs)
    {
        lock (_gate)
            _suspendMs += atMs - _suspendStartMs;
    }

    void OnHeapStats(long promotedFromGen0)
    {
        lock (_gate)
        {
            if (_depth == 0)
            {
                _young++;
                _youngPromoted += promotedFromGen0;
            }
            _depth = -1;
        }
    }

    public RuntimeSample Sample()
    {
        lock (_gate)
            return new RuntimeSample(_pauseMs, _allocated, _gen0, _gen1, _gen2, CpuSeconds(), DateTime.UtcNow.Ticks, _queue, _threads, _readings,
                _contentions, _young, _youngPromoted, _suspendMs, _heaps);
    }

    /// <summary>User and system time of the process so far.</summary>
    double CpuSeconds()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{_pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // Fields 14 and 15 of the file (utime, stime) are 11 and 12 after the command name.
            return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    public void Dispose()
    {
        try { _session.Stop(); }
        catch (Exception e) when (e is ServerNotAvailableException or IOException or TimeoutException) { }
        _session.Dispose();
    }
}
