using Yunhai.Realm.Store;

namespace Yunhai.Realm.Nodes;

/// <summary>One session per account across the nodes, decided by the database rather than by the order of the nodes' messages.</summary>
static class NodeSessions
{
    /// <summary>
    /// Claims the account for a login on <paramref name="node"/>: the claim's number, higher than every claim made
    /// before it, on whichever node. The database orders two logins at the same instant, so exactly one of them is
    /// the newest.
    /// </summary>
    public static Task<long> ClaimAsync(RealmStore store, long account, string node) => store.Transact(account, tx => tx.Long(
        """
        INSERT INTO realm_session(account, node, claim, at_ms) VALUES($a, $n, 1, $t)
        ON CONFLICT(account) DO UPDATE SET node = $n, claim = realm_session.claim + 1, at_ms = $t
        RETURNING claim
        """,
        ("$a", account), ("$n", node), ("$t", tx.NowMs)), ownRows: true);
}
