/*
 * Takes the snapshot of ids from which Pick builds a step's requests. It is not refreshed within a
 * step, so a request can name something that an earlier one has just used up.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tests.Invariant;

/// <summary>What exists between two steps, read in one transaction: the ids the next step's requests name.</summary>
sealed record World(
    IReadOnlyList<(long Id, long Owner)> Pieces,
    IReadOnlyList<(long Id, long Owner)> Stacks,
    IReadOnlyList<(long Id, long Seller)> ItemOffers,
    IReadOnlyList<(long Id, long Player)> Mails,
    IReadOnlyList<(long Id, long Owner)> Skins,
    IReadOnlyList<long> Cities,
    IReadOnlyList<long> Mines)
{
    /// <summary>
    /// Mail already claimed is left out, but item offers are read whatever their state, so closed
    /// ones can be drawn too.
    /// </summary>
    public static World Read(StoreTx tx) => new(
        Pairs(tx, "SELECT id, owner FROM piece"),
        Pairs(tx, "SELECT id, owner FROM item_stack"),
        Pairs(tx, "SELECT id, seller FROM item_offer"),
        Pairs(tx, "SELECT id, player FROM mail WHERE claimed_ms IS NULL"),
        Pairs(tx, "SELECT id, owner FROM pifu"),
        tx.Query("SELECT id FROM city", r => r.GetInt64(0)),
        tx.Query("SELECT id FROM mine", r => r.GetInt64(0)));

    static List<(long, long)> Pairs(StoreTx tx, string sql) => tx.Query(sql, r => (r.GetInt64(0), r.GetInt64(1)));
}
