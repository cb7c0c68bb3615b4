using Yunhai.Realm.Game;
using Yunhai.Wire;

namespace Yunhai.Realm.Equipment;

/// <summary>
/// What a piece adds to whoever wears it. The detail panel and the battle both take their numbers from
/// <see cref="Of"/>, so the values a player reads are the values that fight.
/// </summary>
public static class PieceStats
{
    /// <summary>
    /// The piece's power p = ((level + 5)(4 + quality)/4 + 3·upgrades), raised by 10 % per mutation grade; each
    /// kind turns it into its own values.
    /// </summary>
    public static PieceValues Of(PieceDetail piece)
    {
        var w = piece.Piece;
        long basis = (Math.Max(0, w.Level) + 5L) * (4 + w.Quality) / 4 + 3L * w.UpgradeLevel;
        int p = (int)Math.Min(int.MaxValue / 8, basis * (100 + 10 * EquipmentRules.Grade(piece.Mutation)) / 100);
        return w.Kind switch
        {
            0 => new PieceValues(0, p, p / 4, 0, 0),
            1 => new PieceValues(0, p / 4, p, 0, 0),
            2 => new PieceValues(5 * p, 0, 0, p / 4, 0),
            3 => new PieceValues(2 * p, 0, 0, p / 2, 0),
            _ => new PieceValues(p, 0, 0, 0, p / 4),
        };
    }

    /// <summary>Adds the values of every piece in <paramref name="worn"/> to a fighter.</summary>
    public static void Wear(Combatant who, IEnumerable<PieceDetail> worn)
    {
        foreach (var piece in worn)
        {
            var v = Of(piece);
            who.Hp += v.Hp;
            who.Atk += v.Atk;
            who.Mat += v.Mat;
            who.Def += v.Def;
            who.Spd += v.Spd;
        }
    }

    /// <summary>
    /// The five-element tags of a piece (indices 0 metal to 4 earth): none for half of all pieces, one for three in
    /// ten, two for the rest. They follow from the piece's id alone, so a piece keeps them whoever owns it.
    /// </summary>
    public static int[] Elements(long id)
    {
        ulong h = Mix((ulong)id);
        int first = (int)(h / 10 % 5);
        int second = (first + 1 + (int)(h / 50 % 4)) % 5;
        return (h % 10) switch
        {
            < 5 => [],
            < 8 => [first],
            _ => [first, second],
        };
    }

    /// <summary>Each wearer's points in the five elements: one per tag on a piece it wears.</summary>
    public static int[] ElementPoints(IEnumerable<PieceDetail> worn)
    {
        var points = new int[5];
        foreach (var piece in worn)
            foreach (int e in Elements(piece.Piece.Id))
                points[e]++;
        return points;
    }

    /// <summary>SplitMix64's finaliser: neighbouring ids get unrelated tags.</summary>
    static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
