using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.TestServer;
using Brasshold.TestServer.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>
/// The real main scene on a headless runtime, logged in to a scripted game server taught every trial
/// feature (the commander, the city, the army, the rank lists, chat, …), with the sample tables; the
/// chat server's clock is the client's test clock. Waits step
/// short frames and, between them, wait briefly on the link's socket events.
/// </summary>
public sealed class TrialSceneRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameServer Server = new();
    public readonly TrialFeatures Features;

    public TrialSceneRig() : this(eventListAtStart: false) { }

    /// <param name="eventListAtStart">The daily event prompt switched on: the login's end opens the event list over the city.</param>
    // Not public: a class fixture may have one public constructor.
    internal TrialSceneRig(bool eventListAtStart)
    {
        Server.Logic.KeepAliveSeconds = 0;
        Features = LocalTrial.InstallFeatures(Server);
        Features.Chat.Clock = () => Host.Clock.UtcNow;
        Features.Events.Clock = () => Host.Clock.UtcNow;
        Rt.MB = eventListAtStart ? SampleStore.WithDailyEventPrompt() : SampleStore.Load();
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort, ServerID = 1,
        };
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        Rt.LoadScene(MainScene.Name);
        Pump(() => Me.AccountID == Features.Player.AccountID && !Loading.IsShown, "the start-up lists");
        Host.Advance(0.5);
        Server.ClearReceived();
    }

    public GameRuntime Rt => Host.Runtime;

    public TcpMsger Net => TcpManager.Of(Rt);
    public LoadingManager Loading => Rt.Singleton<LoadingManager>();
    public ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Rt.CommonData.player_online_info;

    public void Pump(Func<bool> condition, string what) =>
        Host.PumpUntil(condition, what, () => "log: " + string.Join(" | ", Host.Log.Lines.TakeLast(6)));

    /// <summary>The game requests of a command the server received, in order.</summary>
    public byte[][] Requests(int cmd) => Server.Received.Where(f => f.GameCmd == cmd).Select(f => f.Message!).ToArray();

    public int Sent(int cmd) => Server.GameCommands().Count(c => c == cmd);

    /// <summary>Clicks as a player would and checks that nothing in front took the click.</summary>
    public void Tap(string path) => ScenePopups.Tap(Host, path);

    /// <summary>Taps, then waits until the server got one more request of <paramref name="cmd"/> and its answer was handled.</summary>
    public void TapAndAwait(string path, int cmd)
    {
        int before = Sent(cmd);
        Tap(path);
        Pump(() => Sent(cmd) > before && !Loading.CommandList.Contains(cmd), $"the answer of {cmd}");
        Host.Step(2);
    }

    public void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }
}
