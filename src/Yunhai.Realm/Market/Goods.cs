using Yunhai.Realm.Equipment;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Market;

/// <summary>Goods handed to a player, with the messages that tell the player's bag what arrived.</summary>
static class Goods
{
    /// <summary>
    /// Adds <paramref name="count"/> of a material to the player's stack; returns "wupin_add" with the whole stack
    /// when it is new, or "wupin_add2" with its new count.
    /// </summary>
    public static string Added(StoreTx tx, long player, int kind, int bound, long count, string cause)
    {
        bool isNew = tx.Scalar("SELECT 1 FROM item_stack WHERE owner = $o AND kind = $w AND bound = $b",
            ("$o", player), ("$w", kind), ("$b", bound)) is null;
        var stack = tx.AddItem(player, kind, bound, count, cause);
        return isNew ? new StackAdded(stack.ToWire()).Write() : new StackGrew(stack.Kind, stack.Bound, stack.Count).Write();
    }

    /// <summary>"wuqi_add" with the piece now in the player's bag, and the bag's new count.</summary>
    public static IEnumerable<string> PieceAdded(StoreTx tx, long player, long piece)
    {
        var w = Pieces.Find(tx, piece)?.Piece ?? throw new InvalidOperationException($"no piece {piece}");
        return [new PieceAdded(w.ToWire()).Write(), BagCount.Of(tx.EquipmentCount(player)).Write()];
    }
}
