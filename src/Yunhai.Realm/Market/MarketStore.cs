using Yunhai.Realm.Market;

namespace Yunhai.Realm.Store;

// The pieces the market holds for its open offers, read with the realm's one piece reader.
public sealed partial class RealmStore
{
    /// <summary>The pieces of the open offers matching <paramref name="where"/> (a fixed condition on o and w), cheapest first.</summary>
    internal static List<Piece> OfferedPieces(StoreTx tx, string where, params (string, object?)[] args) => tx.Query(
        $"SELECT {QualifiedWuqiColumns} FROM piece_offer o JOIN piece w ON w.id = o.piece WHERE o.state = {OfferState.Open} AND {where} "
        + "ORDER BY o.price, o.id LIMIT " + MarketRules.ListLength, Equipment.Pieces.Read, args).ConvertAll(p => p.Piece);

    static readonly string QualifiedWuqiColumns = string.Join(", ", Equipment.Pieces.Columns.Split(", ").Select(c => "w." + c));
}
