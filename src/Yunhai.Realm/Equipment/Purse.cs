using Yunhai.Realm.Net;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>
/// The player's two purses as the equipment loop uses them: proceeds go to the bound purse (the battle purse the
/// status bar shows), costs are taken from it first and from the tradeable purse for the rest.
/// </summary>
public static class Purse
{
    /// <summary>Takes <paramref name="amount"/>, bound gold first; refuses the action if both purses together fall short.</summary>
    public static void Spend(StoreTx tx, long player, long amount, string cause)
    {
        var (gold, bound) = Balances(tx, player);
        if (gold + bound < amount)
            throw StoreTx.Refuse(Notices.NotEnoughGold);
        long fromBound = Math.Min(bound, amount);
        tx.AddGold(player, -fromBound, cause, bound: true);
        tx.AddGold(player, -(amount - fromBound), cause);
    }

    public static void Earn(StoreTx tx, long player, long amount, string cause) => tx.AddGold(player, amount, cause, bound: true);

    /// <summary>Both purses' counters, so the client shows whichever it shows right.</summary>
    public static IEnumerable<string> Counters(StoreTx tx, long player)
    {
        var (gold, bound) = Balances(tx, player);
        return [Jb.Reply(gold), JbB.Reply(bound)];
    }

    static (long Gold, long Bound) Balances(StoreTx tx, long player) =>
        tx.One("SELECT gold, gold_bound FROM player WHERE id = $p", r => (r.GetInt64(0), r.GetInt64(1)), ("$p", player));
}
