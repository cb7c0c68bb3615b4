/*
 * Checks the text LedgerReport writes for one account straight from the database file. The first
 * test makes two sales and one upgrade through BagRealm and looks for their rows and totals; the
 * second asks for things that do not exist and expects false with a message on the error writer.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

// The SQLite file itself is under test here; the PostgreSQL pass leaves these out.
[Trait("Engine", "sqlite")]
public class LedgerReportTests
{
    [Fact]
    public async Task The_report_lists_every_change_of_a_player_and_totals_them_by_asset_and_cause()
    {
        await using var bag = await BagRealm.StartAsync();
        await bag.AskAsync("chushou", "3");
        await bag.AskAsync("chushou", "5");
        await bag.AskAsync("qianghua", "2");
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.True(LedgerReport.Write(bag.Realm.Options.DatabasePath, "hero", output, error));

        // Runs of spaces are squeezed to one, so the column widths do not matter to the
        // comparisons.
        var lines = output.ToString().Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        Assert.Equal("ledger of hero (player 1)", lines[0]);
        // The first sale takes bound gold from 50 to 56. Only line ends are compared here, which
        // leaves the leading columns unchecked.
        Assert.Contains(lines, l => l.EndsWith("sale gold_bound +6 56 0", StringComparison.Ordinal));
        // The second sale leaves 3 of the 5 starting pieces; the closing 5 is the id of the piece
        // sold.
        Assert.Contains(lines, l => l.EndsWith("sale wuqi -1 3 5", StringComparison.Ordinal));
        Assert.Contains("gold_bound sale +12 in 2 changes", lines);
        Assert.Contains("gold_bound upgrade -10 in 1 changes", lines);
        Assert.Contains("item:7:1 upgrade -1 in 1 changes", lines);
        Assert.Contains("wuqi start +5 in 5 changes", lines);
        Assert.Empty(error.ToString());
    }

    [Fact]
    public async Task An_unknown_account_or_a_missing_database_is_said_so()
    {
        await using var bag = await BagRealm.StartAsync();
        var error = new StringWriter();

        Assert.False(LedgerReport.Write(bag.Realm.Options.DatabasePath, "nobody", TextWriter.Null, error));
        Assert.False(LedgerReport.Write(Path.Combine(bag.Realm.Folder, "none.db"), "hero", TextWriter.Null, error));

        // Both calls share one writer, so the messages must come out in call order, one line each.
        Assert.Equal(["no account named nobody", "no database at " + Path.Combine(bag.Realm.Folder, "none.db")],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
