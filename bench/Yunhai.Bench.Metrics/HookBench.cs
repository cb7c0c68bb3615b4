using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Yunhai.Realm.Metrics;

namespace Yunhai.Bench.Metrics;

/// <summary>
/// What the realm's hot hooks cost per call: with no one listening (no <c>--metrics-port</c>), and with the
/// Prometheus exporter listening as a realm with the port open has it. The floor is a call that does nothing.
/// Times a hook's calls a second under load (docs/operations.md) give its share of the realm's CPU.
/// </summary>
[MemoryDiagnoser]
public class HookBench
{
    RealmMetrics _metrics = null!;
    IDisposable? _endpoint;
    long _last;

    [Params(false, true)]
    public bool Listening { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _metrics = new RealmMetrics("sqlite", () => 0, () => 0, () => (0, 0));
        if (Listening)
            _endpoint = MetricsEndpoint.Start("127.0.0.1", FreePort(), "bench", () => Task.FromResult<string?>(null));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _endpoint?.Dispose();
        _metrics.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Nothing() => Empty();

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Empty()
    {
    }

    /// <summary>A request: its clock read, then its count and duration under its route.</summary>
    [Benchmark]
    public void Request() => _metrics.Request(Yunhai.Wire.ListItems.Name, RealmMetrics.Ok, _metrics.RequestClock());

    /// <summary>A battle action sent: its count and the gap since the stream's last one.</summary>
    [Benchmark]
    public void BattleAction() => _metrics.BattleAction(ref _last);

    /// <summary>A store transaction: its clock read when queued, then its count and duration by engine and kind.</summary>
    [Benchmark]
    public void Transaction() => _metrics.Transaction(write: true, _metrics.TransactionClock());

    static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
