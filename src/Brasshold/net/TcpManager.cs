using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Net;

/// <summary>
/// The network client's component, on the scene object "TcpManager" (kept across scene changes). It steps
/// the client once per frame, closes the sockets on quit, and gives the client its view of the runtime:
/// the clock, the log, the selected server, the busy overlay, the popups and the relogin manager, each
/// reached by its scene-object name.
/// </summary>
public sealed class TcpManager : Component, INetHost
{
    public const string ReLoginManagerName = "ReLoginManager";
    public const string LoadingManagerName = "LoadingManager";

    private TcpMsger? _msger;
    private NetOptions _options = NetOptions.Default;

    /// <summary>The client of a runtime, made with its object on first use.</summary>
    public static TcpMsger Of(GameRuntime rt) => rt.Singleton<TcpManager>().Msger;

    /// <summary>Time-outs and seams; set before the client is first used.</summary>
    public NetOptions Options
    {
        get => _options;
        set => _options = _msger == null ? value : throw new InvalidOperationException("the network client already runs");
    }

    public TcpMsger Msger => _msger ??= Create();
    public GameLogicMsg Dispatch => Msger.Dispatcher!;

    /// <summary>The common-definition switch OPEN_IPV6 (1 probes the address family); off until the tables supply it.</summary>
    public Func<int> OpenIpv6Switch { get; set; } = static () => 0;

    /// <summary>Shows a warning by text id; the shared warning popup unless set.</summary>
    public Action<int>? WarningPopup { get; set; }

    private TcpMsger Create()
    {
        var m = new TcpMsger(this, _options);
        m.Dispatcher = new GameLogicMsg(Runtime.Log.Write)
        {
            Runtime = Runtime,
            Overlay = new OverlayByName(Runtime),
            SendToWindow = (path, method, arg) => Runtime.SendMessage(path, method, arg),
        };
        m.Dispatcher.Records.Ask = cmd => Request.SendHead(Runtime, "records", cmd);
        m.Dispatcher.Records.CanAsk = () => m.tcpstate == TcpSate.INCLS && m.HasKeys;
        m.Dispatcher.Records.Now = () => Runtime.Clock.UtcNow;
        return m;
    }

    protected override void Update()
    {
        Msger.Step();
        Msger.Dispatcher?.Records.Step();
    }
    protected override void OnQuit() => _msger?.Quit();
    protected override void OnDestroy() => _msger?.Quit();

    DateTime INetHost.Now => Runtime.Clock.UtcNow;
    void INetHost.Log(string message) => Runtime.Log.Write(message);

    NetServerAddress INetHost.SelectedServer
    {
        get
        {
            var s = Runtime.CommonData.select_server;
            return new NetServerAddress(s.ServerIP, s.ServerIPV6, s.ServerPort, s.ServerIsFull);
        }
    }

    void INetHost.SetServerVersion(string version) => Runtime.CommonData.select_server.ServerVersion = version;

    bool INetHost.IPV6NET
    {
        get => Runtime.CommonData.IPV6NET;
        set => Runtime.CommonData.IPV6NET = value;
    }

    int INetHost.OpenIpv6 => OpenIpv6Switch();

    void INetHost.ShowWarning(int textId)
    {
        if (WarningPopup is { } show) show(textId);
        else Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(textId));
    }

    void INetHost.ShowNetErrWindow() => NetErrWin.Show(Runtime);

    void INetHost.RequestRelogin() => Runtime.SendMessage(ReLoginManagerName, "StartLogin");
}

/// <summary>The busy overlay reached by its object's name at each call; nothing happens while there is none.</summary>
public sealed class OverlayByName(GameRuntime runtime) : IBusyOverlay
{
    private IBusyOverlay? Find() => runtime.FindActive(TcpManager.LoadingManagerName)?.GetComponent<IBusyOverlay>();

    public void LoginRemoveInitialData(int cmd) => Find()?.LoginRemoveInitialData(cmd);
    public void CheckCmdReturn(int cmd) => Find()?.CheckCmdReturn(cmd);
    public void HideLoading() => Find()?.HideLoading();
    public void ShowLoading() => Find()?.ShowLoading();
    public void CmdListClear() => Find()?.CmdListClear();
}
