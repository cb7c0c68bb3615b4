using Yunhai.Wire;

namespace Yunhai.Client;

// The fixed-tick pump: the connection's watch, the heartbeat, then at most one received message.
public partial class denglu
{
    /// <summary>Fixed ticks between two heartbeats.</summary>
    public const int HeartbeatTicks = 150;

    public const string Heartbeat = "xintiao";

    /// <summary>Heartbeat counter; it runs from the screen's start, logged in or not.</summary>
    public int jc;

    /// <summary>
    /// Set by a "login" reply: from then on the heartbeat goes out and a lost connection logs in again. Cleared when
    /// the session is gone (a newer login elsewhere, a refused re-login, a new connection without re-login).
    /// </summary>
    public bool login;

    /// <summary>
    /// One fixed tick of the network. A burst of messages is worked off one per tick, in arrival order. A message is
    /// out of the queue before it is handled, so a handler that fails never sees it again.
    /// </summary>
    public void Pump()
    {
        WatchLink();
        jc++;
        if (jc >= HeartbeatTicks)
        {
            jc = 0;
            if (login)
                SendMessage(Envelope.Plain(Heartbeat, globe.sjs, globe.szzz));
        }

        if (NextMessage() is { } next)
        {
            Traffic?.Received(next);
            fenxi_get(next);
            roundTrip.Handled(next);
        }
        ShowRoundTrip();
    }

    /// <summary>Round trips of the requests of this screen, shown in the connection status.</summary>
    public readonly RoundTrip roundTrip = new(() => Environment.TickCount64);

    string shownRoundTrip = "";

    void ShowRoundTrip()
    {
        if (State != LinkState.Connected)
            roundTrip.Clear();
        string shown = roundTrip.Shown();
        if (shown == shownRoundTrip)
            return;
        shownRoundTrip = shown;
        connectionStatus?.SetLatency(shown);
    }
}
