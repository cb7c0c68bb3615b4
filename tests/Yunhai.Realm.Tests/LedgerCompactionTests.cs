/*
 * Fills a realm's ledger through store transactions while a manual clock moves on, compacts it,
 * and compares the result with what was read beforehand. The snapshots have to come first, since
 * folding removes the rows they are taken from. Day reads the grouped ledger rows and the stored
 * daily totals into the same tuple, so the two lists can be compared directly. Totals and Lines do
 * the same for the printed report, reducing it to text that does not depend on column widths.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// The ledger folds the days older than its window into one total a day per player, asset and cause: what each
/// player holds, the report's totals and every change inside the window stay as they were.
/// </summary>
public class LedgerCompactionTests
{
    const int Players = 3;

    [Fact]
    public async Task Days_past_the_window_become_daily_totals_and_the_ledger_still_adds_up()
    {
        var clock = new ManualClock();
        await using var realm = await StartAsync(clock, TimeSpan.FromDays(7));
        var store = realm.Server.Store;
        var ids = new List<long>();
        for (int p = 0; p < Players; p++)
        {
            await using var c = await realm.ConnectAsync();
            Assert.Equal("zhuce", await c.RegisterAsync("p" + p, "pw"));
            ids.Add(realm.Sql("SELECT id FROM player WHERE name = $n", ("$n", "p" + p)));
        }
        // Ten days of changes, several a day, more than one batch of them in all.
        for (int day = 0; day < 10; day++)
        {
            for (int n = 0; n < 40; n++)
                await store.Transact(tx =>
                {
                    foreach (long p in ids)
                    {
                        // Amounts run from 1 to 5 and the cause alternates, so each round leaves
                        // two gold totals per player that must not be merged.
                        tx.AddGold(p, 1 + n % 5, n % 2 == 0 ? "test" : "battle");
                        tx.AddItem(p, n % 3, n % 2, 2, "test");
                        // Takes one from the stack that has just been given two, so the count
                        // cannot go below zero while the ledger still gets negative changes under
                        // another cause.
                        if (n % 10 == 0)
                            tx.AddItem(p, n % 3, n % 2, -1, "upgrade");
                    }
                    return 0;
                });
            // Ten steps make 235 hours against a window of 168, so the first rounds are old enough
            // to fold and the last ones stay in the ledger.
            clock.Now += TimeSpan.FromHours(23.5);
        }
        // Uses the realm's own window and clock to find the border the compaction will use. The
        // clock must stand still from here until the compaction has run, or the snapshots would
        // cover other rows than it folds.
        long cut = new LedgerCompaction(store, realm.Options.LedgerWindow).Cut(clock.GetUtcNow().ToUnixTimeMilliseconds());
        // The integer division drops the time of day and the multiplication restores the scale:
        // 90,000,000 ms becomes 86,400,000, the start of that UTC day.
        var before = await store.Transact(tx => tx.Query(
            "SELECT player, asset, cause, (at_ms / 86400000) * 86400000, SUM(delta), COUNT(*) FROM ledger WHERE at_ms < $cut " +
            "GROUP BY player, asset, cause, (at_ms / 86400000) * 86400000 ORDER BY 1, 2, 3, 4",
            Day, ("$cut", cut)));
        long kept = realm.Sql("SELECT COUNT(*) FROM ledger WHERE at_ms >= $cut", ("$cut", cut));
        var reports = ids.Select((_, p) => Totals(realm, "p" + p)).ToList();
        // Guards the setup: with fewer rows the compaction would not have to go through several
        // batches.
        Assert.True(before.Sum(d => d.Changes) > 2 * LedgerCompaction.BatchRows);

        long folded = await realm.Server.CompactLedgerAsync();

        Assert.Equal(before.Sum(d => d.Changes), folded);
        Assert.Equal(before, await store.Transact(tx => tx.Query(
            "SELECT player, asset, cause, day_ms, delta, changes FROM ledger_day ORDER BY 1, 2, 3, 4", Day)));
        Assert.Equal(0, realm.Sql("SELECT COUNT(*) FROM ledger WHERE at_ms < $cut", ("$cut", cut)));
        // Counts the whole table this time, so it also shows that folding adds no ledger rows of
        // its own.
        Assert.Equal(kept, realm.Sql("SELECT COUNT(*) FROM ledger"));
        await store.Transact(tx =>
        {
            foreach (long p in ids)
                LedgerCheck.AssertAgrees(tx, p);
            return 0;
        });
        Assert.Equal(reports, ids.Select((_, p) => Totals(realm, "p" + p)));
        // With the clock unmoved nothing new has passed the border, so a second run must find no
        // work.
        Assert.Equal(0, await realm.Server.CompactLedgerAsync());
    }

    [Fact]
    public async Task The_report_shows_the_folded_days_as_their_totals()
    {
        var clock = new ManualClock();
        await using var realm = await StartAsync(clock, TimeSpan.FromDays(1));
        await using (var c = await realm.ConnectAsync())
            Assert.Equal("zhuce", await c.RegisterAsync("hero", "pw"));
        long id = realm.Sql("SELECT id FROM player WHERE name = 'hero'");
        foreach (long gold in new long[] { 5, 7 })
            await realm.Server.Store.Transact(tx => tx.AddGold(id, gold, "test"));
        // Three days on with a window of one, the changes of 5 and 7 are due for folding while the
        // 1 booked next stays a row of its own.
        clock.Now += TimeSpan.FromDays(3);
        await realm.Server.Store.Transact(tx => tx.AddGold(id, 1, "test"));

        await realm.Server.CompactLedgerAsync();

        var output = new StringWriter();
        Assert.True(LedgerReport.Write(realm.Options.DatabasePath, "hero", output, TextWriter.Null));
        var lines = Lines(output);
        // Takes the three test changes, 5 + 7 + 1, back off to get the gold the account began
        // with. The folded line then shows the balance after the 7, and the total still counts
        // three changes.
        long start = realm.Sql("SELECT gold FROM player WHERE id = $p", ("$p", id)) - 13;
        Assert.Contains(lines, l => l == $"2026-01-01 test gold +12 {start + 12} 2");
        Assert.Contains(lines, l => l.StartsWith("2026-01-04 ", StringComparison.Ordinal) && l.EndsWith($"test gold +1 {start + 13} 0", StringComparison.Ordinal));
        Assert.Contains("gold test +13 in 3 changes", lines);
    }

    static Task<TestRealm> StartAsync(ManualClock clock, TimeSpan window) => TestRealm.StartAsync(o =>
    {
        o.Clock = clock;
        o.LedgerWindow = window;
    });

    /// <summary>
    /// Convert is used for the computed columns because the numeric type a SUM comes back as
    /// depends on the database engine.
    /// </summary>
    static (long Player, string Asset, string Cause, long Day, long Delta, long Changes) Day(System.Data.Common.DbDataReader r) =>
        (r.GetInt64(0), r.GetString(1), r.GetString(2), Convert.ToInt64(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt64(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToInt64(r.GetValue(5), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The report's totals by asset and cause.</summary>
    static List<string> Totals(TestRealm realm, string account)
    {
        var output = new StringWriter();
        Assert.True(LedgerReport.Write(realm.Options.DatabasePath, account, output, TextWriter.Null));
        // Leaves out the lines above the heading, which folding does change.
        return [.. Lines(output).SkipWhile(l => l != "totals by asset and cause:")];
    }

    static List<string> Lines(StringWriter output) =>
        [.. output.ToString().Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)))];
}
