using System.Data;
using System.Data.Common;
using Yunhai.Realm.Features;
using Yunhai.Realm.Game;

namespace Yunhai.Realm.Store;

/// <summary>
/// Game state in one database: a SQLite file, or a PostgreSQL database that several realm nodes share. Writes run
/// on the store's writer threads, each owning a writing connection: one for SQLite, whose file takes one writer at
/// a time, several for PostgreSQL, which runs many transactions at once. A player's writes all go to one writer
/// (see <see cref="ActFor"/>), so they keep their order and never contend with each other; thousands of sessions
/// queue up instead of fighting over locks, and no caller's I/O loop ever blocks on the database. Every game
/// action is one transaction: it either happened whole or not at all. What only reads (an item list, a battle's
/// team) runs on a few reading threads with connections of their own, so it never waits behind the writes.
/// </summary>
public sealed partial class RealmStore : IDisposable
{
    readonly WorkQueue[] _writes;
    readonly WorkQueue _reads = new();
    readonly StoreLane[] _lanes;
    readonly bool _hasReaders;
    readonly AsyncLocal<long> _actor = new();
    int _nextWriter;

    /// <summary>A store on the database a <c>--db</c> setting names (a bare path is a SQLite file).</summary>
    public RealmStore(string location) : this(StoreEngine.For(location))
    {
    }

    /// <param name="oneLane">One writer and no readers, whatever the engine would keep: for an operator's one-off
    /// command beside live nodes, which must not take a node's share of the server's connections.</param>
    public RealmStore(StoreEngine engine, bool oneLane = false)
    {
        Engine = engine;
        int writers = oneLane ? 1 : engine.Writers, readers = oneLane ? 0 : engine.Readers;
        var opened = new List<DbConnection> { engine.Open() };
        try
        {
            engine.Migrate(opened[0], Schema.Steps);
            for (int i = 1; i < writers; i++)
                opened.Add(engine.Open());
            for (int i = 0; i < readers; i++)
                opened.Add(engine.OpenReader());
        }
        catch
        {
            foreach (var db in opened)
                engine.Close(db);
            throw;
        }
        _writes = [.. Enumerable.Range(0, writers).Select(_ => new WorkQueue())];
        _hasReaders = readers > 0;
        _teams = engine.ReadsAhead && _hasReaders ? new ReadAhead(engine) : null;
        _lanes =
        [
            .. _writes.Select((queue, i) => new StoreLane(engine, queue, engine.Open, opened[i], "realm-store")),
            .. opened.Skip(_writes.Length).Select(db => new StoreLane(engine, _reads, engine.OpenReader, db, "realm-store-reader")),
        ];
    }

    /// <summary>The database this store writes to.</summary>
    public StoreEngine Engine { get; }

    /// <summary>Transactions that lost a race (with another node, or another writer) and were run again; a health figure.</summary>
    public long Retries => Interlocked.Read(ref _retries);
    long _retries;

    /// <summary>Tries of one transaction before its race is reported as a failure.</summary>
    const int MaxAttempts = 20;

    /// <summary>The realm's instruments, told of every transaction; null for a store outside a realm.</summary>
    internal Metrics.RealmMetrics? Metrics { get; set; }

    /// <summary>Jobs waiting for the writers and for the readers now.</summary>
    internal (int Writes, int Reads) Queued => (_writes.Sum(q => q.Count), _reads.Count);

    /// <summary>
    /// Sends the writes that the calling flow (one request, one battle stream) makes from here on to the writer of
    /// <paramref name="player"/>: one player's actions then run one after another on one connection, in the order
    /// they were asked for. The setting ends with the async method that made it.
    /// </summary>
    public void ActFor(long player) => _actor.Value = player;

    WorkQueue Writer(long player) => _writes.Length == 1
        ? _writes[0]
        : _writes[(int)((ulong)(player > 0 ? player : Interlocked.Increment(ref _nextWriter)) % (ulong)_writes.Length)];

    /// <summary>
    /// Runs one game action as one transaction on a writer's thread. A <see cref="Features.Refusal"/> (or any
    /// exception) rolls it back and reaches the caller; the messages in <see cref="StoreTx.Outbox"/> are the
    /// caller's to send once this returns. A transaction that lost a race, at any statement or at its commit, is
    /// queued again behind the writer's other work rather than waited for on its thread.
    /// </summary>
    public Task<T> Transact<T>(Func<StoreTx, T> work) => Transact(_actor.Value, work);

