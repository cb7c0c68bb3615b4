/*
 * Judges a finished run against fixed limits and returns one result per goal, which the program
 * prints as PASS, FAIL or SKIP. Check calls a method for each group of goals; they only read the
 * run's day tallies and share no state but the constants. The tallies lie in day order with index
 * 0 as day 1, hence the steps of one between indexes and printed days. A null verdict means the
 * run holds too little to decide.
 */
using System.Globalization;

namespace Yunhai.Economy;

/// <summary>One balance goal of docs/realm-rules.md as the run measured it.</summary>
sealed record GoalResult(string Name, bool? Pass, string Measured)
{
    public string Line => $"{(Pass switch { true => "PASS", false => "FAIL", null => "SKIP" })} {Name}: {Measured}";
}

/// <summary>The balance goals, checked on a run. docs/realm-rules.md states them and the days planned.</summary>
static class Goals
{
    /// <summary>
    /// Limits are inclusive. The goal names spell several of them out as text, so a changed limit
    /// needs its wording changed too. SinkWindow also sets the span of the gold table in Report.
    /// </summary>
    public const int SettledDay = 14;
    public const double MaxDailyGrowth = 0.02;
    public const int SinkWindow = 30;
    public const double MinSinkShare = 0.90;
    public const double MinSpentShare = 0.50;
    public const double MinPurseSinkShare = 0.50;
    public const double MinWinRate = 0.60, MaxWinRate = 0.95;

    /// <summary>The day each habit's median player is planned to reach each level that opens features; 0: not within 90 days.</summary>
    public static readonly (string Habit, int Level, int Day)[] Planned =
    [
        ("casual", 30, 55), ("casual", 40, 0), ("casual", 80, 0),
        ("regular", 30, 8), ("regular", 40, 20), ("regular", 80, 0),
        ("devoted", 30, 3), ("devoted", 40, 7), ("devoted", 80, 85),
        ("trader", 30, 28), ("trader", 40, 70), ("trader", 80, 0),
        ("founder", 30, 14), ("founder", 40, 38), ("founder", 80, 0),
    ];

    /// <summary>How far a reached day may fall from the planned one: a quarter of it, at least two days.</summary>
    static int Slack(int day) => Math.Max(2, day / 4);

    /// <summary>
    /// Rounding is for display only, as the checks compare the raw fraction: a growth of 0.0204
    /// shows as 2.0 % and still fails a limit of 0.02.
    /// </summary>
    static string P(double v) => (100 * v).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    /// <summary>Gold held by everyone at the end of the day, per player who came online that day.</summary>
    public static double GoldPerPlayer(DayTally t) => t.GoldHeld / (double)Math.Max(1, t.Active);

    public static IReadOnlyList<GoalResult> Check(RunResult run) =>
        [Growth(run), Sinks(run), Saving(run), .. Levels(run), .. WinRates(run), .. Purses(run)];

    /// <summary>
    /// The compound daily growth from the end of the settling days to the last day; the fastest week is shown beside
    /// it, as a sign of how steady the growth was.
    /// </summary>
    static GoalResult Growth(RunResult run)
    {
        const string name = "gold per active player grows at most 2 % a day after day 14";
        var g = run.Days.Select(GoldPerPlayer).ToArray();
        // 21 days are the least that hold one full week after day 14, so the loop below runs at
        // least once and the final exponent never divides by zero.
        if (g.Length < SettledDay + 7)
            return new(name, null, "the run is shorter than three weeks");
        double worst = double.MinValue;
        int at = 0;
        for (int d = SettledDay; d + 7 <= g.Length; d++)
        {
            // Seven daily steps lie between the two values: d = 14 compares day 21 with day 14 and
            // is reported as the week from day 15. The divisor is held at 1 or more, so an empty
            // economy does not divide by zero.
            double rate = Math.Pow(g[d + 6] / Math.Max(1, g[d - 1]), 1 / 7.0) - 1;
            if (rate > worst)
                (worst, at) = (rate, d + 1);
        }
        // Only this rate decides the goal. Over 90 days the exponent is 1/76, so 2 % a day allows
        // about 4.5 times the gold of day 14.
        double overall = Math.Pow(g[^1] / Math.Max(1, g[SettledDay - 1]), 1.0 / (g.Length - SettledDay)) - 1;
        return new(name, overall <= MaxDailyGrowth,
            $"day {SettledDay} to {g.Length}: {P(overall)} a day ({g[SettledDay - 1]:0} to {g[^1]:0}); fastest week from day {at}: {P(worst)} a day");
    }

    static GoalResult Sinks(RunResult run)
    {
        var window = run.Days.TakeLast(SinkWindow).ToArray();
        // Each tally splits its causes by the sign of that day's net, so a cause can count as a
        // faucet one day and a sink the next.
        long made = window.Sum(t => t.Faucets()), taken = window.Sum(t => t.Sinks());
        double share = taken / (double)Math.Max(1, made);
        return new($"sinks take at least 90 % of what faucets create over the last {window.Length} days", share >= MinSinkShare,
            $"{P(share)} ({taken:N0} of {made:N0})");
    }

