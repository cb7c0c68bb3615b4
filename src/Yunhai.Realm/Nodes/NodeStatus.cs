using System.Globalization;
using Yunhai.Realm.Store;

namespace Yunhai.Realm.Nodes;

/// <summary>One node's report in the database, and the operator's view of all of them.</summary>
static class NodeStatus
{
    /// <summary>Reports a node may miss before <c>--status</c> calls it dead.</summary>
    public const int MissedBeforeDead = 3;

    /// <summary>Reports a dead node has missed when <c>--status</c> forgets it.</summary>
    public const int MissedBeforeForgotten = 60;

    /// <summary>
    /// Stores the node's report. A node started again on the same host and ports takes the place of the one that
    /// was there: that one has stopped, or it would still hold the ports.
    /// </summary>
    public static Task Report(RealmStore store, string node, IReadOnlyList<int> ports, int connections, int online, string state,
        TimeSpan every) => store.Transact(tx =>
    {
        string host = Environment.MachineName, listening = string.Join(",", ports);
        tx.Exec("DELETE FROM realm_node WHERE host = $h AND ports = $p AND id <> $id", ("$h", host), ("$p", listening), ("$id", node));
        return tx.Exec(
            """
            INSERT INTO realm_node(id, host, pid, ports, connections, online, state, seen_ms, every_ms)
            VALUES($id, $h, $pid, $p, $c, $o, $s, $t, $e)
            ON CONFLICT(id) DO UPDATE SET connections = $c, online = $o, state = $s, seen_ms = $t, every_ms = $e
            """,
            ("$id", node), ("$h", host), ("$pid", Environment.ProcessId), ("$p", listening),
            ("$c", connections), ("$o", online), ("$s", state), ("$t", tx.NowMs), ("$e", (long)every.TotalMilliseconds));
    });

    /// <summary>
    /// Lines does not filter by age, so a row that is not deleted stays listed.
    /// </summary>
    public static Task Forget(RealmStore store, string node) =>
        store.Transact(tx => tx.Exec("DELETE FROM realm_node WHERE id = $id", ("$id", node)));

    /// <summary>
    /// Every node that reported, newest first, with how long ago; one line each. A node that missed
    /// <see cref="MissedBeforeDead"/> reports is shown dead, and one that missed <see cref="MissedBeforeForgotten"/> is forgotten.
    /// </summary>
    public static Task<List<string>> Lines(RealmStore store) => store.Transact(tx =>
    {
        tx.Exec("DELETE FROM realm_node WHERE $t - seen_ms > every_ms * $n", ("$t", tx.NowMs), ("$n", MissedBeforeForgotten));
        return tx.Query(
            "SELECT host, pid, ports, connections, online, state, seen_ms, every_ms FROM realm_node ORDER BY seen_ms DESC",
            r =>
            {
                long ago = tx.NowMs - r.GetInt64(6);
                string state = ago > r.GetInt64(7) * MissedBeforeDead ? "dead (missed its reports)" : r.GetString(5);
                return string.Create(CultureInfo.InvariantCulture,
                    $"node {r.GetString(0)} pid {r.GetInt64(1)} ports {r.GetString(2)}: connections {r.GetInt64(3)}, online {r.GetInt64(4)}, " +
                    $"{state}, last report {ago / 1000.0:F0} s ago");
            });
    });
}
