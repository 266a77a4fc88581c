using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Net;

/// <summary>
/// A quiet moment counts what is on the wire, and each of its counts keeps it from coming while something is under way:
/// a request between the sockets (held on its way as a busy machine may hold it) until the server has it; an answer the
/// server is still working on until it is written; an answer between the sockets until the client has taken it; and a
/// handler that asks again a couple of frames after its answer came until that ask is answered too; and a report on the
/// client's queue that moves no count (the link's end) until the client has taken it.
/// </summary>
public sealed class QuietMomentTests
{
    private const int Held = 600;
    /// <summary>Frames after its answer at which the asking-again handler asks; fewer than a quiet moment waits out.</summary>
    private const int AskAgainAfterFrames = 2;

    public enum UnderWay { RequestOnItsWay, AnswerBeingWorked, AnswerOnItsWay, AskedAgainFramesLater }

    [Theory]
    [InlineData(UnderWay.RequestOnItsWay, 1)]
    [InlineData(UnderWay.AnswerBeingWorked, 1)]
    [InlineData(UnderWay.AnswerOnItsWay, 1)]
    [InlineData(UnderWay.AskedAgainFramesLater, 2)]
    public void A_quiet_moment_waits_for_what_is_under_way(UnderWay underWay, int requests)
    {
        SlowRelay? relay = null;
        using var rig = new TrialCityRig(r =>
        {
            relay = new SlowRelay(r.Server.LogicPort);
            r.Server.Gateway.GoToPort = relay.Port;
        });
        using var wire = relay!;
        int cmd = (int)GAME_MSG.GAMECMD_GET_SERVER_TIME;
        var city = rig.Rt.FindComponent<BuildingManager>()!;
        int asked = rig.Sent(cmd);
        const long Wrong = 1_000_000;

        using var working = underWay == UnderWay.AnswerBeingWorked ? rig.Server.Logic.DelayReplies(cmd, Held) : null;
        if (underWay == UnderWay.RequestOnItsWay) wire.UpDelayMs = Held;
        if (underWay == UnderWay.AnswerOnItsWay) wire.DownDelayMs = Held;
        if (underWay == UnderWay.AskedAgainFramesLater)
        {
            // Once the answer is handled, the clock is asked again a couple of frames later, as a window opened by a reply asks for its list.
            var deal = rig.Net.LogicDeal;
            bool again = false;
            rig.Net.LogicDeal = message =>
            {
                deal(message);
                if (again || message.Length < 5 || message[0] != 6 || BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1)) != cmd) return;
                again = true;
                city.StartTask("ask again", AskAgain(city, Wrong));
            };
        }
        city.WorldTimeModify = Wrong;
        city.GetWorldTime();
        rig.Host.PumpUntilAnswered(rig.Server);

        // The server has every request and the client took every answer: the clock's difference is worked out afresh.
        Assert.Equal(asked + requests, rig.Sent(cmd));
        Assert.NotEqual(Wrong, city.WorldTimeModify);
    }

    [Fact]
    public void A_report_the_client_has_not_taken_keeps_the_wire_from_being_quiet_though_the_counts_agree()
    {
        SlowRelay? relay = null;
        using var rig = new TrialCityRig(r =>
        {
            relay = new SlowRelay(r.Server.LogicPort);
            r.Server.Gateway.GoToPort = relay.Port;
        });
        using var wire = relay!;
        using (rig.Host.Quiet(rig.Server))
        {
            Assert.True(LoopbackPump.WireQuiet(rig.Net, rig.Server));
            // The link's end reaches the client's queue while neither side's counts move: nothing was sent or written.
            wire.EndTowardsTheClient();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (rig.Net.QueuedEvents == 0)
            {
                Assert.True(sw.ElapsedMilliseconds < NetHarness.WallLimitMs, "the link's end never reached the client");
                rig.Net.WaitForEvent(5);
            }
            Assert.False(LoopbackPump.WireQuiet(rig.Net, rig.Server), "quiet with a report on the client's queue");
        }
    }

    private static IEnumerable<Wait> AskAgain(BuildingManager city, long wrong)
    {
        yield return Wait.Frames(AskAgainAfterFrames);
        city.WorldTimeModify = wrong;
        city.GetWorldTime();
    }

    /// <summary>A relay in front of the logic port that holds each piece either side writes for a while before it passes it on.</summary>
    private sealed class SlowRelay : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        private readonly CancellationTokenSource _stop = new();
        private readonly List<Socket> _open = new();
        private readonly List<Socket> _towardsClients = new();

        public SlowRelay(int target)
        {
            _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _listener.Listen(4);
            Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
            _ = Accept(target);
        }

        public int Port { get; }
        public volatile int UpDelayMs, DownDelayMs;

        private async Task Accept(int target)
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptAsync(_stop.Token);
                    var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    await server.ConnectAsync(new IPEndPoint(IPAddress.Loopback, target), _stop.Token);
                    client.NoDelay = true;
                    lock (_open)
                    {
                        _open.AddRange([client, server]);
                        _towardsClients.Add(client);
                    }
                    _ = Pipe(client, server, up: true);
                    _ = Pipe(server, client, up: false);
                }
            }
            catch (Exception)
            {
            }
        }

        private async Task Pipe(Socket from, Socket to, bool up)
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (true)
                {
                    int n = await from.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, _stop.Token);
                    if (n <= 0) break;
                    if ((up ? UpDelayMs : DownDelayMs) is > 0 and var delay) await Task.Delay(delay, _stop.Token);
                    await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, _stop.Token);
                }
            }
            catch (Exception)
            {
            }
            try { to.Shutdown(SocketShutdown.Send); } catch (Exception) { }
        }

        /// <summary>Ends the link towards each client as a dropped connection would, the server's side left open.</summary>
        public void EndTowardsTheClient()
        {
            lock (_open)
                foreach (var s in _towardsClients)
                    s.Shutdown(SocketShutdown.Send);
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Dispose();
            lock (_open) foreach (var s in _open) s.Dispose();
        }
    }
}
