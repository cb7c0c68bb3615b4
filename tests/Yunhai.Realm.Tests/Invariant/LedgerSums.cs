using System.Globalization;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>
/// The whole ledger of every player, summed by cause and asset: what each cause added and took away. A day folded
/// into daily totals adds its totals; its largest row is gone, and a total's average change, the least that row can
/// have been, stands for it.
/// </summary>
sealed record LedgerSums(IReadOnlyList<(string Cause, string Asset, long Sum, long MaxRow)> Rows)
{
    public static LedgerSums Read(StoreTx tx) => new(tx.Query(
        """
        SELECT cause, asset, SUM(delta), MAX(largest) FROM (
            SELECT cause, asset, delta, delta AS largest FROM ledger
            UNION ALL SELECT cause, asset, delta, (delta + changes - 1) / changes FROM ledger_day) booked
        GROUP BY cause, asset ORDER BY cause, asset
        """,
        r => (r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture), Convert.ToInt64(r.GetValue(3), CultureInfo.InvariantCulture))));

    /// <summary>
    /// The kind of value an asset is, for the rules of what may create it: a city's purses are gold of their kind,
    /// materials and gold are bound or tradeable, fruit and artifacts one kind each whatever their number.
    /// </summary>
    public static string Group(string asset) => asset switch
    {
        "gold" or "city_purse" => "gold",
        "gold_bound" or "city_purse_bound" => "gold_bound",
        _ when asset.StartsWith("item:", StringComparison.Ordinal) => asset.EndsWith(":1", StringComparison.Ordinal) ? "item_bound" : "item",
        _ when asset.StartsWith("fruit:", StringComparison.Ordinal) => "fruit",
        _ when asset.StartsWith("shenqi:", StringComparison.Ordinal) => "shenqi",
        _ => asset,
    };

    /// <summary>The unit a transfer must balance in: gold in a purse and gold in a city's purse of that kind are one.</summary>
    public static string Unit(string asset) => asset switch
    {
        "city_purse" => "gold",
        "city_purse_bound" => "gold_bound",
        _ => asset,
    };

    public long Sum(string cause, string group) => Rows.Where(r => r.Cause == cause && Group(r.Asset) == group).Sum(r => r.Sum);

    public override string ToString() => string.Join("\n", Rows.Select(r => $"{r.Cause} {r.Asset} sum {r.Sum} max {r.MaxRow}"));
}
