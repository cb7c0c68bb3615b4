using Yunhai.Realm.Store;

namespace Yunhai.Realm.Items;

/// <summary>The player's automatic-recycling switches: white, green and blue drops may each be recycled at once.</summary>
public static class Recycling
{
    /// <summary>Qualities 0 (white) to 2 (blue) have a switch; better drops are always kept.</summary>
    public const int Switches = 3;

    public static int Qualities(StoreTx tx, long player) =>
        (int)tx.Long("SELECT qualities FROM recycling WHERE player = $p", ("$p", player));

    public static bool IsOn(StoreTx tx, long player, int quality) => quality is >= 0 and < Switches && (Qualities(tx, player) & (1 << quality)) != 0;

    public static void Set(StoreTx tx, long player, int quality, bool on)
    {
        int mask = Qualities(tx, player);
        mask = on ? mask | (1 << quality) : mask & ~(1 << quality);
        tx.Exec("INSERT INTO recycling(player, qualities) VALUES($p, $q) ON CONFLICT(player) DO UPDATE SET qualities = excluded.qualities",
            ("$p", player), ("$q", mask));
    }
}
