/*
 * Serves players' requests about cities and feeds the city bonuses into battles. A handler checks
 * what the client sent, does its reads and writes inside one r.Act transaction, and sends replies
 * only after that call has returned. Handlers that change an existing city as its owner load it
 * through City.Owned, while Detail and Enter use City.Read because visitors may call them. No
 * state is kept in the feature itself: ownership, levels and visits live in the city and
 * city_visit tables. The battle hooks Fighters and Victory read those tables again through
 * Bonuses, so a change counts from the next read.
 */
using Yunhai.Realm.Accounts;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Cities;

/// <summary>
/// Cities on the sub-maps: founded at a cost, upgraded and rerolled by their owner, entered by anyone for the toll
/// the owner sets, which waits in the city's purse until the owner collects it. The owner fights with the city's
/// bonuses, and so does a visitor for an hour after entering.
/// </summary>
sealed partial class CitiesFeature(RealmContext realm) : RealmFeature(realm)
{
    /// <summary>
    /// Both indexes start at zero: regions run from 0 to 4 and sub-maps from 0 to 5. Callers use
    /// the returned pair, so no unchecked place reaches a query.
    /// </summary>
    static (int Region, int SubMap) Place(int region, int subMap) =>
        (Request.Within(region, 0, CityRules.Regions - 1, CityNotices.NoSuchPlace), Request.Within(subMap, 0, CityRules.SubMaps - 1, CityNotices.NoSuchPlace));

    [Route]
    async Task List(Request r, ListCities m)
    {
        var (region, subMap) = Place(m.Region, m.SubMap);
        r.Send(await r.Act(tx => Cities(tx, region, subMap)).ConfigureAwait(false));
    }

    /// <summary>The "get_cheng" list of one sub-map.</summary>
    static string Cities(StoreTx tx, int region, int subMap) => new CityList(tx.Query(
        "SELECT id, name FROM city WHERE region = $r AND submap = $s ORDER BY id",
        x => CityList.City(x.GetInt64(0), x.GetString(1)), ("$r", region), ("$s", subMap))).Write();

    [Route]
    async Task Detail(Request r, ShowCity m)
    {
        long id = m.City;
        var text = await r.Act(tx =>
        {
            var c = City.Read(tx, id);
            // Visitors have this toll quoted in the same transaction that read the city, so the
            // quote and the text below come from one state.
            if (c.Owner != r.Player)
                Tolls.Quote(tx, r.Player, c);
            string owner = Convert.ToString(tx.Scalar("SELECT name FROM player WHERE id = $p", ("$p", c.Owner)))!;
            // Only the owner sees what waits in the city, as the sum of the tradeable and bound
            // purses; everyone else is shown 0.
            return CityShown.Of(c.Name + " 城主:" + owner, c.Bonus0, c.Bonus1, c.Bonus2, "城池等级:Lv" + Fields.Int(c.Level),
                c.Toll, c.Owner == r.Player ? c.Purse + c.PurseBound : 0).Write();
        }).ConfigureAwait(false);
        r.Send(text);
    }

    [Route]
    async Task Found(Request r, FoundCity m)
    {
        var (region, subMap) = Place(m.Region, m.SubMap);
        var name = PlayerText.Clean(m.CityName, forName: true);
        // Cleaning can leave nothing of what was typed, so emptiness is tested on the cleaned
        // name, which is also the one stored.
        if (name.Length == 0 || !PlayerText.Fits(name, CityRules.MaxNameLength, PlayerText.BytesFor(CityRules.MaxNameLength)))
            throw new Refusal(CityNotices.BadName);
        var founded = await r.Act(tx =>
        {
            // The count is taken in the transaction that inserts the city. With five allowed per
            // sub-map, the fifth is accepted and the sixth refused.
            if (tx.Long("SELECT COUNT(*) FROM city WHERE region = $r AND submap = $s", ("$r", region), ("$s", subMap)) >= CityRules.PerSubMap)
                throw StoreTx.Refuse(CityNotices.SubMapFull);
            // Counted over all regions and sub-maps, not just this one.
            if (tx.Long("SELECT COUNT(*) FROM city WHERE owner = $o", ("$o", r.Player)) >= CityRules.PerPlayer)
                throw StoreTx.Refuse(CityNotices.TooManyCities);
            // Names are unique over the whole realm. Asking first gives the player a notice, where
            // the column's UNIQUE constraint would only fail the insert.
            if (tx.Scalar("SELECT 1 FROM city WHERE name = $n", ("$n", name)) is not null)
                throw StoreTx.Refuse(CityNotices.NameTaken);
            tx.AddGold(r.Player, -CityRules.FoundGold, CityCauses.Found, shortNotice: Net.Notices.Short(CityRules.FoundGold, "建立城池"));
            tx.SpendItem(r.Player, CityRules.BuildingStone, CityRules.FoundStones, CityCauses.Found, CityNotices.NoStones(CityRules.FoundStones));
            // A new city starts at level 1, so each bonus is 1 to 5 percent.
            var b = CityRules.Roll(1, tx.Dice);
            // purse_bound is not listed and takes its column default of 0.
            tx.Exec("""
                INSERT INTO city(region, submap, name, owner, level, bonus0, bonus1, bonus2, toll, purse, founded_ms)
                VALUES($r, $s, $n, $o, 1, $b0, $b1, $b2, 0, 0, $t)
                """, ("$r", region), ("$s", subMap), ("$n", name), ("$o", r.Player), ("$b0", b[0]), ("$b1", b[1]), ("$b2", b[2]),
                ("$t", tx.NowMs));
            // Read after the payment and the insert, so the purses show the new balance and the
            // list already holds the new city.
            return (Purses: Purses.Read(tx, r.Player), List: Cities(tx, region, subMap));
        }).ConfigureAwait(false);
        r.Send(new CityFounded().Write());
        founded.Purses.Send(r);
        r.Notice(CityNotices.Founded(CityRules.FoundGold, CityRules.FoundStones));
        // The map panel shows this sub-map's cities: the new one appears there at once.
        r.Send(founded.List);
    }

