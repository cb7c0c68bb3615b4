using System.Data.Common;
using Yunhai.Realm.Features;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Store;

/// <summary>
/// One game action's transaction on the store's thread. Gold, materials and equipment change only through the
/// methods here, each writing its ledger row in the same transaction; a <see cref="Refusal"/> thrown anywhere
/// inside rolls everything back.
/// </summary>
public sealed class StoreTx
{
    readonly RealmStore _store;

    internal StoreTx(RealmStore store, DbConnection db, DbTransaction? tx, long nowMs)
    {
        _store = store;
        Db = db;
        Tx = tx;
        NowMs = nowMs;
    }

    /// <summary>The store this transaction runs in.</summary>
    public RealmStore Store => _store;

    /// <summary>The store's dice; this transaction runs on the only thread that rolls them.</summary>
    public Random Dice => _store.Dice;

    public DbConnection Db { get; }

    /// <summary>The transaction; null for a read of one statement, which sees one committed state by itself.</summary>
    public DbTransaction? Tx { get; }

    bool _ran;

    // Without a transaction a second statement could see a later state than the first: such a read takes one.
    void Statement()
    {
        if (Tx is null && _ran)
            throw new InvalidOperationException("a read of more than one statement runs in a transaction (RealmStore.Read)");
        _ran = true;
    }

    /// <summary>The realm clock's instant when the transaction began, in Unix milliseconds; one time for the whole action.</summary>
    public long NowMs { get; }

    /// <summary>Messages to send once the transaction has committed: (player, message). Unsent if it rolls back.</summary>
    public List<(long Player, string Message)> Outbox { get; } = [];

    readonly List<Deferred> _deferred = [];

    /// <summary>The reads sent ahead for this work, when it runs under <see cref="ReadAhead"/>.</summary>
    internal ReadAhead.Session? Ahead { get; set; }

