using BenchmarkDotNet.Attributes;
using Yunhai.Client;

namespace Yunhai.Bench.Net;

/// <summary>
/// Cost of one message from the queue to its handler. Finding the first separator is the floor: no dispatcher can
/// know the name for less.
/// </summary>
[MemoryDiagnoser]
public class DispatchBench
{
    readonly denglu controller = new(new ClientSettings());
    string text = "";

    [Params("battle", "long-list", "unknown")]
    public string Message { get; set; } = "battle";

    [GlobalSetup]
    public void Setup() => text = Message switch
    {
        "battle" => Streams.Battle(3),
        "long-list" => Streams.LongList(3),
        _ => "no_such_reply|1|2|3",
    };

    [Benchmark(Baseline = true)]
    public int IndexOfFloor() => text.AsSpan().IndexOf('|');

    [Benchmark]
    public void Dispatch() => controller.fenxi_get(text);

    /// <summary>The pump's share of the way: heartbeat counter, take the oldest under the queue lock, dispatch.</summary>
    [Benchmark]
    public void QueueAndPump()
    {
        controller.message.Enqueue(text);
        controller.Pump();
    }
}
