using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Yunhai.Realm.Store;

/// <summary>
/// The operator's view of one player's ledger: every change of gold, materials and pieces in order, with its
/// cause, then the totals by asset and cause ("where did this gold come from"). Reads the database without
/// writing, so it can run beside a live realm.
/// </summary>
public static class LedgerReport
{
    /// <summary>Writes the report of <paramref name="account"/>; false (with a line on <paramref name="error"/>) when there is no such player.</summary>
    public static bool Write(string databasePath, string account, TextWriter output, TextWriter error)
    {
        if (!File.Exists(databasePath))
        {
            error.WriteLine($"no database at {databasePath}");
            return false;
        }
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        db.Open();
        using var find = Command(db, "SELECT id FROM account WHERE name = $n", ("$n", account));
        if (find.ExecuteScalar() is not long player)
        {
            error.WriteLine($"no account named {account}");
            return false;
        }

        output.WriteLine($"ledger of {account} (player {player})");
        output.WriteLine($"{"at (UTC)",-24} {"cause",-12} {"asset",-12} {"delta",10} {"balance",12} {"ref",8}");
        using (var rows = Command(db, "SELECT at_ms, cause, asset, delta, balance, ref FROM ledger WHERE player = $p ORDER BY id", ("$p", player)))
        using (var r = rows.ExecuteReader())
            while (r.Read())
                output.WriteLine($"{When(r.GetInt64(0)),-24} {r.GetString(1),-12} {r.GetString(2),-12} {Signed(r.GetInt64(3)),10} {r.GetInt64(4),12} {r.GetInt64(5),8}");

        output.WriteLine();
        output.WriteLine("totals by asset and cause:");
        using (var sums = Command(db,
                   "SELECT asset, cause, SUM(delta), COUNT(*) FROM ledger WHERE player = $p GROUP BY asset, cause ORDER BY asset, cause", ("$p", player)))
        using (var r = sums.ExecuteReader())
            while (r.Read())
                output.WriteLine($"{r.GetString(0),-12} {r.GetString(1),-12} {Signed(r.GetInt64(2)),10} in {r.GetInt64(3)} changes");
        return true;
    }

    static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    static string Signed(long v) => v > 0 ? "+" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    static SqliteCommand Command(SqliteConnection db, string sql, params (string Name, object Value)[] args)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
            cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
