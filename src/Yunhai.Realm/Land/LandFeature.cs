using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Store;
using Yunhai.Wire;

namespace Yunhai.Realm.Land;

/// <summary>
/// Mines on twenty land plots. A player discovers a mine and holds it; its holder searches it, which starts it
/// ripening on the realm's clock; once ripe, its holder harvests it once, which pays and exhausts it. Anyone else
/// may try to take it over through a fight against the holder's side; starting an occupation puts the mine on a
/// cooldown, so of two players starting at once one starts and the other is told. Every timer is a stored instant.
/// </summary>
sealed partial class LandFeature(RealmContext realm) : RealmFeature(realm)
{
    public const string FightTag = "mine";

    [Route]
    async Task List(Request r, ListMines m)
    {
        int plot = Request.Within(m.Plot, -1, LandRules.Plots - 1, LandNotices.NoSuchPlot);
        var rows = await r.Act(tx => plot < 0
            ? tx.Query("SELECT id, name, grade FROM mine WHERE occupant = $p ORDER BY id", Row, ("$p", r.Player))
            : tx.Query("SELECT id, name, grade FROM mine WHERE plot = $plot ORDER BY id", Row, ("$plot", plot))).ConfigureAwait(false);
        r.Send(new MineList(rows).Write());
    }

    static string Row(System.Data.Common.DbDataReader x) => MineList.Mine(x.GetInt64(0), x.GetString(1), x.GetInt32(2));

    [Route]
    async Task Detail(Request r, ShowMine m)
    {
        long id = m.Mine;
        r.Send(await r.Act(tx =>
        {
            var m = Mine.Read(tx, id);
            string ripening = m.RipeMs is not { } ripe ? LandNotices.NotSearched : Fields.Int(Seconds(ripe - tx.NowMs));
            return MineShown.Of(m.Grade, Name(tx, m.Discoverer), m.Occupant is { } o ? Name(tx, o) : LandNotices.Nobody, ripening,
                Seconds(m.OccupyReadyMs - tx.NowMs)).Write();
        }).ConfigureAwait(false));
    }

    static long Seconds(long ms) => ms <= 0 ? 0 : (ms + 999) / 1000;

    static string Name(StoreTx tx, long player) => Convert.ToString(tx.Scalar("SELECT name FROM player WHERE id = $p", ("$p", player))) ?? "";

    static void RequireLevel(StoreTx tx, long player)
    {
        if (tx.Long("SELECT level FROM player WHERE id = $p", ("$p", player)) < LandRules.MinLevel)
            throw StoreTx.Refuse(LandNotices.TooLow);
    }

    [Route]
    async Task Discover(Request r, DiscoverMine m)
    {
        int plot = Request.Within(m.Plot, 0, LandRules.Plots - 1, LandNotices.NoSuchPlot);
        var (id, name, grade) = await r.Act(tx =>
        {
            RequireLevel(tx, r.Player);
            if (tx.Long("SELECT COUNT(*) FROM mine WHERE plot = $plot", ("$plot", plot)) >= LandRules.MinesPerPlot)
                throw StoreTx.Refuse(LandNotices.PlotFull);
            long ready = tx.Long("SELECT ready_ms FROM mine_discovery WHERE player = $p", ("$p", r.Player));
            if (ready > tx.NowMs)
                throw StoreTx.Refuse(LandNotices.DiscoverCooldown + Fields.Int(Seconds(ready - tx.NowMs)) + "秒");
            string name = Name(tx, r.Player);
            int grade = LandRules.RollGrade(tx.Dice);
            long id = tx.Long("""
                INSERT INTO mine(plot, grade, name, discoverer, occupant, ripe_ms, occupy_ready_ms, found_ms)
                VALUES($plot, $g, $n, $p, $p, NULL, 0, $t) RETURNING id
                """, ("$plot", plot), ("$g", grade), ("$n", name), ("$p", r.Player), ("$t", tx.NowMs));
            tx.Exec("INSERT INTO mine_discovery(player, ready_ms) VALUES($p, $r) ON CONFLICT(player) DO UPDATE SET ready_ms = $r",
                ("$p", r.Player), ("$r", tx.NowMs + LandRules.DiscoverCooldownMs));
            return (id, name, grade);
        }).ConfigureAwait(false);
        r.Send(new MineDiscovered(id, name, grade).Write());
    }