    /// <summary>
    /// As <see cref="Transact{T}(Func{StoreTx, T})"/>, on the writer of <paramref name="player"/>; <paramref name="ownRows"/>
    /// as <see cref="StoreEngine.Begin"/> takes it.
    /// </summary>
    internal Task<T> Transact<T>(long player, Func<StoreTx, T> work, bool ownRows = false)
    {
        var queue = Writer(player);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        long queued = Metrics?.TransactionClock() ?? 0;
        int attempt = 1;
        void Run(StoreLane lane)
        {
            try
            {
                done.SetResult(Once(lane, reading: false, ownRows, work));
                Metrics?.Transaction(write: true, queued);
            }
            catch (Exception e) when (attempt < MaxAttempts && Engine.Retryable(e))
            {
                Interlocked.Increment(ref _retries);
                Metrics?.Retried();
                attempt++;
                if (attempt == 2)
                    Requeue();
                else
                    Task.Delay(Random.Shared.Next(1, 5 * attempt)).ContinueWith(_ => Requeue(), TaskScheduler.Default);
            }
            catch (Exception e)
            {
                done.SetException(e);
                Metrics?.Transaction(write: true, queued);
            }
        }
        void Requeue()
        {
            if (!queue.TryAdd(Run))
                done.TrySetException(new ObjectDisposedException(nameof(RealmStore)));
        }
        Requeue();
        return done.Task;
    }

    /// <summary>
    /// Runs <paramref name="work"/>, which only reads, in one read transaction beside the writers where the engine
    /// allows it (else as <see cref="Transact{T}"/>). It sees every transaction committed before it starts, so a
    /// request after one whose reply has been sent sees what that one wrote; a write in it fails.
    /// </summary>
    public Task<T> Read<T>(Func<StoreTx, T> work) => Read(work, oneStatement: false);

    /// <summary>
    /// As <see cref="Read{T}(Func{StoreTx, T})"/> for work that runs one statement, which sees one committed state by
    /// itself: no transaction is opened around it, and over the network that is a round trip less (its commit).
    /// A second statement in it throws.
    /// </summary>
    internal Task<T> ReadOne<T>(Func<StoreTx, T> work) => Read(work, oneStatement: true);