    static GoalResult Saving(RunResult run)
    {
        var all = new Dictionary<(string Habit, int Band), (long Earned, long Spent)>();
        foreach (var (k, (e, s)) in run.Days.SelectMany(t => t.Saving))
        {
            var (e0, s0) = all.GetValueOrDefault(k);
            all[k] = (e0 + e, s0 + s);
        }
        // Bands that earned nothing are left out, as they have no share to compute. If none
        // remain, the default entry has Earned 0 and the share becomes 1, which passes.
        var worst = all.Where(x => x.Value.Earned > 0).OrderBy(x => x.Value.Spent / (double)x.Value.Earned).FirstOrDefault();
        double share = worst.Value.Earned > 0 ? worst.Value.Spent / (double)worst.Value.Earned : 1;
        return new("every habit has something worth saving for at every level (spends at least half its gold in every band of ten levels)",
            share >= MinSpentShare, $"lowest: {worst.Key.Habit} at levels {10 * worst.Key.Band}-{10 * worst.Key.Band + 9} spends {P(share)}");
    }

    static int Median(List<int> xs)
    {
        var s = xs.Order().ToArray();
        // An even count takes the upper of the two middle values: 10, 12, 15, 20 gives 15.
        return s.Length == 0 ? 0 : s[s.Length / 2];
    }

    static IEnumerable<GoalResult> Levels(RunResult run)
    {
        foreach (var (habit, level, planned) in Planned)
        {
            string name = $"{habit} reaches level {level} " + (planned == 0 ? $"after day {run.Days.Count}" : $"on day {planned} ± {Slack(planned)}");
            if (!run.Days[0].Levels.ContainsKey(habit))
            {
                yield return new(name, null, "no player of this habit");
                continue;
            }
            int reached = 0;
            // Stops at the first day the median is high enough; a later drop is not looked at.
            // Days count from 1, which leaves 0 free for "not reached".
            for (int d = 0; d < run.Days.Count && reached == 0; d++)
                if (run.Days[d].Levels.TryGetValue(habit, out var l) && Median(l) >= level)
                    reached = d + 1;
            string got = reached == 0 ? "not reached" : $"day {reached}";
            // With no planned day, not reaching the level passes, and reaching it fails only in a
            // run of 90 days or more, else it is skipped. With a planned day, a level not reached
            // is skipped until the window has closed: day 55 has a slack of 13, so days 42 to 68
            // pass, a 60-day run without it is skipped and a 68-day run fails.
            bool? pass = planned == 0
                ? reached == 0 || run.Days.Count < 90 ? (reached == 0 ? true : null) : false
                : reached == 0 && run.Days.Count < planned + Slack(planned) ? null : reached > 0 && Math.Abs(reached - planned) <= Slack(planned);
            yield return new(name, pass, got);
        }
    }

    static IEnumerable<GoalResult> WinRates(RunResult run)
    {
        foreach (var habit in Habit.All)
        {
            long f = run.Days.Sum(t => t.Top.GetValueOrDefault(habit.Name).Fights), w = run.Days.Sum(t => t.Top.GetValueOrDefault(habit.Name).Wins);
            double rate = w / (double)Math.Max(1, f);
            yield return new($"{habit.Name} wins 60 % to 95 % on the highest map its level opens", f == 0 ? null : rate is >= MinWinRate and <= MaxWinRate,
                $"{P(rate)} of {f:N0} fights");
        }
    }

    static IEnumerable<GoalResult> Purses(RunResult run)
    {
        var window = run.Days.TakeLast(SinkWindow).ToArray();
        foreach (var (asset, label) in new[] { ("gold_bound", "bound gold"), ("gold", "tradeable gold") })
        {
            long made = window.Sum(t => t.Faucets(asset)), taken = window.Sum(t => t.Sinks(asset));
            // Causes are netted over the whole window here, largest sink first, while the totals
            // above are split day by day, so a cause may add to the amount taken without being
            // listed.
            var causes = window.SelectMany(t => t.Gold).Where(g => g.Key.Asset == asset).GroupBy(g => g.Key.Cause)
                .Select(g => (Cause: g.Key, Sum: g.Sum(x => x.Value))).Where(c => c.Sum < 0).OrderBy(c => c.Sum).Select(c => c.Cause);
            double share = taken / (double)Math.Max(1, made);
            // A purse whose faucets made nothing fails rather than being skipped.
            yield return new($"{label} has sinks of its own taking at least half of what its faucets create", made > 0 && share >= MinPurseSinkShare,
                $"{P(share)} ({taken:N0} of {made:N0}; sinks: {string.Join(", ", causes)})");
        }
    }
}