    [Route]
    async Task Search(Request r, SearchMine m)
    {
        long id = m.Mine;
        int grade = await r.Act(tx =>
        {
            var m = Mine.Held(tx, id, r.Player);
            if (m.RipeMs is not null)
                throw StoreTx.Refuse(LandNotices.AlreadySearched);
            tx.Exec("UPDATE mine SET ripe_ms = $r WHERE id = $id", ("$r", tx.NowMs + LandRules.RipeningMs), ("$id", id));
            return m.Grade;
        }).ConfigureAwait(false);
        r.Send(new MineSearched(grade).Write());
    }

    [Route]
    async Task Occupy(Request r, OccupyMine m)
    {
        long id = m.Mine;
        var s = r.Session;
        if (!s.TryHoldFight())
            throw new Refusal(Net.Notices.FightWaiting);
        try
        {
            // The occupation is started, the mine put on its cooldown and the holder's side drawn up in one
            // transaction: of two players who try at the same moment, one starts and the other meets the cooldown,
            // and a cooldown is never spent on a fight that could not be drawn up.
            var foes = await r.Act(tx =>
            {
                RequireLevel(tx, r.Player);
                var m = Mine.Read(tx, id);
                if (m.Occupant == r.Player)
                    throw StoreTx.Refuse(LandNotices.AlreadyYours);
                if (m.OccupyReadyMs > tx.NowMs)
                    throw StoreTx.Refuse(LandNotices.OccupyCooldown + Fields.Int(Seconds(m.OccupyReadyMs - tx.NowMs)) + "秒");
                tx.Exec("UPDATE mine SET occupy_ready_ms = $r WHERE id = $id", ("$r", tx.NowMs + LandRules.OccupyCooldownMs), ("$id", id));
                return m.Occupant is { } holder
                    ? Encounters.Opponents(tx.Store.TeamOf(tx, holder))
                    : [Encounters.Monster("守矿妖兽", 21, LandRules.MinLevel, 12, 10, elite: true)];
            }).ConfigureAwait(false);
            s.BookHeld(new Net.QueuedFight(FightKind.Feature, Prepared: new Encounter(FightKind.Feature, foes, Tag: FightTag, Arg: id)));
        }
        catch
        {
            s.ReleaseHeld();
            throw;
        }
        r.Send(new MineFightBooked().Write());
    }

    [Route]
    async Task Harvest(Request r, HarvestMine m)
    {
        long id = m.Mine;
        // Paid and exhausted in one transaction: a second harvest finds no mine.
        var (gold, bound) = await r.Act(tx =>
        {
            var m = Mine.Held(tx, id, r.Player);
            if (m.RipeMs is not { } ripe)
                throw StoreTx.Refuse(LandNotices.NotSearchedYet);
            if (ripe > tx.NowMs)
                throw StoreTx.Refuse(LandNotices.NotRipe);
            tx.Exec("DELETE FROM mine WHERE id = $id", ("$id", id));
            long g = tx.AddGold(r.Player, LandRules.Yield(m.Grade), LandCauses.Harvest);
            return (g, tx.Long("SELECT gold_bound FROM player WHERE id = $p", ("$p", r.Player)));
        }).ConfigureAwait(false);
        r.Send(new MineHarvested().Write());
        r.Send(GoldPurse.Of(gold).Write());
        r.Send(BoundPurse.Of(bound).Write());
    }

    /// <summary>A won occupation hands the mine over, if it is still there (its holder may have harvested it meanwhile).</summary>
    public override void Victory(StoreTx tx, Victory v)
    {
        if (v.Spoils.Tag != FightTag)
            return;
        bool taken = tx.Exec("UPDATE mine SET occupant = $p WHERE id = $id", ("$p", v.Player.Id), ("$id", v.Spoils.Arg)) == 1;
        v.RewardNotes.Add(taken ? LandNotices.Taken : LandNotices.Gone);
    }
}

sealed record Mine(long Id, int Grade, long Discoverer, long? Occupant, long? RipeMs, long OccupyReadyMs)
{
    public static Mine Read(StoreTx tx, long id) => tx.Query(
            "SELECT id, grade, discoverer, occupant, ripe_ms, occupy_ready_ms FROM mine WHERE id = $id",
            x => new Mine(x.GetInt64(0), x.GetInt32(1), x.GetInt64(2), x.IsDBNull(3) ? null : x.GetInt64(3),
                x.IsDBNull(4) ? null : x.GetInt64(4), x.GetInt64(5)), ("$id", id))
        .FirstOrDefault() ?? throw StoreTx.Refuse(LandNotices.NoSuchMine);

    /// <summary>The mine, if the player holds it; anyone else is refused.</summary>
    public static Mine Held(StoreTx tx, long id, long player)
    {
        var m = Read(tx, id);
        return m.Occupant == player ? m : throw StoreTx.Refuse(LandNotices.NotYours);
    }
}
