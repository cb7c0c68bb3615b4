using Yunhai.Realm;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;
using Yunhai.Realm.Net;
using Yunhai.Realm.Store;

namespace Yunhai.Economy;

/// <summary>The realm's clock, moved by the simulation; it never goes back.</summary>
sealed class SimClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset _now = start;

    public DateTimeOffset Now
    {
        get => _now;
        set => _now = value > _now ? value : _now.AddMilliseconds(1);
    }

    public override DateTimeOffset GetUtcNow() => _now;
}

/// <summary>
/// One realm of some of the simulated players: its own store with every feature, its own clock and dice. Its
/// players act through the realm's request handlers, on sessions of their own inside this process, and fight
/// through the battle stream's own drawing and booking; nothing goes over a socket. Each world is seeded on its
/// own, so a run is the same whichever order the worlds are played in.
/// </summary>
sealed partial class World : IDisposable
{
    /// <summary>The realm day starts at midnight UTC here, so a simulated day is a realm day.</summary>
    static readonly TimeZoneInfo Zone = TimeZoneInfo.Utc;
    const int SlotMinutes = 30;

    readonly RealmStore _store;
    readonly SimClock _clock;
    readonly RealmContext _realm;
    readonly RouteTable _routes = new();
    readonly IReadOnlyList<RealmFeature> _features;
    readonly string _folder;
    readonly Random _rng;
    readonly List<SimPlayer> _players = [];
    readonly BattleActions _actions = new();

    public World(int seed, IEnumerable<int> players, DateTimeOffset start, string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(_folder);
        _clock = new SimClock(start);
        var options = new RealmOptions
        {
            DatabasePath = Path.Combine(_folder, "realm.db"), Clock = _clock, DayZone = Zone, Seed = seed,
        };
        _store = new RealmStore(options.DatabasePath) { Clock = _clock, Dice = new Random(seed) };
        _realm = new RealmContext(options, _store, null!, null!);
        _features = RealmFeature.CreateAll(_realm);
        foreach (var f in _features)
            f.Register(_routes);
        _routes.Seal();
        _store.Features = _features;
        _rng = new Random(seed);
        foreach (int n in players)
        {
            string name = "sim" + n;
            Wait(_store.RegisterAsync(name, "-", name));
            long id = Wait(_store.Transact(tx => tx.Long("SELECT id FROM account WHERE name = $n", ("$n", name))));
            _players.Add(new SimPlayer(id, name, Habit.For(n)));
        }
    }

    public IReadOnlyList<SimPlayer> Players => _players;

    static T Wait<T>(Task<T> t) => t.GetAwaiter().GetResult();

    T Do<T>(Func<StoreTx, T> work) => Wait(_store.Transact(work));

    /// <summary>
    /// Sends one request as the player's client would, through the realm's route table and handler; a refusal
    /// (not done yet, no gold) is an ordinary answer and false.
    /// </summary>
    bool Ask(SimPlayer p, string name, params string[] args)
    {
        if (p.Session is not { } s || p.Connection is not { } c || !_routes.TryGet(name, out var route)
            || !_routes.TryShape(route, args.Length, out route))
            throw new InvalidOperationException($"{name} with {args.Length} arguments is not a request this realm serves");
        try
        {
            route.Handler(new Request(c, s, name, args, _realm)).GetAwaiter().GetResult();
            return true;
        }
        catch (Refusal)
        {
            return false;
        }
    }

    void LogIn(SimPlayer p)
    {
        var c = Connection.InProcess(_realm.Options, p.Name);
        var s = new Session(p.Id, p.Name);
        c.Session = s;
        _realm.Online.Put(p.Id, c);
        (p.Connection, p.Session) = (c, s);
    }

    void LogOut(SimPlayer p)
    {
        if (p.Connection is not { } c)
            return;
        p.Session!.End();
        if (_realm.Online.Remove(p.Id, c))
            foreach (var f in _features)
                f.Left(p.Id);
        c.Close();
        (p.Connection, p.Session, p.InRoom) = (null, null, false);
    }

    /// <summary>
    /// One simulated day in half-hour slots: whoever is online in a slot fights for it and sees to its affairs;
    /// the realm's housekeeping (expiries) runs after every slot.
    /// </summary>
    public void PlayDay(DateTimeOffset dayStart, DayTally tally)
    {
        foreach (var p in _players)
            p.SecondsLeft = p.Habit.MinutesPerDay * 60 * (0.75 + 0.5 * _rng.NextDouble());
        int slots = 24 * 60 / SlotMinutes;
        for (int slot = 0; slot < slots; slot++)
        {
            _clock.Now = dayStart.AddMinutes(slot * SlotMinutes);
            foreach (var p in _players)
            {
                if (p.SecondsLeft <= 0 || slot < p.Habit.FirstHour * 60 / SlotMinutes)
                    continue;
                if (!p.Online)
                {
                    LogIn(p);
                    StartOfVisit(p);
                }
                Fight(p, Math.Min(p.SecondsLeft, SlotMinutes * 60), tally);
                Between(p);
                if (p.SecondsLeft <= 0)
                {
                    EndOfVisit(p, tally);
                    LogOut(p);
                }
            }
            foreach (var f in _features)
                f.Sweep();
            Do(_ => 0);
        }
        foreach (var p in _players.Where(p => p.Online))
        {
            EndOfVisit(p, tally);
            LogOut(p);
        }
        ReadDay(tally);
    }

    public void Dispose()
    {
        foreach (var p in _players)
            LogOut(p);
        _store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
