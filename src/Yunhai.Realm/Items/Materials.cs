using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Items;

/// <summary>Spending and gaining materials inside an action, with the replies that bring the client's stacks up to date.</summary>
public static class Materials
{
    /// <summary>
    /// Takes <paramref name="count"/> of material <paramref name="kind"/>, bound stacks first; refuses the action if
    /// all stacks together hold fewer. Returns one count reply per stack it took from.
    /// </summary>
    public static List<string> Spend(StoreTx tx, long player, int kind, int count, string cause)
    {
        var stacks = tx.Query("SELECT id, kind, count, bound, on_offer, price FROM item_stack WHERE owner = $o AND kind = $w ORDER BY bound = 0, id",
            StoreTx.ReadStack, ("$o", player), ("$w", kind));
        if (stacks.Sum(s => (long)s.Count) < count)
            throw StoreTx.Refuse(Notices.NotEnoughItems);
        var replies = new List<string>();
        int left = count;
        foreach (var s in stacks)
        {
            int take = Math.Min(s.Count, left);
            if (take == 0)
                continue;
            var after = tx.AddItem(player, kind, s.Bound, -take, cause);
            replies.Add(new StackShrank(kind, s.Bound, after.Count).Write());
            left -= take;
        }
        return replies;
    }

    /// <summary>Adds to the player's stack (making it if needed); returns the reply that shows it.</summary>
    public static string Give(StoreTx tx, long player, int kind, int bound, int count, string cause)
    {
        bool fresh = tx.Scalar("SELECT 1 FROM item_stack WHERE owner = $o AND kind = $w AND bound = $b",
            ("$o", player), ("$w", kind), ("$b", bound)) is null;
        var after = tx.AddItem(player, kind, bound, count, cause);
        return fresh ? new StackAdded(after.ToWire()).Write() : new StackGrew(kind, bound, after.Count).Write();
    }

    /// <summary>The bound flag a stack is kept under: any non-zero flag is bound.</summary>
    public static int Bound(int bound) => bound != 0 ? 1 : 0;
}
