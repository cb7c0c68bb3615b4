using System.Net;
using System.Net.Sockets;

namespace Yunhai.Bench.Load;

/// <summary>
/// Connections that open and then say nothing, from many loopback source addresses, so that neither the cap per
/// address nor anything but the realm's hold on its descriptors stands in their way.
/// </summary>
sealed class SilentCrowd(int port, int count)
{
    const int Sources = 200;

    int _opened, _closedByServer, _failed;

    /// <summary>Connects that completed, of those the realm closed again, and connects that failed outright.</summary>
    public (int Opened, int ClosedByServer, int Failed) Tally =>
        (Volatile.Read(ref _opened), Volatile.Read(ref _closedByServer), Volatile.Read(ref _failed));

    public int HeldNow => Tally.Opened - Tally.ClosedByServer;

    /// <summary>Opens the crowd, a hundred at a time, and holds every connection until <paramref name="ct"/> ends.</summary>
    public async Task HoldAsync(CancellationToken ct)
    {
        var held = new List<Task>(count);
        for (int i = 0; i < count && !ct.IsCancellationRequested; i += 100)
        {
            var batch = Enumerable.Range(i, Math.Min(100, count - i)).Select(n => HoldOne(n, ct)).ToArray();
            held.AddRange(batch);
            await Task.Delay(10, CancellationToken.None);
        }
        await Task.WhenAll(held);
    }

    async Task HoldOne(int n, CancellationToken ct)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            s.Bind(new IPEndPoint(IPAddress.Parse($"127.0.{1 + n / Sources % 200}.{2 + n % Sources}"), 0));
            await s.ConnectAsync(IPAddress.Loopback, port, ct);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            if (e is SocketException)
                Interlocked.Increment(ref _failed);
            return;
        }
        Interlocked.Increment(ref _opened);
        try
        {
            // Anything the realm sends, or its close, ends the wait; silence holds it.
            while (await s.ReceiveAsync(new byte[256], SocketFlags.None, ct) > 0)
            {
            }
            Interlocked.Increment(ref _closedByServer);
        }
        catch (SocketException)
        {
            Interlocked.Increment(ref _closedByServer);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
