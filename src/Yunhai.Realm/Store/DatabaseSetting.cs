using System.CommandLine;
using Npgsql;

namespace Yunhai.Realm.Store;

/// <summary>
/// The <c>--db</c> setting that the realm and every operator command share. A PostgreSQL connection is best kept
/// out of the command line, which every user of the machine can read: it can come from the environment, and its
/// password from a password file (<c>Passfile=</c>) or PostgreSQL's own <c>PGPASSWORD</c>.
/// </summary>
public static class DatabaseSetting
{
    /// <summary>The environment variable that gives the setting when <c>--db</c> is not on the command line.</summary>
    public const string Variable = "YUNHAI_REALM_DB";

    public static Option<string> Option(string fallback) => new("--db")
    {
        Description = $"Database: sqlite:PATH (or a bare path), or postgres:CONNECTION shared by several realm nodes; default ${Variable}, else {fallback}",
        DefaultValueFactory = _ => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given ? given : fallback,
    };

    /// <summary>A warning for the operator when the setting carries a password in the clear, else null.</summary>
    public static string? Warning(string location)
    {
        if (StoreEngine.For(location) is not PostgresEngine pg)
            return null;
        try
        {
            return string.IsNullOrEmpty(new NpgsqlConnectionStringBuilder(pg.ConnectionString).Password)
                ? null
                : "warning: the database password is in the connection string, where the command line or the environment " +
                  "shows it; give Passfile=FILE (readable by the realm's user only) or PGPASSWORD instead";
        }
        catch (ArgumentException)
        {
            // Unreadable: opening it says so.
            return null;
        }
    }

    /// <summary>Writes <see cref="Warning"/>, if any, on <paramref name="error"/>: an operator command's way.</summary>
    public static void Warn(string location, TextWriter error)
    {
        if (Warning(location) is { } warning)
            error.WriteLine(warning);
    }

    /// <summary>
    /// The store of an operator command, or null with the reason on <paramref name="error"/>: a SQLite file that is
    /// not there (an operator command never creates one), or a database that cannot be opened or is newer than
    /// this realm. No message names
    /// more of a connection than its host, port and database.
    /// </summary>
    public static RealmStore? Open(string location, TextWriter error)
    {
        if (StoreEngine.SqlitePath(location) is { } path && !File.Exists(path))
        {
            error.WriteLine($"no realm database at {path}");
            return null;
        }
        try
        {
            return new RealmStore(StoreEngine.For(location), oneLane: true);
        }
        catch (Exception e) when (e is StoreUnavailableException or InvalidOperationException)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }
}