    Task<T> Read<T>(Func<StoreTx, T> work, bool oneStatement)
    {
        if (!_hasReaders)
            return Transact(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        long queued = Metrics?.TransactionClock() ?? 0;
        if (!_reads.TryAdd(lane =>
            {
                try
                {
                    done.SetResult(oneStatement ? Alone(lane, work) : Once(lane, reading: true, ownRows: true, work));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
                Metrics?.Transaction(write: false, queued);
            }))
            done.SetException(new ObjectDisposedException(nameof(RealmStore)));
        return done.Task;
    }

    /// <summary>One try of <paramref name="work"/> in a transaction of its own on the lane's connection.</summary>
    T Once<T>(StoreLane lane, bool reading, bool ownRows, Func<StoreTx, T> work)
    {
        var db = lane.Connection();
        using var tx = reading ? Engine.BeginRead(db) : Engine.Begin(db, ownRows);
        var action = new StoreTx(this, db, tx, Clock.GetUtcNow().ToUnixTimeMilliseconds());
        var result = work(action);
        action.Commit();
        action.Committed();
        return result;
    }

    T Alone<T>(StoreLane lane, Func<StoreTx, T> work) =>
        work(new StoreTx(this, lane.Connection(), null, Clock.GetUtcNow().ToUnixTimeMilliseconds()));

    /// <summary>The features whose hooks (fighters, victories, events) run inside the store's transactions.</summary>
    internal IReadOnlyList<Features.RealmFeature> Features { get; set; } = [];

    /// <summary>The clock that stamps every transaction; the realm's own, so tests can move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The dice of the rolls made inside transactions (a city's bonuses, a skin's entries, a drop). With one writer
    /// (SQLite) only its thread rolls them, so one seeded generator (<see cref="RealmOptions.Seed"/>) replays the
    /// same world; several writers share a seeded generator under a lock, and the order of their rolls is theirs.
    /// </summary>
    public Random Dice
    {
        get => _dice;
        set => _dice = _writes.Length > 1 && value != Random.Shared ? new LockedRandom(value) : value;
    }

    Random _dice = Random.Shared;


    /// <summary>
    /// A new account with its character and the starting gifts, booked as every gift is. The character starts with
    /// nothing, so each gift's balance is the gift itself: the writes wait for the commit and the registration
    /// takes a few round trips to the database, not one for every purse, piece and stack.
    /// </summary>
    public Task<RegisterResult> RegisterAsync(string account, string passwordHash, string characterName) =>
        Transact(0, tx =>
        {
            // A name taken, also by a registration committed meanwhile, inserts nothing.
            if (tx.Scalar("INSERT OR IGNORE INTO account(name, password_hash, created_utc) VALUES($n, $h, $t) RETURNING id",
                    ("$n", account), ("$h", passwordHash), ("$t", DateTime.UtcNow.ToString("O"))) is not { } created)
                return RegisterResult.Taken;
            long id = Convert.ToInt64(created, System.Globalization.CultureInfo.InvariantCulture);
            tx.Defer("INSERT INTO player(id, name, level, exp, gold, gold_bound, map) VALUES($id, $name, 1, 0, $g, $gb, 0)",
                ("$id", id), ("$name", UniqueName(tx, characterName, id)), ("$g", Rules.StartingGold), ("$gb", Rules.StartingGoldBound));
            if (Rules.StartingGold != 0)
                tx.Book(id, Causes.Start, "gold", Rules.StartingGold, Rules.StartingGold);
            if (Rules.StartingGoldBound != 0)
                tx.Book(id, Causes.Start, "gold_bound", Rules.StartingGoldBound, Rules.StartingGoldBound);
            tx.GiveFirstPieces(id, [.. Rules.StartingEquipment()], Causes.Start);
            foreach (var p in Rules.StartingItems())
            {
                long stack = tx.Long("INSERT INTO item_stack(owner, kind, count, bound, on_offer, price) VALUES($o, $w, $c, $b, 0, 0) RETURNING id",
                    ("$o", id), ("$w", p.Kind), ("$c", p.Count), ("$b", p.Bound));
                tx.Book(id, Causes.Start, StoreTx.ItemAsset(p.Kind, p.Bound), p.Count, p.Count, stack);
            }
            return RegisterResult.Created;
        }, ownRows: true);

    /// <summary>
    /// <paramref name="name"/> if no character bears it yet, else the name with the account's number after it (and
    /// further numbers if even that is taken): two accounts that clean to the same name never show the same one.
    /// </summary>
    public static string UniqueName(StoreTx tx, string name, long id)
    {
        string candidate = name;
        for (long n = id; tx.Scalar("SELECT 1 FROM player WHERE name = $n", ("$n", candidate)) is not null; n++)
            candidate = name + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return candidate;
    }

    public Task<Account?> FindAccountAsync(string account) => ReadOne(tx =>
        tx.Query("SELECT id, password_hash FROM account WHERE name = $n", r => new Account(r.GetInt64(0), r.GetString(1)),
            ("$n", account)) is [var a] ? a : null);

    public Task<Player> LoadPlayerAsync(long id) => ReadOne(tx => ReadPlayer(tx, id));

    public Task<List<Piece>> EquipmentAsync(long owner) => Read(tx => Equipment.Pieces.All(tx, owner).ConvertAll(p => p.Piece));

    public Task<IReadOnlyList<ItemStack>> ItemsAsync(long owner) => ReadOne<IReadOnlyList<ItemStack>>(tx =>
        tx.Query("SELECT id, kind, count, bound, on_offer, price FROM item_stack WHERE owner = $o ORDER BY id", StoreTx.ReadStack,
            ("$o", owner)));

    /// <summary>The piece with this id if <paramref name="owner"/> owns it; another player's piece is as good as missing.</summary>
    public Task<Piece?> FindEquipmentAsync(long owner, long wuqiId) => Read(tx =>
        Equipment.Pieces.FindOwned(tx, owner, wuqiId)?.Piece);

    /// <summary>The player's side for the next battle, with every feature's contribution; read-only.</summary>
    public Task<Team> LoadTeamAsync(long id) => Read(tx => _teams is { } ahead ? ahead.Run(tx, id, t => TeamOf(t, id)) : TeamOf(tx, id));

    // A battle's team is the node's most frequent read, a dozen statements, and the same ones each time for a player.
    readonly ReadAhead? _teams;

    /// <summary>The player's side as <see cref="LoadTeamAsync"/> draws it up, inside the caller's transaction.</summary>
    internal Team TeamOf(StoreTx tx, long id, bool heroOnly = false)
    {
        var team = new Team(ReadPlayer(tx, id)) { HeroOnly = heroOnly };
        foreach (var f in Features)
            f.Fighters(tx, team);
        return team.Finish();
    }

    /// <summary>Moves the player to <paramref name="map"/> if its level allows, checked and stored in one transaction.</summary>
    public Task<bool> ChangeMapAsync(long id, int map, int minLevel) => Transact(id, tx =>
        tx.Exec("UPDATE player SET map = $m WHERE id = $id AND level >= $min",
            ("$m", map), ("$id", id), ("$min", minLevel)) == 1, ownRows: true);

    public Task<Dungeons> DungeonsAsync(long id) => Read(tx =>
        tx.Query("SELECT boss_ready_ms, sky_floor, secret_floor FROM player WHERE id = $id",
            r => new Dungeons(0, r.GetInt64(0), r.GetInt32(1), r.GetInt32(2)), ("$id", id)) is [var d]
            ? d with { WorldBossLevel = ReadBossLevel(tx) }
            : throw new InvalidOperationException($"no player {id}"));

    /// <summary>
    /// Takes the player's world boss attempt if it is ready, as one transaction, so two quick requests cannot both
    /// win one. Returns the boss level to fight, or null (and leaves everything as it was) while it is not ready.
    /// </summary>
    public Task<int?> TakeBossAttemptAsync(long id, long nowMs, long cooldownMs) => Transact<int?>(id, tx =>
    {
        int taken = tx.Exec("UPDATE player SET boss_ready_ms = $next WHERE id = $id AND boss_ready_ms <= $now",
            ("$next", nowMs + cooldownMs), ("$id", id), ("$now", nowMs));
        return taken == 1 ? ReadBossLevel(tx) : null;
    }, ownRows: true);

    /// <summary>
    /// Books a won battle as one transaction: the features' adjustments and advances, experience (with level-ups),
    /// gold and the drop. A drop into a full bag is not kept: the result line says so.
    /// </summary>
    public Task<VictoryOutcome> AwardVictoryAsync(long id, Spoils spoils) => Transact(id, tx => AwardVictory(tx, id, spoils), ownRows: true);

    /// <summary>Books a won battle as <see cref="AwardVictoryAsync"/> does, inside the caller's transaction.</summary>
    internal VictoryOutcome AwardVictory(StoreTx tx, long id, Spoils spoils)
    {
        var before = ReadPlayer(tx, id);
        var victory = new Victory(before, spoils);
        foreach (var f in Features)
            f.Victory(tx, victory);
        var (level, exp) = Rules.Grow(before.Level, before.Exp, Math.Max(0, victory.Exp));
        tx.Defer("UPDATE player SET level = $l, exp = $e WHERE id = $id", ("$l", level), ("$e", exp), ("$id", id));
        // Battle gold goes to the purse the status bar shows ("jb_b"), like every other battle drop it is bound.
        tx.AddGold(id, Math.Max(0, victory.Gold), Causes.Battle, bound: true);

        Piece? piece = null;
        int pieces = tx.EquipmentCount(id);
        if (victory.Equipment is { } drop && pieces < Rules.BagLimit)
        {
            piece = tx.GivePiece(id, drop, Causes.Battle);
            pieces++;
        }

        ItemStack? stack = null;
        bool newStack = false;
        if (spoils.Item is { } item)
        {
            newStack = tx.Scalar("SELECT 1 FROM item_stack WHERE owner = $o AND kind = $w AND bound = $b",
                ("$o", id), ("$w", item.Kind), ("$b", item.Bound)) is null;
            stack = tx.AddItem(id, item.Kind, item.Bound, item.Count, Causes.Battle);
        }
        tx.Raise(new GameEvent(id, GameEvents.Victory, 1, (int)spoils.Kind));
        return new VictoryOutcome(before, ReadPlayer(tx, id), piece, pieces, stack, newStack, victory,
            [.. tx.Outbox]);
    }

    /// <summary>The player as stored now, inside the caller's transaction.</summary>
    public static Player ReadPlayer(StoreTx tx, long id) =>
        tx.Query("SELECT id, name, level, exp, gold, gold_bound, map, sky_floor, secret_floor FROM player WHERE id = $id",
            r => new Player(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt32(6),
                r.GetInt32(7), r.GetInt32(8)), ("$id", id)) is [var p]
            ? p
            : throw new InvalidOperationException($"no player {id}");

    internal static int ReadBossLevel(StoreTx tx) => (int)tx.Long("SELECT value FROM realm_state WHERE key = 'world_boss_level'");

    /// <summary>Finishes the queued work, then closes the database.</summary>
    public void Dispose()
    {
        if (_reads.IsCompleted)
            return;
        _reads.Complete();
        foreach (var queue in _writes)
            queue.Complete();
        foreach (var lane in _lanes)
            lane.Stop();
    }
}

/// <summary>What a won battle brings, decided when the battle is drawn up; a feature's fight keeps its tag and argument.</summary>
public sealed record Spoils(long Exp, long Gold, Piece? Equipment, ItemStack? Item, FightKind Kind = FightKind.Map, string? Tag = null,
    long Arg = 0, int Foes = 0);

/// <summary>
/// The player before and after a victory, and what the drop became (null: none, or the bag was full); the
/// features' notes for the result line and the messages they queued for after the commit.
/// </summary>
public sealed record VictoryOutcome(Player Before, Player After, Piece? Equipment, int EquipmentCount, ItemStack? Stack, bool NewStack,
    Victory Victory, IReadOnlyList<(long Player, string Message)> Outbox);

/// <summary>Where the dungeon panels stand for one player: the realm's world boss and the player's own floors.</summary>
public sealed record Dungeons(int WorldBossLevel, long BossReadyMs, int SkyFloor, int SecretFloor);

/// <summary>
/// The database cannot be used: at start (missing rights, read-only, not a database) the realm cannot start; later
/// (a database server that is down) the action fails and the player is told the server is busy.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception inner) : Exception(message, inner);
