using Yunhai.Realm.Equipment;
using Yunhai.Realm.Store;

namespace Yunhai.Economy;

/// <summary>
/// What a player's client would have on its screens (its bag, its mail, the offers, its cities and mines), read
/// from the store; the simulation decides from these and then asks the realm like a client. Every query on the
/// realm's tables is here.
/// </summary>
sealed partial class World
{
    Player Me(SimPlayer p) => Do(tx => RealmStore.ReadPlayer(tx, p.Id));

    List<PieceDetail> Bag(SimPlayer p) => Do(tx => Pieces.All(tx, p.Id));

    IReadOnlyList<ItemStack> Stacks(SimPlayer p) => Wait(_store.ItemsAsync(p.Id));

    long Count(SimPlayer p, int wid) => Stacks(p).Where(s => s.Kind == wid).Sum(s => (long)s.Count - s.OnOffer);

    List<long> UnclaimedMail(SimPlayer p) => Do(tx => tx.Query(
        "SELECT id FROM mail WHERE player = $p AND claimed_ms IS NULL ORDER BY id LIMIT 50", r => r.GetInt64(0), ("$p", p.Id)));

    /// <summary>Open equipment offers of others, cheapest first, for one kind and level band.</summary>
    List<(long Piece, long Price)> PieceOffers(SimPlayer p, int band, int wid) => Do(tx => tx.Query(
        "SELECT piece, price FROM piece_offer WHERE state = 0 AND band = $b AND kind = $w AND seller <> $p ORDER BY price LIMIT 5",
        r => (r.GetInt64(0), r.GetInt64(1)), ("$b", band), ("$w", wid), ("$p", p.Id)));

    int OpenPieceOffers(SimPlayer p) => (int)Do(tx => tx.Long("SELECT COUNT(*) FROM piece_offer WHERE state = 0 AND seller = $p", ("$p", p.Id)));

