/*
 * Turns a run into Markdown text with three tables: one row a day, gold by purse and cause, and
 * gold held by habit every tenth day. Table appends them in that order to one builder. Headers,
 * separator rows and cells all follow the order of Habit.All, so a new column has to be added to
 * each of them.
 */
using System.Globalization;
using System.Text;

namespace Yunhai.Economy;

/// <summary>The run as text: a line a day, then gold by cause over the last days.</summary>
static class Report
{
    static string F(double v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    public static int MedianLevel(DayTally t, string habit)
    {
        if (!t.Levels.TryGetValue(habit, out var l) || l.Count == 0)
            return 0;
        // Sorts a copy, so the tally's own list keeps its order. An even count gives the upper
        // middle value.
        var s = l.Order().ToArray();
        return s[s.Length / 2];
    }

    public static string Table(RunResult run)
    {
        var sb = new StringBuilder();
        sb.Append($"Per player and day, {run.Players} players. Median level by habit; gold created and destroyed.\n\n");
        sb.Append("| day | win % | top-map win % | ").Append(string.Join(" | ", Habit.All.Select(h => h.Name)))
            .Append(" | gold held | created | destroyed |\n");
        sb.Append("|---:|---:|---:|").Append(string.Concat(Enumerable.Repeat("---:|", Habit.All.Length))).Append("---:|---:|---:|\n");
        for (int i = 0; i < run.Days.Count; i++)
        {
            var t = run.Days[i];
            long tf = t.Top.Values.Sum(x => x.Fights), tw = t.Top.Values.Sum(x => x.Wins);
            sb.Append($"| {i + 1} | {100.0 * t.Victories / Math.Max(1, t.Battles):0} | {100.0 * tw / Math.Max(1, tf):0} | ");
            sb.Append(string.Join(" | ", Habit.All.Select(h => MedianLevel(t, h.Name))));
            // Gold held is divided by the players who came online that day, but gold created and
            // destroyed by all simulated players.
            sb.Append($" | {F(Goals.GoldPerPlayer(t))} | {F(t.Faucets() / (double)run.Players)} | {F(t.Sinks() / (double)run.Players)} |\n");
        }
        var window = run.Days.TakeLast(Goals.SinkWindow).ToArray();
        sb.Append($"\nGold by purse and cause over the last {window.Length} days, per player and day:\n\n| purse | cause | per player and day |\n|---|---|---:|\n");
        // Sums keep their sign, so each purse lists its largest faucet first and its largest sink
        // last. A sum of 60,000 over 30 days and 100 players prints as 20.
        foreach (var g in window.SelectMany(t => t.Gold).GroupBy(g => g.Key).Select(g => (g.Key, Sum: g.Sum(x => x.Value)))
                     .OrderBy(g => g.Key.Asset).ThenByDescending(g => g.Sum))
            sb.Append($"| {g.Key.Asset} | {g.Key.Cause} | {F(g.Sum / (double)run.Players / window.Length)} |\n");
        sb.Append("\nGold held per player by habit, every ten days:\n\n| day | ").Append(string.Join(" | ", Habit.All.Select(h => h.Name)))
            .Append(" |\n|---:|").Append(string.Concat(Enumerable.Repeat("---:|", Habit.All.Length))).Append('\n');
        // Index 9 is day 10, so a run under ten days prints only the header. A habit without
        // players shows a dash.
        for (int i = 9; i < run.Days.Count; i += 10)
            sb.Append($"| {i + 1} | ").Append(string.Join(" | ", Habit.All.Select(h =>
                run.Days[i].GoldByHabit.GetValueOrDefault(h.Name) is var (g, n) && n > 0 ? F(g / (double)n) : "-"))).Append(" |\n");
        sb.Append('\n');
        return sb.ToString();
    }
}
