using Yunhai.Realm.Store;

namespace Yunhai.Realm.Cities;

/// <summary>
/// Which purse a toll comes from and goes to. A toll is paid bound gold first, like every cost, and each part keeps
/// its kind all the way: the city's bound purse pays out as bound gold, so two accounts of one person cannot turn
/// bound gold into tradeable gold through a city. A toll is the owner's from the moment it is paid: his ledger books
/// both purses of his cities as assets of their own until he collects them. A visitor pays at most what the city's
/// detail last showed him.
/// </summary>
static class Tolls
{
    /// <summary>Remembers the toll the detail shows a visitor: the most his next entry may cost.</summary>
    public static void Quote(StoreTx tx, long player, City c) => tx.Exec(
        """
        INSERT INTO city_quote(player, city, toll) VALUES($p, $c, $t)
        ON CONFLICT(player, city) DO UPDATE SET toll = excluded.toll
        """, ("$p", player), ("$c", c.Id), ("$t", c.Toll));

    /// <summary>Whether the player's visit of this city still runs: then entering again pays nothing and lengthens nothing.</summary>
    public static bool Visiting(StoreTx tx, long player, long city) =>
        tx.Scalar("SELECT 1 FROM city_visit WHERE player = $p AND city = $c AND until_ms > $now",
            ("$p", player), ("$c", city), ("$now", tx.NowMs)) is not null;

    public static void Pay(StoreTx tx, long visitor, City c)
    {
        if (c.Owner == visitor || c.Toll == 0)
            return;
        if (tx.Scalar("SELECT toll FROM city_quote WHERE player = $p AND city = $c", ("$p", visitor), ("$c", c.Id)) is not long quoted
            || quoted < c.Toll)
            throw StoreTx.Refuse(CityNotices.TollChanged);
        long fromBound = tx.SpendGold(visitor, c.Toll, CityCauses.TollPaid);
        Fill(tx, c, c.Toll - fromBound, fromBound, CityCauses.TollPaid);
    }

    /// <summary>Empties both purses of the city into the owner's purses of the same kinds; false when both are empty.</summary>
    public static bool Collect(StoreTx tx, City c)
    {
        if (c.Purse + c.PurseBound <= 0)
            return false;
        Fill(tx, c, -c.Purse, -c.PurseBound, CityCauses.TollCollected);
        tx.AddGold(c.Owner, c.Purse, CityCauses.TollCollected);
        tx.AddGold(c.Owner, c.PurseBound, CityCauses.TollCollected, bound: true);
        return true;
    }

    /// <summary>Changes the city's two purses and books each change on its owner, with what all his cities now hold.</summary>
    static void Fill(StoreTx tx, City c, long gold, long bound, string cause)
    {
        tx.Exec("UPDATE city SET purse = purse + $g, purse_bound = purse_bound + $b WHERE id = $id", ("$g", gold), ("$b", bound), ("$id", c.Id));
        var (held, heldBound) = tx.One("SELECT COALESCE(SUM(purse), 0), COALESCE(SUM(purse_bound), 0) FROM city WHERE owner = $o",
            x => (x.GetInt64(0), x.GetInt64(1)), ("$o", c.Owner));
        if (gold != 0)
            tx.Book(c.Owner, cause, CityCauses.PurseAsset, gold, held, c.Id);
        if (bound != 0)
            tx.Book(c.Owner, cause, CityCauses.BoundPurseAsset, bound, heldBound, c.Id);
    }
}
