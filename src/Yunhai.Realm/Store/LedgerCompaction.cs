namespace Yunhai.Realm.Store;

/// <summary>
/// Keeps the ledger for what it is for: every change of the last days row by row, for an operator asking where a
/// player's gold came from, and before that one total a day per player, asset and cause, which still adds up to
/// what each player holds. Without it the ledger is most of what a realm writes, and it never stops growing.
/// </summary>
/// <remarks>
/// Runs beside a live realm in small transactions on the store's writers, one at a time with a pause between them,
/// so the players' transactions never wait behind more than one batch. Nodes sharing a database may compact at the
/// same time: two batches over the same rows cannot both commit (the loser deletes rows the winner deleted, and
/// runs again on what is left).
/// </remarks>
sealed class LedgerCompaction(RealmStore store, TimeSpan window)
{
    /// <summary>Rows folded in one transaction: about a millisecond of the writer on SQLite.</summary>
    internal const int BatchRows = 256;

    const long DayMs = 86_400_000;

    /// <summary>The daily totals: the changes of the compacted days summed, their count, and the balance after the last.</summary>
    public static readonly Migration Schema = new("ledger.1",
        """
        CREATE TABLE ledger_day (
            player INTEGER NOT NULL,
            asset TEXT NOT NULL,
            cause TEXT NOT NULL,
            day_ms INTEGER NOT NULL,
            delta INTEGER NOT NULL,
            changes INTEGER NOT NULL,
            balance INTEGER NOT NULL,
            last_id INTEGER NOT NULL,
            PRIMARY KEY (player, asset, cause, day_ms)
        ) WITHOUT ROWID;
        """,
        Postgres: """
        CREATE TABLE ledger_day (
            player BIGINT NOT NULL,
            asset TEXT NOT NULL,
            cause TEXT NOT NULL,
            day_ms BIGINT NOT NULL,
            delta BIGINT NOT NULL,
            changes BIGINT NOT NULL,
            balance BIGINT NOT NULL,
            last_id BIGINT NOT NULL,
            PRIMARY KEY (player, asset, cause, day_ms)
        );
        """);

    // The rows are taken in id order from the front of the table, where the oldest are, and never searched for by
    // time: once the front is inside the window the batch is empty after reading a few hundred rows. The newest
    // row stays whatever its age: SQLite gives an emptied table's next row the id 1 again, and the ledger's ids
    // must keep telling later from earlier.
    const string Last =
        """
        SELECT MAX(id) FROM (SELECT id, at_ms FROM ledger ORDER BY id LIMIT $n) front
        WHERE at_ms < $cut AND id < (SELECT MAX(id) FROM ledger)
        """;

    // "WHERE true" keeps SQLite from reading the upsert's ON as a join's.
    const string Fold =
        """
        INSERT INTO ledger_day(player, asset, cause, day_ms, delta, changes, balance, last_id)
        SELECT g.player, g.asset, g.cause, g.day_ms, g.delta, g.changes, l.balance, g.last_id
        FROM (SELECT player, asset, cause, (at_ms / 86400000) * 86400000 AS day_ms, SUM(delta) AS delta, COUNT(*) AS changes,
                     MAX(id) AS last_id
              FROM ledger WHERE id <= $last AND at_ms < $cut
              GROUP BY player, asset, cause, (at_ms / 86400000) * 86400000) g
        JOIN ledger l ON l.id = g.last_id
        WHERE true
        ON CONFLICT(player, asset, cause, day_ms) DO UPDATE SET
            delta = ledger_day.delta + excluded.delta,
            changes = ledger_day.changes + excluded.changes,
            balance = CASE WHEN excluded.last_id > ledger_day.last_id THEN excluded.balance ELSE ledger_day.balance END,
            last_id = CASE WHEN excluded.last_id > ledger_day.last_id THEN excluded.last_id ELSE ledger_day.last_id END
        """;

    /// <summary>The first instant still kept row by row: the start of the day <see cref="window"/> before now.</summary>
    public long Cut(long nowMs)
    {
        long from = nowMs - (long)window.TotalMilliseconds;
        return from - (long)((ulong)from % DayMs);
    }

    /// <summary>Folds one batch of rows older than the window into the daily totals; the rows folded (0: none left).</summary>
    public Task<int> BatchAsync() => store.Transact(0, tx =>
    {
        long cut = Cut(tx.NowMs);
        if (tx.Scalar(Last, ("$n", BatchRows), ("$cut", cut)) is not { } found)
            return 0;
        long last = Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
        long folded = tx.Long("SELECT COUNT(*) FROM ledger WHERE id <= $last AND at_ms < $cut", ("$last", last), ("$cut", cut));
        tx.Exec(Fold, ("$last", last), ("$cut", cut));
        int deleted = tx.Exec("DELETE FROM ledger WHERE id <= $last AND at_ms < $cut", ("$last", last), ("$cut", cut));
        // Rows that arrived between the count and the delete would be lost from the totals: never commit that.
        if (deleted != folded)
            throw new InvalidOperationException($"the ledger changed under its compaction ({folded} rows summed, {deleted} deleted)");
        return deleted;
    }, ownRows: true);

    /// <summary>Folds every row older than the window, a batch at a time with <paramref name="pause"/> between; the rows folded.</summary>
    public async Task<long> RunAsync(TimeSpan pause, CancellationToken ct)
    {
        long total = 0;
        for (int n; !ct.IsCancellationRequested && (n = await BatchAsync().ConfigureAwait(false)) > 0;)
        {
            total += n;
            await Task.Delay(pause, ct).ConfigureAwait(false);
        }
        return total;
    }
}
