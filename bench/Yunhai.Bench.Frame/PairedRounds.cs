using System.Diagnostics;
using System.Globalization;

namespace Yunhai.Bench.Frame;

/// <summary>
/// The engine's frame and the plain batch's, measured in turn: each round draws a block of baseline frames and a
/// block of engine frames back to back (which goes first alternates), so both meet the same moments of a busy
/// machine, and the ratio is taken within each round. Prints the medians of the rounds, the lowest and highest
/// ratio, and the bytes the engine's frames allocated on the graphics thread (counted, not averaged).
/// </summary>
public static class PairedRounds
{
    private const int WarmUpRounds = 6;

    public static void Run(int rounds, int framesPerBlock)
    {
        var inv = CultureInfo.InvariantCulture;
        var rows = new List<string>();
        foreach (var screen in new[] { "main", "rows" })
        {
            foreach (var target in new[] { "540x960", "1x1" })
            {
                var bench = new FrameBench { Screen = screen, Target = target };
                bench.Setup();
                var baseline = new List<double>();
                var engine = new List<double>();
                var ratios = new List<double>();
                long allocated = 0;
                // Rounds to warm up (the JIT's later tiers come in meanwhile), not counted.
                for (int r = -WarmUpRounds; r < rounds; r++)
                {
                    bool engineFirst = r % 2 != 0;
                    double b = 0, e = 0;
                    for (int turn = 0; turn < 2; turn++)
                    {
                        if ((turn == 0) == engineFirst)
                            e = Block(bench, bench.EngineFrame, framesPerBlock, ref allocated, r >= 0);
                        else
                        {
                            long ignored = 0;
                            b = Block(bench, bench.DrawBaseline, framesPerBlock, ref ignored, false);
                        }
                    }
                    if (r < 0) continue;
                    baseline.Add(b);
                    engine.Add(e);
                    ratios.Add(e / b);
                }
                bench.Cleanup();
                ratios.Sort();
                rows.Add(string.Format(inv, "| {0} | {1} | {2:F0} | {3:F0} | **{4:F3}x** | {5:F3}..{6:F3} | {7} B in {8} frames |",
                    screen, target, Median(baseline), Median(engine), Median(ratios), ratios[0], ratios[^1], allocated, rounds * framesPerBlock));
            }
        }
        Console.WriteLine();
        Console.WriteLine($"// {rounds} rounds of {framesPerBlock} frames each way; times are µs per frame, medians of the rounds");
        Console.WriteLine("| screen | target | plain SpriteBatch | engine | engine / plain | lowest..highest | engine allocated |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var row in rows)
            Console.WriteLine(row);
    }

    /// <summary>Microseconds per frame over a block of frames drawn on the graphics thread.</summary>
    private static double Block(FrameBench bench, Action frame, int frames, ref long allocated, bool count)
    {
        double micros = 0;
        long bytes = 0;
        bench.Host.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
                frame();
            micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / frames;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        if (count)
            allocated += bytes;
        return micros;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
