using System.Diagnostics;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Tests.Net;

/// <summary>Waits of a headless client on a loopback link: short frames, and between them a brief wait on the link's socket events.</summary>
public static class LoopbackPump
{
    /// <summary>
    /// Steps 1-ms frames until the condition holds, so game time barely moves meanwhile; fails after a short
    /// wall-clock bound with the link's state and whatever <paramref name="detail"/> adds.
    /// </summary>
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, string what, Func<string>? detail = null,
        int wallMs = NetHarness.WallLimitMs)
    {
        var net = TcpManager.Of(host.Runtime);
        var keep = host.FrameSeconds;
        host.FrameSeconds = 0.001f;
        try
        {
            var sw = Stopwatch.StartNew();
            while (true)
            {
                host.Step();
                if (condition()) return;
                if (sw.ElapsedMilliseconds > wallMs)
                    throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; state {net.tcpstate} '{net.err_str}'" +
                                                       (detail is null ? "" : "; " + detail()));
                if (net.QueuedEvents == 0) net.WaitForEvent(5);
            }
        }
        finally
        {
            host.FrameSeconds = keep;
        }
    }

    /// <summary>
    /// Steps 1-ms frames until the server has written every answer it queued (a shuffled server holds them up
    /// to 300 ms) and the client has taken what arrived, then a few 1-ms frames more.
    /// </summary>
    public static void PumpUntilAnswered(this HeadlessHost host, Brasshold.Trial.GameServer server)
    {
        var net = TcpManager.Of(host.Runtime);
        // The client takes one message a frame, and a handler may ask again: quiet means the server has
        // nothing left to write and nothing waits in the client's queue, for a few frames and a short wall
        // time in a row (a written frame reaches the client's queue on a pool thread, late on a busy machine).
        int quiet = 0;
        var still = Stopwatch.StartNew();
        host.PumpUntil(() =>
        {
            if (server.Idle && net.QueuedEvents == 0) quiet++;
            else (quiet, still) = (0, Stopwatch.StartNew());
            return quiet >= 4 && still.ElapsedMilliseconds >= 100;
        }, "the server's answers to go out and be taken");
    }

    /// <summary>
    /// A quiet moment: holds the server's unasked pushes and steps until it is idle and the client has taken what came,
    /// so the two sides can be compared; disposing lets the pushes go on (what fell due meanwhile goes then).
    /// </summary>
    public static IDisposable Quiet(this HeadlessHost host, Brasshold.Trial.GameServer server)
    {
        var hold = server.HoldUnasked();
        try
        {
            host.PumpUntilAnswered(server);
        }
        catch
        {
            hold.Dispose();
            throw;
        }
        return hold;
    }

    /// <summary>Steps 1-ms frames for a short wall time, so a reply that should not come has had its chance.</summary>
    public static void PumpFor(this HeadlessHost host, int wallMs)
    {
        var net = TcpManager.Of(host.Runtime);
        var keep = host.FrameSeconds;
        host.FrameSeconds = 0.001f;
        try
        {
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < wallMs)
            {
                host.Step();
                if (net.QueuedEvents == 0) net.WaitForEvent(5);
            }
        }
        finally
        {
            host.FrameSeconds = keep;
        }
    }
}
