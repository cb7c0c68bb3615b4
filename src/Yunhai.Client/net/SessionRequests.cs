using Yunhai.Wire;

namespace Yunhai.Client;

// A logged-in player's requests carry the session (sjs, szzz) after their arguments.
public partial class denglu
{
    /// <summary>name|sjs|szzz</summary>
    void SendRequest(string name) => SendMessage(Envelope.Plain(name, globe.sjs, globe.szzz));

    /// <summary>name|a1|...|an|sjs|szzz</summary>
    void SendRequest(string name, params ReadOnlySpan<string> args) =>
        SendMessage(Envelope.WithArguments(name, globe.sjs, globe.szzz, args));

    /// <summary>name||sjs|szzz: the requests whose one argument is always empty.</summary>
    void SendEmptyRequest(string name) => SendMessage(Envelope.EmptyArgument(name, globe.sjs, globe.szzz));

    void IServerLink.Request(string name) => SendRequest(name);

    void IServerLink.Request(string name, params ReadOnlySpan<string> args) => SendRequest(name, args);

    void IServerLink.RequestEmpty(string name) => SendEmptyRequest(name);
}
