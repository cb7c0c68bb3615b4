using Yunhai.Realm.Features;
using Yunhai.Realm.Items;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>Making a piece better: upgrades with stones and gold, and the mutation workshop (reroll, then replace).</summary>
sealed class WorkshopFeature(RealmContext realm) : RealmFeature(realm)
{
    // Used only inside transactions, which all run on the store's one thread.
    readonly Random _dice = realm.Options.Seed is { } seed ? new Random(seed) : new Random();

    public override void Routes(RouteTable routes)
    {
        routes.Add(Qianghua.Name, PieceRequest.Arity, Upgrade);
        routes.Add(GetBianyi2.Name, PieceRequest.Arity, r =>
        {
            long id = r.Long(PieceRequest.ArgId);
            return Actions.Answer(r, tx =>
            {
                var p = Pieces.Owned(tx, r.Player, id);
                return [GetBianyi2.Reply(p.Bianyi, p.Bianyi2)];
            });
        });
        routes.Add(Xilian.Request, PieceRequest.Arity, Reroll);
        routes.Add(Tihuan.Name, PieceRequest.Arity, Replace);
    }

    /// <summary>
    /// Stones and gold are spent whether the attempt succeeds or not; a failure is not a refusal, so its costs stay
    /// spent and the player is told with a notice instead of the "qianghua" reply.
    /// </summary>
    Task Upgrade(Request r)
    {
        long id = r.Long(PieceRequest.ArgId);
        return Actions.Answer(r, tx => Upgrade(tx, r.Player, id, _dice));
    }

    internal static List<string> Upgrade(StoreTx tx, long player, long id, Random dice)
    {
        var w = Pieces.Owned(tx, player, id).Wuqi;
        if (w.Qianghua >= EquipmentRules.MaxUpgrade)
            throw new Refusal(EquipmentNotices.TopUpgrade);
        var replies = Materials.Spend(tx, player, EquipmentRules.UpgradeStone, EquipmentRules.UpgradeStones(w.Qianghua),
            EquipmentCauses.Upgrade);
        long gold = EquipmentRules.UpgradeGold(w.Level, w.Qianghua);
        Purse.Spend(tx, player, gold, EquipmentCauses.Upgrade);
        replies.AddRange(Purse.Counters(tx, player));
        if (dice.Next(100) < EquipmentRules.UpgradeChance(w.Qianghua))
        {
            tx.Exec("UPDATE wuqi SET qianghua = qianghua + 1, upgrade_paid = upgrade_paid + $g WHERE id = $id", ("$g", gold), ("$id", id));
            tx.Raise(new GameEvent(player, EquipmentEvents.Upgraded, 1, w.Qianghua + 1));
            replies.Add(Envelope.Reply(Qianghua.Name));
        }
        else
            replies.Add(Xinxi.Reply(EquipmentNotices.UpgradeFailed));
        return replies;
    }

    /// <summary>A reroll costs a fragment and gold, rolls a new candidate and binds the piece.</summary>
    Task Reroll(Request r)
    {
        long id = r.Long(PieceRequest.ArgId);
        return Actions.Answer(r, tx =>
        {
            var w = Pieces.Owned(tx, r.Player, id).Wuqi;
            var replies = Materials.Spend(tx, r.Player, EquipmentRules.Fragment, EquipmentRules.RerollFragments, EquipmentCauses.Reroll);
            Purse.Spend(tx, r.Player, EquipmentRules.RerollGold(w.Level), EquipmentCauses.Reroll);
            int candidate = EquipmentRules.RollMutation(_dice);
            tx.Exec("UPDATE wuqi SET bianyi2 = $c, bangding = 1 WHERE id = $id", ("$c", candidate), ("$id", id));
            return [Xilian.Reply(candidate, 1), .. replies, .. Purse.Counters(tx, r.Player)];
        });
    }

    static Task Replace(Request r)
    {
        long id = r.Long(PieceRequest.ArgId);
        return Actions.Answer(r, tx =>
        {
            var p = Pieces.Owned(tx, r.Player, id);
            if (p.Bianyi2 == 0)
                throw new Refusal(EquipmentNotices.NoCandidate);
            tx.Exec("UPDATE wuqi SET bianyi = bianyi2, bianyi2 = 0 WHERE id = $id", ("$id", id));
            return [Tihuan.Reply(p.Bianyi2, 0)];
        });
    }
}
