using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Growth;

/// <summary>What one wearer (0 the character, 1 the pet) has earned; the character's level and experience are the player's.</summary>
public sealed record WearerState(int Wearer, int Level, long Exp, int Str, int Agi, int Wis, int Bonus)
{
    public int Spent => Str + Agi + Wis;
    public int Free => GrowthRules.FreePoints(Level, Spent);
}

/// <summary>The growth rows of a player, read and written inside the caller's transaction.</summary>
public static class Wearers
{
    public const int Character = 0, Pet = 1;

    public static WearerState Read(StoreTx tx, long player, int wearer)
    {
        var row = tx.One("SELECT level, exp, str, agi, wis, bonus FROM growth WHERE player = $p AND wearer = $w",
            r => new WearerState(wearer, r.GetInt32(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5)),
            ("$p", player), ("$w", wearer)) ?? new WearerState(wearer, 1, 0, 0, 0, 0, 0);
        if (wearer != Character)
            return row;
        var p = RealmStore.ReadPlayer(tx, player);
        return row with { Level = p.Level, Exp = p.Exp };
    }

    /// <summary>Writes the earned values of <paramref name="s"/> (the character's level and experience stay the player's).</summary>
    public static void Write(StoreTx tx, long player, WearerState s) => tx.Exec(
        """
        INSERT INTO growth(player, wearer, level, exp, str, agi, wis, bonus) VALUES($p, $w, $l, $e, $s, $a, $i, $b)
        ON CONFLICT(player, wearer) DO UPDATE SET level = $l, exp = $e, str = $s, agi = $a, wis = $i, bonus = $b
        """,
        ("$p", player), ("$w", s.Wearer), ("$l", s.Wearer == Character ? 1 : s.Level), ("$e", s.Wearer == Character ? 0 : s.Exp),
        ("$s", s.Str), ("$a", s.Agi), ("$i", s.Wis), ("$b", s.Bonus));

    /// <summary>
    /// The wearer's five-element points, in the order 金 木 水 火 土: one per tag on a piece it wears, and those won
    /// from tasks and achievements.
    /// </summary>
    public static int[] Elements(StoreTx tx, long player, int wearer)
    {
        var points = Equipment.PieceStats.ElementPoints(Equipment.Pieces.Worn(tx, player, pet: wearer == Pet));
        foreach (var (e, n) in tx.Query("SELECT element, points FROM wuxing WHERE player = $p AND wearer = $w",
                     r => (r.GetInt32(0), r.GetInt32(1)), ("$p", player), ("$w", wearer)))
            if (e >= 0 && e < points.Length)
                points[e] += n;
        return points;
    }

    public static void AddElement(StoreTx tx, long player, int wearer, int element, int delta) => tx.Exec(
        """
        INSERT INTO wuxing(player, wearer, element, points) VALUES($p, $w, $e, $d)
        ON CONFLICT(player, wearer, element) DO UPDATE SET points = wuxing.points + $d
        """, ("$p", player), ("$w", wearer), ("$e", element), ("$d", delta));

    /// <summary>The "wuxing" message: both wearers' points.</summary>
    public static string WuxingReply(StoreTx tx, long player) =>
        FiveElements.Of(Elements(tx, player, Character), Elements(tx, player, Pet)).Write();
}
