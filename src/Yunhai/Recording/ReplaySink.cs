/*
 * Accepts loopback connections and discards their bytes without replying. The constructor starts
 * the listener and the accept loop, which gives each client its own Drain. One cancellation token
 * stops the loop and the drains.
 */
using System.Net;
using System.Net.Sockets;

namespace Yunhai.Recording;

/// <summary>
/// Where a replayed client's connection goes: a loopback port that takes whatever is sent and answers nothing.
/// Every message the client handles comes from the recording instead.
/// </summary>
public sealed class ReplaySink : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public ReplaySink()
    {
        _listener.Start();
        _accepting = Accept();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task Accept()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a client that stays connected does not hold up the next accept.
                _ = Drain(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Drain(TcpClient client)
    {
        using (client)
        {
            var buffer = new byte[4096];
            try
            {
                var stream = client.GetStream();
                // A read of 0 bytes means the client has closed its side.
                while (await stream.ReadAsync(buffer, _stop.Token) > 0)
                {
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling ends the pending accept; the loop is awaited before its token source is
        // disposed.
        await _stop.CancelAsync();
        _listener.Stop();
        await _accepting;
        _stop.Dispose();
    }
}
