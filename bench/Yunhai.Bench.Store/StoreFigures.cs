using System.Diagnostics;
using Yunhai.Realm;
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;

namespace Yunhai.Bench.Store;

/// <summary>
/// The single writer at the mix of a battle stream: each battle loads the player's team (every feature's fighter
/// hook), and a won one books its victory; besides, every client asks for its items every few seconds. Many
/// callers at once keep the store busy, so the rate measured is its ceiling at that mix: the writer's, or the
/// readers' beside it where the engine has them (team loads and item lists only read).
/// </summary>
sealed record StoreFigures(double TransactionsPerSecond, double WritesPerSecond, double BytesPerTransaction, double TeamMicros,
    double VictoryMicros, int Callers)
{
    /// <summary>What a client of the load generator asks besides its battles: its items every five seconds.</summary>
    const double ItemEverySeconds = 5;

    public static async Task<StoreFigures> MeasureAsync(int players, TimeSpan length, int callers, int runs, CancellationToken ct)
    {
        var folder = Path.Combine(Path.GetTempPath(), "yunhai-store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new RealmOptions { DatabasePath = Path.Combine(folder, "realm.db") };
            using var store = new RealmStore(options.DatabasePath);
            var realm = new RealmContext(options, store, new PasswordHasher(1024, 1, 1, 1), new LoginThrottle(5, TimeSpan.FromMinutes(5)));
            store.Features = RealmFeature.CreateAll(realm);
            for (int p = 0; p < players; p++)
                await store.RegisterAsync("bench" + p, "not-a-hash", "bench" + p);
            var ids = Enumerable.Range(1, players).Select(i => (long)i).ToArray();

            await RunAsync(store, ids, TimeSpan.FromSeconds(2), callers, ct);
            var results = new List<StoreFigures>();
            for (int i = 0; i < runs; i++)
                results.Add(await RunAsync(store, ids, length, callers, ct));
            return new StoreFigures(BattleFigures.Median(results, r => r.TransactionsPerSecond),
                BattleFigures.Median(results, r => r.WritesPerSecond), BattleFigures.Median(results, r => r.BytesPerTransaction),
                BattleFigures.Median(results, r => r.TeamMicros), BattleFigures.Median(results, r => r.VictoryMicros), callers);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    sealed class Tally
    {
        public long Transactions, Writes, TeamTicks, Teams, VictoryTicks, Victories, DrawBytes;
    }

    static async Task<StoreFigures> RunAsync(RealmStore store, long[] ids, TimeSpan length, int callers, CancellationToken ct)
    {
        var tally = new Tally();
        var stop = Stopwatch.StartNew();
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var loops = Enumerable.Range(0, callers).Select(c => Task.Run(async () =>
        {
            var rng = new Random(c);
            for (long n = c; stop.Elapsed < length && !ct.IsCancellationRequested; n += callers)
            {
                long player = ids[n % ids.Length];
                long t0 = Stopwatch.GetTimestamp();
                var team = await store.LoadTeamAsync(player);
                long t1 = Stopwatch.GetTimestamp();
                // Drawing the battle is the stream's work, not the store's: its allocation is left out.
                long drawFrom = GC.GetAllocatedBytesForCurrentThread();
                var plan = BattleEngine.Draw(team, rng);
                Interlocked.Add(ref tally.DrawBytes, GC.GetAllocatedBytesForCurrentThread() - drawFrom);
                Interlocked.Add(ref tally.TeamTicks, t1 - t0);
                Interlocked.Increment(ref tally.Teams);
                Interlocked.Increment(ref tally.Transactions);
                if (plan.Victory)
                {
                    long t2 = Stopwatch.GetTimestamp();
                    await store.AwardVictoryAsync(player, plan.Spoils);
                    Interlocked.Add(ref tally.VictoryTicks, Stopwatch.GetTimestamp() - t2);
                    Interlocked.Increment(ref tally.Victories);
                    Interlocked.Increment(ref tally.Transactions);
                    Interlocked.Increment(ref tally.Writes);
                }
                // The items a client asks for in the time its battle takes.
                if (rng.NextDouble() < BattleSeconds(plan.Actions.Count) / ItemEverySeconds)
                {
                    await store.ItemsAsync(player);
                    Interlocked.Increment(ref tally.Transactions);
                }
            }
        }, ct)).ToArray();
        await Task.WhenAll(loops);
        double seconds = stop.Elapsed.TotalSeconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore - tally.DrawBytes;
        return new StoreFigures(tally.Transactions / seconds, tally.Writes / seconds, (double)allocated / tally.Transactions,
            Micros(tally.TeamTicks, tally.Teams), Micros(tally.VictoryTicks, tally.Victories), callers);
    }

    static double Micros(long ticks, long count) => count == 0 ? 0 : TimeSpan.FromTicks(ticks * TimeSpan.TicksPerSecond / Stopwatch.Frequency).TotalMicroseconds / count;

    /// <summary>A battle's length in a stream at the realm's default pacing: the set-up, every action, the result, the pause.</summary>
    static double BattleSeconds(double actions)
    {
        var o = new RealmOptions();
        return (actions + 1) * o.ActionInterval.TotalSeconds + o.BattlePause.TotalSeconds;
    }

    public void Print(BattleFigures battle)
    {
        double perBattle = 1 + battle.WinShare + BattleSeconds(battle.ActionsPerBattle) / ItemEverySeconds;
        double perClient = perBattle / BattleSeconds(battle.ActionsPerBattle);
        Console.WriteLine($"== store: the single writer at the battle mix, {Callers} callers");
        Console.WriteLine($"   {TransactionsPerSecond:F0} transactions/s, {WritesPerSecond:F0} of them victories on the writer; allocated per transaction (callers included): {BytesPerTransaction:F0} B");
        Console.WriteLine($"   round trip: team load {TeamMicros:F0} us, victory {VictoryMicros:F0} us (queueing included)");
        Console.WriteLine($"   a client asks {perClient:F2} transactions/s ({perBattle:F2} per battle of {BattleSeconds(battle.ActionsPerBattle):F1} s)");
        Console.WriteLine($"   the store saturates at about {TransactionsPerSecond / perClient:F0} clients");
    }
}
