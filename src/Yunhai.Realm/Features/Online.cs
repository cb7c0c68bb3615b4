using System.Collections.Concurrent;
using Yunhai.Realm.Net;
using Yunhai.Realm.Nodes;
using Yunhai.Wire;

namespace Yunhai.Realm.Features;

/// <summary>
/// The connection of each logged-in player: one per account, across every node of the world when the realm has
/// a <see cref="Bus"/>: broadcasts reach the other nodes' players, messages find a player on another node, and a
/// login ends the account's session on any other node. Of two logins of one account, the one with the higher
/// claim (<see cref="Session.Claim"/>) keeps it, whichever node hears of the other first.
/// </summary>
sealed class Online
{
    readonly ConcurrentDictionary<long, Connection> _byPlayer = new();
    readonly ConcurrentDictionary<long, long> _claimedElsewhere = new();
    readonly Broadcaster _broadcaster;

    public Online() => _broadcaster = new Broadcaster(_byPlayer);

    /// <summary>The other nodes of the world; null for a realm alone.</summary>
    public INodeBus? Bus { get; set; }

    public int Count => _byPlayer.Count;

    public bool Contains(long player) => _byPlayer.ContainsKey(player);

    /// <summary>The player's connection, or null when the player is not online.</summary>
    public Connection? Find(long player) => _byPlayer.TryGetValue(player, out var c) ? c : null;

    /// <summary>
    /// Makes <paramref name="c"/> the player's connection; returns the one whose session must end, if any: the one
    /// it replaces, or <paramref name="c"/> itself when a login with a higher claim already holds the account.
    /// </summary>
    public Connection? Put(long player, Connection c)
    {
        Connection? loser = null;
        _byPlayer.AddOrUpdate(player, c, (_, existing) =>
        {
            if (existing != c && ClaimOf(existing) > ClaimOf(c))
            {
                loser = c;
                return existing;
            }
            loser = existing == c ? null : existing;
            return c;
        });
        // Checked after the connection is in, as Receive records the claim before it looks: one of the two sees the other.
        if (loser != c && _claimedElsewhere.TryGetValue(player, out long newer) && newer > ClaimOf(c) && Remove(player, c))
        {
            if (loser?.Session is { } replaced)
            {
                replaced.End();
                loser.Notice(Notices.LoggedInElsewhere);
            }
            return c;
        }
        return loser;
    }

    static long ClaimOf(Connection c) => c.Session?.Claim ?? 0;

    /// <summary>Forgets the player's connection, but only if it is still <paramref name="c"/>.</summary>
    public bool Remove(long player, Connection c) => _byPlayer.TryRemove(new KeyValuePair<long, Connection>(player, c));

    /// <summary>Sends to the player if online on this node; false when not (the other nodes are asked to deliver it).</summary>
    public bool TrySend(long player, string text)
    {
        if (SendHere(player, text))
            return true;
        Bus?.Publish(new NodeMessage(NodeMessageKind.Direct, player, text));
        return false;
    }

    bool SendHere(long player, string text)
    {
        if (!_byPlayer.TryGetValue(player, out var c))
            return false;
        c.Send(text);
        return true;
    }

    /// <summary>Tells the other nodes that <paramref name="player"/> now plays here, with the login's <paramref name="claim"/>.</summary>
    public void LoggedIn(long player, long claim) =>
        Bus?.Publish(new NodeMessage(NodeMessageKind.LoggedIn, player, claim.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Acts on another node's message.</summary>
    public void Receive(NodeMessage m)
    {
        switch (m.Kind)
        {
            case NodeMessageKind.Broadcast:
                BroadcastHere(m.Text);
                break;
            case NodeMessageKind.Direct:
                SendHere(m.Player, m.Text);
                break;
            case NodeMessageKind.LoggedIn:
                // One session per account across nodes: a login elsewhere with a higher claim ends this one. A node
                // of an older realm sends no claim; its login is the newest, as it always was.
                long claim = long.TryParse(m.Text, System.Globalization.CultureInfo.InvariantCulture, out long n) ? n : long.MaxValue;
                _claimedElsewhere.AddOrUpdate(m.Player, claim, (_, seen) => Math.Max(seen, claim));
                if (_byPlayer.TryGetValue(m.Player, out var c) && ClaimOf(c) < claim && Remove(m.Player, c) && c.Session is { } stale)
                {
                    stale.End();
                    c.Notice(Notices.LoggedInElsewhere);
                }
                break;
        }
    }

    public void Notice(long player, string text) => TrySend(player, new Notice(text).Write());

    public void Broadcast(string text)
    {
        BroadcastHere(text);
        Bus?.Publish(new NodeMessage(NodeMessageKind.Broadcast, 0, text));
    }

    void BroadcastHere(string text) => _broadcaster.Send(Frame.Encode(text));
}
