using System.Runtime.CompilerServices;

namespace Yunhai.Client.Tests;

/// <summary>
/// Tests side by side each hold a pool thread while they wait for a tick's outcome, and the scripted peers answer on
/// pool threads too: with the pool's usual slow growth a busy run could leave a peer without a thread for seconds.
/// </summary>
static class TestThreads
{
    [ModuleInitializer]
    internal static void EnoughPoolThreads()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
