using System.Diagnostics;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Tests.Net;

/// <summary>Waits of a headless client on a loopback link: short frames, and between them a brief wait on the link's socket events.</summary>
public static class LoopbackPump
{
    /// <summary>The longest a pump goes on while the link still moves: far beyond any flow on a loaded machine.</summary>
    public const int OverallMs = 10 * 60_000;

    /// <summary>
    /// Steps 1-ms frames until the condition holds, so game time barely moves meanwhile; fails once nothing has moved
    /// on the link (a byte sent or taken, a message queued) for <paramref name="wallMs"/>, or after
    /// <see cref="OverallMs"/> in all, with the link's state and whatever <paramref name="detail"/> adds. A loaded
    /// machine makes a flow slower, not red.
    /// </summary>
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, string what, Func<string>? detail = null,
        int wallMs = NetHarness.WallLimitMs)
    {
        var net = TcpManager.Of(host.Runtime);
        var keep = host.FrameSeconds;
        host.FrameSeconds = 0.001f;
        try
        {
            var still = Stopwatch.StartNew();
            var overall = Stopwatch.StartNew();
            var moved = Moved(net);
            while (true)
            {
                host.Step();
                if (condition()) return;
                if (Moved(net) is var now && now != moved)
                {
                    moved = now;
                    still.Restart();
                }
                if (still.ElapsedMilliseconds > wallMs || overall.ElapsedMilliseconds > OverallMs)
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

    private static (long Sent, long Taken, int Queued) Moved(TcpMsger net)
    {
        var (sent, taken) = net.LogicWire;
        return (sent, taken, net.QueuedEvents);
    }

    /// <summary>
    /// Steps 1-ms frames until the wire is quiet (<see cref="WireQuiet"/>) for a few frames in a row: the server has
    /// taken and answered all the client sent, and the client has taken and handled all the server wrote.
    /// </summary>
    public static void PumpUntilAnswered(this HeadlessHost host, Brasshold.Trial.GameServer server)
    {
        var net = TcpManager.Of(host.Runtime);
        // The client takes one message a frame, and a handler may ask again in a later frame: quiet for a few frames.
        int quiet = 0;
        host.PumpUntil(() => (quiet = WireQuiet(net, server) ? quiet + 1 : 0) >= 4,
            "the server's answers to go out and be taken", () => Wire(net, server));
    }

    /// <summary>
    /// Nothing on the wire between the client and the server's newest logic connection (whether or not a character is logged in on it), counted, not timed: every
    /// byte the client sent has been read and handled by the server, which has nothing in flight (every answer written),
    /// and every byte the server wrote has been taken and handled by the client, whose queue is empty. A frame between
    /// the sockets either way (a request a push made, an answer on its way) keeps the counts apart. Read between frames.
    /// </summary>
    public static bool WireQuiet(TcpMsger net, Brasshold.Trial.GameServer server)
    {
        if (net.tcpstate != TcpSate.INCLS || server.Logic.Connected is not { Closed: false } session) return false;
        var (sent, taken) = net.LogicWire;
        // In this order: once the server has handled all the client sent, what it owes for it is counted in flight;
        // once nothing is in flight, all of it is in the written count.
        if (session.BytesTaken != sent) return false;
        if (!server.Idle) return false;
        return session.BytesWritten == taken && net.QueuedEvents == 0;
    }

    /// <summary>
    /// Blocks, stepping nothing, until the server's logic connection has read and handled every byte the client has
    /// sent, so a count of what the server received taken next includes all of it; fails after a generous wall bound.
    /// </summary>
    public static void WaitServerTook(this HeadlessHost host, Brasshold.Trial.GameServer server)
    {
        var net = TcpManager.Of(host.Runtime);
        long sent = net.LogicWire.Sent;
        var sw = Stopwatch.StartNew();
        while (server.Logic.Connected?.BytesTaken != sent)
        {
            if (sw.ElapsedMilliseconds > NetHarness.WallLimitMs)
                throw new Xunit.Sdk.XunitException("timed out waiting for the server to take what the client sent; " + Wire(net, server));
            server.WaitActivity(5);
        }
    }

    /// <summary>The wire's counts, for a failure's message.</summary>
    public static string Wire(TcpMsger net, Brasshold.Trial.GameServer server)
    {
        var (sent, taken) = net.LogicWire;
        var s = server.Logic.Connected;
        return $"client sent {sent} bytes, the server took {s?.BytesTaken}; the server wrote {s?.BytesWritten}, the client took {taken}; " +
               $"server idle {server.Idle}, {net.QueuedEvents} reports queued";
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
