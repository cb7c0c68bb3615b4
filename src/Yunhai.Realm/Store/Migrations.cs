using Microsoft.Data.Sqlite;

namespace Yunhai.Realm.Store;

/// <summary>
/// One schema step of a feature, named "feature.n"; it never changes once it has shipped. <paramref name="Postgres"/>
/// is the step's PostgreSQL form where the translated <paramref name="Sql"/> would not do.
/// </summary>
public sealed record Migration(string Id, string Sql, string? Postgres = null);

/// <summary>
/// Brings a database forward through <see cref="Schema.Steps"/>. Each applied step is recorded by id, so a
/// database is upgraded step by step whatever it was written by, and one that holds a step this realm does not
/// know (written by a later realm) is refused rather than misread.
/// </summary>
static class Migrations
{
    /// <summary>
    /// Databases of the first realm counted their steps in PRAGMA user_version; those two steps are the core's
    /// first two, and are recorded by id on the first open by this realm.
    /// </summary>
    static readonly string[] Legacy = ["core.1", "core.2"];

    /// <summary>Brings the database forward through <paramref name="steps"/> (the tests build earlier databases with a prefix of them).</summary>
    internal static void Apply(SqliteConnection db, IReadOnlyList<Migration> steps)
    {
        var known = steps.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        if (known.Count != steps.Count)
            throw new InvalidOperationException("two schema steps share an id");
        var applied = AppliedSteps(db);
        if (applied.FirstOrDefault(id => !known.Contains(id)) is { } unknown)
            throw new InvalidOperationException($"the database has schema step \"{unknown}\", newer than this realm knows");
        // Written on every open, so a database the realm can read but not write is found now, at start, rather
        // than at the first registration.
        Exec(db, null, $"PRAGMA user_version = {applied.Count};");
        foreach (var step in steps)
        {
            if (applied.Contains(step.Id))
                continue;
            using var tx = db.BeginTransaction();
            Exec(db, tx, step.Sql);
            Record(db, tx, step.Id);
            applied.Add(step.Id);
            // PRAGMA takes no parameters; the value is our own count, never outside input.
            Exec(db, tx, $"PRAGMA user_version = {applied.Count};");
            tx.Commit();
        }
    }

    /// <summary>
    /// The steps the database has run, its table of them created first. A database of the first realm gets its
    /// steps recorded by id, in one transaction with the table, so that an open cut short in between cannot leave
    /// a record of fewer steps than the database has run.
    /// </summary>
    static HashSet<string> AppliedSteps(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        Exec(db, tx, "CREATE TABLE IF NOT EXISTS schema_step (id TEXT PRIMARY KEY, applied_utc TEXT NOT NULL)");
        var applied = Applied(db, tx);
        int version = Convert.ToInt32(Scalar(db, tx, "PRAGMA user_version;"));
        if (applied.Count == 0)
        {
            if (version > Legacy.Length)
                throw new InvalidOperationException($"the database has schema version {version}, newer than this realm knows");
            foreach (var id in Legacy.Take(version))
            {
                Record(db, tx, id);
                applied.Add(id);
            }
        }
        else if (version > applied.Count)
            throw new InvalidOperationException("the database has more schema steps than this realm knows");
        tx.Commit();
        return applied;
    }

    static HashSet<string> Applied(SqliteConnection db, SqliteTransaction tx)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT id FROM schema_step";
        using var r = cmd.ExecuteReader();
        var set = new HashSet<string>(StringComparer.Ordinal);
        while (r.Read())
            set.Add(r.GetString(0));
        return set;
    }

    static void Record(SqliteConnection db, SqliteTransaction? tx, string id)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO schema_step(id, applied_utc) VALUES($id, $t)";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
        cmd.ExecuteNonQuery();
    }

    static void Exec(SqliteConnection db, SqliteTransaction? tx, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
