using System.Runtime.CompilerServices;

namespace Veer.Tests.Support;

/// <summary>
/// xunit v3 runs the tests on the thread pool, and most of them hold their thread for the whole
/// test. Work that a test hands to the pool (the local ad service's events, as a real service's
/// come from its own threads) must not wait behind them for the pool to grow, which it does
/// slowly: the pool starts with a thread for every test that may run at once, and more.
/// </summary>
internal static class TestThreads
{
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount * 4), io);
    }
}
