using Yunhai.Realm.Features;
using Yunhai.Realm.Items;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>Pieces leaving the bag for good: sold one by one or all at once, or decomposed into fragments.</summary>
sealed partial class SalesFeature(RealmContext realm) : RealmFeature(realm)
{
    /// <summary>Worn and locked pieces stay: the player must take them off or unlock them first.</summary>
    static PieceDetail Disposable(StoreTx tx, long player, long id)
    {
        var piece = Pieces.Owned(tx, player, id);
        if (piece.Piece.Worn != 0)
            throw new Refusal(EquipmentNotices.Worn);
        if (piece.Piece.Locked != 0)
            throw new Refusal(EquipmentNotices.Locked);
        return piece;
    }

    [Route]
    static Task Sell(Request r, SellPiece m)
    {
        long id = m.Piece;
        return r.Act(tx =>
        {
            var w = Disposable(tx, r.Player, id).Piece;
            long price = EquipmentRules.SalePrice(w, Pieces.UpgradePaid(tx, id));
            tx.DestroyPiece(r.Player, id, EquipmentCauses.Sale);
            Purse.Earn(tx, r.Player, price, EquipmentCauses.Sale);
            tx.Tell(r.Player, [new PieceSold().Write(), BagCount.Of(tx.EquipmentCount(r.Player)).Write(), .. Purse.Counters(tx, r.Player),
                new Notice(EquipmentNotices.Sold(price)).Write()]);
        });
    }

    /// <summary>Sells everything neither worn nor locked; the client gets the bag anew, since no reply names the pieces.</summary>
    [Route]
    static Task SellAll(Request r, SellAll m) => r.Act(tx =>
    {
        var sold = Pieces.All(tx, r.Player).Where(p => p.Piece.Worn == 0 && p.Piece.Locked == 0).ToList();
        if (sold.Count == 0)
            throw new Refusal(EquipmentNotices.NothingToSell);
        long gold = 0;
        foreach (var p in sold)
        {
            long price = EquipmentRules.SalePrice(p.Piece, Pieces.UpgradePaid(tx, p.Piece.Id));
            tx.DestroyPiece(r.Player, p.Piece.Id, EquipmentCauses.SaleAll);
            gold += price;
            Purse.Earn(tx, r.Player, price, EquipmentCauses.SaleAll);
        }
        tx.Tell(r.Player, [.. EquipmentFeature.List(tx, r.Player), .. Purse.Counters(tx, r.Player),
            new Notice(EquipmentNotices.SoldAll(sold.Count, gold)).Write()]);
    });

    /// <summary>Only a red piece decomposes: into fragments, bound as the piece was.</summary>
    [Route]
    static Task Decompose(Request r, DecomposePiece m)
    {
        long id = m.Piece;
        return r.Act(tx =>
        {
            var w = Disposable(tx, r.Player, id).Piece;
            if (w.Quality != EquipmentRules.Red)
                throw new Refusal(EquipmentNotices.NotRed);
            tx.DestroyPiece(r.Player, id, EquipmentCauses.Decompose);
            int fragments = EquipmentRules.Fragments(w.Level);
            string stack = Materials.Give(tx, r.Player, EquipmentRules.Fragment, Materials.Bound(w.Bound), fragments, EquipmentCauses.Decompose);
            tx.Tell(r.Player, [new PieceDecomposed().Write(), stack, BagCount.Of(tx.EquipmentCount(r.Player)).Write(),
                new Notice(EquipmentNotices.Decomposed(DisplayNames.Materials[EquipmentRules.Fragment], fragments)).Write()]);
        });
    }
}
