using Yunhai.Realm.Features;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>
/// The player's two purses as the game uses them: proceeds go to the bound purse (the battle purse the status bar
/// shows), costs are taken from it first and from the tradeable purse for the rest (<see cref="StoreTx.SpendGold"/>).
/// </summary>
public static class Purse
{
    public static void Earn(StoreTx tx, long player, long amount, string cause) => tx.AddGold(player, amount, cause, bound: true);

    /// <summary>Takes a cost, bound gold first, and queues both purses' new totals; too little refuses with <paramref name="shortNotice"/>.</summary>
    public static void Pay(this StoreTx tx, long player, long amount, string cause, string shortNotice = Net.Notices.NotEnoughGold)
    {
        tx.SpendGold(player, amount, cause, shortNotice);
        tx.TellPurses(player);
    }

    /// <summary>Queues "jb" and "jb_b" as the purses stand in this transaction.</summary>
    public static void TellPurses(this StoreTx tx, long player) => tx.Tell(player, Counters(tx, player));

    /// <summary>Both purses' counters, so the client shows whichever it shows right.</summary>
    public static IEnumerable<string> Counters(StoreTx tx, long player)
    {
        var (gold, bound) = tx.One("SELECT gold, gold_bound FROM player WHERE id = $p", r => (r.GetInt64(0), r.GetInt64(1)), ("$p", player));
        return [GoldPurse.Of(gold).Write(), BoundPurse.Of(bound).Write()];
    }
}
