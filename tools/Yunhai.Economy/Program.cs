/*
 * Runs the simulation from the command line and prints its result as a Markdown table. Players are
 * dealt out to shards, each with its own store; every day the shards play in parallel, their
 * tallies are merged and their standing is read. Days run strictly one after another, since each
 * builds on the state the last one left. Table then turns the collected rows into averages per
 * player.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Yunhai.Economy;

// The economy check: N simulated players play D simulated days through the realm's own rules (stores, features,
// battles, tasks, purchases; no sockets), and the table shows where gold and experience come from and go, day by day.
//   dotnet run -c Release --project tools/Yunhai.Economy -- --players 1000 --days 30
var players = new Option<int>("--players") { Description = "Simulated players", DefaultValueFactory = _ => 1000 };
var days = new Option<int>("--days") { Description = "Simulated days", DefaultValueFactory = _ => 30 };
var shards = new Option<int>("--shards") { Description = "Stores played in parallel", DefaultValueFactory = _ => Math.Max(1, Environment.ProcessorCount - 1) };
var root = new RootCommand("Yunhai economy check: gold and experience sources and sinks per simulated day") { players, days, shards };
root.SetAction(parse =>
{
    // At least one shard and no more than there are players: 5 players with 7 shards give 5. The
    // inner Max keeps the upper bound from falling below 1, on which Clamp would throw before the
    // check below can answer.
    int n = parse.GetValue(players), d = parse.GetValue(days), k = Math.Clamp(parse.GetValue(shards), 1, Math.Max(1, n));
    if (n < 1 || d < 1)
    {
        Console.Error.WriteLine("--players and --days must be at least 1");
        return 2;
    }
    var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    // Players are dealt by remainder: with 3 shards and 10 players, shard 0 gets 0, 3, 6 and 9.
    // The shard number also seeds its random generator, so another shard count gives players other
    // draws. ToArray builds the shards once; a lazy query would create new ones on each pass.
    var parts = Enumerable.Range(0, k).Select(s => new Shard(s, Enumerable.Range(0, n).Where(p => p % k == s), start)).ToArray();
    var rows = new List<(DayTally Tally, double Level, double Gold)>();
    try
    {
        for (int day = 0; day < d; day++)
        {
            var tallies = new DayTally[k];
            // Each shard writes only its own slot, so no lock is needed, and the call returns when
            // all have finished the day.
            Parallel.For(0, k, new ParallelOptions { MaxDegreeOfParallelism = k }, s => tallies[s] = parts[s].PlayDay(start.AddDays(day)));
            var sum = new DayTally();
            foreach (var t in tallies)
                sum.Add(t);
            var standing = parts.Select(p => p.Standing()).ToArray();
            // Shards return sums, not averages, so dividing by all n players weighs shards of
            // unequal size correctly.
            rows.Add((sum, standing.Sum(s => s.LevelSum) / (double)n, standing.Sum(s => s.GoldSum) / (double)n));
            // Progress goes to standard error, which leaves only the table on standard output.
            Console.Error.WriteLine($"day {day + 1}: {sum.Battles} battles");
        }
    }
    finally
    {
        foreach (var p in parts)
            p.Dispose();
    }
    Console.Out.Write(Table(rows, n));
    return 0;
});
return root.Parse(args).Invoke();

static string Table(List<(DayTally Tally, double Level, double Gold)> rows, int n)
{
    var causes = rows.SelectMany(r => r.Tally.Gold.Keys).Distinct().Order(StringComparer.Ordinal).ToArray();
    // A cause is placed by its net sum over the whole run, so a source can still show a negative
    // day, and one that nets to zero gets no column.
    string[] sources = [.. causes.Where(c => rows.Sum(r => r.Tally.Gold.GetValueOrDefault(c)) > 0)];
    string[] sinks = [.. causes.Where(c => rows.Sum(r => r.Tally.Gold.GetValueOrDefault(c)) < 0)];
    static string F(double v) => v.ToString("#,0", CultureInfo.InvariantCulture);
    var sb = new StringBuilder();
    sb.Append($"Per player and day, {n} players. Gold sources (+) and sinks (-) by ledger cause; experience by source.\n\n");
    sb.Append("| day | win % | level | gold held | ").Append(string.Join(" | ", sources.Select(c => "+" + c)))
        .Append(" | ").Append(string.Join(" | ", sinks.Select(c => "-" + c))).Append(" | exp battle | exp tasks | exp exchange |\n");
    sb.Append("|---:|---:|---:|---:|").Append(string.Concat(Enumerable.Repeat("---:|", sources.Length + sinks.Length))).Append("---:|---:|---:|\n");
    for (int i = 0; i < rows.Count; i++)
    {
        var (t, level, gold) = rows[i];
        // The Max avoids dividing by zero on a day without battles, which then shows 0.
        sb.Append($"| {i + 1} | {100.0 * t.Victories / Math.Max(1, t.Battles):0} | {level:0.0} | {F(gold)} | ");
        sb.Append(string.Join(" | ", sources.Select(c => F(t.Gold.GetValueOrDefault(c) / (double)n))));
        // The sign is turned because the header already carries the minus: a change of -500 for 10
        // players prints as 50.
        sb.Append(" | ").Append(string.Join(" | ", sinks.Select(c => F(-t.Gold.GetValueOrDefault(c) / (double)n))));
        sb.Append($" | {F(t.BattleExp / (double)n)} | {F(t.TaskExp / (double)n)} | {F(t.ExchangeExp / (double)n)} |\n");
    }
    return sb.ToString();
}
