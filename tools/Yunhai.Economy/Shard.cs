using Yunhai.Realm;
using Yunhai.Realm.Equipment;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Growth;
using Yunhai.Realm.Store;
using Yunhai.Realm.Tasks;

namespace Yunhai.Economy;

/// <summary>The realm's clock, moved by the simulation.</summary>
sealed class SimClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now = start;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>What a day brought, added up over the players of one shard.</summary>
sealed class DayTally
{
    public long Battles, Victories, BattleExp, TaskExp, ExchangeExp, MainClaims, DailyClaims, Levels;
    public readonly Dictionary<string, long> Gold = [];

    public void Add(DayTally o)
    {
        Battles += o.Battles; Victories += o.Victories; BattleExp += o.BattleExp; TaskExp += o.TaskExp;
        ExchangeExp += o.ExchangeExp; MainClaims += o.MainClaims; DailyClaims += o.DailyClaims; Levels += o.Levels;
        foreach (var (k, v) in o.Gold)
            Gold[k] = Gold.GetValueOrDefault(k) + v;
    }
}

/// <summary>
/// Some of the players, on a realm store of their own with every feature of the realm: battles are drawn and
/// booked, tasks claimed and gold spent through the same code the requests run.
/// </summary>
sealed class Shard : IDisposable
{
    static readonly TimeZoneInfo Zone = TimeZoneInfo.Utc;
    static readonly TimeSpan BattleEvery = TimeSpan.FromSeconds(6);

    readonly RealmStore _store;
    readonly SimClock _clock;
    readonly string _folder;
    readonly Random _rng;
    readonly List<(long Id, Habit Habit)> _players = [];

