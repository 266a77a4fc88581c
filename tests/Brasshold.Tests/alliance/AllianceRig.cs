using System.Diagnostics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Data;
using Brasshold.Tests.Net;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>
/// The main scene on a headless runtime against the scripted server of a local trial (every feature it
/// scripts, the alliance among them), logged in as the sample commander: chief of "Brass Wolves" (77).
/// Waits step the runtime and, between frames, wait briefly on the network client's socket events.
/// </summary>
public sealed class AllianceRig : IDisposable
{
    public const string AllianceButton = "MainUI/city_hud/bottom_btn_panel/guild_btn";

    private static readonly Lazy<CommonMB> s_tables = new(() =>
    {
        var assets = new TestAssets();
        var files = new BuiltInTableFiles(assets);
        return new CommonMB().InitialConfig(assets).InitialVersion(assets, files).InitialMB(assets, files);
    });

    public static CommonMB Tables => s_tables.Value;

    public AllianceRig(Action<AllianceRig>? arrange = null)
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Features = LocalTrial.InstallFeatures(Server);
        Alliance.Clock = () => Host.Clock.UtcNow;
        Features.Market.Clock = () => Host.Clock.UtcNow;
        Rt.MB = Tables;
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort, ServerID = 1, ServerName = "Brasshold Local",
        };
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        arrange?.Invoke(this);
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        Rt.LoadScene(MainScene.Name);
        Pump(() => SceneManager.Of(Rt) is { LoginOverCount: 1 } && !Loading.IsShown && Me.AccountID == Player.AccountID,
            "the main scene's start-up and login-over step");
        Settle();
    }

    public HeadlessHost Host { get; } = new();
    public GameServer Server { get; } = new();
    public TrialFeatures Features { get; }
    public AllianceServer Alliance => Features.Alliance;
    public AllianceState State => Alliance.State;
    public PlayerSample Player => Features.Player;
    public GameRuntime Rt => Host.Runtime;
    public TcpMsger Net => TcpManager.Of(Rt);
    public LoadingManager Loading => Rt.Singleton<LoadingManager>();
    public GuildManager Guild => GuildManager.Instance(Rt);
    public ref CMN_PLAYER_CARD_INFO Me => ref Rt.CommonData.player_online_info;

    /// <summary>Steps short frames until the condition holds, waiting on socket events in between.</summary>
    public void Pump(Func<bool> condition, string what, int wallMs = Brasshold.Tests.Net.NetHarness.WallLimitMs)
    {
        Host.PumpUntil(condition, what, () => $"awaited {string.Join(",", Loading.CommandList)}; log: {string.Join(" | ", Host.Log.Lines.TakeLast(6))}", wallMs);
    }

    /// <summary>Steps until every reply the overlay awaits has come and nothing more is queued.</summary>
    public void Settle()
    {
        Pump(() => !Loading.IsShown, "the busy overlay to go");
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            if (Net.QueuedEvents > 0) Net.WaitForEvent(5);
        }
        Host.PumpUntilAnswered(Server);
        Host.Advance(0.4);
    }

    /// <summary>Game commands the server received since the mark, in order.</summary>
    public int Mark() => Server.GameCommands().Count;

    /// <summary>A mark taken once the server has seen everything already sent (nothing is stepped meanwhile).</summary>
    public int QuietMark()
    {
        Host.WaitServerTook(Server);
        return Mark();
    }

    public IReadOnlyList<int> SentSince(int mark) => Server.GameCommands().Skip(mark).ToArray();

    /// <summary>The message of the last request of a command the server received (head included).</summary>
    public byte[] LastRequest(GAME_MSG cmd) => Server.Received.Last(f => f.GameCmd == (int)cmd).Message!;

    /// <summary>Steps until the server has answered a command sent just before (its reply handled).</summary>
    public void WaitFor(GAME_MSG cmd, int mark)
    {
        Pump(() => Server.GameCommands().Skip(mark).Contains((int)cmd), $"the request {cmd}");
        Settle();
    }

    public T? Window<T>(string path) where T : class => Rt.FindActive(path)?.GetComponent<T>();

    public string? Warning()
    {
        var win = Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>();
        return win is { blocker.Active: true } ? win.pop_text?.Text : null;
    }

    public void DismissWarning()
    {
        if (Warning() is null) return;
        Host.Advance(0.4);
        Host.Click("PopWindow/PopWarnWin/panel/Button");
    }

    public string Text(int id) => Rt.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>Presses OK on the confirmation popup.</summary>
    public void Confirm()
    {
        Host.Advance(0.4);
        Host.Click(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
    }

    public string? ConfirmText() => Rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>()?.Text1?.Text;

    /// <summary>Opens the alliance with the city's button and waits for its window.</summary>
    public void PressAllianceButton()
    {
        var mark = Mark();
        Host.Click(AllianceButton);
        Pump(() => SentSince(mark).Count > 0, "the alliance requests");
        Settle();
    }

    public void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }
}
