using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Quest;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.App;

/// <summary>
/// The real main scene on a headless runtime, logged in over loopback to a scripted server taught every trial
/// feature, with the sample tables (or the given ones on both sides). The start-up's busy overlay is waited out
/// by its replies, as after a login, the login-over step included; the server's received list is cleared
/// afterwards. Services of the runtime (a scripted store, say) come in through <c>configure</c>.
/// </summary>
public sealed class TrialCityRig : IDisposable
{
    public const string Win = QuestWin.Path;
    public const string QuestButton = "MainUI/city_hud/bottom_btn_panel/quest_btn";

    public readonly HeadlessHost Host;
    public readonly GameServer Server = new();
    public readonly TrialFeatures Features;

    /// <param name="arrange">Runs on the server and the client before the client connects.</param>
    /// <param name="waitForStart">Wait until the start-up overlay is gone (false: the caller waits).</param>
    public TrialCityRig(Action<TrialCityRig>? arrange = null, bool waitForStart = true, CommonMB? tables = null,
        Action<RuntimeOptions>? configure = null)
    {
        Host = new HeadlessHost(configure);
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Features = LocalTrial.InstallFeatures(Server, tables);
        Rt.MB = tables ?? ProfileSample.SampleTables();
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort, ServerID = 1,
        };
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        Rt.CommonData.player_online_info.BindMail = 1;
        arrange?.Invoke(this);
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        Rt.LoadScene(MainScene.Name);
        if (!waitForStart) return;
        WaitForStart();
        Server.ClearReceived();
    }

    public GameRuntime Rt => Host.Runtime;
    public TcpMsger Net => TcpManager.Of(Rt);
    public LoadingManager Loading => Rt.Singleton<LoadingManager>();
    public QuestManager Quests => QuestManager.Instance(Rt);
    public QuestServer ServerQuests => Features.Quests;
    public ref CMN_PLAYER_CARD_INFO Me => ref Rt.CommonData.player_online_info;

    /// <summary>Until the record, the quest lists and the login-over step are in and the overlay is gone.</summary>
    public void WaitForStart()
    {
        Pump(() => Me.AccountID != 0 && Quests.CharQuestList.Count > 0 && SceneManager.Of(Rt) is { LoginOverCount: > 0 }
                   && !Loading.IsShown && Loading.CommandList.Count == 0, "the start-up replies");
        Settle();
        CloseWarnings();
    }

    public void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }

    public void Pump(Func<bool> condition, string what) =>
        Host.PumpUntil(condition, what, () => "log: " + string.Join(" | ", Host.Log.Lines.TakeLast(8)));

    /// <summary>Steps for a short wall time, so a reply that should not come has had its chance, and until every answer went out.</summary>
    public void Settle(int wallMs = 150)
    {
        Host.PumpFor(wallMs);
        Host.PumpUntilAnswered(Server);
    }

    // ---- the wire

    public int Sent(int cmd) => Server.GameCommands().Count(c => c == cmd);

    public byte[] LastRequest(int cmd) => Server.Received.Last(f => f.GameCmd == cmd).Message!;

    /// <summary>Runs <paramref name="act"/>, then pumps until the server got one more <paramref name="cmd"/> and the overlay is down.</summary>
    public void Await(int cmd, Action act)
    {
        int before = Sent(cmd);
        act();
        Pump(() => Sent(cmd) > before, $"request {cmd}");
        Pump(() => !Loading.IsShown && Loading.CommandList.Count == 0, $"the reply of {cmd}");
        Settle(60);
    }

    /// <summary>
    /// Pushes a body of a command to the client and pumps until it was handled: the overlay is made to await the
    /// command, and the dispatcher takes it off right before the handler runs in the same step.
    /// </summary>
    public void Push(int cmd, byte[] body)
    {
        Loading.AddLoadingCmdNoAnim(cmd);
        Server.Logic.Current!.SendGameCmdAsync(cmd, body).GetAwaiter().GetResult();
        Pump(() => !Loading.CommandList.Contains(cmd), $"the push of {cmd}");
        Host.Step();
    }

    // ---- popups

    public string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    public string? Warning() => ScenePopups.Warning(Rt);
    public string? Prompt() => ScenePopups.Prompt(Rt);
    public string? Confirmation() => ScenePopups.Confirmation(Rt);
    public void Confirm() => ScenePopups.Confirm(Host);
    public void CloseWarnings() => ScenePopups.CloseWarnings(Host);

    /// <summary>The recharge prompt: the recharge window's opening and the too-few-diamonds prompt.</summary>
    public bool RechargePromptShown() => Prompt() == Text(U3dCmn.DIAMOND_NOT_ENOUGH);

    // ---- the window

    /// <summary>The city's quest button, as a player taps it, and the three lists it asks for.</summary>
    public QuestWin OpenQuestWin()
    {
        Await((int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_GET_DAILY_QUEST, () => Tap(QuestButton));
        // The lists are in; their rows may come a frame or two later, fewer of which a busy machine steps in the settle's time.
        Pump(() => Rt.FindActive(Win) is not null && Rows("char_quest_grid").Count == Quests.CharQuestList.Count, "the character quests' rows");
        return Rt.FindActive(Win)!.GetComponent<QuestWin>()!;
    }

    /// <summary>Clicks as a player would and checks that nothing in front took the click.</summary>
    public void Tap(string path) => ScenePopups.Tap(Host, path);

    /// <summary>The live rows of a grid, in order.</summary>
    public IReadOnlyList<QuestItem> Rows(string grid) =>
        Host.Get($"{Win}/{grid}").Children.Where(c => !c.IsDestroyPending && c.Active)
            .Select(c => c.GetComponent<QuestItem>()!).ToArray();
}
