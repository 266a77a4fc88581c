using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>The end times of the running constructions and upgrades, for the alerts scheduled on pause.</summary>
public interface IBuildingEnds
{
    /// <summary>Each running building time event: its absolute end time and its build state.</summary>
    IEnumerable<(uint nLeftTime2, uint nType7)> BuildingEnds { get; }
}

/// <summary>The end times of the running researches, for the alerts scheduled on pause.</summary>
public interface IResearchEnds
{
    IEnumerable<uint> ResearchEnds { get; }
}

/// <summary>
/// The bridge to the native platform plug-in, on the scene object "91Duvuvor": text commands out, one
/// text answer back ("CallbackFromPlugin"), the two alert switches, and the local alerts scheduled when
/// the application goes to the background and cancelled when it returns. Other parts reach it only by
/// sending method names to its object.
/// </summary>
public partial class APIBase : Component
{
    public const string ObjectName = "91Duvuvor";

    /// <summary>Pausing schedules alerts.</summary>
    public bool m_bAlertOn { get; private set; } = true;
    /// <summary>The plug-in reported a login; cleared by a cancelled login or a logout.</summary>
    public bool m_bLogin { get; private set; }
    /// <summary>Diamonds of the platform purchase under way.</summary>
    public int recharge_diamond_num { get; private set; }
    public int m_nYaoQianShuWaterTime { get; private set; }
    public int m_nYaoQianShuOverTime { get; private set; }

    /// <summary>The bridge of a runtime: the one on "91Duvuvor", made (kept across scenes) when there is none.</summary>
    public static APIBase Ensure(GameRuntime rt)
    {
        if (rt.FindActive(ObjectName)?.GetComponent<APIBase>() is { } found) return found;
        var obj = rt.CreateObject(ObjectName);
        obj.KeepAcrossScenes = true;
        return obj.AddComponent<APIBase>();
    }

    protected bool IsIos => Runtime.Platform == PlatformKind.IPhone;
    protected bool IsEditor => Runtime.Platform == PlatformKind.WindowsEditor;

    // ---- plug-in operations: an edition routes them to its plug-in

    protected virtual int do_init(string objectName, string methodName) => Runtime.NativePlugin.Init(objectName, methodName);
    protected virtual int do_setcallback(string objectName, string methodName) => Runtime.NativePlugin.SetCallback(objectName, methodName);
    protected virtual int do_cmd(string command, string parameter) => Runtime.NativePlugin.Command(command, parameter);

    protected override void Awake()
    {
        Object.KeepAcrossScenes = true;
        // The player's alert switch holds from the first pause on, not only once the settings window has opened.
        var store = Runtime.Settings;
        m_bAlertOn = !store.HasKey(SoundSettings.AlertOn) || store.GetInt(SoundSettings.AlertOn, 1) > 0;
    }

    protected override void Start()
    {
        if (IsEditor) return;
        if (IsIos)
        {
            do_init(Object.Name, BridgeCommands.CallbackMethod);
            Runtime.Log.Write("**** do_init in device ...");
            var action = Runtime.MB.GetWarnErrTipFromMB(AlertPlan.ALERT_MSG_ON_LOCK_BAR);
            if (action != AlertPlan.MissingText) do_cmd(BridgeCommands.AlertAction, action);
            RegisterNotification();
        }
        else clearAllNotification();
    }

    // ---- commands

