/*
 * Compares the metric names in the operator's documents with the instruments that RealmMetrics
 * creates, in both directions. Exported collects the instruments through a MeterListener and turns
 * each into its Prometheus names. One test looks for names in the documents that no instrument
 * has, the other for instruments that the guide's tables leave out.
 */
using System.Diagnostics.Metrics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Yunhai.Realm.Metrics;

namespace Yunhai.Realm.Tests;

/// <summary>The operator's documents name the figures the realm really exports, and every one of them.</summary>
public class OperatorDocsTests
{
    /// <summary>
    /// Goes two folders up from this source file's own folder, so moving the file to another depth
    /// breaks the paths.
    /// </summary>
    public static string RepositoryRoot { get; } = FindRoot();

    // The build output may live anywhere; this source file does not move.
    static string FindRoot([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    public static string Monitoring(string file) => Path.Combine(RepositoryRoot, "docs", "monitoring", file);

    /// <summary>Each instrument's name as Prometheus shows it (the exporter adds the unit and _total), and the series a query may use.</summary>
    static Dictionary<string, string[]> Exported()
    {
        // The metrics object must exist before the listener starts, since Start reports the
        // instruments already there. A listener hears of every meter in the process, hence the
        // comparison with this one's. Two instruments with the same documented name would make
        // ToDictionary throw.
        var found = new List<Instrument>();
        using var metrics = new RealmMetrics("sqlite", () => 0, () => 0, () => (0, 0));
        using var listener = new MeterListener
        {
            InstrumentPublished = (i, _) =>
            {
                if (ReferenceEquals(i.Meter, metrics.Meter))
                    found.Add(i);
            },
        };
        listener.Start();
        return found.ToDictionary(i => Documented(i), i => Series(i));
    }

    /// <summary>
    /// The switch applies to the unit alone and its result is appended to the name: a counter
    /// yunhai_x in "s" becomes yunhai_x_seconds, and Documented makes that yunhai_x_seconds_total.
    /// </summary>
    static string Base(Instrument i) => i.Name + i.Unit switch { "s" => "_seconds", "By" => "_bytes", _ => "" };

    /// <summary>
    /// Goes by the start of the type's name because the instruments are generic and their number
    /// type varies. An UpDownCounter does not match, so it gets no _total.
    /// </summary>
    static bool IsCounter(Instrument i) => i.GetType().Name.StartsWith("Counter", StringComparison.Ordinal)
        || i.GetType().Name.StartsWith("ObservableCounter", StringComparison.Ordinal);

    static bool IsHistogram(Instrument i) => i.GetType().Name.StartsWith("Histogram", StringComparison.Ordinal);

    static string Documented(Instrument i) => IsCounter(i) ? Base(i) + "_total" : Base(i);

    static string[] Series(Instrument i) => IsHistogram(i)
        ? [Base(i), Base(i) + "_bucket", Base(i) + "_sum", Base(i) + "_count"]
        : [Documented(i)];

    [Theory]
    [InlineData("docs/operations.md")]
    [InlineData("docs/monitoring/realm-alerts.yml")]
    [InlineData("docs/monitoring/realm-dashboard.json")]
    public void Every_figure_a_document_names_is_one_the_realm_exports(string document)
    {
        var known = Exported().Values.SelectMany(s => s).ToHashSet();
        // A match ends at the first character outside the set, such as the brace before labels, so
        // a query yields the bare series name. An empty result fails below, or a wrong pattern
        // would pass unnoticed.
        var named = Regex.Matches(File.ReadAllText(Path.Combine(RepositoryRoot, document)), @"\byunhai_[a-z0-9_]+").Select(m => m.Value).ToHashSet();
        Assert.NotEmpty(named);
        Assert.Equal([], named.Where(n => !known.Contains(n)).Order().ToArray());
    }

    [Fact]
    public void The_operations_guide_explains_every_figure()
    {
        var guide = File.ReadAllText(Path.Combine(RepositoryRoot, "docs", "operations.md"));
        // Only a table cell holding the name in backquotes counts, not a mention in the text.
        // Comparing with an empty list makes a failure show the missing names.
        Assert.Equal([], Exported().Keys.Where(name => !guide.Contains($"| `{name}` |", StringComparison.Ordinal)).Order().ToArray());
    }
}