    /// <summary>Open material offers of others, cheapest first.</summary>
    List<(long Offer, long Seller, long Left, long Price)> ItemOffers(SimPlayer p, int wid) => Do(tx => tx.Query(
        "SELECT id, seller, on_offer, price FROM item_offer WHERE state = 0 AND kind = $w AND seller <> $p ORDER BY price LIMIT 5",
        r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), ("$w", wid), ("$p", p.Id)));

    int OpenItemOffers(SimPlayer p) => (int)Do(tx => tx.Long("SELECT COUNT(*) FROM item_offer WHERE state = 0 AND seller = $p", ("$p", p.Id)));

    /// <summary>The last prices material offers sold at, for a seller pricing its own.</summary>
    long LastSoldPrice(int wid) => Do(tx => tx.Long(
        "SELECT price FROM item_offer WHERE state = 1 AND kind = $w ORDER BY id DESC LIMIT 1", ("$w", wid)));

    List<(long Id, int Level, long Purse)> OwnCities(SimPlayer p) => Do(tx => tx.Query(
        "SELECT id, level, purse FROM city WHERE owner = $p ORDER BY id", r => (r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)), ("$p", p.Id)));

    List<(long Id, long Toll)> OthersCities(SimPlayer p) => Do(tx => tx.Query(
        "SELECT id, toll FROM city WHERE owner <> $p ORDER BY toll, id LIMIT 3", r => (r.GetInt64(0), r.GetInt64(1)), ("$p", p.Id)));


    List<(long Id, long? RipeMs)> OwnMines(SimPlayer p) => Do(tx => tx.Query(
        "SELECT id, ripe_ms FROM mine WHERE occupant = $p ORDER BY id", r => (r.GetInt64(0), r.IsDBNull(1) ? (long?)null : r.GetInt64(1)),
        ("$p", p.Id)));

    /// <summary>A ripening mine of someone else's, ready to be fought for.</summary>
    long? RivalMine(SimPlayer p, long nowMs) => Do(tx => tx.Query(
        "SELECT id FROM mine WHERE occupant <> $p AND ripe_ms IS NOT NULL AND occupy_ready_ms <= $t ORDER BY ripe_ms LIMIT 1",
        r => r.GetInt64(0), ("$p", p.Id), ("$t", nowMs))).FirstOrDefault() is var id and > 0 ? id : null;

    long SkinCount(SimPlayer p) => Do(tx => tx.Long("SELECT COUNT(*) FROM pifu WHERE owner = $p", ("$p", p.Id)));

    long? FirstSkin(SimPlayer p) => Do(tx => tx.Query("SELECT id FROM pifu WHERE owner = $p ORDER BY id LIMIT 1", r => r.GetInt64(0), ("$p", p.Id)))
        .FirstOrDefault() is var id and > 0 ? id : null;

    bool WearsSkin(SimPlayer p) => Do(tx => tx.Long("SELECT COUNT(*) FROM pifu WHERE owner = $p AND worn <> 0", ("$p", p.Id))) > 0;

    long Artifacts(SimPlayer p, int i) => Do(tx => tx.Long("SELECT count FROM shenqi WHERE owner = $p AND idx = $i", ("$p", p.Id), ("$i", i)));

    long? SecondSkin(SimPlayer p, long first) => Do(tx => tx.Query(
        "SELECT id FROM pifu WHERE owner = $p AND id <> $f ORDER BY id LIMIT 1", r => r.GetInt64(0), ("$p", p.Id), ("$f", first)))
        .FirstOrDefault() is var id and > 0 ? id : null;

    long _ledgerSeen;

    /// <summary>The day's gold movements from the ledger, by purse and cause and by player, and where everyone stands.</summary>
    void ReadDay(DayTally t)
    {
        var byId = _players.ToDictionary(x => x.Id);
        var rows = Do(tx => tx.Query(
            "SELECT id, player, asset, cause, delta FROM ledger WHERE id > $seen AND asset IN ('gold', 'gold_bound')",
            r => (Id: r.GetInt64(0), Player: r.GetInt64(1), Asset: r.GetString(2), Cause: r.GetString(3), Delta: r.GetInt64(4)),
            ("$seen", _ledgerSeen)));
        _ledgerSeen = Math.Max(_ledgerSeen, Do(tx => tx.Long("SELECT COALESCE(MAX(id), 0) FROM ledger")));
        var levels = Do(tx => tx.Query("SELECT id, level, gold, gold_bound FROM player WHERE id > 0",
            r => (Id: r.GetInt64(0), Level: r.GetInt32(1), Gold: r.GetInt64(2) + r.GetInt64(3)))).ToDictionary(x => x.Id);
        foreach (var row in rows)
        {
            string cause = DayTally.Group(row.Cause);
            t.Gold[(row.Asset, cause)] = t.Gold.GetValueOrDefault((row.Asset, cause)) + row.Delta;
            if (cause == DayTally.Trade || !byId.TryGetValue(row.Player, out var who))
                continue;
            var key = (who.Habit.Name, levels[row.Player].Level / 10);
            var (e, s) = t.Saving.GetValueOrDefault(key);
            t.Saving[key] = row.Delta > 0 ? (e + row.Delta, s) : (e, s - row.Delta);
        }
        foreach (var p in _players)
        {
            var l = levels[p.Id];
            if (!t.Levels.TryGetValue(p.Habit.Name, out var list))
                t.Levels[p.Habit.Name] = list = [];
            list.Add(l.Level);
            t.Players++;
            t.GoldHeld += l.Gold;
            var (g, n) = t.GoldByHabit.GetValueOrDefault(p.Habit.Name);
            t.GoldByHabit[p.Habit.Name] = (g + l.Gold, n + 1);
        }
    }

    /// <summary>
    /// Every purse and stack whose ledger rows do not add up to what its owner holds, the escrow included; none
    /// when the realm booked every change it made.
    /// </summary>
    public List<string> LedgerFaults() => Do(tx =>
    {
        var held = tx.Query("SELECT id, 'gold', gold FROM player UNION ALL SELECT id, 'gold_bound', gold_bound FROM player "
                            + "UNION ALL SELECT owner, 'item:' || kind || ':' || bound, count FROM item_stack",
            r => (Player: r.GetInt64(0), Asset: r.GetString(1), Held: r.GetInt64(2)));
        var booked = tx.Query("SELECT player, asset, SUM(delta) FROM ledger WHERE asset = 'gold' OR asset = 'gold_bound' OR asset LIKE 'item:%' "
                              + "GROUP BY player, asset", r => (Player: r.GetInt64(0), Asset: r.GetString(1), Sum: r.GetInt64(2)))
            .ToDictionary(b => (b.Player, b.Asset), b => b.Sum);
        return held.Where(h => h.Held != booked.GetValueOrDefault((h.Player, h.Asset)) || h.Held < 0)
            .Select(h => $"player {h.Player} {h.Asset}: holds {h.Held}, the ledger adds up to {booked.GetValueOrDefault((h.Player, h.Asset))}")
            .ToList();
    });
}