    [Route]
    async Task SetToll(Request r, SetCityToll m)
    {
        long id = m.City;
        // Typed by the owner, so anything but a whole number in range gets the range's notice, not "malformed".
        long toll = Fields.TryParseInt(m.Toll, out int typed) && typed is >= 0 and <= CityRules.MaxToll
            ? typed
            : throw new Refusal(CityNotices.BadToll);
        await r.Act(tx =>
        {
            // Called for its refusal alone; the update below matches by id only and would
            // otherwise change anyone's city.
            City.Owned(tx, id, r.Player);
            tx.Exec("UPDATE city SET toll = $t WHERE id = $id", ("$t", toll), ("$id", id));
            return 0;
        }).ConfigureAwait(false);
        r.Send(TollSet.Of(toll).Write());
    }

    [Route]
    async Task Enter(Request r, EnterCity m)
    {
        long id = m.City;
        var entered = await r.Act(tx =>
        {
            var c = City.Read(tx, id);
            // A visit still running returns before the payment and the write below, so it costs
            // nothing and its end is not moved.
            if (Tolls.Visiting(tx, r.Player, id))
                return (Purses: Purses.Read(tx, r.Player), Notice: CityNotices.StillVisiting(c.Name));
            Tolls.Pay(tx, r.Player, c);
            // One row per player: entering another city replaces the earlier visit, and that
            // city's bonuses stop counting unless the player owns it.
            tx.Exec("INSERT INTO city_visit(player, city, until_ms) VALUES($p, $c, $u) ON CONFLICT(player) DO UPDATE SET city = $c, until_ms = $u",
                ("$p", r.Player), ("$c", id), ("$u", tx.NowMs + CityRules.VisitMs));
            // The owner's notice names a toll of 0, whatever toll the city has set.
            return (Purses: Purses.Read(tx, r.Player), Notice: CityNotices.Entered(c.Name, c.Owner == r.Player ? 0 : c.Toll, c.Bonus0, c.Bonus1, c.Bonus2));
        }).ConfigureAwait(false);
        r.Send(new CityEntered().Write());
        entered.Purses.Send(r);
        r.Notice(entered.Notice);
    }

    [Route]
    async Task Collect(Request r, CollectToll m)
    {
        long id = m.City;
        // The purse is emptied and paid in one transaction, so two collections pay it once.
        var purses = await r.Act(tx =>
        {
            if (!Tolls.Collect(tx, City.Owned(tx, id, r.Player)))
                throw StoreTx.Refuse(CityNotices.NothingToCollect);
            return Purses.Read(tx, r.Player);
        }).ConfigureAwait(false);
        r.Send(new TollCollected().Write());
        purses.Send(r);
    }

    [Route]
    async Task Reroll(Request r, RerollCity m)
    {
        long id = m.City;
        var (b, purses) = await r.Act(tx =>
        {
            var c = City.Owned(tx, id, r.Player);
            tx.AddGold(r.Player, -CityRules.RerollGold, CityCauses.Reroll);
            // All three bonuses are replaced and may come out lower. The range follows the level:
            // at level 4 each is 1 to 11 percent.
            var b = CityRules.Roll(c.Level, tx.Dice);
            tx.Exec("UPDATE city SET bonus0 = $b0, bonus1 = $b1, bonus2 = $b2 WHERE id = $id",
                ("$b0", b[0]), ("$b1", b[1]), ("$b2", b[2]), ("$id", id));
            return (b, Purses.Read(tx, r.Player));
        }).ConfigureAwait(false);
        r.Send(CityRerolled.Of(b[0], b[1], b[2]).Write());
        purses.Send(r);
    }

