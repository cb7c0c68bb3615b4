namespace Yunhai.Realm.Nodes;

/// <summary>What one realm node tells the others that serve the same world.</summary>
enum NodeMessageKind
{
    /// <summary>A message for every player online (chat, announcements).</summary>
    Broadcast,

    /// <summary>A message for one player, wherever the player is connected.</summary>
    Direct,

    /// <summary>
    /// The player has just logged in on the sending node, the text being the login's claim on the account: any
    /// session elsewhere with a lower claim ends.
    /// </summary>
    LoggedIn,
}

readonly record struct NodeMessage(NodeMessageKind Kind, long Player, string Text);

/// <summary>The nodes of one world, reached through their shared database; a lone realm has none.</summary>
interface INodeBus : IAsyncDisposable
{
    /// <summary>This node's id among the others, as its sessions and reports are stored.</summary>
    string Node { get; }

    /// <summary>Sends to every other node, in the order of the calls; never blocks the caller.</summary>
    void Publish(NodeMessage message);
}
