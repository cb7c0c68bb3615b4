using System.Data.Common;
using System.Globalization;

namespace Yunhai.Realm.Store;

/// <summary>
/// The operator's view of one player's ledger: every change of gold, materials and pieces in order, with its
/// cause, then the totals by asset and cause ("where did this gold come from"). Reads the database without
/// writing, so it can run beside a live realm.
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
            output.WriteLine($"{"at (UTC)",-24} {"cause",-12} {"asset",-12} {"delta",10} {"balance",12} {"ref",8}");
            engine.Read(db, null, "SELECT at_ms, cause, asset, delta, balance, ref FROM ledger WHERE player = $p ORDER BY id", [("$p", player)], r =>
            {
                while (r.Read())
                    output.WriteLine($"{When(r.GetInt64(0)),-24} {r.GetString(1),-12} {r.GetString(2),-12} {Signed(r.GetInt64(3)),10} {r.GetInt64(4),12} {r.GetInt64(5),8}");
            });

            output.WriteLine();
            output.WriteLine("totals by asset and cause:");
            engine.Read(db, null, "SELECT asset, cause, SUM(delta), COUNT(*) FROM ledger WHERE player = $p GROUP BY asset, cause ORDER BY asset, cause",
                [("$p", player)], r =>
                {
                    while (r.Read())
                        output.WriteLine($"{r.GetString(0),-12} {r.GetString(1),-12} {Signed(Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture)),10} in {r.GetInt64(3)} changes");
                });
            return true;
        }
        finally
        {
            engine.Close(db);
        }
    }

    static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    static string Signed(long v) => v > 0 ? "+" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}
