using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial;
using Brasshold.Trial.Features;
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
    public readonly HeadlessHost Host;
    public readonly GameServer Server = new();
    public readonly TrialFeatures Features;

    public TrialSceneRig() : this(eventListAtStart: false) { }

    /// <param name="eventListAtStart">The daily event prompt switched on: the login's end opens the event list over the city.</param>
    /// <param name="enterMainScene">False: the rig stops on the keyed logic link; the test scripts the server, then calls <see cref="EnterMainScene"/>.</param>
    // Not public: a class fixture may have one public constructor.
    /// <param name="screen">The window's size in pixels; the host's own when null.</param>
    internal TrialSceneRig(bool eventListAtStart, bool enterMainScene = true, System.Numerics.Vector2? screen = null)
    {
        Host = screen is { } size ? new HeadlessHost(o => o.ScreenSize = size) : new HeadlessHost();
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Features = LocalTrial.InstallFeatures(Server);
        Features.Chat.Clock = () => Host.Clock.UtcNow;
        Features.Events.Clock = () => Host.Clock.UtcNow;
        Features.Arena.Clock = () => Host.Clock.UtcNow;
        Rt.MB = eventListAtStart ? SampleStore.WithDailyEventPrompt() : SampleStore.Load();
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort, ServerID = 1,
        };
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        if (!enterMainScene) return;
        EnterMainScene();
        Pump(() => Me.AccountID == Features.Player.AccountID && !Loading.IsShown, "the start-up lists");
        Host.Advance(0.5);
        // What the start-up's answers and the server's first pushes sent is in before a test begins.
        Host.PumpUntilAnswered(Server);
        Server.ClearReceived();
    }

    /// <summary>Loads the main scene, whose managers ask for their start-up lists in its first frame.</summary>
    public void EnterMainScene() => Rt.LoadScene(MainScene.Name);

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

    /// <summary>Until nothing is awaited, the server has sent every answer and a few more frames (with the link's events) have run.</summary>
    public void Settle()
    {
        Pump(() => !Loading.IsShown, "the busy overlay to go");
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            if (Net.QueuedEvents > 0) Net.WaitForEvent(5);
        }
        Host.PumpUntilAnswered(Server);
    }

    /// <summary>Waits until the server has one more request of the command than given and its answer was handled, then settles.</summary>
    public void AwaitRequest(int cmd, int before)
    {
        Pump(() => Sent(cmd) > before, $"the request {cmd}");
        Pump(() => !Loading.CommandList.Contains(cmd), $"the answer of {cmd}");
        Settle();
    }

    public T? Window<T>(string path) where T : class => Rt.FindActive(path)?.GetComponent<T>();

    public string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    /// <summary>The shared warning popup's text while it shows; null otherwise.</summary>
    public string? Warning() => Rt.FindActive(PrefabName.PopWarnWin) is { } w && w.GetComponent<PopWarnWin>() is { blocker.Active: true } p
        ? p.pop_text?.Text : null;

    /// <summary>The shared prompt's text while it is there; null otherwise.</summary>
    public string? Prompt() => Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text;

    public void ClearPopups()
    {
        Rt.FindActive(PrefabName.PromptWin)?.Destroy();
        Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        // The recharge prompt's window, which would take the next taps.
        Rt.FindActive(PrefabName.RechargeWinApple)?.GetComponent<WindowBase>()?.DismissPanel();
        Host.Step();
    }

    /// <summary>The confirmation popup's question while it shows; null otherwise.</summary>
    public string? ConfirmText() => Rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>() is { } c && c.Object.Active
        ? c.Text1?.Text : null;

    /// <summary>Presses OK on the confirmation popup.</summary>
    public void Confirm()
    {
        Host.Advance(0.4);
        Tap(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
    }

    /// <summary>Presses the confirmation popup's other button.</summary>
    public void Cancel()
    {
        Host.Advance(0.4);
        Tap(PrefabName.PopConfirmWin + "/anchor/panel/Button2");
    }

    /// <summary>The strip's Events list, dragged until the event's row is in view, then its row, as a player opens an event.</summary>
    public void TapEvent(Brasshold.Protocol.CMNCMD.EVENT_TYPE kind)
    {
        TapAndAwait("MainUI/city_hud/bottom_btn_panel/event_btn", (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS);
        Host.Step(2);
        var list = Brasshold.Events.EventWin.Path;
        var rows = Host.Get(list + "/event_grid").Children.Where(c => !c.IsDestroyPending).ToList();
        int i = rows.FindIndex(c => c.GetComponent<Brasshold.Events.EventItem>()!.now_event.Eventtype == (int)kind);
        Assert.True(i >= 0, $"the event list has no row of {kind}");
        var panel = Host.Component<DragPanel>(list + "/event_panel");
        panel.ResetPosition();
        if (i > 3) panel.MoveContent(new System.Numerics.Vector2(0, Brasshold.Events.EventWin.RowHeight * (i - 3)));
        Host.Step();
        Tap($"{list}/item{i:D2}/event_bg");
    }

    /// <summary>
    /// Runs a player's way into the window at <paramref name="path"/> and waits until it stands with its answers in; the
    /// returned scope closes, when disposed, every window opened since, so the next case starts from the city.
    /// </summary>
    public IDisposable Open(Action<TrialSceneRig> way, string path, out SceneObject window)
    {
        var before = Rt.Roots.ToHashSet();
        var scope = new Closing(() =>
            CloseWindows(Rt.Roots.Where(o => !before.Contains(o) && o.Name.Contains('/', StringComparison.Ordinal)).Select(o => o.Name).Distinct().ToList()));
        try
        {
            way(this);
            Pump(() => Rt.FindActive(path) is not null, "the window " + path);
            Settle();
            window = Rt.FindActive(path)!;
            return scope;
        }
        catch
        {
            scope.Dispose();
            throw;
        }
    }

    private sealed class Closing(Action close) : IDisposable
    {
        public void Dispose() => close();
    }

    /// <summary>
    /// What a drawn widget runs into among those drawn with it: every other one that overlaps it (grown by
    /// <paramref name="gap"/> above and below) without holding it whole, as a background does.
    /// </summary>
    public static List<string> RunsInto(IEnumerable<DrawnWidget> drawn, DrawnWidget widget, float gap = 0)
    {
        var around = new RectF(widget.Rect.X, widget.Rect.Y - gap, widget.Rect.W, widget.Rect.H + 2 * gap);
        return drawn.Where(d => d.Object != widget.Object && DrawnWidgets.Overlap(d.Rect, around) && !Holds(d.Rect, widget.Rect))
            .Select(d => $"{d.Object.Path} {d.Rect}").ToList();

        static bool Holds(RectF outer, RectF inner) =>
            outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;
    }

    /// <summary>A window's title as drawn: its largest label named as a title.</summary>
    public static string WindowTitle(GameRuntime rt, SceneObject win) =>
        DrawnWidgets.Of(rt).Where(d => d.Widget is Label { PrintedText.Length: > 0 } && d.Object.Name is "title_lbl" or "title_label"
                                       && d.Object.Path.StartsWith(win.Path + "/", StringComparison.Ordinal))
            .Select(d => (Label)d.Widget).OrderByDescending(l => l.FontSize).FirstOrDefault()?.PrintedText ?? "";

    /// <summary>Between tests: every copy of these windows gone, nothing awaited, the overlay down.</summary>
    public void CloseWindows(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            while (Rt.FindActive(path) is { } o)
            {
                // A stacked window gives its depth back, as its own close does: otherwise the depths a class's
                // tests leave behind run out and a later window opens behind an earlier one.
                Rt.CommonData.SubDepth(o.LocalPosition.Z);
                o.SetActive(false);
                o.Destroy();
            }
        Loading.CmdListClear();
        Loading.HideLoading();
        Host.Step(2);
    }

    public void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }
}
