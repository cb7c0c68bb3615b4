/*
 * Exercises ServerLink without opening a connection: messages are put in with Deliver, and Pump
 * passes them on. Link builds one around a given shared state and a list that collects what the
 * dispatch receives, while Seen records what the traffic observer is told.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The server link on its own, with no main screen around it.</summary>
public class ServerLinkTests
{
    sealed class Seen : ITraffic
    {
        public readonly List<string> Taken = [];

        public void Sent(string request)
        {
        }

        public void Received(string message) => Taken.Add(message);
    }

    static ServerLink Link(globe shared, List<string> handled, ITraffic? traffic = null) =>
        new(new ClientSettings(), shared, () => new LogHub { ConsoleSink = false }, _ => { }, () => false, traffic,
            handled.Add, _ => false);

    [Fact]
    public void PumpHandsOneDeliveredMessageToTheDispatchAndTheTraffic()
    {
        var handled = new List<string>();
        var seen = new Seen();
        var link = Link(new globe(), handled, seen);
        link.Deliver("jb|5");
        link.Deliver("level|30");
        // One Pump takes only the oldest message: jb|5 reaches both lists, and level|30 stays
        // queued, which leaves a count of 1.
        link.Pump();
        Assert.Equal(["jb|5"], handled);
        Assert.Equal(["jb|5"], seen.Taken);
        Assert.Equal(1, link.QueuedMessages);
        Assert.Equal(LinkState.None, link.State);
    }

    [Fact]
    public void ALoginKeepsItsSessionValuesOnTheSharedState()
    {
        var shared = new globe();
        var link = Link(shared, []);
        link.LoggedIn("s1", "z1");
        Assert.Equal(("s1", "z1"), (shared.sjs, shared.szzz));
    }
}
