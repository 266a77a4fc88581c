using System.Diagnostics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>The login-over step's requests, as the scripted server receives them over loopback.</summary>
public sealed class LoginOverWireTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameServer _server = new();
    /// <summary>The commander the record tells of, and the server's own updates.</summary>
    private readonly PlayerSample _commander = new();

    public LoginOverWireTests()
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        _server.Logic.KeepAliveSeconds = 0;
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = _server.GatewayPort, ServerID = 1,
        };
        // The daily event check is on, so the login's end asks for the event statuses (24101).
        Rt.MB = SampleStore.WithDailyEventPrompt();
        // A shuffled server speaks first, as the trial's does; nothing else answers here.
        ServerSpeaksFirst.Install(_server, _commander);
    }

    private GameRuntime Rt => _host.Runtime;
    private TcpMsger Net => TcpManager.Of(Rt);

    public void Dispose()
    {
        Rt.Quit();
        _server.Dispose();
        _host.Dispose();
    }

    private void Pump(Func<bool> condition, string what)
    {
        if (!condition()) _host.PumpUntil(condition, what);
    }

    /// <summary>
    /// The requests of the main scene's start and of the login-over step; the features that start with the
    /// scene (city, army) send their own besides.
    /// </summary>
    private static readonly HashSet<int> LoginOverCommands = [1006, 6004, 15001, 15004, 16001, 11006, 11005, 7450, 22001, 19001, 24101, 26103];

    private int[] GameCommandsReceived() =>
        _server.Received.Where(f => f.GameCmd is { } c && LoginOverCommands.Contains(c)).Select(f => f.GameCmd!.Value).ToArray();

    [Theory]
    // The main scene's start asks for the record, the worn equipment, the statuses and the skills before the login is over.
    [InlineData(false, new[] { 1006, 6004, 15001, 15004, 16001, 11006, 11005, 7450, 22001, 19001, 26103 })]
    [InlineData(true, new[] { 1006, 6004, 15001, 15004, 16001, 11006, 11005, 22001, 19001, 24101, 26103 })]
    public void The_requests_go_out_in_order_and_the_last_awaited_one_replaces_the_list(bool guideDone, int[] expected)
    {
        // The commander's record, which the login's end reads, as the server's books hold him.
        lock (_commander.Lock)
        {
            (_commander.GuideStep, _commander.GuideQuestFinished, _commander.TotalDiamond) = (0, 0, 0);
            if (guideDone)
            {
                _commander.GuideStep = 1;
                _commander.GuideQuestFinished = 5;   // a guide quest is held: none is asked for
                _commander.TotalDiamond = 20000;     // past every purchase tier: the event statuses are asked for
            }
        }
        Net.BeginConnectServer();
        Pump(() => Net.enable_login, "the keyed logic link");
        Rt.LoadScene(MainScene.Name);
        _host.Step();
        var loading = Rt.Singleton<LoadingManager>();
        // The record comes; then the login list and what the managers' first frame registered with it (nothing else answers here).
        Brasshold.Player.PlayerInfoManager.instance(Rt).ProcessPlayerInfo(PlayerFeature.Record(_commander));
        foreach (var cmd in loading.CommandList.ToArray())
        {
            loading.LoginRemoveInitialData(cmd);
            loading.CheckCmdReturn(cmd);
        }
        _host.Step();
        Assert.True(SceneManager.Of(Rt)!.LoginOverCount == 1, "awaited still: " + string.Join(",", loading.CommandList));
        Pump(() => GameCommandsReceived().Length >= expected.Length, "the login-over requests");
        // What the server says unasked about the start-up (counted in flight from its first request) is in too, and
        // changes none of it.
        _host.PumpUntilAnswered(_server);
        Assert.Equal(expected, GameCommandsReceived());
        Assert.Equal([26103], loading.CommandList);
        Assert.True(loading.IsShown);
    }
}
