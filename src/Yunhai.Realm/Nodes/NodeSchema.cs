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
}
