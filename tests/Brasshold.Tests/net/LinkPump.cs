using System.Diagnostics;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Tests.Net;

/// <summary>Steps a runtime on a live loopback link until a condition holds, waiting for the link's events between frames.</summary>
public static class LinkPump
{
    /// <summary>Short frames until <paramref name="condition"/> holds; fails after <paramref name="timeoutMs"/> of waiting.</summary>
    public static void Until(HeadlessHost host, TcpMsger net, Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var keep = host.FrameSeconds;
        host.FrameSeconds = 0.001f;
        try
        {
            var sw = Stopwatch.StartNew();
            while (true)
            {
                host.Step();
                if (condition()) return;
                if (sw.ElapsedMilliseconds > timeoutMs) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
                if (net.QueuedEvents == 0) net.WaitForEvent(5);
            }
        }
        finally
        {
            host.FrameSeconds = keep;
        }
    }
}
