using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Items;

/// <summary>Spending and gaining materials inside an action, with the replies that bring the client's stacks up to date.</summary>
public static class Materials
{
    /// <summary>
    /// Takes <paramref name="count"/> of material <paramref name="wid"/>, bound stacks first; refuses the action if
    /// all stacks together hold fewer. Returns one count reply per stack it took from.
    /// </summary>
    public static List<string> Spend(StoreTx tx, long player, int wid, int count, string cause)
    {
        var stacks = tx.Query("SELECT id, kind, count, bound, on_offer, price FROM item_stack WHERE owner = $o AND kind = $w ORDER BY bound = 0, id",
            StoreTx.ReadStack, ("$o", player), ("$w", wid));
        if (stacks.Sum(s => (long)s.Count) < count)
            throw StoreTx.Refuse(Notices.NotEnoughItems);
        var replies = new List<string>();
        int left = count;
        foreach (var s in stacks)
        {
            int take = Math.Min(s.Count, left);
            if (take == 0)
                continue;
            var after = tx.AddItem(player, wid, s.Bound, -take, cause);
            replies.Add(WupinCount.Reply(rose: false, wid, s.Bound, after.Count));
            left -= take;
        }
        return replies;
    }

    /// <summary>Adds to the player's stack (making it if needed); returns the reply that shows it.</summary>
    public static string Give(StoreTx tx, long player, int wid, int bangding, int count, string cause)
    {
        bool fresh = tx.Scalar("SELECT 1 FROM item_stack WHERE owner = $o AND kind = $w AND bound = $b",
            ("$o", player), ("$w", wid), ("$b", bangding)) is null;
        var after = tx.AddItem(player, wid, bangding, count, cause);
        return fresh ? WupinAdd.Reply(after.ToWire()) : WupinCount.Reply(rose: true, wid, bangding, after.Count);
    }

    /// <summary>The bound flag a stack is kept under: any non-zero flag is bound.</summary>
    public static int Bound(int bangding) => bangding != 0 ? 1 : 0;
}
