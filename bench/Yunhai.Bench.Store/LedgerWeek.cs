using Microsoft.Data.Sqlite;
using Yunhai.Realm;
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;

namespace Yunhai.Bench.Store;

/// <summary>
/// What a realm's SQLite file weighs as its players play, day after day on a clock the bench moves: each player
/// plays the same stretch of battles every day (team load, fight, a won one booked, at the default pacing), the
/// ledger folds the days older than its window each day, and the file's pages are counted by table at the end of
/// each day. The bytes a player-hour costs before and after the fold, and the file a realm of many players reaches
/// after a week of such days, follow from them.
/// </summary>
static class LedgerWeek
{
    sealed class Clock : TimeProvider
    {
        public DateTimeOffset Now = new(2027, 1, 4, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    public static async Task RunAsync(int players, double minutesADay, int days, int window, int projectPlayers, CancellationToken ct)
    {
        var folder = Path.Combine(Path.GetTempPath(), "yunhai-ledger-week-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var clock = new Clock();
            var options = new RealmOptions { DatabasePath = Path.Combine(folder, "realm.db"), LedgerWindow = TimeSpan.FromDays(window), Clock = clock };
            using var store = new RealmStore(options.DatabasePath) { Clock = clock };
            var realm = new RealmContext(options, store, new PasswordHasher(1024, 1, 1, 1), new LoginThrottle(5, TimeSpan.FromMinutes(5)));
            store.Features = RealmFeature.CreateAll(realm);
            for (int p = 0; p < players; p++)
                await store.RegisterAsync("week" + p, "not-a-hash", "week" + p);
            var compaction = new LedgerCompaction(store, options.LedgerWindow);
            long registered = Compact(options.DatabasePath, Path.Combine(folder, "registered.db"));
            long before = Bytes(options.DatabasePath).Total;
            Console.WriteLine($"== ledger week: {players} players, {minutesADay} min of battles a day each, window {window} days, {days} days");
            Console.WriteLine($"   after registration: {registered / 1024.0 / players:F1} KiB a player");
            double playerHoursADay = players * minutesADay / 60;
            for (int day = 1; day <= days && !ct.IsCancellationRequested; day++)
            {
                var rng = new Random(day);
                long rows = await PlayDayAsync(store, clock, options, players, TimeSpan.FromMinutes(minutesADay), rng, ct);
                clock.Now = clock.Now.Date.AddDays(1).AddHours(0.5);
                long foldedRows = await compaction.RunAsync(TimeSpan.Zero, ct);
                var now = Bytes(options.DatabasePath);
                Console.WriteLine($"   day {day}: {rows} ledger rows written, {foldedRows} folded; {now.Total / 1048576.0:F1} MiB in use, " +
                    $"{now.Rows} ledger rows, {now.Days} daily totals; grew {(now.Total - before) / 1024.0 / playerHoursADay:F2} KiB a player-hour");
                before = now.Total;
            }
            // What the play costs for good: a copy of the file with every day folded, written out compactly.
            long unfolded = Compact(options.DatabasePath, Path.Combine(folder, "now.db"));
            long folded = await FoldedAsync(Path.Combine(folder, "now.db"), clock.Now.AddDays(1), Path.Combine(folder, "folded.db"));
            double playerHours = playerHoursADay * days, windowHours = playerHoursADay * Math.Min(days, window);
            double kept = (folded - registered) / playerHours;
            double raw = (unfolded - folded) / windowHours + kept;
            Console.WriteLine($"   written compactly: {unfolded / 1048576.0:F1} MiB as it stands, {folded / 1048576.0:F1} MiB with every day folded " +
                $"({registered / 1048576.0:F1} MiB after registration)");
            Console.WriteLine($"   a player-hour: {raw / 1024:F2} KiB while its day is inside the window, {kept / 1024:F2} KiB once folded");
            double hours = playerHoursADay / players;
            double week = projectPlayers * (registered / (double)players + hours * (Math.Min(7, window) * raw + Math.Max(0, 7 - window) * kept));
            Console.WriteLine($"   {projectPlayers} players playing {minutesADay} min a day for a week, window {window} days: about {week / 1073741824.0:F2} GiB");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Every player's battles of one day, all players at once from the day's start, each battle as long as its
    /// actions take at the default pacing; the ledger rows they wrote.
    /// </summary>
    static async Task<long> PlayDayAsync(RealmStore store, Clock clock, RealmOptions options, int players, TimeSpan play, Random rng,
        CancellationToken ct)
    {
        long rowsBefore = await store.Read(tx => tx.Long("SELECT COUNT(*) FROM ledger"));
        for (var played = TimeSpan.Zero; played < play && !ct.IsCancellationRequested;)
        {
            var pending = new List<Task>(players);
            double seconds = 0;
            for (long p = 1; p <= players; p++)
            {
                var team = await store.LoadTeamAsync(p);
                var plan = BattleEngine.Draw(team, rng);
                seconds += (plan.Actions.Count + 1) * options.ActionInterval.TotalSeconds + options.BattlePause.TotalSeconds;
                if (plan.Victory)
                    pending.Add(store.AwardVictoryAsync(p, plan.Spoils));
            }
            await Task.WhenAll(pending);
            var round = TimeSpan.FromSeconds(seconds / players);
            clock.Now += round;
            played += round;
        }
        return await store.Read(tx => tx.Long("SELECT COUNT(*) FROM ledger")) - rowsBefore;
    }

    /// <summary>Writes <paramref name="path"/> compactly to <paramref name="copy"/>; its size.</summary>
    static long Compact(string path, string copy)
    {
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "VACUUM INTO $to";
            cmd.Parameters.AddWithValue("$to", copy);
            cmd.ExecuteNonQuery();
        }
        return new FileInfo(copy).Length;
    }

    /// <summary>The size of <paramref name="path"/> written compactly once every day before <paramref name="now"/>'s is folded.</summary>
    static async Task<long> FoldedAsync(string path, DateTimeOffset now, string copy)
    {
        using (var store = new RealmStore(path) { Clock = new Clock { Now = now } })
            await new LedgerCompaction(store, TimeSpan.Zero).RunAsync(TimeSpan.Zero, CancellationToken.None);
        return Compact(path, copy);
    }

    /// <summary>The file's bytes in use (pages not on the free list), the ledger's rows and its daily totals.</summary>
    static (long Total, long Rows, long Days) Bytes(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        long Of(string sql)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        }
        long page = Of("PRAGMA page_size");
        long used = (Of("PRAGMA page_count") - Of("PRAGMA freelist_count")) * page;
        return (used, Of("SELECT COUNT(*) FROM ledger"), Of("SELECT COUNT(*) FROM ledger_day"));
    }
}
