using System.Net.Sockets;

namespace Yunhai.Client;

// The server link under the names the main screen has always answered to: tests, tools and the automation endpoint
// reach the connection through them.
public partial class denglu
{
    /// <summary>The connection, its outbox and reconnects, and the session values.</summary>
    public ServerLink Link { get; }

    public Socket? clientSocket => Link.clientSocket;

    public Thread? thread => Link.thread;

    /// <summary>Received messages, oldest first; touch only under <see cref="messageLock"/>.</summary>
    public Queue<string> message => Link.message;

    public Lock messageLock => Link.messageLock;

    public string[] ip_sz
    {
        get => Link.ip_sz;
        set => Link.ip_sz = value;
    }

    public int ip_int
    {
        get => Link.ip_int;
        set => Link.ip_int = value;
    }

    public int[] qu_sz
    {
        get => Link.qu_sz;
        set => Link.qu_sz = value;
    }

    /// <summary>Selected region, which picks the port.</summary>
    public int xuanqu_int
    {
        get => Link.xuanqu_int;
        set => Link.xuanqu_int = value;
    }

    /// <summary>Protocol version sent by the account requests.</summary>
    public float vers
    {
        get => Link.vers;
        set => Link.vers = value;
    }

    /// <summary>Set by a "login" reply; see <see cref="ServerLink.login"/>.</summary>
    public bool login
    {
        get => Link.login;
        set => Link.login = value;
    }

    /// <summary>Heartbeat counter.</summary>
    public int jc
    {
        get => Link.jc;
        set => Link.jc = value;
    }

    public ConnectionStatus? connectionStatus
    {
        get => Link.connectionStatus;
        set => Link.connectionStatus = value;
    }

    /// <summary>The status's node, as the automation endpoint reaches controls.</summary>
    public Engine.Node? ConnectionStatusNode => connectionStatus?.Root;

    public RoundTrip roundTrip => Link.roundTrip;

    public bool Connected => Link.Connected;

    public LinkState State => Link.State;

    public long BytesReceived => Link.BytesReceived;

    public int QueuedMessages => Link.QueuedMessages;

    public int WaitingRequests => Link.WaitingRequests;

    public void ConnectToServer() => Link.ConnectToServer();

    public void ConnectToServer2() => Link.ConnectToServer2();

    public void StopConnection() => Link.StopConnection();

    public void ReconnectNow() => Link.ReconnectNow();

    public void SendMessage(string text) => Link.SendMessage(text);

    /// <summary>One fixed tick of the network; received messages go to <see cref="fenxi_get"/>.</summary>
    public void Pump() => Link.Pump();

    /// <summary>Queues a message as if the server had sent it, for a recording played back with no server.</summary>
    public void Deliver(string text) => Link.Deliver(text);
}
