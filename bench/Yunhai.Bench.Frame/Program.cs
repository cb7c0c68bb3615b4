using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Yunhai.Bench.Frame;
using Yunhai.Engine.Desktop;

// Run with: dotnet run -c Release --project bench/Yunhai.Bench.Frame
// or, the engine and the plain batch in turn within each round: ... -- --paired [ROUNDS [FRAMES]]
// The GL context belongs to the thread that made it, so the benchmarks run in this process (in-process toolchain);
// with no display SDL's offscreen driver gives the context. Mesa's software renderer gets the game's two threads.
NativeEnvironment.UseOffscreenWhenHeadless();
NativeEnvironment.LimitSoftwareRendererThreads();
if (args is ["--paired", ..])
{
    int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 21;
    int frames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 100;
    PairedRounds.Run(rounds, frames);
    return;
}
var config = DefaultConfig.Instance
    .AddJob(Job.ShortRun.WithWarmupCount(5).WithIterationCount(15).WithToolchain(InProcessEmitToolchain.Instance))
    .AddDiagnoser(MemoryDiagnoser.Default)
    .WithOptions(ConfigOptions.DisableOptimizationsValidator);
BenchmarkSwitcher.FromAssembly(typeof(FrameBench).Assembly).Run(args, config);
