using Yunhai.Realm.Features;
using Yunhai.Realm.Items;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>Making a piece better: upgrades with stones and gold, and the mutation workshop (reroll, then replace).</summary>
sealed partial class WorkshopFeature(RealmContext realm) : RealmFeature(realm)
{
    // Used only inside transactions, which all run on the store's one thread.
    readonly Random _dice = realm.Options.Seed is { } seed ? new Random(seed) : new Random();

    public override void Routes(RouteTable routes)
    {
    }

    [Route]
    static Task Mutations(Request r, ShowMutations m) => r.Act(tx =>
    {
        var p = Pieces.Owned(tx, r.Player, m.Piece);
        tx.Tell(r.Player, new Mutations(p.Mutation, p.MutationCandidate).Write());
    });

    /// <summary>
    /// Stones and gold are spent whether the attempt succeeds or not; a failure is not a refusal, so its costs stay
    /// spent and the player is told with a notice instead of the "qianghua" reply. What the upgrade moves on (a
    /// task, an achievement) is told after the upgrade's own replies.
    /// </summary>
    [Route]
    Task Upgrade(Request r, UpgradePiece m)
    {
        long id = m.Piece;
        return r.Act(tx => Upgrade(tx, r.Player, id, _dice));
    }

    internal static void Upgrade(StoreTx tx, long player, long id, Random dice)
    {
        var w = Pieces.Owned(tx, player, id).Piece;
        if (w.UpgradeLevel >= EquipmentRules.MaxUpgrade)
            throw new Refusal(EquipmentNotices.TopUpgrade);
        tx.Tell(player, Materials.Spend(tx, player, EquipmentRules.UpgradeStone, EquipmentRules.UpgradeStones(w.UpgradeLevel),
            EquipmentCauses.Upgrade));
        long gold = EquipmentRules.UpgradeGold(w.Level, w.UpgradeLevel);
        tx.Pay(player, gold, EquipmentCauses.Upgrade);
        if (dice.Next(100) >= EquipmentRules.UpgradeChance(w.UpgradeLevel))
        {
            tx.Notify(player, EquipmentNotices.UpgradeFailed);
            return;
        }
        tx.Exec("UPDATE piece SET upgrade_level = upgrade_level + 1, upgrade_paid = upgrade_paid + $g WHERE id = $id", ("$g", gold), ("$id", id));
        tx.Tell(player, new PieceUpgraded().Write());
        tx.Raise(new GameEvent(player, EquipmentEvents.Upgraded, 1, w.UpgradeLevel + 1));
    }

    /// <summary>A reroll costs a fragment and gold, rolls a new candidate and binds the piece.</summary>
    [Route]
    Task Reroll(Request r, RerollMutation m)
    {
        long id = m.Piece;
        return r.Act(tx =>
        {
            var w = Pieces.Owned(tx, r.Player, id).Piece;
            var replies = Materials.Spend(tx, r.Player, EquipmentRules.Fragment, EquipmentRules.RerollFragments, EquipmentCauses.Reroll);
            tx.SpendGold(r.Player, EquipmentRules.RerollGold(w.Level), EquipmentCauses.Reroll);
            int candidate = EquipmentRules.RollMutation(_dice);
            tx.Exec("UPDATE piece SET mutation_candidate = $c, bound = 1 WHERE id = $id", ("$c", candidate), ("$id", id));
            tx.Tell(r.Player, [new MutationRerolled(candidate, 1).Write(), .. replies, .. Purse.Counters(tx, r.Player)]);
        });
    }

    [Route]
    static Task Replace(Request r, ReplaceMutation m)
    {
        long id = m.Piece;
        return r.Act(tx =>
        {
            var p = Pieces.Owned(tx, r.Player, id);
            if (p.MutationCandidate == 0)
                throw new Refusal(EquipmentNotices.NoCandidate);
            tx.Exec("UPDATE piece SET mutation = mutation_candidate, mutation_candidate = 0 WHERE id = $id", ("$id", id));
            tx.Tell(r.Player, new MutationReplaced(p.MutationCandidate, 0).Write());
        });
    }
}
