/*
 * Turns load results into console text. Print writes one run in full, leaving out sections whose
 * data is absent, and PrintNode adds a few lines per node when there are several. Medians reduces
 * each run to the list that Figures yields and prints the median and spread of each entry. They
 * all share Pct, which the probe and the pause trace call as well, so a change to its rounding
 * shifts the figures of all of them.
 */
namespace Yunhai.Bench.Load;

static class Report
{
    public static void Print(string name, LoadResult r)
    {
        Console.WriteLine($"== {name}: {r.Clients} clients");
        Console.WriteLine($"   connected {r.Connected}, logged in {r.LoggedIn}, held at the end {r.HeldAtEnd}, failures {r.Failures}");
        Console.WriteLine($"   requests/s {r.Requests / r.Seconds:F0}, messages received/s {r.Received / r.Seconds:F0}, battle actions {r.BattleActions}");
        // With no samples Pct and Max give NaN, so the line is still printed and shows that
        // nothing was measured.
        Console.WriteLine($"   item reply latency ms: p50 {Pct(r.ItemLatencyMs, 50):F2}, p99 {Pct(r.ItemLatencyMs, 99):F2}, max {Max(r.ItemLatencyMs):F2} " +
            $"({r.ItemLatencyMs.Length} samples; {r.ItemsInOwnPauses} more left out, the generator paused for its collector while they were on the way)");
        if (r.Probe is { } p)
            Console.WriteLine($"   probe process, {p.Clients} clients: item reply ms p50 {p.P50:F2}, p99 {p.P99:F2}, max {p.Max:F2} " +
                $"({p.Samples} samples; {p.InOwnPauses} left out for the probe's own pauses; {p.Lost} clients lost)");
        // The guard is needed as well as tidy: the plain Max call below throws on an empty array.
        if (r.RankingLatencyMs.Length > 0)
            Console.WriteLine($"   ranking reply latency ms with {r.StoredPlayers} stored players: p50 {Pct(r.RankingLatencyMs, 50):F2}, " +
                $"p99 {Pct(r.RankingLatencyMs, 99):F2}, max {r.RankingLatencyMs.Max():F2} ({r.RankingLatencyMs.Length} samples)");
        if (r.LoginLatencyMs.Length > 0)
            Console.WriteLine($"   login latency ms: p50 {Pct(r.LoginLatencyMs, 50):F1}, p99 {Pct(r.LoginLatencyMs, 99):F1}");
        Console.WriteLine($"   server memory: rss {r.RssMiB:F0} MiB, peak {r.PeakMiB:F0} MiB");
        if (r.Silent is { } s)
            Console.WriteLine($"   silent crowd: {s.Asked} asked, {s.Opened} opened, {s.ClosedByServer} closed by the server, " +
                $"{s.Failed} failed to connect, {s.HeldAtEnd} held at the end; the server logged {s.RefusedLogged} refusals " +
                $"and {s.AcceptFailuresLogged} failed accepts");
        // The p99.9 says little with few samples: out of 500 it is rank 500, the maximum itself.
        if (r.ActionGapMs.Length > 0)
            Console.WriteLine($"   battle action gap ms: p50 {Pct(r.ActionGapMs, 50):F1}, p99 {Pct(r.ActionGapMs, 99):F1}, p99.9 {Pct(r.ActionGapMs, 99.9):F1} ({r.ActionGapMs.Length} samples)");
        // The sample has to be the difference of two readings. Its Seconds comes from AtTicks,
        // which in a single reading is a clock time and not a span.
        if (r.Runtime is { } rt)
        {
            // 150 ms of pauses over 30 s is 0.50% of wall. Gen0 counts the collections of older
            // generations too, so it is the total that the pause time is divided by.
            Console.WriteLine($"   server gc: pauses {rt.PauseMs:F0} ms = {100 * rt.PauseMs / (rt.Seconds * 1000):F2}% of wall, {rt.Gen0} collections "
                + $"({rt.Gen1} of gen1 or 2, {rt.Gen2} of gen2), {(rt.Gen0 == 0 ? 0 : rt.PauseMs / rt.Gen0):F1} ms each");
            Console.WriteLine($"   server young collections: {YoungKeptKiB(rt):F0} KiB kept each ({rt.Young} seen), {rt.Heaps} heaps at the last, "
                + $"{rt.SuspendMs:F0} ms of the pauses spent stopping the threads");
            // Megabytes are decimal here (1e6 bytes), unlike the MiB of the memory line. The
            // per-action part is dropped when there were no battle actions to divide by.
            Console.WriteLine($"   server allocation {rt.AllocatedBytes / rt.Seconds / 1e6:F1} MB/s"
                + (r.BattleActions > 0 ? $" ({rt.AllocatedBytes / r.BattleActions:F0} B per battle action, all work included)" : "")
                + $", cpu {100 * rt.CpuSeconds / rt.Seconds:F0}% of a core");
            Console.WriteLine($"   server thread pool: {rt.MeanThreads:F0} threads, {rt.MeanQueue:F1} items queued on average, "
                + $"{rt.LockContentions / rt.Seconds:F0} lock contentions/s");
        }
        // A null list or a single node prints nothing here, since one node's figures would repeat
        // the totals above.
        foreach (var n in r.Nodes is { Count: > 1 } nodes ? nodes : [])
            PrintNode(n, r.Seconds);
        Console.WriteLine($"   load generator gc: pauses {r.GeneratorPauseMs:F0} ms = {100 * r.GeneratorPauseMs / (r.Seconds * 1000):F2}% of wall; "
            + $"machine load average {r.LoadAverage} at the end");
        Console.WriteLine(r.ServerExit is { } code ? $"   THE SERVER EXITED with code {code}" : "   the server was still running at the end");
    }

