/*
 * Measures what drawing battles costs on the calling thread. Measure makes a warm-up pass whose
 * result is dropped, then the counted runs, and folds their records into one of the same type, so
 * a record can stand for a single run or for the medians. Print writes it out, and the store
 * benchmark takes its win share and actions per battle to work out what one client asks.
 */
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Bench.Store;

/// <summary>
/// Drawing battles and writing them as they are sent (each action to its text and frame, one at a time): time per
/// battle and bytes allocated per action, on one thread.
/// </summary>
sealed record BattleFigures(double MicrosPerBattle, double ActionsPerBattle, double BytesPerAction, double WinShare)
{
    /// <summary>A level-12 character on the third map, wearing nothing: the fights most of a realm's players have.</summary>
    static Team Team()
    {
        var team = new Team(new Player(1, "剑客", 12, 0, 0, 0, 2));
        return team;
    }

    public static BattleFigures Measure(int battles, int runs)
    {
        var results = new List<BattleFigures>();
        // Warms up the code paths, with at most 2000 battles, so that first-call compilation
        // weighs less on the counted runs.
        Run(Math.Min(battles, 2000), new Random(1));
        for (int i = 0; i < runs; i++)
            results.Add(Run(battles, new Random(2 + i)));
        // Each median is taken on its own, so the four figures may come from different runs.
        return new BattleFigures(Median(results, r => r.MicrosPerBattle), Median(results, r => r.ActionsPerBattle),
            Median(results, r => r.BytesPerAction), Median(results, r => r.WinShare));
    }

    static BattleFigures Run(int battles, Random rng)
    {
        var team = Team();
        long actions = 0, won = 0, bytes = 0;
        // This counter covers the current thread only, so the loop must stay synchronous and on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int b = 0; b < battles; b++)
        {
            var plan = BattleEngine.Draw(team, Encounters.OnMap(team.Player.Map, rng), rng);
            bytes += Frame.Encode(plan.Setup).Length;
            foreach (var action in plan.Actions)
            {
                bytes += Frame.Encode(action).Length;
                actions++;
            }
            if (plan.Victory)
                won++;
        }
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(bytes);
        // The casts make these floating-point divisions: zero battles yield NaN, not an exception.
        return new BattleFigures(elapsed.TotalMicroseconds / battles, (double)actions / battles, (double)allocated / actions,
            (double)won / battles);
    }

    public static double Median<T>(IEnumerable<T> xs, Func<T, double> f)
    {
        // With an even count the middle two are averaged: 1, 2, 4, 9 gives 3. An empty sequence
        // throws, so at least one run is needed.
        var v = xs.Select(f).Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public void Print()
    {
        Console.WriteLine("== battles (drawn, every action written to its text and frame)");
        Console.WriteLine($"   {MicrosPerBattle:F1} us per battle, {ActionsPerBattle:F1} actions per battle, won {WinShare:P0}");
        Console.WriteLine($"   allocated per battle action (its share of the set-up and the plan included): {BytesPerAction:F0} B");
    }
}
