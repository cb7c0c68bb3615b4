using BenchmarkDotNet.Attributes;
using Yunhai.Client;
using Yunhai.Engine;
using Yunhai.Engine.Layouts;

namespace Yunhai.Bench.Net;

/// <summary>
/// Cost of one message from the queue to its handler. Finding the first separator is the floor: no dispatcher can
/// know the name for less.
/// </summary>
[MemoryDiagnoser]
public class DispatchBench
{
    readonly denglu controller = WithControls();
    string text = "";

    [Params("battle", "long-list", "unknown")]
    public string Message { get; set; } = "battle";

    sealed class Idle : Behaviour;

    /// <summary>
    /// A controller holding the shipped screen's controls, so that the replies its panels show are routed; it never
    /// runs, so no battle is set up and every action is read and then dropped, without a queue that grows.
    /// </summary>
    internal static denglu WithControls()
    {
        var registry = new BehaviourRegistry();
        registry.Register<Idle>("denglu");
        UiBehaviours.Register(registry);
        var layout = new LayoutLoader(registry).Load(ClientApp.ShippedLayouts(), ClientApp.MainScreen + ".json", ClientApp.MainScreenRequirements())
            .ThrowIfFaulty();
        var d = new denglu(new ClientSettings());
        d.TakeControls(new ZhuyeControls(layout.Tables));
        return d;
    }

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
