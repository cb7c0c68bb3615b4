using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The link to the game server: the connection and its receive thread (Connection.cs), the requests that wait for
/// it (Outbox.cs), the reconnects (Reconnect.cs), the fixed-tick pump (Pump.cs) and the session values every
/// logged-in request carries. The main screen composes one and stays the owner of what the player sees.
/// </summary>
public sealed partial class ServerLink : IServerLink
{
    readonly ClientSettings settings;
    readonly globe globe;
    readonly Func<LogHub> log;
    readonly Action<string> tell;
    readonly Func<bool> quitting;
    readonly Action<string> dispatch;

    /// <param name="shared">Where the session values and the account of the last login are kept.</param>
    /// <param name="log">Where the link's warnings and errors go, looked up each time (the screen may change scene).</param>
    /// <param name="toast">Tells the player something in passing.</param>
    /// <param name="quitting">True once the game is ending: a lost connection is then not tried again.</param>
    /// <param name="traffic">Who sees the traffic, if anyone.</param>
    /// <param name="dispatch">Hands one received message to its handler; the pump calls it on the main thread.</param>
    /// <param name="answered">Whether a name is one the client knows as a reply, for the round trips.</param>
    public ServerLink(ClientSettings settings, globe shared, Func<LogHub> log, Action<string> toast, Func<bool> quitting,
        ITraffic? traffic, Action<string> dispatch, Func<string, bool> answered)
    {
        this.settings = settings;
        globe = shared;
        this.log = log;
        tell = toast;
        this.quitting = quitting;
        Traffic = traffic;
        this.dispatch = dispatch;
        ip_sz = [.. settings.ServerAddresses];
        ip_int = settings.ServerIndex;
        qu_sz = [.. settings.RegionPorts];
        vers = settings.ProtocolVersion;
        connectTimeout = settings.ConnectTimeout;
        reloginTimeoutTicks = settings.ReloginTimeoutTicks;
        maxMessageBytes = settings.MaxMessageBytes;
        roundTrip = new RoundTrip(() => Environment.TickCount64, answered);
    }

    /// <summary>Protocol version sent by the account requests.</summary>
    public float vers;

    readonly int reloginTimeoutTicks;

    LogHub ScreenLog => log();

    ITraffic? Traffic { get; }

    /// <summary>The values of a "login" reply, kept on <see cref="globe"/>; the requests it held back go out with them.</summary>
    public void LoggedIn(string sjs, string szzz)
    {
        globe.sjs = sjs;
        globe.szzz = szzz;
        ReleaseHeld();
    }

    /// <summary>name|sjs|szzz</summary>
    public void Request(string name) => SendMessage(Envelope.Plain(name, globe.sjs, globe.szzz));

    /// <summary>name|a1|...|an|sjs|szzz</summary>
    public void Request(string name, params ReadOnlySpan<string> args) =>
        SendMessage(Envelope.WithArguments(name, globe.sjs, globe.szzz, args));

    /// <summary>name||sjs|szzz: the requests whose one argument is always empty.</summary>
    public void RequestEmpty(string name) => SendMessage(Envelope.EmptyArgument(name, globe.sjs, globe.szzz));

    /// <summary>Queues a message as if the server had sent it, for a recording played back with no server.</summary>
    public void Deliver(string text)
    {
        Enqueue([text]);
    }
}
