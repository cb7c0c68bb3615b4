using System.Collections.Concurrent;
using Yunhai.Realm.Net;
using Yunhai.Wire;

namespace Yunhai.Realm.Features;

/// <summary>The connection of each logged-in player: one per account.</summary>
sealed class Online
{
    readonly ConcurrentDictionary<long, Connection> _byPlayer = new();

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

    /// <summary>Sends to the player if online; false when not.</summary>
    public bool TrySend(long player, string text)
    {
        if (!_byPlayer.TryGetValue(player, out var c))
            return false;
        c.Send(text);
        return true;
    }

    public void Notice(long player, string text) => TrySend(player, Xinxi.Reply(text));

    public void Broadcast(string text)
    {
        var bytes = Frame.Encode(text);
        foreach (var c in _byPlayer.Values)
            c.Send(bytes);
    }
}
