/*
 * Checks the realm's database after a step: each player's ledger, amounts out of range, bound
 * goods, and the causes that added value. Assert runs these in turn over one transaction. One
 * instance must serve a whole run, since _bound carries what earlier calls saw and later calls
 * compare against it.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>What must hold after every step of the invariant run, read in one transaction.</summary>
sealed class InvariantChecks
{
    /// <summary>Every piece ever seen bound, with its owner then: it stays bound and his, or is gone.</summary>
    readonly Dictionary<long, long> _bound = [];

    public void Assert(StoreTx tx)
    {
        foreach (long p in tx.Query("SELECT id FROM player", r => r.GetInt64(0)))
            LedgerCheck.AssertAgrees(tx, p);
        NothingNegative(tx);
        BoundStaysBound(tx);
        OnlyListedSources(LedgerSums.Read(tx));
    }

    static void NothingNegative(StoreTx tx)
    {
        (string What, string Table, string Wrong)[] checks =
        [
            ("a purse", "player", "gold < 0 OR gold_bound < 0"),
            ("a stack", "item_stack", "count < 0 OR on_offer < 0"),
            // What a stack shows on offer is what its owner's open offers of that material hold.
            ("a stack's offered count", "item_stack", "on_offer <> COALESCE((SELECT SUM(o.on_offer) FROM item_offer o"
                + " WHERE o.seller = item_stack.owner AND o.kind = item_stack.kind AND o.state = 0 AND item_stack.bound = 0), 0)"),
            ("fruit", "fruit", "count < 0"),
            ("an artifact", "shenqi", "count < 0"),
            ("a city's purse", "city", "purse < 0 OR purse_bound < 0 OR toll < 0"),
            ("an upgrade", "piece", "upgrade_level < 0 OR upgrade_level > 15"),
            ("an offer", "item_offer", "on_offer < 0"),
        ];
        foreach (var (what, table, wrong) in checks)
        {
            // Each condition describes a broken row; up to three are printed column by column, so
            // the failure shows their values.
            var rows = tx.Query($"SELECT * FROM {table} WHERE {wrong} LIMIT 3",
                r => string.Join(", ", Enumerable.Range(0, r.FieldCount).Select(i => $"{r.GetName(i)}={r.GetValue(i)}")));
            Xunit.Assert.True(rows.Count == 0, $"{what} went below zero or past its bound: {string.Join("; ", rows)}");
        }
    }

    void BoundStaysBound(StoreTx tx)
    {
        // Compares with earlier steps before learning new pieces. A piece that is gone returns no
        // row, does not match the list pattern and passes.
        foreach (var (id, owner) in _bound)
            if (tx.Query("SELECT owner, bound FROM piece WHERE id = $id", r => (Owner: r.GetInt64(0), Bound: r.GetInt32(1)), ("$id", id))
                    is [var now] && now != (owner, 1))
                Xunit.Assert.Fail($"bound piece {id} of player {owner} is now player {now.Owner}'s, bound {now.Bound}");
        // TryAdd keeps the owner first seen, so a later owner cannot replace the one the piece is
        // held to.
        foreach (var (id, owner) in tx.Query("SELECT id, owner FROM piece WHERE bound = 1", r => (r.GetInt64(0), r.GetInt64(1))))
            _bound.TryAdd(id, owner);
        // Bound materials may not be traded, so the market's escrow owner must hold none.
        Xunit.Assert.Equal(0, tx.Long($"SELECT COUNT(*) FROM item_stack WHERE bound = 1 AND owner = {Market.MarketRules.Escrow} AND count > 0"));
    }

    /// <summary>
    /// Collects the faults before failing, so that one failure shows them together with the ledger.
    /// A cause that only takes an asset needs no entry for it, but the cause itself must be in the
    /// table.
    /// </summary>
    static void OnlyListedSources(LedgerSums sums)
    {
        var faults = new List<string>();
        foreach (var (cause, asset, _, max) in sums.Rows)
        {
            string group = LedgerSums.Group(asset);
            if (!CauseTable.All.TryGetValue(cause, out var c))
                faults.Add($"cause \"{cause}\" is not in the table ({asset})");
            else if (c.Creates.TryGetValue(group, out long cap))
            {
                // The cap holds for the largest row, not the sum: under a cap of 100, three rows
                // of 90 pass and one of 101 fails.
                if (max > cap)
                    faults.Add($"\"{cause}\" added {max} {asset} in one row, more than its bound {cap}");
            }
            else if (max > 0 && !c.Moves.Contains(group))
                faults.Add($"\"{cause}\" added {asset}, which it may not");
        }
        // A cause that moves a group without creating it may not add to it overall. Unit joins the
        // purses, so -100 gold and +100 city_purse cancel out, while each item asset balances by
        // itself. A net loss passes.
        foreach (var g in sums.Rows.Where(r => CauseTable.All.TryGetValue(r.Cause, out var c) && !c.Creates.ContainsKey(LedgerSums.Group(r.Asset))
                         && c.Moves.Contains(LedgerSums.Group(r.Asset)))
                     .GroupBy(r => (r.Cause, Unit: LedgerSums.Unit(r.Asset))))
            if (g.Sum(r => r.Sum) > 0)
                faults.Add($"\"{g.Key.Cause}\" moved more {g.Key.Unit} to players than it took: {g.Sum(r => r.Sum)}");
        foreach (var (what, holds) in CauseTable.Relations)
            if (!holds(sums))
                faults.Add(what);
        Xunit.Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n--- the ledger by cause:\n" + sums);
    }
}
