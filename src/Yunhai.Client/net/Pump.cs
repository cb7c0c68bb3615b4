using System.Diagnostics;
using Yunhai.Wire;

namespace Yunhai.Client;

// The fixed-tick pump: the connection's watch, the heartbeat, then one received message (more while behind).
public sealed partial class ServerLink
{
    /// <summary>Up to this many waiting messages the pump takes one per tick.</summary>
    public const int ShortQueue = 25;

    /// <summary>
    /// How long one tick may spend catching up on a longer queue: a fifth of a tick at 50 ticks a second, so that
    /// a burst is worked off quickly while the game keeps drawing and answering input.
    /// </summary>
    public static readonly TimeSpan CatchUpBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>Fixed ticks between two heartbeats.</summary>
    public const int HeartbeatTicks = 150;

    public const string Heartbeat = Yunhai.Wire.Heartbeat.Name;

    /// <summary>Heartbeat counter; it runs from the screen's start, logged in or not.</summary>
    public int jc;

    /// <summary>
    /// Set by a "login" reply: from then on the heartbeat goes out and a lost connection logs in again. Cleared when
    /// the session is gone (a newer login elsewhere, a refused re-login, a new connection without re-login).
    /// </summary>
    public bool login;

    /// <summary>
    /// One fixed tick of the network. A burst of messages is worked off one per tick, in arrival order; while more
    /// than <see cref="ShortQueue"/> wait, the tick goes on taking them until the queue is short again or
    /// <see cref="CatchUpBudget"/> is spent. One a tick alone would let a server that sends faster than 50 a second
    /// grow the queue without end; catching up keeps it bounded by what the client can handle. A message is out of the queue before it is handled, so a handler that
    /// fails never sees it again.
    /// </summary>
    public void Pump()
    {
        WatchLink();
        jc++;
        if (jc >= HeartbeatTicks)
        {
            jc = 0;
            if (login)
                Request(Heartbeat);
        }

        long started = Stopwatch.GetTimestamp();
        while (NextMessage() is { } next)
        {
            Traffic?.Received(next);
            dispatch(next);
            roundTrip.Handled(next);
            if (QueuedMessages <= ShortQueue || Stopwatch.GetElapsedTime(started) >= CatchUpBudget)
                break;
        }
        ShowRoundTrip();
    }

    /// <summary>Round trips of the requests of this screen, shown in the connection status.</summary>
    public readonly RoundTrip roundTrip;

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
