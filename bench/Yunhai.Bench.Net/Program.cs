using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Yunhai.Bench.Net;

// Run with: dotnet run -c Release -- --filter '*' --job short
var summaries = BenchmarkSwitcher.FromAssembly(typeof(FramingBench).Assembly).Run(args);
PrintThroughput(summaries);

// BenchmarkDotNet reports time per operation; framing is judged in MB/s, so derive it for every framing case.
static void PrintThroughput(IEnumerable<Summary> summaries)
{
    foreach (var summary in summaries)
    {
        foreach (var report in summary.Reports)
        {
            if (report.BenchmarkCase.Descriptor.Type != typeof(FramingBench) || report.ResultStatistics is not { } stats)
                continue;
            var p = report.BenchmarkCase.Parameters;
            var bench = new FramingBench { Traffic = (string)p["Traffic"], Read = (int)p["Read"] };
            bench.Setup();
            double mbPerSecond = bench.StreamBytes / (stats.Mean / 1e9) / 1e6;
            Console.WriteLine(
                $"framing {report.BenchmarkCase.Descriptor.WorkloadMethod.Name,-13} traffic={bench.Traffic,-9} read={bench.Read,6}: {mbPerSecond,8:F0} MB/s");
        }
    }
}
