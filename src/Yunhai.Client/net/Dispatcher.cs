using Yunhai.Wire;

[assembly: HandlesReplies]

namespace Yunhai.Client;

// Routing of every server message to its handler by the message's first field.
public partial class denglu
{
    /// <summary>The reply names the client knows, each with the handler of the part of the screen that shows it.</summary>
    public ReplyRoutes Routes { get; } = new();

    /// <summary>Every part of the screen puts in the replies it shows; this is the one list of those parts.</summary>
    void RouteReplies(ReplyRoutes routes)
    {
        RouteLogin(routes);
        RouteChatLog(routes);
        RouteAccountChanges(routes);
        RouteDungeons(routes);
        RouteMaps(routes);
        RouteBattleResults(routes);
        RouteBattleSetup(routes);
        RouteAdPanel(routes);
        // The typed replies of this class, each read into its record for its [Handles] method; the generator writes it.
        RouteTypedReplies(routes);
    }

    /// <summary>
    /// Handles one message (without its terminator). A name that matches nothing is ignored without a trace; the
    /// match is exact and case-sensitive. An error in the handler escapes to the caller.
    /// </summary>
    public void fenxi_get(string str)
    {
        var fields = Fields.Split(str);
        if (!Routes.TryGet(fields[0], out var handler))
            return;
        // Only a notice may colour what it says; anywhere else, markup in a server's field is drawn as typed.
        if (fields[0] != Xinxi.Name)
            for (int i = 1; i < fields.Length; i++)
                fields[i] = Engine.RichText.Literal(fields[i]);
        handler(fields);
    }

    /// <summary>Lets a test stand in for the handler of a known name; the set of names stays what it is.</summary>
    internal void ReplaceReplyHandler(string name, Action<denglu, string[]> handler) => Routes.Replace(name, fields => handler(this, fields));
}
