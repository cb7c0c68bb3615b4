using BenchmarkDotNet.Running;
using Yunhai.Bench.Metrics;

// Run with: dotnet run -c Release -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(HookBench).Assembly).Run(args);