    static void PrintNode(NodeResult n, double seconds)
    {
        Console.WriteLine($"   node {n.Name}: logged in {n.LoggedIn}, failures {n.Failures}, battle actions {n.BattleActions}, "
            + $"item p50 {Pct(n.ItemLatencyMs, 50):F2} / p99 {Pct(n.ItemLatencyMs, 99):F2} ms, login p99 {Pct(n.LoginLatencyMs, 99):F1} ms, rss {n.RssMiB:F0} MiB");
        // Allocation, CPU and pauses are divided by the node's own sampled span, battle actions by
        // the run's length passed in.
        if (n.Runtime is { } rt)
            Console.WriteLine($"     allocation {rt.AllocatedBytes / rt.Seconds / 1e6:F1} MB/s"
                + (n.BattleActions > 0 ? $" ({rt.AllocatedBytes / n.BattleActions:F0} B per battle action)" : "")
                + $", cpu {100 * rt.CpuSeconds / rt.Seconds:F0}% of a core, gc pauses {100 * rt.PauseMs / (rt.Seconds * 1000):F2}% of wall, "
                + $"battle actions/s {n.BattleActions / seconds:F0}");
    }

    /// <summary>The figures of one run, by name, as the medians show them.</summary>
    static IEnumerable<(string Name, double Value, string Format)> Figures(LoadResult r)
    {
        // Medians pairs the figures of different runs by their place in this sequence, so the
        // order matters as well as the names.
        yield return ("held at the end", r.HeldAtEnd, "F0");
        yield return ("failures", r.Failures, "F0");
        yield return ("item reply p50 ms", Pct(r.ItemLatencyMs, 50), "F2");
        yield return ("item reply p99 ms", Pct(r.ItemLatencyMs, 99), "F2");
        yield return ("item reply max ms", Max(r.ItemLatencyMs), "F2");
        if (r.Probe is { } p)
        {
            yield return ("probe p50 ms", p.P50, "F2");
            yield return ("probe p99 ms", p.P99, "F2");
            yield return ("probe max ms", p.Max, "F2");
        }
        // Battle actions are reported as a rate here, where Print gives the count, so that runs of
        // slightly different length compare.
        yield return ("battle actions/s", r.BattleActions / r.Seconds, "F0");
        yield return ("action gap p50 ms", Pct(r.ActionGapMs, 50), "F1");
        yield return ("action gap p99 ms", Pct(r.ActionGapMs, 99), "F1");
        yield return ("rss MiB", r.RssMiB, "F0");
        if (r.Runtime is { } rt)
        {
            yield return ("gc pause % of wall", 100 * rt.PauseMs / (rt.Seconds * 1000), "F2");
            yield return ("gc pause ms each", rt.Gen0 == 0 ? 0 : rt.PauseMs / rt.Gen0, "F1");
            yield return ("young kept KiB each", YoungKeptKiB(rt), "F0");
            yield return ("allocated MB/s", rt.AllocatedBytes / rt.Seconds / 1e6, "F1");
            yield return ("bytes per action", r.BattleActions == 0 ? 0 : rt.AllocatedBytes / r.BattleActions, "F0");
            yield return ("cpu % of a core", 100 * rt.CpuSeconds / rt.Seconds, "F1");
        }
    }

    /// <summary>
    /// Mean per young collection, 0 when none was seen: 20,971,520 bytes over 10 collections is
    /// 2048 KiB.
    /// </summary>
    static double YoungKeptKiB(RuntimeSample rt) => rt.Young == 0 ? 0 : rt.YoungPromotedBytes / rt.Young / 1024;

    /// <summary>The median of each figure over the runs of one server, and its spread (lowest to highest).</summary>
    public static void Medians(string name, IReadOnlyList<LoadResult> runs)
    {
        Console.WriteLine($"== {name}: medians of {runs.Count} runs (lowest..highest)");
        // Needs at least one run, as the names and formats are taken from the first.
        var all = runs.Select(r => Figures(r).ToArray()).ToArray();
        for (int i = 0; i < all[0].Length; i++)
        {
            var (figure, _, format) = all[0][i];
            // A run whose list is shorter is left out of the figures past its end, so those
            // medians rest on fewer runs than the heading says.
            var values = all.Where(f => f.Length > i).Select(f => f[i].Value).ToArray();
            Console.WriteLine($"   {figure,-20} {Pct(values, 50).ToString(format),10}  ({values.Min().ToString(format)}..{values.Max().ToString(format)})");
        }
    }

    /// <summary>
    /// Enumerable.Max throws on an empty array; NaN matches what Pct returns for one.
    /// </summary>
    static double Max(double[] xs) => xs.Length == 0 ? double.NaN : xs.Max();

    /// <summary>
    /// Percentile by nearest rank, so the result is a measured value and not an interpolated one,
    /// except for the median of an even count. The input need not be sorted and is left unchanged.
    /// </summary>
    public static double Pct(double[] xs, double p)
    {
        if (xs.Length == 0)
            return double.NaN;
        var sorted = xs.Order().ToArray();
        // For 1, 2, 3, 10 the median is (2 + 3) / 2 = 2.5; nearest rank alone would give 2. This
        // matters most in Medians, where there may be only two or four runs.
        if (p == 50 && sorted.Length % 2 == 0)
            return (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        // The rank is rounded up and made zero-based: p99 of 250 samples is 247.5, so rank 248 at
        // index 247. With 10 samples it is rank 10, the maximum. The clamp keeps p = 0, which
        // would give -1, inside the array.
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