    [Route]
    async Task Upgrade(Request r, UpgradeCity m)
    {
        long id = m.City;
        var purses = await r.Act(tx =>
        {
            var c = City.Owned(tx, id, r.Player);
            if (c.Level >= CityRules.MaxLevel)
                throw StoreTx.Refuse(CityNotices.TopLevel);
            // Priced by the level being left: going from 3 to 4 costs 1500 gold and 15 stones.
            tx.AddGold(r.Player, -CityRules.UpgradeGold(c.Level), CityCauses.Upgrade,
                shortNotice: Net.Notices.Short(CityRules.UpgradeGold(c.Level), "升级"));
            tx.SpendItem(r.Player, CityRules.BuildingStone, CityRules.UpgradeStones(c.Level), CityCauses.Upgrade,
                CityNotices.NoStones(CityRules.UpgradeStones(c.Level)));
            // Only the level rises. The bonuses stay as rolled until a reroll draws from the wider
            // range.
            tx.Exec("UPDATE city SET level = level + 1 WHERE id = $id", ("$id", id));
            return Purses.Read(tx, r.Player);
        }).ConfigureAwait(false);
        r.Send(new CityUpgraded().Write());
        purses.Send(r);
    }

    /// <summary>The best of each bonus among the cities the player owns and the one visited, if the visit still runs.</summary>
    static (int Exp, int Gold, int Lift) Bonuses(StoreTx tx, long player) => tx.One(
        """
        SELECT COALESCE(MAX(bonus0), 0), COALESCE(MAX(bonus1), 0), COALESCE(MAX(bonus2), 0) FROM city
        WHERE owner = $p OR id = (SELECT city FROM city_visit WHERE player = $p AND until_ms > $now)
        """, x => (x.GetInt32(0), x.GetInt32(1), x.GetInt32(2)), ("$p", player), ("$now", tx.NowMs));

    /// <summary>
    /// Fighters and Victory each query at their own moment, so a visit that runs out in between
    /// gives the lift but not the extra experience and gold.
    /// </summary>
    public override void Fighters(StoreTx tx, Team team) => team.Hero.Lift(Bonuses(tx, team.Player.Id).Lift);

    public override void Victory(StoreTx tx, Victory v)
    {
        var (exp, gold, _) = Bonuses(tx, v.Player.Id);
        // Multiplied before dividing, with the fraction dropped: 150 experience at 7 percent gains
        // 10, not 10.5. With no city the bonus is 0 and nothing changes.
        v.Exp += v.Exp * exp / 100;
        v.Gold += v.Gold * gold / 100;
    }
}

/// <summary>A city as stored.</summary>
sealed record City(long Id, string Name, long Owner, int Level, int Bonus0, int Bonus1, int Bonus2, long Toll, long Purse, long PurseBound)
{
    /// <summary>
    /// Columns are read by position, so the SELECT list and the getters must change together. A
    /// missing id is refused, so callers never get null.
    /// </summary>
    public static City Read(StoreTx tx, long id) => tx.Query(
            "SELECT id, name, owner, level, bonus0, bonus1, bonus2, toll, purse, purse_bound FROM city WHERE id = $id",
            x => new City(x.GetInt64(0), x.GetString(1), x.GetInt64(2), x.GetInt32(3), x.GetInt32(4), x.GetInt32(5), x.GetInt32(6),
                x.GetInt64(7), x.GetInt64(8), x.GetInt64(9)), ("$id", id))
        .FirstOrDefault() ?? throw StoreTx.Refuse(CityNotices.NoSuchCity);

    /// <summary>The city, if the player owns it; anyone else is refused.</summary>
    public static City Owned(StoreTx tx, long id, long player)
    {
        // Reading first means an unknown id is refused as no such city, before ownership is
        // compared.
        var c = Read(tx, id);
        return c.Owner == player ? c : throw StoreTx.Refuse(CityNotices.NotOwner);
    }
}

/// <summary>Both purses after an action, sent so the status bar shows what was paid.</summary>
readonly record struct Purses(long Gold, long GoldBound)
{
    /// <summary>
    /// Call it after the action's payments in the same transaction, or the balances sent will be
    /// the old ones.
    /// </summary>
    public static Purses Read(StoreTx tx, long player) =>
        tx.One("SELECT gold, gold_bound FROM player WHERE id = $p", x => new Purses(x.GetInt64(0), x.GetInt64(1)), ("$p", player));

    public void Send(Request r)
    {
        r.Send(GoldPurse.Of(Gold).Write());
        r.Send(BoundPurse.Of(GoldBound).Write());
    }
}
