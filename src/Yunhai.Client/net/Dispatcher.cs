using Yunhai.Wire;

[assembly: HandlesReplies]

namespace Yunhai.Client;

// Routing of every server message to its handler by the message's first field.
public partial class denglu
{
    /// <summary>
    /// The reply names the client knows, each with the handler of the part of the screen that shows it; each panel
    /// puts in its own as it is made.
    /// </summary>
    public ReplyRoutes Routes { get; } = new();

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
        if (fields[0] != Notice.Name)
            for (int i = 1; i < fields.Length; i++)
                fields[i] = Engine.RichText.Literal(fields[i]);
        handler(fields);
    }

    /// <summary>Lets a test stand in for the handler of a known name; the set of names stays what it is.</summary>
    internal void ReplaceReplyHandler(string name, Action<denglu, string[]> handler) => Routes.Replace(name, fields => handler(this, fields));
}
