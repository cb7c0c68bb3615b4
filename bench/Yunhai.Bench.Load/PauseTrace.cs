/*
 * Attaches to another process through the runtime's diagnostics channel, builds one record for
 * each young collection and prints medians and maxima. The reading task's callbacks form a small
 * state machine: the start of a suspension sets a time, the start of a collection opens a record,
 * mark and heap-stats events fill it, and the end of the restart moves it to the finished list.
 * After the requested span the session is stopped, which ends the event stream, and the figures
 * are computed once the reader has drained it.
 */
using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Yunhai.Bench.Load;

/// <summary>
/// What a running process's young collections spend their pauses on, read from the collector's own events for a
/// while: each pause (threads stopped to threads running again), and inside it how long the slowest heap marked
/// from each kind of root (a heap's mark phases end one after another, each with an event, so a phase lasts from
/// the event before it), with the objects the finalization queue held alive and the handles the process holds.
/// </summary>
static class PauseTrace
{
    // The collector's numbering of its mark phases.
    static readonly string[] Roots = ["stack", "finalization queue", "handles", "older generations", "sized refs", "overflow",
        "dependent handles", "new finalization queue", "steal", "background roots"];

    sealed class Young
    {
        public double SuspendedAt, PauseMs;
        /// <summary>
        /// Time of each heap's latest mark event, from which its next phase is measured.
        /// </summary>
        public readonly Dictionary<int, double> HeapLast = [];
        /// <summary>
        /// Milliseconds by heap and root; repeated events for the same pair add up.
        /// </summary>
        public readonly Dictionary<(int Heap, int Root), double> Marked = [];
        public long FinalizationPromoted, Handles;
    }

    public static async Task<int> RunAsync(int pid, TimeSpan span)
    {
        var collector = new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational, (long)ClrTraceEventParser.Keywords.GC);
        using var session = new DiagnosticsClient(pid).StartEventPipeSession([collector], requestRundown: false);
        var done = new List<Young>();
        // The callbacks run one after another inside Process, so these captured variables need no
        // lock among themselves.
        Young? current = null;
        double suspendedAt = 0;
        int depth = -1;
        var reading = Task.Run(() =>
        {
            using var source = new EventPipeEventSource(session.EventStream);
            source.Clr.GCSuspendEEStart += e => suspendedAt = e.TimeStampRelativeMSec;
            source.Clr.GCStart += e =>
            {
                depth = e.Depth;
                // A deeper collection leaves null here, so its mark, stats and restart events are
                // ignored.
                current = e.Depth == 0 ? new Young { SuspendedAt = suspendedAt } : null;
            };
            source.Clr.GCMarkWithType += e =>
            {
                if (current is null)
                    return;
                // A heap's first phase counts from the suspension. Suspended at 100.0 ms with mark
                // events at 100.4 and 101.0, a heap gets 0.4 ms for the first root and 0.6 ms for
                // the second.
                double from = current.HeapLast.TryGetValue(e.HeapNum, out var last) ? last : current.SuspendedAt;
                current.Marked[(e.HeapNum, e.Type)] = current.Marked.GetValueOrDefault((e.HeapNum, e.Type)) + e.TimeStampRelativeMSec - from;
                current.HeapLast[e.HeapNum] = e.TimeStampRelativeMSec;
            };
            source.Clr.GCHeapStats += (GCHeapStatsTraceData e) =>
            {
                if (current is null)
                    return;
                current.FinalizationPromoted = e.FinalizationPromotedCount;
                current.Handles = e.GCHandleCount;
            };
            source.Clr.GCRestartEEStop += e =>
            {
                if (current is null || depth != 0)
                    return;
                current.PauseMs = e.TimeStampRelativeMSec - current.SuspendedAt;
                lock (done)
                    done.Add(current);
                current = null;
            };
            try
            {
                // Blocks until the stream ends. A stream that breaks off is taken as its end, and
                // the collections finished by then still count.
                source.Process();
            }
            catch (Exception x) when (x is EndOfStreamException or IOException or ObjectDisposedException)
            {
            }
        });
        await Task.Delay(span);
        session.Stop();
        // Throws TimeoutException if the reader has not finished 30 seconds after the stop.
        await reading.WaitAsync(TimeSpan.FromSeconds(30));
        Young[] ys;
        lock (done)
            ys = [.. done];
        Console.WriteLine($"== young collections of process {pid} over {span.TotalSeconds:F0} s: {ys.Length}");
        // Max and the last-element lookup below would throw on an empty array.
        if (ys.Length == 0)
            return 0;
        Console.WriteLine($"   pause ms: median {Pct(ys.Select(y => y.PauseMs), 50):F1}, max {ys.Max(y => y.PauseMs):F1}");
        for (int root = 0; root < Roots.Length; root++)
        {
            // One value per collection: heaps at 0.3 and 0.8 ms give 0.8, and a collection without
            // this root gives 0, which pulls the median down.
            var slowest = ys.Select(y => y.Marked.Where(m => m.Key.Root == root).Select(m => m.Value).DefaultIfEmpty(0).Max()).ToArray();
            if (slowest.Max() >= 0.05)
                Console.WriteLine($"   marking from {Roots[root],-22} the slowest heap's ms: median {Pct(slowest, 50):F2}, max {slowest.Max():F2}");
        }
        Console.WriteLine($"   objects the finalization queue kept alive, each collection: median {Pct(ys.Select(y => (double)y.FinalizationPromoted), 50):F0}; " +
            $"{ys.Sum(y => y.FinalizationPromoted) / span.TotalSeconds:F0} a second");
        Console.WriteLine($"   handles held: {ys[^1].Handles}");
        return 0;
    }

    static double Pct(IEnumerable<double> xs, double p) => Report.Pct([.. xs], p);
}
