using Yunhai.Realm.Store;

namespace Yunhai.Realm.Growth;

/// <summary>One kind of fruit as the attribute panel shows it: held, on the market, and the raises it has made.</summary>
public sealed record FruitStack(int Kind, long Count, long Listed, long Price, int Raises, int Fed)
{
    /// <summary>Fruits still to use before the next raise.</summary>
    public int Needed => Math.Max(1, GrowthRules.FruitsForRaise(Raises) - Fed);
}

/// <summary>
/// Fruits (kind 0 strength, 1 agility, 2 wisdom) are held and booked by the store (<see cref="StoreTx.AddFruit"/>);
/// fruits put up for sale are in the market's escrow. Eating them raises the character's stat for good.
/// </summary>
public static class Fruits
{
    public static FruitStack Read(StoreTx tx, long owner, int kind)
    {
        long count = tx.Long("SELECT count FROM fruit WHERE owner = $o AND kind = $k", ("$o", owner), ("$k", kind));
        var (listed, price) = tx.One("SELECT SUM(count), MIN(price) FROM fruit_offer WHERE seller = $o AND kind = $k AND state = $open",
            r => (r.IsDBNull(0) ? 0 : r.GetInt64(0), r.IsDBNull(1) ? 0 : r.GetInt64(1)),
            ("$o", owner), ("$k", kind), ("$open", Market.OfferState.Open));
        var (raises, fed) = tx.One("SELECT raises, fed FROM fruit_raise WHERE owner = $o AND kind = $k",
            r => (r.GetInt32(0), r.GetInt32(1)), ("$o", owner), ("$k", kind));
        return new FruitStack(kind, count, listed, price, raises, fed);
    }

    public static void Add(StoreTx tx, long owner, int kind, long delta, string cause) =>
        tx.AddFruit(owner, kind, delta, cause, GrowthNotices.NoFruit);

    /// <summary>Eats one fruit; every <see cref="GrowthRules.FruitsForRaise"/> fruits raise the stat by one.</summary>
    public static FruitStack Use(StoreTx tx, long owner, int kind)
    {
        Add(tx, owner, kind, -1, GrowthCauses.Fruit);
        var s = Read(tx, owner, kind);
        int fed = s.Fed + 1, raises = s.Raises;
        if (fed >= GrowthRules.FruitsForRaise(raises))
        {
            raises++;
            fed = 0;
        }
        tx.Exec(
            """
            INSERT INTO fruit_raise(owner, kind, raises, fed) VALUES($o, $k, $r, $f)
            ON CONFLICT(owner, kind) DO UPDATE SET raises = $r, fed = $f
            """, ("$o", owner), ("$k", kind), ("$r", raises), ("$f", fed));
        return s with { Raises = raises, Fed = fed };
    }

    /// <summary>The stat points each kind's fruits have added to the character.</summary>
    public static int[] Raises(StoreTx tx, long owner)
    {
        var raises = new int[GrowthRules.FruitKinds];
        foreach (var (k, n) in tx.Query("SELECT kind, raises FROM fruit_raise WHERE owner = $o", r => (r.GetInt32(0), r.GetInt32(1)), ("$o", owner)))
            if (k >= 0 && k < raises.Length)
                raises[k] = n;
        return raises;
    }
}
