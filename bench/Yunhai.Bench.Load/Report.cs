namespace Yunhai.Bench.Load;

static class Report
{
    public static void Print(string name, LoadResult r)
    {
        Console.WriteLine($"== {name}: {r.Clients} clients");
        Console.WriteLine($"   connected {r.Connected}, logged in {r.LoggedIn}, held at the end {r.HeldAtEnd}, failures {r.Failures}");
        Console.WriteLine($"   requests/s {r.Requests / r.Seconds:F0}, messages received/s {r.Received / r.Seconds:F0}, battle actions {r.BattleActions}");
        Console.WriteLine($"   item reply latency ms: p50 {Pct(r.ItemLatencyMs, 50):F2}, p99 {Pct(r.ItemLatencyMs, 99):F2} ({r.ItemLatencyMs.Length} samples)");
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
        Console.WriteLine(r.ServerExit is { } code ? $"   THE SERVER EXITED with code {code}" : "   the server was still running at the end");
    }

    static double Pct(double[] xs, double p)
    {
        if (xs.Length == 0)
            return double.NaN;
        var sorted = xs.OrderBy(x => x).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
