/*
 * Reads the cause table out of docs/realm-rules.md and compares it with CauseTable.All, so that a
 * change to one alone fails. Documented finds the page and parses each row into a Cause; the test
 * matches the names first, then what each cause creates and moves, whatever the order in which
 * they are listed.
 */
using System.Globalization;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>The table the invariant test holds the realm to is the one docs/realm-rules.md gives players and operators.</summary>
public class CauseTableDocsTests
{
    [Fact]
    public void The_cause_table_of_the_rules_page_is_the_one_the_invariant_holds_the_realm_to()
    {
        var documented = Documented().ToDictionary(c => c.Name);
        Assert.Equal(CauseTable.All.Keys.Order(StringComparer.Ordinal), documented.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, c) in CauseTable.All)
        {
            Assert.Equal(c.Creates.OrderBy(x => x.Key, StringComparer.Ordinal), documented[name].Creates.OrderBy(x => x.Key, StringComparer.Ordinal));
            Assert.Equal(c.Moves.Order(StringComparer.Ordinal), documented[name].Moves.Order(StringComparer.Ordinal));
        }
    }

    static IEnumerable<Cause> Documented()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the build output folder until one holds the page, so the working directory
        // does not matter.
        while (!File.Exists(Path.Combine(dir.FullName, "docs", "realm-rules.md")))
            dir = dir.Parent ?? throw new FileNotFoundException("docs/realm-rules.md is above no folder of the tests");
        var lines = File.ReadAllLines(Path.Combine(dir.FullName, "docs", "realm-rules.md"));
        int head = Array.IndexOf(lines, "| cause | creates | moves | what it is |");
        Assert.True(head >= 0, "the cause table is missing from docs/realm-rules.md");
        // Skips the heading and the dashes below it; the table ends at the first line without a
        // leading bar.
        foreach (var row in lines.Skip(head + 2).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = row.Split('|').Select(c => c.Trim()).ToArray();
            // The bar that opens a row makes cells[0] empty. A cell "gold ≤ 1,000; fruit ≤ any"
            // gives gold 1000 and fruit long.MaxValue.
            var creates = Parts(cells[2]).Select(p => p.Split(" ≤ ")).ToDictionary(p => p[0],
                p => p[1] == "any" ? long.MaxValue : long.Parse(p[1], NumberStyles.AllowThousands, CultureInfo.InvariantCulture));
            yield return new Cause(cells[1], creates, Parts(cells[3]));
        }
    }

    static string[] Parts(string cell) => cell.Length == 0 ? [] : cell.Split("; ");
}
