using Yunhai.Realm.Market;

namespace Yunhai.Realm.Store;

// The pieces the market holds for its open offers, read with the realm's one piece reader.
public sealed partial class RealmStore
{
    /// <summary>The pieces of the open offers matching <paramref name="where"/> (a fixed condition on o and w), cheapest first.</summary>
    internal static List<Wuqi> OfferedPieces(StoreTx tx, string where, params (string, object?)[] args) => tx.Query(
        $"SELECT {QualifiedWuqiColumns} FROM wuqi_offer o JOIN wuqi w ON w.id = o.wuqi WHERE o.state = {OfferState.Open} AND {where} "
        + "ORDER BY o.price, o.id LIMIT " + MarketRules.ListLength, Equipment.Pieces.Read, args).ConvertAll(p => p.Wuqi);

    static readonly string QualifiedWuqiColumns = string.Join(", ", Equipment.Pieces.Columns.Split(", ").Select(c => "w." + c));
}
