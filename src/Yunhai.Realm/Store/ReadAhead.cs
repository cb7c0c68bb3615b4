using System.Collections.Concurrent;

namespace Yunhai.Realm.Store;

/// <summary>
/// Learns the reads one kind of read-only work (a battle's team) runs for each player, and on the player's next
/// run sends them all as one batch at its start: where each statement is a round trip over the network, a team
/// of a dozen reads then costs one. The work itself is unchanged; each read it makes is answered from the batch
/// only when the statement and its values are exactly those sent, so a team that changed since (a new skin, a
/// fellow in a room) reads what differs from the database, inside the same snapshot, and is learnt anew.
/// </summary>
sealed class ReadAhead(StoreEngine engine)
{
    /// <summary>Players whose reads are kept at most; past them the store forgets them all and learns again.</summary>
    const int Kept = 1 << 16;

    readonly ConcurrentDictionary<long, Plan> _plans = new();

    /// <summary>The reads of one run; values equal to its clock's instant stand for "now" and are sent with the next run's.</summary>
    sealed record Plan(Deferred[] Reads, long NowMs);

    /// <summary>Runs <paramref name="work"/>, whose reads are <paramref name="player"/>'s, inside <paramref name="tx"/>.</summary>
    public T Run<T>(StoreTx tx, long player, Func<StoreTx, T> work)
    {
        var sent = _plans.TryGetValue(player, out var plan) ? Renewed(plan, tx.NowMs) : [];
        var run = new Session(sent, sent.Length > 0 ? engine.ReadAll(tx.Db, tx.Tx!, sent) : []);
        tx.Ahead = run;
        T result;
        try
        {
            result = work(tx);
        }
        finally
        {
            tx.Ahead = null;
        }
        if (run.Learnt is { } reads)
        {
            if (_plans.Count >= Kept)
                _plans.Clear();
            _plans[player] = new Plan(reads, tx.NowMs);
        }
        return result;
    }

    static Deferred[] Renewed(Plan plan, long nowMs)
    {
        var reads = new Deferred[plan.Reads.Length];
        for (int i = 0; i < reads.Length; i++)
        {
            var (sql, args) = plan.Reads[i];
            if (Array.FindIndex(args, a => a.Value is long v && v == plan.NowMs) < 0)
            {
                reads[i] = plan.Reads[i];
                continue;
            }
            reads[i] = new Deferred(sql, Array.ConvertAll(args, a => a.Value is long v && v == plan.NowMs ? (a.Name, (object?)nowMs) : a));
        }
        return reads;
    }

    /// <summary>One run: the reads sent ahead with their rows, and the reads the work made.</summary>
    internal sealed class Session(Deferred[] sent, BufferedRows[] answers)
    {
        readonly bool[] _used = new bool[sent.Length];
        readonly List<Deferred> _made = [];
        bool _inOrder = true;
        bool _stopped;

        /// <summary>The rows of <paramref name="sql"/> with <paramref name="args"/> if they were sent ahead and not used yet.</summary>
        public BufferedRows? Answer(string sql, (string Name, object? Value)[] args)
        {
            if (_stopped)
                return null;
            _made.Add(new Deferred(sql, args));
            int at = _made.Count - 1;
            if (at < sent.Length && !_used[at] && Same(sent[at], sql, args))
                return Take(at);
            _inOrder = false;
            for (int i = 0; i < sent.Length; i++)
                if (!_used[i] && Same(sent[i], sql, args))
                    return Take(i);
            return null;
        }

        BufferedRows Take(int i)
        {
            _used[i] = true;
            return answers[i].Rewound();
        }

        /// <summary>
        /// The work wrote, or took a command of its own: rows read before may no longer be what the database holds,
        /// and what it runs can no longer be learnt.
        /// </summary>
        public void Stop() => _stopped = true;

        /// <summary>The reads to send next time; null when they are the ones sent this time, or cannot be learnt.</summary>
        public Deferred[]? Learnt => _stopped || (_inOrder && _made.Count == sent.Length) ? null : [.. _made];

        static bool Same(Deferred d, string sql, (string Name, object? Value)[] args)
        {
            if (!string.Equals(d.Sql, sql, StringComparison.Ordinal) || d.Args.Length != args.Length)
                return false;
            for (int i = 0; i < args.Length; i++)
                if (!string.Equals(d.Args[i].Name, args[i].Name, StringComparison.Ordinal) || !Equals(d.Args[i].Value, args[i].Value))
                    return false;
            return true;
        }
    }
}
