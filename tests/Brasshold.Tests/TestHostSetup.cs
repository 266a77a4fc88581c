using System.Runtime.CompilerServices;

namespace Brasshold.Tests;

internal static class TestHostSetup
{
    /// <summary>
    /// Many loopback tests run side by side and wait on their sockets between frames; the pool must not
    /// start so small that the sockets' completions queue behind those waits on a loaded machine, which
    /// would stretch a handshake past its bound.
    /// </summary>
    [ModuleInitializer]
    internal static void RoomyThreadPool()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