    /// <summary>A command in this transaction, in the store engine's spelling of <paramref name="sql"/>.</summary>
    public DbCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        Flush();
        Statement();
        Ahead?.Stop();
        return _store.Engine.Command(Db, Tx, sql, args);
    }

    public int Exec(string sql, params (string, object?)[] args)
    {
        Statement();
        Ahead?.Stop();
        return _deferred.Count == 0 ? _store.Engine.Exec(Db, Tx, sql, args) : _store.Engine.Batch(Db, Tx!, _deferred, sql, args, null);
    }

    /// <summary>
    /// Runs a statement whose result the action does not look at, as soon as the engine finds it cheapest: with
    /// the next statement that is looked at, or at the commit. Anything later in the action sees what it did.
    /// </summary>
    public void Defer(string sql, params (string Name, object? Value)[] args)
    {
        Ahead?.Stop();
        if (_store.Engine.Defers)
            _deferred.Add(new Deferred(sql, args));
        else
            Exec(sql, args);
    }

    /// <summary>Runs what <see cref="Defer"/> held back, before a command handed out.</summary>
    void Flush()
    {
        if (_deferred.Count > 0)
            _store.Engine.Batch(Db, Tx!, _deferred, null, [], null);
    }

    /// <summary>Runs what <see cref="Defer"/> held back and commits, as the engine finds cheapest.</summary>
    internal void Commit() => _store.Engine.Commit(Db, Tx!, _deferred);

    void Read(string sql, (string, object?)[] args, Action<DbDataReader> read)
    {
        Statement();
        if (Ahead?.Answer(sql, args) is { } rows)
            read(rows);
        else if (_deferred.Count == 0)
            _store.Engine.Read(Db, Tx, sql, args, read);
        else
            _store.Engine.Batch(Db, Tx!, _deferred, sql, args, read);
    }

    public object? Scalar(string sql, params (string, object?)[] args)
    {
        object? v = null;
        if (_deferred.Count == 0 && Ahead is null)
        {
            Statement();
            v = _store.Engine.Scalar(Db, Tx, sql, args);
        }
        else
            Read(sql, args, r => v = r.Read() ? r.GetValue(0) : null);
        return v is DBNull ? null : v;
    }

    public long Long(string sql, params (string, object?)[] args) => Scalar(sql, args) switch
    {
        null => 0,
        long v => v,
        var v => Convert.ToInt64(v),
    };

    public List<T> Query<T>(string sql, Func<DbDataReader, T> read, params (string, object?)[] args)
    {
        var list = new List<T>();
        Read(sql, args, r =>
        {
            while (r.Read())
                list.Add(read(r));
        });
        return list;
    }

    /// <summary>The first row, or default when there is none.</summary>
    public T? One<T>(string sql, Func<DbDataReader, T> read, params (string, object?)[] args)
    {
        T? row = default;
        Read(sql, args, r =>
        {
            if (r.Read())
                row = read(r);
        });
        return row;
    }

    /// <summary>Stops the action and rolls it back; the player is told <paramref name="notice"/>.</summary>
    public static Refusal Refuse(string notice) => new(notice);

    /// <summary>Lets every feature react to <paramref name="e"/> inside this transaction.</summary>
    public void Raise(GameEvent e)
    {
        foreach (var f in _store.Features)
            f.Event(this, e);
    }

    /// <summary>Writes one ledger row. Prefer the methods below, which change the balance and book it together.</summary>
    public void Book(long player, string cause, string asset, long delta, long balance, long reference = 0)
    {
        Defer("INSERT INTO ledger(at_ms, player, cause, asset, delta, balance, ref) VALUES($t, $p, $c, $a, $d, $b, $r)",
            ("$t", NowMs), ("$p", player), ("$c", cause), ("$a", asset), ("$d", delta), ("$b", balance), ("$r", reference));
        if (_store.Metrics is { CountsEconomy: true })
            (_booked ??= []).Add((cause, asset, delta));
    }

    // Counted once the transaction commits: a rolled-back or retried action moved nothing.
    List<(string Cause, string Asset, long Delta)>? _booked;

    internal void Committed()
    {
        if (_booked is not null)
            foreach (var (cause, asset, delta) in _booked)
                _store.Metrics!.Booked(cause, asset, delta);
    }

    /// <summary>
    /// Changes a purse by <paramref name="delta"/> (bound: the battle purse "jb_b"); a change that would make it
    /// negative refuses the action with <paramref name="shortNotice"/>. Returns the new balance.
    /// </summary>
    public long AddGold(long player, long delta, string cause, bool bound = false, string shortNotice = Notices.NotEnoughGold)
    {
        string column = bound ? "gold_bound" : "gold";
        long balance = Long($"SELECT {column} FROM player WHERE id = $p", ("$p", player));
        if (balance + delta < 0)
            throw Refuse(shortNotice);
        if (delta == 0)
            return balance;
        balance = checked(balance + delta);
        Defer($"UPDATE player SET {column} = $b WHERE id = $p", ("$b", balance), ("$p", player));
        Book(player, cause, column, delta, balance);
        return balance;
    }

    /// <summary>
    /// Changes the player's stack of material <paramref name="kind"/> (bound or not) by <paramref name="delta"/>,
    /// creating the stack when needed; a change below zero refuses the action. Returns the stack afterwards.
    /// </summary>
    public ItemStack AddItem(long player, int kind, int bound, long delta, string cause, string shortNotice = Notices.NotEnoughItems)
    {
        var found = Query("SELECT id, kind, count, bound, on_offer, price FROM item_stack WHERE owner = $o AND kind = $w AND bound = $b",
            ReadStack, ("$o", player), ("$w", kind), ("$b", bound));
        ItemStack? stack = found.Count > 0 ? found[0] : null;
        long count = (stack?.Count ?? 0) + delta;
        if (count < 0)
            throw Refuse(shortNotice);
        if (count > int.MaxValue)
            throw Refuse(Notices.TooMany);
        if (stack is { } s)
        {
            Defer("UPDATE item_stack SET count = $c WHERE id = $id", ("$c", count), ("$id", s.Id));
            stack = s with { Count = (int)count };
        }
        else
        {
            long id = Long("INSERT INTO item_stack(owner, kind, count, bound, on_offer, price) VALUES($o, $w, $c, $b, 0, 0) RETURNING id",
                ("$o", player), ("$w", kind), ("$c", count), ("$b", bound));
            stack = new ItemStack(id, kind, (int)count, bound, 0, 0);
        }
        if (delta != 0)
            Book(player, cause, ItemAsset(kind, bound), delta, count, stack.Value.Id);
        return stack.Value;
    }

    /// <summary>
    /// Pays <paramref name="amount"/> from the battle purse first and the rest from the free purse, refusing the
    /// action when both together fall short. Returns how much of it was bound gold, for a rule that passes the
    /// payment on and must keep its kinds apart.
    /// </summary>
    public long SpendGold(long player, long amount, string cause, string shortNotice = Notices.NotEnoughGold)
    {
        long bound = Long("SELECT gold_bound FROM player WHERE id = $p", ("$p", player));
        long fromBound = Math.Min(bound, amount);
        if (Long("SELECT gold FROM player WHERE id = $p", ("$p", player)) < amount - fromBound)
            throw Refuse(shortNotice);
        AddGold(player, -fromBound, cause, bound: true);
        AddGold(player, -(amount - fromBound), cause);
        return fromBound;
    }

    /// <summary>Uses <paramref name="amount"/> of a material, bound pieces first, refusing the action when there are too few.</summary>
    public void SpendItem(long player, int kind, long amount, string cause, string shortNotice = Notices.NotEnoughItems)
    {
        long bound = Long("SELECT count FROM item_stack WHERE owner = $o AND kind = $w AND bound = 1", ("$o", player), ("$w", kind));
        long fromBound = Math.Min(bound, amount);
        if (Long("SELECT count FROM item_stack WHERE owner = $o AND kind = $w AND bound = 0", ("$o", player), ("$w", kind)) < amount - fromBound)
            throw Refuse(shortNotice);
        if (fromBound > 0)
            AddItem(player, kind, 1, -fromBound, cause);
        if (amount > fromBound)
            AddItem(player, kind, 0, -(amount - fromBound), cause);
    }

    /// <summary>The ledger's name for a stack of material: "item:WID:BOUND".</summary>
    public static string ItemAsset(int kind, int bound) => $"item:{kind}:{bound}";

    /// <summary>
    /// Puts a new piece into the player's bag; returns it with its id. Ids are never given twice, even after the
    /// piece with the highest one is gone, so a ledger row, a chat link or an offer names one piece for ever.
    /// </summary>
    public Piece GivePiece(long player, Piece w, string cause)
    {
        long id = Long(_store.Engine.NextEquipmentId);
        InsertPiece(player, w, id);
        Book(player, cause, "wuqi", 1, EquipmentCount(player), id);
        return w with { Id = id };
    }

    /// <summary>
    /// Puts the first pieces into the bag of a player who has none yet: their ids are taken in one statement and
    /// the bag's count after each is known, so nothing waits for the database until the next statement looked at.
    /// </summary>
    internal void GiveFirstPieces(long player, IReadOnlyList<Piece> pieces, string cause)
    {
        var ids = _store.Engine.NextEquipmentIds(this, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            InsertPiece(player, pieces[i], ids[i]);
            Book(player, cause, "wuqi", 1, i + 1, ids[i]);
        }
    }

    void InsertPiece(long player, Piece w, long id) => Defer(
        """
        INSERT INTO piece(id, owner, level, locked, worn, quality, kind, bound, upgrade_level)
        VALUES($id, $o, $l, $s, $u, $p, $w, $b, $q)
        """,
        ("$id", id), ("$o", player), ("$l", w.Level), ("$s", w.Locked), ("$u", w.Worn), ("$p", w.Quality), ("$w", w.Kind),
        ("$b", w.Bound), ("$q", w.UpgradeLevel));

    /// <summary>Destroys the player's piece <paramref name="id"/> (sold, decomposed, recycled); false if it is not the player's.</summary>
    public bool DestroyPiece(long player, long id, string cause)
    {
        if (Exec("DELETE FROM piece WHERE id = $id AND owner = $o", ("$id", id), ("$o", player)) != 1)
            return false;
        Book(player, cause, "wuqi", -1, EquipmentCount(player), id);
        return true;
    }

    /// <summary>Hands the piece from one owner to another (a sale, an escrow, a mail); false if <paramref name="from"/> does not own it.</summary>
    public bool MovePiece(long id, long from, long to, string cause)
    {
        if (Exec("UPDATE piece SET owner = $to, worn = 0 WHERE id = $id AND owner = $from", ("$to", to), ("$id", id), ("$from", from)) != 1)
            return false;
        Book(from, cause, "wuqi", -1, EquipmentCount(from), id);
        Book(to, cause, "wuqi", 1, EquipmentCount(to), id);
        return true;
    }

    /// <summary>
    /// Changes the player's attribute fruit of <paramref name="kind"/> (0 strength, 1 agility, 2 wisdom) by
    /// <paramref name="delta"/>; below zero refuses the action. Asset "fruit:KIND". Returns the count afterwards.
    /// </summary>
    public long AddFruit(long player, int kind, long delta, string cause, string shortNotice = Notices.NotEnoughItems)
    {
        long count = Long("SELECT count FROM fruit WHERE owner = $o AND kind = $k", ("$o", player), ("$k", kind)) + delta;
        if (count < 0)
            throw Refuse(shortNotice);
        if (delta == 0)
            return count;
        Defer("INSERT INTO fruit(owner, kind, count) VALUES($o, $k, $c) ON CONFLICT(owner, kind) DO UPDATE SET count = $c",
            ("$o", player), ("$k", kind), ("$c", count));
        Book(player, cause, "fruit:" + kind, delta, count);
        return count;
    }

    public int EquipmentCount(long player) => (int)Long("SELECT COUNT(*) FROM piece WHERE owner = $o", ("$o", player));

    public static ItemStack ReadStack(DbDataReader r) =>
        new(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5));
}
