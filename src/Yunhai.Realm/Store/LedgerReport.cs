using System.Data.Common;
using System.Globalization;

namespace Yunhai.Realm.Store;

/// <summary>
/// The operator's view of one player's ledger: every change of gold, materials and pieces in order, with its
/// cause, then the totals by asset and cause ("where did this gold come from"). Days older than the ledger's
/// window are shown as the daily totals they were folded into, and count in the totals as their changes did.
/// Reads the database without writing, so it can run beside a live realm.
/// </summary>
public static class LedgerReport
{
    /// <summary>Writes the report of <paramref name="account"/>; false (with a line on <paramref name="error"/>) when there is no such player.</summary>
    public static bool Write(string location, string account, TextWriter output, TextWriter error)
    {
        if (StoreEngine.SqlitePath(location) is { } path && !File.Exists(path))
        {
            error.WriteLine($"no database at {path}");
            return false;
        }
        var engine = StoreEngine.For(location);
        DbConnection db;
        try
        {
            // A reader's connection: the report never migrates or writes the database of a live realm.
            db = engine.OpenReader();
        }
        catch (StoreUnavailableException e)
        {
            error.WriteLine(e.Message);
            return false;
        }
        try
        {
            if (engine.Scalar(db, null, "SELECT id FROM account WHERE name = $n", [("$n", account)]) is not { } found || found is DBNull)
            {
                error.WriteLine($"no account named {account}");
                return false;
            }
            long player = Convert.ToInt64(found, CultureInfo.InvariantCulture);
            output.WriteLine($"ledger of {account} (player {player})");
            bool folded = false;
            engine.Read(db, null, "SELECT day_ms, cause, asset, delta, balance, changes FROM ledger_day WHERE player = $p ORDER BY day_ms, last_id",
                [("$p", player)], r =>
                {
                    while (r.Read())
                    {
                        if (!folded)
                        {
                            output.WriteLine("daily totals of the days before the ledger's window:");
                            output.WriteLine($"{"day (UTC)",-24} {"cause",-12} {"asset",-12} {"delta",10} {"balance",12} {"changes",8}");
                            folded = true;
                        }
                        output.WriteLine($"{Day(r.GetInt64(0)),-24} {r.GetString(1),-12} {r.GetString(2),-12} {Signed(r.GetInt64(3)),10} {r.GetInt64(4),12} {r.GetInt64(5),8}");
                    }
                });
            if (folded)
                output.WriteLine();
            output.WriteLine($"{"at (UTC)",-24} {"cause",-12} {"asset",-12} {"delta",10} {"balance",12} {"ref",8}");
            engine.Read(db, null, "SELECT at_ms, cause, asset, delta, balance, ref FROM ledger WHERE player = $p ORDER BY id", [("$p", player)], r =>
            {
                while (r.Read())
                    output.WriteLine($"{When(r.GetInt64(0)),-24} {r.GetString(1),-12} {r.GetString(2),-12} {Signed(r.GetInt64(3)),10} {r.GetInt64(4),12} {r.GetInt64(5),8}");
            });

            output.WriteLine();
            output.WriteLine("totals by asset and cause:");
            engine.Read(db, null, "SELECT asset, cause, SUM(delta), SUM(changes) FROM (SELECT asset, cause, delta, 1 AS changes FROM ledger WHERE player = $p" +
                " UNION ALL SELECT asset, cause, delta, changes FROM ledger_day WHERE player = $p) booked GROUP BY asset, cause ORDER BY asset, cause",
                [("$p", player)], r =>
                {
                    while (r.Read())
                        output.WriteLine($"{r.GetString(0),-12} {r.GetString(1),-12} {Signed(Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture)),10} in {Convert.ToInt64(r.GetValue(3), CultureInfo.InvariantCulture)} changes");
                });
            return true;
        }
        finally
        {
            engine.Close(db);
        }
    }

    static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    static string Day(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static string Signed(long v) => v > 0 ? "+" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}
