using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Tasks;

/// <summary>
/// The guarantee: victories without a piece of equipment are counted, and the one that reaches the mark brings a
/// blue piece of the player's level, bound. The bag shows the count each time it opens.
/// </summary>
sealed partial class GuaranteeFeature(RealmContext realm) : RealmFeature(realm)
{
    public const int Battles = 30;
    public const int Quality = 2;

    [Route]
    static Task Show(Request r, ShowGuarantee m) => r.Act(tx =>
    {
        tx.Tell(r.Player, new GuaranteeCount(Fields.Int(Counters.Get(tx, r.Player, Counters.SinceDrop)) + "/" + Fields.Int(Battles)).Write());
        // The bag's five element labels are drawn from the last "wuxing", so the bag gets one as it opens.
        tx.Tell(r.Player, Wearers.WuxingReply(tx, r.Player));
    });

    public override void Victory(StoreTx tx, Victory v)
    {
        long id = v.Player.Id;
        if (v.Spoils.Equipment is not null)
        {
            Counters.Set(tx, id, Counters.SinceDrop, 0);
            return;
        }
        long since = Counters.Get(tx, id, Counters.SinceDrop) + 1;
        if (since >= Battles && tx.EquipmentCount(id) < Rules.BagLimit)
        {
            var piece = tx.GivePiece(id, new Piece(0, v.Player.Level, 0, 0, Quality, tx.Dice.Next(DisplayNames.EquipmentKinds.Length), 1, 0),
                TaskCauses.Guarantee);
            v.RewardNotes.Add("保底获得装备" + DisplayNames.Equipment(piece.Level, piece.Kind));
            tx.Tell(id, new PieceAdded(piece.ToWire()).Write());
            tx.Tell(id, BagCount.Of(tx.EquipmentCount(id)).Write());
            since = 0;
        }
        // A full bag keeps the mark reached, so the next victory with room brings the piece.
        Counters.Set(tx, id, Counters.SinceDrop, Math.Min(since, Battles));
    }
}
