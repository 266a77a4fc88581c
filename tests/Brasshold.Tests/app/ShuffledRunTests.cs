using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Tests.Net;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Brasshold.Tests.App;

/// <summary>
/// A flow for the shuffled run's own check: the main scene's start-up reaches its first game command and its first
/// answer with the server's unasked pushes held, and the flow ends there, before any of them goes.
/// </summary>
public sealed class ShortShuffledFlow
{
    [Fact]
    public void The_start_up_is_answered_with_the_servers_pushes_held_and_the_flow_ends_there()
    {
        var rig = new TrialSceneRig(eventListAtStart: false, enterMainScene: false);
        var hold = rig.Server.HoldUnasked();
        try
        {
            rig.EnterMainScene();
            // The record's answer comes after the server took the first game command and drew what it pushes unasked.
            rig.Pump(() => rig.Me.AccountID == rig.Features.Player.AccountID, "the commander's record");
        }
        finally
        {
            // The session ends while the pushes are still held; let go first and one of them may reach the wire.
            rig.Dispose();
            hold.Dispose();
        }
    }
}

/// <summary>Flows the shuffled run's guard is tried on; not tests of their own (a server that does not shuffle never speaks first).</summary>
public sealed class GuardedFlows
{
    /// <summary>The start-up, then the first unasked push the client takes.</summary>
    public void The_start_up_hears_the_servers_first_push()
    {
        using var rig = new TrialSceneRig(eventListAtStart: false, enterMainScene: false);
        rig.EnterMainScene();
        rig.Pump(() => rig.Features.Unasked!.Sent > 0, "the server's first unasked push");
    }

    /// <summary>The main scene's start-up on a server made bare, as a rig of its own makes it: it never speaks first.</summary>
    public void The_start_up_on_a_bare_server()
    {
        using var host = new HeadlessHost();
        using var server = new GameServer();
        server.Logic.KeepAliveSeconds = 0;
        var rt = host.Runtime;
        rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = server.GatewayPort, ServerID = 1,
        };
        rt.MB = SampleStore.Load();
        TcpManager.Of(rt).BeginConnectServer();
        host.PumpUntil(() => TcpManager.Of(rt).enable_login && server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        rt.LoadScene(MainScene.Name);
        host.PumpUntil(() => server.GameCommands().Any(), "the start-up's first request");
        rt.Quit();
    }
}

/// <summary>The shuffled run's guard fails a flow whose servers did not speak first, and no other.</summary>
public sealed class ShuffledRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_flow_that_hears_an_unasked_push_passes_its_guard()
    {
        ShuffledRun.Flow(output, 6, "GuardedFlows.The_start_up_hears_the_servers_first_push");
    }

    [Fact]
    public void A_flow_over_before_any_unasked_push_reached_the_client_fails_its_guard()
    {
        // The server drew its start-up's pushes and sent none before the session ended: the flow never heard it speak.
        var e = Assert.Throws<XunitException>(() => ShuffledRun.Flow(output, 6, "ShortShuffledFlow.*"));
        Assert.Contains("no unasked push reached the client", e.Message);
    }

    [Fact]
    public void A_flow_on_a_server_that_does_not_speak_first_fails_its_guard()
    {
        var e = Assert.Throws<XunitException>(() => ShuffledRun.Flow(output, 6, "GuardedFlows.The_start_up_on_a_bare_server"));
        Assert.Contains("1 sessions reached their first game command under seed 6 on a server that does not speak first", e.Message);
    }
}
