using Yunhai.Realm.Store;

namespace Yunhai.Realm.Nodes;

/// <summary>Each node's last report, so that an operator sees every node of the world from the database.</summary>
static class NodeSchema
{
    public static readonly Migration Nodes = new("nodes.1",
        """
        CREATE TABLE realm_node (
            id TEXT PRIMARY KEY,
            host TEXT NOT NULL,
            pid INTEGER NOT NULL,
            ports TEXT NOT NULL,
            connections INTEGER NOT NULL,
            online INTEGER NOT NULL,
            state TEXT NOT NULL,
            seen_ms INTEGER NOT NULL
        );
        """);

    // How often the node reports, so that --status can tell when it has missed its reports.
    const string ReportInterval = "ALTER TABLE realm_node ADD COLUMN every_ms INTEGER NOT NULL DEFAULT 10000;\n";

    const string SessionTable =
        """
        CREATE TABLE realm_session (
            account INTEGER PRIMARY KEY,
            node TEXT NOT NULL,
            claim INTEGER NOT NULL,
            at_ms INTEGER NOT NULL
        );
        """;

    /// <summary>
    /// The account's session, held by the database: each login takes the next claim, and of two logins at once on
    /// two nodes the higher claim keeps the account. On PostgreSQL, equipment ids come from a sequence from here on;
    /// on a database in use it starts a million past the counter, so that nodes not yet upgraded, still counting,
    /// never give an id twice during a rolling upgrade.
    /// </summary>
    public static readonly Migration Sessions = new("nodes.2", SessionTable + ReportInterval,
        SessionTable + ReportInterval +
        $"""
        CREATE SEQUENCE {PostgresEngine.EquipmentIds};
        SELECT setval('{PostgresEngine.EquipmentIds}', value + 1 + CASE WHEN value > 0 THEN 1000000 ELSE 0 END, false)
        FROM realm_state WHERE key = 'piece_last';
        """);
}