    public void StartLogin() => do_cmd(BridgeCommands.Login, "");
    public void SwitchAccount() => do_cmd(BridgeCommands.Switch, "");
    public void BuyDiamond(int num) => do_cmd(BridgeCommands.Buy, BridgeCommands.BuyParam(num));
    public void ShowShop() => do_cmd(BridgeCommands.Shop, getGUID());
    public void SetMatLevel(int level) => do_cmd(BridgeCommands.SetMatLevel, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void FinishNewbie() => do_cmd(BridgeCommands.FinishNewbie, "");
    public void InitAdstrip() => do_cmd(BridgeCommands.InitAdstrip, "");
    public void ShowAdstrip() => do_cmd(BridgeCommands.ShowAdstrip, "");
    public void Open91Platform() => do_cmd(BridgeCommands.EnterPlatform, "");
    public void getLoginMacAddress() => do_cmd(BridgeCommands.GetMacAddress, "");
    public void RegisterNotification() => do_cmd(BridgeCommands.RegisterNotification, "");

    public static string getGUID() => BridgeCommands.NewGuid();

    // ---- alert switches

    public void OnAlertSwitcherValueChanged(bool on)
    {
        Runtime.Log.Write("**** alert is :" + (on ? "True" : "False"));
        m_bAlertOn = on;
    }

    public void OnAlertSoundSwitcherValueChanged(bool on) => do_cmd(BridgeCommands.AlertSound, BridgeCommands.AlertSoundParam(on));

    // ---- answers of the plug-in

    public void CallbackFromPlugin(string text)
    {
        var cb = BridgeCallback.Parse(text);
        var rt = Runtime;
        switch (cb.Kind)
        {
            case BridgeCallbackKind.Prompt:
                break;
            case BridgeCallbackKind.LoginOk:
                m_bLogin = true;
                rt.CommonData.player_online_info.AccountName = cb.Account;
                rt.CommonData.player_online_info.AccountPass = cb.Password;
                rt.SendMessage("LoginManager", "StartLogin");
                break;
            case BridgeCallbackKind.LoginCanceled:
                m_bLogin = false;
                break;
            case BridgeCallbackKind.LogoutOk:
                m_bLogin = false;
                if (rt.FindActive("SceneManager") is not null) StartLogin();
                break;
            case BridgeCallbackKind.BuyErr:
                rt.Log.Write("IAP err:" + LogText.Mask(cb.Rest));
                HideBusyOverlay();
                break;
            case BridgeCallbackKind.BuyRst:
                SendIAPReceipt(cb.Rest);
                break;
            case BridgeCallbackKind.Uuid:
                rt.Log.Write("**** apibase->UUID:[" + LogText.Mask(cb.Identifier) + "]");
                rt.CommonData.NowOpenUDID = cb.Identifier;
                if (rt.FindActive("LoginManager") is not null) rt.SendMessage("LoginManager", "LoginWithMac");
                break;
            case BridgeCallbackKind.Malformed:
                rt.Log.Write($"malformed plug-in answer {LogText.Mask(cb.Head, 16)} ({cb.Rest.Length} chars) dropped");
                break;
            default:
                rt.Log.Write($"unknown rst:{LogText.Mask(cb.Head)} ({(text ?? "").Length} chars)");
                break;
        }
    }

    // ---- money tree: a new value replaces the stored one when lower, or when either is below 1

    public void receiveYaoQianShuWaterTime(int seconds)
    {
        m_nYaoQianShuWaterTime = Lower(m_nYaoQianShuWaterTime, seconds);
        Runtime.Log.Write("**** m_nYaoQianShuWaterTime:" + m_nYaoQianShuWaterTime);
    }

    public void receiveYaoQianShuOverTime(int seconds)
    {
        m_nYaoQianShuOverTime = Lower(m_nYaoQianShuOverTime, seconds);
        Runtime.Log.Write("**** m_nYaoQianShuOverTime:" + m_nYaoQianShuOverTime);
    }

    private static int Lower(int stored, int seconds) => seconds < stored || stored < 1 || seconds < 1 ? seconds : stored;

    // ---- pause and resume: local alerts

    protected override void OnPause(bool paused)
    {
        Runtime.Log.Write("**** OnApplicationPause:" + (paused ? "True" : "False") + " alert:" + (m_bAlertOn ? "True" : "False"));
        if (!paused)
        {
            clearAllNotification();
            return;
        }
        if (!m_bAlertOn) return;
        var rt = Runtime;
        IEnumerable<(uint, uint)>? buildings = null;
        IEnumerable<uint>? research = null;
        if (rt.FindActive("BuildingManager") is { } bm)
        {
            buildings = bm.GetComponent<IBuildingEnds>()?.BuildingEnds ?? [];
            research = rt.FindActive("TechnologyManager")?.GetComponent<IResearchEnds>()?.ResearchEnds ?? [];
        }
        int now = ClientNow();
        foreach (var a in AlertPlan.Plan(now, buildings, research, rt.MB.GetWarnErrTipFromMB, rt.Log.Write))
            AlertMsg(a.Seconds, a.Text);
    }

    /// <summary>The client's clock in seconds since 1970, signed 32-bit.</summary>
    protected int ClientNow() => Brasshold.Net.DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);

    /// <summary>Schedules one alert: nothing for a delay of zero or less or a missing text.</summary>
    public void AlertMsg(int seconds, string text)
    {
        if (!AlertPlan.ShouldSchedule(seconds, text) || IsEditor) return;
        if (IsIos) do_cmd(BridgeCommands.Alert, BridgeCommands.AlertParam(seconds, text));
        else Runtime.Singleton<NotificationManager>().ScheduleNotification(text, text, seconds);
    }

    /// <summary>Cancels every alert of the application, scheduled or shown.</summary>
    public void clearAllNotification()
    {
        if (IsEditor) return;
        if (IsIos) do_cmd(BridgeCommands.CancelAlert, "");
        else Runtime.Singleton<NotificationManager>().CancelAllNotifications();
    }
}
