namespace Yunhai.Client;

/// <summary>
/// Sees the client's traffic as it happens: each request as it goes out, and each message as the pump hands it to
/// the dispatcher (on the tick it is handled). A recording of a session listens here.
/// </summary>
public interface ITraffic
{
    void Sent(string request);

    void Received(string message);
}

