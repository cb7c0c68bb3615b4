using System.Net;
using System.Net.Sockets;

namespace Yunhai.Realm.Tests;

static class FreePort
{
    /// <summary>
    /// A loopback port free a moment ago, for a listener that cannot be asked for an ephemeral one (the operator's
    /// port is opened through HttpListener, which takes no port 0).
    /// </summary>
    public static int Take()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
