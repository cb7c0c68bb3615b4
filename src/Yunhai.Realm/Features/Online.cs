using System.Collections.Concurrent;
using Yunhai.Realm.Net;
using Yunhai.Realm.Nodes;
using Yunhai.Wire;

namespace Yunhai.Realm.Features;

/// <summary>
/// The connection of each logged-in player: one per account, across every node of the world when the realm has
/// a <see cref="Bus"/>: broadcasts reach the other nodes' players, messages find a player on another node, and a
/// login ends the account's session on any other node.
/// </summary>
sealed class Online
{
    readonly ConcurrentDictionary<long, Connection> _byPlayer = new();
    readonly Broadcaster _broadcaster;

    public Online() => _broadcaster = new Broadcaster(_byPlayer);

    /// <summary>The other nodes of the world; null for a realm alone.</summary>
    public INodeBus? Bus { get; set; }

    public int Count => _byPlayer.Count;

    public bool Contains(long player) => _byPlayer.ContainsKey(player);

    /// <summary>The player's connection, or null when the player is not online.</summary>
    public Connection? Find(long player) => _byPlayer.TryGetValue(player, out var c) ? c : null;

    /// <summary>Makes <paramref name="c"/> the player's connection; returns the one it replaces, if any.</summary>
    public Connection? Put(long player, Connection c)
    {
        Connection? older = null;
        _byPlayer.AddOrUpdate(player, c, (_, existing) =>
        {
            older = existing;
            return c;
        });
        return older == c ? null : older;
    }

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

    /// <summary>Tells the other nodes that <paramref name="player"/> now plays here.</summary>
    public void LoggedIn(long player) => Bus?.Publish(new NodeMessage(NodeMessageKind.LoggedIn, player, ""));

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
                // One session per account across nodes: the newer login, made elsewhere, ends this one.
                if (_byPlayer.TryGetValue(m.Player, out var c) && Remove(m.Player, c) && c.Session is { } stale)
                {
                    stale.End();
                    c.Notice(Notices.LoggedInElsewhere);
                }
                break;
        }
    }

    public void Notice(long player, string text) => TrySend(player, Xinxi.Reply(text));

    public void Broadcast(string text)
    {
        BroadcastHere(text);
        Bus?.Publish(new NodeMessage(NodeMessageKind.Broadcast, 0, text));
    }

    void BroadcastHere(string text) => _broadcaster.Send(Frame.Encode(text));
}
