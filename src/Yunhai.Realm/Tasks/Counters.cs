/*
 * Keeps one number per player and key in the counter table, so a new count needs only a new key.
 * Add builds on Get and Set, reading the old value and overwriting it within the caller's
 * transaction.
 */
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Tasks;

/// <summary>A player's lifetime counts (monsters killed, upgrades, world boss victories, battles since a drop).</summary>
static class Counters
{
    /// <summary>
    /// These strings are stored in the key column, so changing one leaves the counts already saved
    /// under the old key unread.
    /// </summary>
    public const string Kills = "kills", Upgrades = "upgrades", BossWins = "boss", SinceDrop = "baodi";

    public static long Get(StoreTx tx, long player, string key) =>
        tx.Long("SELECT value FROM counter WHERE player = $p AND key = $k", ("$p", player), ("$k", key));

    public static void Set(StoreTx tx, long player, string key, long value) => tx.Exec(
        "INSERT INTO counter(player, key, value) VALUES($p, $k, $v) ON CONFLICT(player, key) DO UPDATE SET value = $v",
        ("$p", player), ("$k", key), ("$v", value));

    public static long Add(StoreTx tx, long player, string key, long delta)
    {
        long v = Get(tx, player, key) + delta;
        Set(tx, player, key, v);
        return v;
    }
}
