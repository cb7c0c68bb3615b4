using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests;

/// <summary>
/// The ledger's promise: for every asset (purses, materials, fruit, artifacts, what his cities hold) the booked
/// changes add up to what the player holds, the last booked balance is that holding, nothing is negative, and the
/// pieces the player owns are exactly those booked in once more than out. Days folded into daily totals count
/// with their totals and the balance after their last change; a piece's own rows are gone with them, so for a
/// player with folded pieces each piece the kept rows name must be where they leave it.
/// </summary>
static class LedgerCheck
{
    public static void AssertAgrees(StoreTx tx, long player)
    {
        var purses = tx.One("SELECT gold, gold_bound FROM player WHERE id = $p", r => (r.GetInt64(0), r.GetInt64(1)), ("$p", player));
        AssertAsset(tx, player, "gold", purses.Item1);
        AssertAsset(tx, player, "gold_bound", purses.Item2);

        var stacks = tx.Query("SELECT kind, bound, count FROM item_stack WHERE owner = $o", r => (r.GetInt32(0), r.GetInt32(1), r.GetInt64(2)),
            ("$o", player));
        foreach (var (wid, bangding, count) in stacks)
            AssertAsset(tx, player, StoreTx.ItemAsset(wid, bangding), count);
        var booked = tx.Query("SELECT asset FROM ledger WHERE player = $p AND asset LIKE 'item:%' UNION SELECT asset FROM ledger_day WHERE player = $p AND asset LIKE 'item:%'",
            r => r.GetString(0), ("$p", player));
        foreach (var asset in booked.Except(stacks.Select(s => StoreTx.ItemAsset(s.Item1, s.Item2))))
            AssertAsset(tx, player, asset, 0);

        foreach (var (kind, count) in tx.Query("SELECT kind, count FROM fruit WHERE owner = $o", r => (r.GetInt32(0), r.GetInt64(1)), ("$o", player)))
            AssertAsset(tx, player, "fruit:" + kind, count);
        foreach (var (idx, count) in tx.Query("SELECT idx, count FROM shenqi WHERE owner = $o", r => (r.GetInt32(0), r.GetInt64(1)), ("$o", player)))
            AssertAsset(tx, player, "shenqi:" + idx, count);

        // What the player's cities hold for him is his, booked like his purses.
        var cities = tx.One("SELECT COALESCE(SUM(purse), 0), COALESCE(SUM(purse_bound), 0) FROM city WHERE owner = $o",
            r => (r.GetInt64(0), r.GetInt64(1)), ("$o", player));
        AssertAsset(tx, player, "city_purse", cities.Item1);
        AssertAsset(tx, player, "city_purse_bound", cities.Item2);

        var owned = tx.Query("SELECT id FROM piece WHERE owner = $o ORDER BY id", r => r.GetInt64(0), ("$o", player));
        AssertAsset(tx, player, "wuqi", owned.Count);
        var nets = tx.Query("SELECT ref, SUM(delta) FROM ledger WHERE player = $p AND asset = 'wuqi' GROUP BY ref ORDER BY ref",
            r => (r.GetInt64(0), r.GetInt64(1)), ("$p", player));
        if (tx.Scalar("SELECT 1 FROM ledger_day WHERE player = $p AND asset = 'wuqi' LIMIT 1", ("$p", player)) is null)
        {
            Assert.All(nets, n => Assert.InRange(n.Item2, 0, 1));
            Assert.Equal(owned, nets.Where(n => n.Item2 == 1).Select(n => n.Item1));
            return;
        }
        Assert.All(nets, n => Assert.InRange(n.Item2, -1, 1));
        Assert.All(nets.Where(n => n.Item2 != 0), n => Assert.True(owned.Contains(n.Item1) == (n.Item2 == 1),
            $"piece {n.Item1}: the kept rows move it {n.Item2}, and it is {(owned.Contains(n.Item1) ? "" : "not ")}the player's"));
    }

    static void AssertAsset(StoreTx tx, long player, string asset, long holding)
    {
        Assert.True(holding >= 0, $"{asset} is {holding}");
        long sum = tx.Long("SELECT COALESCE(SUM(delta), 0) FROM ledger WHERE player = $p AND asset = $a", ("$p", player), ("$a", asset))
            + tx.Long("SELECT COALESCE(SUM(delta), 0) FROM ledger_day WHERE player = $p AND asset = $a", ("$p", player), ("$a", asset));
        Assert.True(sum == holding, $"{asset}: the ledger adds up to {sum}, the player holds {holding}");
        if ((tx.Scalar("SELECT balance FROM ledger WHERE player = $p AND asset = $a ORDER BY id DESC LIMIT 1", ("$p", player), ("$a", asset))
            ?? tx.Scalar("SELECT balance FROM ledger_day WHERE player = $p AND asset = $a ORDER BY day_ms DESC, last_id DESC LIMIT 1",
                ("$p", player), ("$a", asset)))
            is long last)
            Assert.True(last == holding, $"{asset}: the last booked balance is {last}, the player holds {holding}");
    }
}
