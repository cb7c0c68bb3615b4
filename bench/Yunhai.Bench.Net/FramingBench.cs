using BenchmarkDotNet.Attributes;
using Yunhai.Wire;

namespace Yunhai.Bench.Net;

/// <summary>
/// Receive framing over 1 MiB of traffic, cut into reads of the receive buffer's size or of one TCP segment.
/// Scanning for the terminators alone is the floor any framing must pay.
/// </summary>
[MemoryDiagnoser]
public class FramingBench
{
    byte[] stream = [];
    readonly List<string> output = new(32768);

    [Params("battle", "long-list")]
    public string Traffic { get; set; } = "battle";

    [Params(Frame.ReadSize, 1460)]
    public int Read { get; set; }

    [GlobalSetup]
    public void Setup() => stream = Streams.Build(Traffic == "battle" ? Streams.Battle : Streams.LongList);

    public int StreamBytes => stream.Length;

    [Benchmark(Baseline = true)]
    public int IndexOfFloor()
    {
        int found = 0;
        for (int at = 0; at < stream.Length; at += Read)
        {
            var read = stream.AsSpan(at, Math.Min(Read, stream.Length - at));
            int cut;
            while ((cut = read.IndexOf(Frame.Terminator)) >= 0)
            {
                found++;
                read = read[(cut + 1)..];
            }
        }
        return found;
    }

    [Benchmark]
    public int Decode()
    {
        var decoder = new FrameDecoder();
        output.Clear();
        for (int at = 0; at < stream.Length; at += Read)
            decoder.Feed(stream.AsSpan(at, Math.Min(Read, stream.Length - at)), output);
        return output.Count;
    }
}
