using BenchmarkDotNet.Attributes;
using Yunhai.Client;

namespace Yunhai.Bench.Net;

/// <summary>
/// One battle action as it arrives during a battle: read, checked and queued for the playback, which is the way
/// thousands of them go. The queue is emptied after each, as the playback empties it, so it does not grow.
/// </summary>
[MemoryDiagnoser]
public class BattleDispatchBench
{
    readonly denglu controller = DispatchBench.WithControls();
    readonly string action = Streams.Battle(3);

    // A set-up with no participants is enough for actions to be queued; none is played here.
    [GlobalSetup]
    public void Setup() => controller.fenxi_get(Wire.BattleSetUp.Name);

    [Benchmark]
    public void ActionQueued()
    {
        controller.fenxi_get(action);
        controller.globe.battle_ss_log.Clear();
    }
}
