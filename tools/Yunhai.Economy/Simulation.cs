namespace Yunhai.Economy;

/// <summary>A whole run: each day's tally over every world, and the purses whose ledger did not add up at the end.</summary>
sealed record RunResult(int Players, int Seed, IReadOnlyList<DayTally> Days, IReadOnlyList<string> LedgerFaults);

static class Simulation
{
    public static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Plays <paramref name="players"/> over <paramref name="worlds"/> realms for <paramref name="days"/> days.
    /// Each world is seeded from <paramref name="seed"/> and its index alone and runs on a thread of its own, so a
    /// seed gives the same run whatever the machine.
    /// </summary>
    public static RunResult Run(int players, int days, int seed, int worlds, Action<int>? dayDone = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "yunhai-economy", Guid.NewGuid().ToString("N"));
        var perWorld = new DayTally[worlds][];
        var faults = new List<string>[worlds];
        int[] finished = new int[days];
        try
        {
            Parallel.For(0, worlds, new ParallelOptions { MaxDegreeOfParallelism = worlds }, w =>
            {
                using var world = new World(unchecked(seed * 7919 + w), Enumerable.Range(0, players).Where(p => p % worlds == w),
                    Start, Path.Combine(root, "world" + w));
                perWorld[w] = new DayTally[days];
                for (int day = 0; day < days; day++)
                {
                    var t = perWorld[w][day] = new DayTally();
                    world.PlayDay(Start.AddDays(day), t);
                    if (Interlocked.Increment(ref finished[day]) == worlds)
                        dayDone?.Invoke(day + 1);
                }
                faults[w] = world.LedgerFaults();
            });
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
        var total = new DayTally[days];
        for (int day = 0; day < days; day++)
        {
            total[day] = new DayTally();
            foreach (var w in perWorld)
                total[day].Add(w[day]);
        }
        return new RunResult(players, seed, total, [.. faults.SelectMany(f => f)]);
    }
}