    public Shard(int index, IEnumerable<int> players, DateTimeOffset start)
    {
        _folder = Path.Combine(Path.GetTempPath(), "yunhai-economy", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _clock = new SimClock(start);
        var options = new RealmOptions { DatabasePath = Path.Combine(_folder, "realm.db"), Clock = _clock, DayZone = Zone };
        _store = new RealmStore(options.DatabasePath) { Clock = _clock };
        _store.Features = RealmFeature.CreateAll(new RealmContext(options, _store, null!, null!));
        _rng = new Random(index);
        foreach (int p in players)
        {
            string name = "sim" + p;
            Wait(_store.RegisterAsync(name, "-", name));
            _players.Add((Wait(_store.Transact(tx => tx.Long("SELECT id FROM account WHERE name = $n", ("$n", name)))), Habit.For(p)));
        }
    }

    static T Wait<T>(Task<T> t) => t.GetAwaiter().GetResult();

    T Do<T>(Func<StoreTx, T> work) => Wait(_store.Transact(work));

    /// <summary>Runs one action; a refusal (not done yet, no gold) is an ordinary answer and changes nothing.</summary>
    bool Try(Action<StoreTx> work)
    {
        try
        {
            Do(tx => { work(tx); return 0; });
            return true;
        }
        catch (Refusal)
        {
            return false;
        }
    }

    /// <summary>One simulated day: every player plays its share, then the day's gold movements are read from the ledger.</summary>
    public DayTally PlayDay(DateTimeOffset dayStart)
    {
        var t = new DayTally();
        long from = dayStart.ToUnixTimeMilliseconds();
        foreach (var (id, habit) in _players)
        {
            _clock.Now = dayStart.AddMinutes(_rng.Next(60 * 12));
            int before = Do(tx => RealmStore.ReadPlayer(tx, id).Level);
            for (int b = 0; b < habit.BattlesPerDay; b++)
            {
                _clock.Now += BattleEvery;
                Battle(id, t);
                if (b % 10 == 9)
                    Chores(id, t);
            }
            Chores(id, t);
            Spend(id, habit, t);
            t.Levels += Do(tx => RealmStore.ReadPlayer(tx, id).Level) - before;
        }
        long to = dayStart.AddDays(1).ToUnixTimeMilliseconds();
        foreach (var (cause, delta) in Do(tx => tx.Query(
                     "SELECT cause, SUM(delta) FROM ledger WHERE asset IN ('gold', 'gold_bound') AND at_ms >= $f AND at_ms < $t GROUP BY cause",
                     r => (r.GetString(0), r.GetInt64(1)), ("$f", from), ("$t", to))))
            t.Gold[cause] = delta;
        return t;
    }

    void Battle(long id, DayTally t)
    {
        var team = Wait(_store.LoadTeamAsync(id));
        var plan = BattleEngine.Draw(team, _rng);
        t.Battles++;
        if (!plan.Victory)
            return;
        var outcome = Wait(_store.AwardVictoryAsync(id, plan.Spoils));
        t.Victories++;
        t.BattleExp += outcome.Victory.Exp;
    }

    /// <summary>What a player does between battles: claims, points, the best map it may enter, the exchange.</summary>
    void Chores(long id, DayTally t)
    {
        int today = RealmDay.Of(_clock.Now.ToUnixTimeMilliseconds(), Zone);
        long Exp() => Do(tx => TotalExp(tx, id));
        long e0 = Exp();
        while (Try(tx => MainLineFeature.Claim(tx, id)))
            t.MainClaims++;
        while (Try(tx => DailyFeature.Claim(tx, id, today)))
            t.DailyClaims++;
        long e1 = Exp();
        t.TaskExp += Math.Max(0, e1 - e0);
        while (Try(tx => ExchangeFeature.Exchange(tx, id, today))) { }
        t.ExchangeExp += Math.Max(0, Exp() - e1);
        Do(tx =>
        {
            foreach (int wearer in new[] { Wearers.Character, Wearers.Pet })
            {
                int free = Wearers.Read(tx, id, wearer).Free;
                if (free > 0)
                    GrowthFeature.SpendPoints(tx, id, wearer, wearer == Wearers.Character ? 0 : 1, free);
            }
            // The pet wears the first piece left in the bag, as soon as it wears nothing.
            if (Pieces.Worn(tx, id, pet: true).Count == 0 && Pieces.All(tx, id).FirstOrDefault(x => x.Piece.Worn == 0) is { } spare)
                EquipmentFeature.PutOnOrOff(tx, id, spare.Piece.Id, pet: true);
            var p = RealmStore.ReadPlayer(tx, id);
            int map = Math.Min(Rules.MapCount - 1, (p.Level - 1) / 5);
            tx.Exec("UPDATE player SET map = $m WHERE id = $id", ("$m", map), ("$id", id));
            return 0;
        });
    }

    /// <summary>Total experience ever earned, so gains across level-ups add up.</summary>
    static long TotalExp(StoreTx tx, long id)
    {
        var p = RealmStore.ReadPlayer(tx, id);
        long total = p.Exp;
        for (int l = 1; l < p.Level; l++)
            total += Rules.ExpToNext(l);
        return total;
    }

    /// <summary>
    /// Spare gold: the worn weapon is upgraded while stones last and the price is under a third of the purse, then the
    /// bonus on the same terms, and realm time for those who leave the game on.
    /// </summary>
    void Spend(long id, Habit habit, DayTally t)
    {
        long Gold() => Do(tx => { var p = RealmStore.ReadPlayer(tx, id); return p.Gold + p.GoldBound; });
        while (Do(tx => Pieces.Worn(tx, id, pet: false).FirstOrDefault(p => p.Piece.Kind == 0)) is { } weapon
               && EquipmentRules.UpgradeGold(weapon.Piece.Level, weapon.Piece.UpgradeLevel) * 3 < Gold()
               && Try(tx => WorkshopFeature.Upgrade(tx, id, weapon.Piece.Id, _rng))) { }
        if (habit.BuysRealmTime && Gold() > 2000)
            Try(tx => RealmTimeFeature.Buy(tx, id, 60));
        if (habit.BuysBonus)
            while (Do(tx => GrowthRules.BonusCost(Wearers.Read(tx, id, Wearers.Character).Bonus)) * 3 < Gold()
                   && Try(tx => GrowthFeature.RaiseBonus(tx, id, Wearers.Character))) { }
    }

    /// <summary>Average level and gold per player at the end of a day.</summary>
    public (long LevelSum, long GoldSum) Standing() => Do(tx =>
        tx.One("SELECT SUM(level), SUM(gold + gold_bound) FROM player WHERE id > 0", r => (r.GetInt64(0), r.GetInt64(1))));

    public void Dispose()
    {
        _store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
