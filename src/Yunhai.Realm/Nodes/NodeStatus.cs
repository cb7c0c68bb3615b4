/*
 * Keeps one row per node id in realm_node: Report writes or refreshes it, Forget deletes it, and
 * Lines reads the rows back as text. Lines takes the age from the transaction's time less the
 * stored seen_ms, so 12,400 ms prints as "12 s ago".
 */
using System.Globalization;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Nodes;

/// <summary>One node's report in the database, and the operator's view of all of them.</summary>
static class NodeStatus
{
    /// <summary>
    /// The first report of an id stores the whole row. Later ones meet the conflict and change only
    /// counts, state and time, so host, pid and ports stay as first stored.
    /// </summary>
    public static Task Report(RealmStore store, string node, IReadOnlyList<int> ports, int connections, int online, string state) =>
        store.Transact(tx => tx.Exec(
            """
            INSERT INTO realm_node(id, host, pid, ports, connections, online, state, seen_ms)
            VALUES($id, $h, $pid, $p, $c, $o, $s, $t)
            ON CONFLICT(id) DO UPDATE SET connections = $c, online = $o, state = $s, seen_ms = $t
            """,
            ("$id", node), ("$h", Environment.MachineName), ("$pid", Environment.ProcessId), ("$p", string.Join(",", ports)),
            ("$c", connections), ("$o", online), ("$s", state), ("$t", tx.NowMs)));

    /// <summary>
    /// Lines does not filter by age, so a row that is not deleted stays listed.
    /// </summary>
    public static Task Forget(RealmStore store, string node) =>
        store.Transact(tx => tx.Exec("DELETE FROM realm_node WHERE id = $id", ("$id", node)));

    /// <summary>Every node that reported, newest first, with how long ago; one line each.</summary>
    public static Task<List<string>> Lines(RealmStore store) => store.Transact(tx => tx.Query(
        "SELECT host, pid, ports, connections, online, state, seen_ms FROM realm_node ORDER BY seen_ms DESC",
        r => string.Create(CultureInfo.InvariantCulture,
            $"node {r.GetString(0)} pid {r.GetInt64(1)} ports {r.GetString(2)}: connections {r.GetInt64(3)}, online {r.GetInt64(4)}, " +
            $"{r.GetString(5)}, last report {(tx.NowMs - r.GetInt64(6)) / 1000.0:F0} s ago")));
}
