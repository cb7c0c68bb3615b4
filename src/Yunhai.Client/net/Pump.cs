using Yunhai.Wire;

namespace Yunhai.Client;

// The fixed-tick pump: heartbeat, then at most one received message.
public partial class denglu
{
    /// <summary>Fixed ticks between two heartbeats.</summary>
    public const int HeartbeatTicks = 150;

    /// <summary>Heartbeat counter; it runs from the screen's start, logged in or not.</summary>
    public int jc;

    /// <summary>Set by the first "login" reply and never reset: from then on the heartbeat goes out.</summary>
    public bool login;

    /// <summary>
    /// One fixed tick of the network. A burst of messages is worked off one per tick, in arrival order. A message is
    /// out of the queue before it is handled, so a handler that fails never sees it again.
    /// </summary>
    public void Pump()
    {
        jc++;
        if (jc >= HeartbeatTicks)
        {
            jc = 0;
            // When this reconnect fails the tick ends here and the queue waits for the next one.
            if (login)
                SendMessage(Envelope.Plain("xintiao", globe.sjs, globe.szzz));
        }

        string? next;
        lock (messageLock)
            message.TryDequeue(out next);
        if (next is null)
            return;
        Traffic?.Received(next);
        fenxi_get(next);
    }
}
