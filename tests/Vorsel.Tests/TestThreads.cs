using System.Runtime.CompilerServices;

namespace Vorsel.Tests;

/// <summary>
/// The test process runs hundreds of checks side by side, many of them waiting on loopback servers and
/// child processes. The thread pool would add threads slowly under that load, and a socket's continuation
/// could then wait for seconds, long enough to pass for a stalled server. Enough threads from the start.
/// </summary>
internal static class TestThreads
{
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out int workers, out int ports);
        int wanted = Math.Max(64, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(Math.Max(workers, wanted), Math.Max(ports, wanted));
    }
}
