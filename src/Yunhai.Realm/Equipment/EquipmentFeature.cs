using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Items;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>The bag: its list, a piece's detail, wearing and locking; what worn pieces add; where a drop goes.</summary>
sealed partial class EquipmentFeature(RealmContext realm) : RealmFeature(realm)
{
    [Route]
    static Task List(Request r, ListPieces m) => r.Act(tx => tx.Tell(r.Player, List(tx, r.Player)));

    /// <summary>The whole bag and its count, as after a login or a change too big for single replies.</summary>
    public static IEnumerable<string> List(StoreTx tx, long player)
    {
        var pieces = Pieces.All(tx, player);
        return [new BagContents([.. pieces.Select(p => p.Piece.ToWire())], Fields.Int(pieces.Count)).Write(), BagCount.Of(pieces.Count).Write()];
    }

    [Route]
    static Task Detail(Request r, ShowPiece m)
    {
        long id = m.Piece;
        bool pet = Request.Within(m.Wearer, 0, 1) == 1;
        return r.Act(tx =>
        {
            var piece = Pieces.Owned(tx, r.Player, id);
            (PieceValues, int)? worn = Pieces.InSlot(tx, r.Player, Pieces.Slot(piece.Piece.Kind, pet)) is { } w
                ? (PieceStats.Of(w), w.Mutation)
                : null;
            tx.Tell(r.Player, ShownPiece.Of(PieceStats.Of(piece), piece.Mutation, PieceStats.Elements(id), worn).Write());
        });
    }

    /// <summary>A worn piece comes off; a piece in the bag goes into its slot on the wearer shown, pushing out what was there.</summary>
    [Route]
    static Task Wear(Request r, WearPiece m)
    {
        long id = m.Piece;
        bool pet = Request.Within(m.Wearer, 0, 1) == 1;
        return r.Act(tx =>
        {
            PutOnOrOff(tx, r.Player, id, pet);
            tx.Tell(r.Player, new PieceWorn().Write());
            // The bag's element labels follow what is worn; without this they stay as they were until it reopens.
            tx.Tell(r.Player, Growth.Wearers.WuxingReply(tx, r.Player));
        });
    }

    internal static void PutOnOrOff(StoreTx tx, long player, long id, bool pet)
    {
        var w = Pieces.Owned(tx, player, id).Piece;
        if (w.Worn != 0)
            tx.Exec("UPDATE piece SET worn = 0 WHERE id = $id", ("$id", id));
        else
        {
            int slot = Pieces.Slot(w.Kind, pet);
            tx.Exec("UPDATE piece SET worn = 0 WHERE owner = $o AND worn = $s", ("$o", player), ("$s", slot));
            tx.Exec("UPDATE piece SET worn = $s WHERE id = $id", ("$s", slot), ("$id", id));
        }
    }

    [Route]
    static Task Lock(Request r, LockPiece m)
    {
        long id = m.Piece;
        return r.Act(tx =>
        {
            int locked = Pieces.Owned(tx, r.Player, id).Piece.Locked == 0 ? 1 : 0;
            tx.Exec("UPDATE piece SET locked = $s WHERE id = $id", ("$s", locked), ("$id", id));
            tx.Tell(r.Player, new PieceLocked(locked).Write());
        });
    }

    public override void Fighters(StoreTx tx, Team team) => PieceStats.Wear(team.Hero, Pieces.Worn(tx, team.Player.Id, pet: false));

    /// <summary>What the pet wears, for the feature that brings the pet into battle.</summary>
    public static void WearPet(StoreTx tx, long player, Combatant pet) => PieceStats.Wear(pet, Pieces.Worn(tx, player, pet: true));

    /// <summary>
    /// A drop of a quality the player recycles, or one that finds the bag full, is recycled at once for its sale
    /// price instead of entering the bag; the result line says so.
    /// </summary>
    public override void Victory(StoreTx tx, Victory v)
    {
        if (v.Equipment is not { } drop)
            return;
        long player = v.Player.Id;
        bool full = !Bag.HasRoom(tx, player);
        if (!full && !Recycling.IsOn(tx, player, drop.Quality))
            return;
        long gold = EquipmentRules.SalePrice(drop, upgradePaid: 0);
        Purse.Earn(tx, player, gold, EquipmentCauses.Recycle);
        v.Equipment = null;
        v.RewardNotes.Add((full ? "背包已满," : "") + "自动回收" + DisplayNames.Equipment(drop.Level, drop.Kind) + ",金币+" + Fields.Int(gold));
    }
}
