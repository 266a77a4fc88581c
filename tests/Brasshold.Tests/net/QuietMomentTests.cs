using System.Net;
using System.Net.Sockets;
using Brasshold.City;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Net;

/// <summary>
/// A quiet moment counts what is on the wire: a request between the sockets, held on its way as a busy machine may
/// hold it, keeps the moment from coming until the server has it and its answer has been taken.
/// </summary>
public sealed class QuietMomentTests
{
    private const int Held = 600;

    [Fact]
    public void A_request_still_on_its_way_to_the_server_is_waited_for()
    {
        SlowUplink? uplink = null;
        using var rig = new TrialCityRig(r =>
        {
            uplink = new SlowUplink(r.Server.LogicPort);
            r.Server.Gateway.GoToPort = uplink.Port;
        });
        using var relay = uplink!;
        int cmd = (int)GAME_MSG.GAMECMD_GET_SERVER_TIME;
        var city = rig.Rt.FindComponent<BuildingManager>()!;
        int asked = rig.Sent(cmd);
        const long Wrong = 1_000_000;

        relay.DelayMs = Held;
        city.WorldTimeModify = Wrong;
        city.GetWorldTime();
        rig.Host.PumpUntilAnswered(rig.Server);

        // The server has the request and the client took the answer: the clock's difference is worked out afresh.
        Assert.Equal(asked + 1, rig.Sent(cmd));
        Assert.NotEqual(Wrong, city.WorldTimeModify);
    }

    /// <summary>A relay in front of the logic port that holds each piece the client writes for a while before it passes it on.</summary>
    private sealed class SlowUplink : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        private readonly CancellationTokenSource _stop = new();
        private readonly List<Socket> _open = new();

        public SlowUplink(int target)
        {
            _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _listener.Listen(4);
            Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
            _ = Accept(target);
        }

        public int Port { get; }
        public volatile int DelayMs;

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
                    lock (_open) _open.AddRange([client, server]);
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
                    if (up && DelayMs > 0) await Task.Delay(DelayMs, _stop.Token);
                    await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, _stop.Token);
                }
            }
            catch (Exception)
            {
            }
            try { to.Shutdown(SocketShutdown.Send); } catch (Exception) { }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Dispose();
            lock (_open) foreach (var s in _open) s.Dispose();
        }
    }
}
