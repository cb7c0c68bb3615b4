using Yunhai.Realm.Features;
using Yunhai.Realm.Items;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>Pieces leaving the bag for good: sold one by one or all at once, or decomposed into fragments.</summary>
sealed class SalesFeature(RealmContext realm) : RealmFeature(realm)
{
    public override void Routes(RouteTable routes)
    {
        routes.Add(Chushou.Name, PieceRequest.Arity, Sell);
        routes.Add(Yijian.Request, 0, SellAll);
        routes.Add(WuqiFenjie.Name, PieceRequest.Arity, Decompose);
    }

    /// <summary>Worn and locked pieces stay: the player must take them off or unlock them first.</summary>
    static Piece Disposable(StoreTx tx, long player, long id)
    {
        var piece = Pieces.Owned(tx, player, id);
        if (piece.Wuqi.Shiyong != 0)
            throw new Refusal(EquipmentNotices.Worn);
        if (piece.Wuqi.Suo != 0)
            throw new Refusal(EquipmentNotices.Locked);
        return piece;
    }

    static Task Sell(Request r)
    {
        long id = r.Long(PieceRequest.ArgId);
        return Actions.Answer(r, tx =>
        {
            var w = Disposable(tx, r.Player, id).Wuqi;
            long price = EquipmentRules.SalePrice(w, Pieces.UpgradePaid(tx, id));
            tx.DestroyWuqi(r.Player, id, EquipmentCauses.Sale);
            Purse.Earn(tx, r.Player, price, EquipmentCauses.Sale);
            return [Envelope.Reply(Chushou.Name), WqSl.Reply(tx.EquipmentCount(r.Player)), .. Purse.Counters(tx, r.Player)];
        });
    }

    /// <summary>Sells everything neither worn nor locked; the client gets the bag anew, since no reply names the pieces.</summary>
    static Task SellAll(Request r) => Actions.Answer(r, tx =>
    {
        var sold = Pieces.All(tx, r.Player).Where(p => p.Wuqi.Shiyong == 0 && p.Wuqi.Suo == 0).ToList();
        if (sold.Count == 0)
            throw new Refusal(EquipmentNotices.NothingToSell);
        foreach (var p in sold)
        {
            long price = EquipmentRules.SalePrice(p.Wuqi, Pieces.UpgradePaid(tx, p.Wuqi.Id));
            tx.DestroyWuqi(r.Player, p.Wuqi.Id, EquipmentCauses.SaleAll);
            Purse.Earn(tx, r.Player, price, EquipmentCauses.SaleAll);
        }
        return [.. EquipmentFeature.List(tx, r.Player), .. Purse.Counters(tx, r.Player), Xinxi.Reply(EquipmentNotices.SoldAll)];
    });

    /// <summary>Only a red piece decomposes: into fragments, bound as the piece was.</summary>
    static Task Decompose(Request r)
    {
        long id = r.Long(PieceRequest.ArgId);
        return Actions.Answer(r, tx =>
        {
            var w = Disposable(tx, r.Player, id).Wuqi;
            if (w.Pz != EquipmentRules.Red)
                throw new Refusal(EquipmentNotices.NotRed);
            tx.DestroyWuqi(r.Player, id, EquipmentCauses.Decompose);
            string stack = Materials.Give(tx, r.Player, EquipmentRules.Fragment, Materials.Bound(w.Bangding),
                EquipmentRules.Fragments(w.Level), EquipmentCauses.Decompose);
            return [Envelope.Reply(WuqiFenjie.Name), stack, WqSl.Reply(tx.EquipmentCount(r.Player))];
        });
    }
}
