using Npgsql;

namespace Yunhai.Realm.Tests;

/// <summary>
/// The database a test realm stores into. A SQLite file in the test's folder by default; with
/// YUNHAI_TEST_ENGINE=postgres, a database of its own on the PostgreSQL server YUNHAI_TEST_POSTGRES names
/// (a connection string to a server where the user may create databases), dropped again afterwards.
/// </summary>
static class TestDatabase
{
    public const string ServerVariable = "YUNHAI_TEST_POSTGRES";
    public const string EngineVariable = "YUNHAI_TEST_ENGINE";

    /// <summary>The connection string of the test server, or null when none is set.</summary>
    public static string? Server => Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } s ? s : null;

    /// <summary>Whether the realm tests run against PostgreSQL in this run.</summary>
    public static bool OnPostgres => Environment.GetEnvironmentVariable(EngineVariable) == "postgres";

    /// <summary>The <c>--db</c> setting of a new realm whose files live in <paramref name="folder"/>.</summary>
    public static string New(string folder)
    {
        if (!OnPostgres)
            return Path.Combine(folder, "realm.db");
        return "postgres:" + CreatePostgres();
    }

    /// <summary>A new empty database on the test server; its connection string.</summary>
    public static string CreatePostgres()
    {
        var server = Server ?? throw new InvalidOperationException($"{EngineVariable}=postgres needs {ServerVariable}");
        string name = "yunhai_" + Guid.NewGuid().ToString("N");
        using (var db = new NpgsqlConnection(server))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The name is ours (a fresh GUID), never outside input.
            cmd.CommandText = $"CREATE DATABASE {name}";
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    /// <summary>Drops the database a setting made by <see cref="New"/> names; a SQLite file goes with its folder.</summary>
    public static void Drop(string location)
    {
        if (!location.StartsWith("postgres:", StringComparison.Ordinal))
            return;
        var name = new NpgsqlConnectionStringBuilder(location["postgres:".Length..]).Database;
        NpgsqlConnection.ClearAllPools();
        using var db = new NpgsqlConnection(Server);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"DROP DATABASE IF EXISTS {name} WITH (FORCE)";
        cmd.ExecuteNonQuery();
    }
}
