using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Login;

/// <summary>
/// The login controller, on the login scene's object "LoginManager". It holds the screen back until the
/// table update is done, runs the version gate of store builds, loads the tables and the server list,
/// restores the saved account and runs the four ways in: the saved account, a device account, a mail
/// account and a typed account. Each way checks its input, installs a login step (with the values it
/// was started with), shows the busy overlay and connects; once the logic link is keyed the step sends
/// its request, once. The server list and character creation are further parts of this class.
/// </summary>
public sealed partial class LoginManager : Component
{
    public const string ObjectName = "LoginManager";
    public const string BridgeObject = "91Duvuvor";
    /// <summary>Shown when the version gate cannot read a version; its button checks again.</summary>
    public const string CannotCheckVersion = "cannot check version";

    // ---- widgets, set by the login screen's builder
    public SceneObject? progress_obj;
    public SceneObject? inner_obj;
    public SceneObject? inner_startbtn;
    public SceneObject? inner_trybtn;
    public SceneObject? inner_account_btn;
    public SceneObject? account_register_btn;
    public SceneObject? account_login_btn;
    public Label? account_name;
    public TextInput? account_input_name;
    public TextInput? account_input_pass;
    /// <summary>The typed-login panel the account button slides in.</summary>
    public TweenPosition? account_panel;
    public TweenPosition? create_account_panel;
    public TextInput? manual_account;
    public TextInput? manual_pass;
    public TextInput? confirm_manual_pass;
    public SceneObject? pass_desc;
    public SceneObject? confirm_pass_desc;
    public Checkbox? term_check_box;
    public Label? version_label;
    public SceneObject? term_obj;
    public SceneObject? close_btn1;
    public SceneObject? close_btn2;
    public SceneObject? close_btn3;
    public SceneObject? uiroot;

    private bool _manualPassFocused, _confirmPassFocused;
    private bool _gateHeld;
    private LoginAttempt? _awaitingDeviceId;

    /// <summary>The pending step: it stays installed until a flow installs another, so a reconnect runs it again.</summary>
    public Action? ConnectOKCallBack { get; private set; }
    /// <summary>The login step behind <see cref="ConnectOKCallBack"/>.</summary>
    public LoginAttempt? PendingStep { get; private set; }

    public LoginSession Session => LoginSession.Of(Runtime);
    private U3dCmn Cmn => Runtime.Cmn;
    private ref Player.CMN_PLAYER_CARD_INFO Record => ref Runtime.CommonData.player_online_info;

    /// <summary>The table update has finished (no update component: nothing to wait for).</summary>
    public bool canLoadMB => Runtime.FindComponent<MBAutoUpdate>() is not { } u || u.canLoadMB;

    // ---- creation and start

    protected override void Awake()
    {
        _ = Session;
        try { Runtime.MB = Runtime.MB.InitialConfig(Runtime.Assets); }
        catch (TableLoadException e) { Runtime.Log.Write("**** " + e.Message); }
        Runtime.SendMessage("AdBoardManager", "InitialData");
        Layout();
    }

    private void Layout()
    {
        if (inner_obj is not null) inner_obj.LocalPosition += new Vector3(0, 150, 0);
        if (account_register_btn is not null && account_login_btn is not null)
        {
            account_register_btn.SetActive(true);
            var y = account_login_btn.LocalPosition.Y;
            account_register_btn.LocalPosition = account_register_btn.LocalPosition with { X = -90, Y = y };
            account_login_btn.LocalPosition = account_login_btn.LocalPosition with { X = 90 };
        }
        // A saved account keeps the Account button beside Start: it is the only way to another account (a mail
        // account made on another computer), and the README tells a player to look for it there.
        if (Runtime.Platform is PlatformKind.IPhone or PlatformKind.Android or PlatformKind.WindowsEditor) AdaptToDevice();
        // A desktop window keeps the bottom row in its corners and the bar along its bottom.
        if (Cmn.DesktopFrame is { } frame)
        {
            frame.Anchor(term_obj, -1, -1, ScreenFrame.NarrowHalfWidth);
            frame.Anchor(version_label?.Object, 1, -1, ScreenFrame.NarrowHalfWidth);
            frame.Anchor(progress_obj, 0, -1, ScreenFrame.NarrowHalfWidth);
        }
    }

    private void AdaptToDevice()
    {
        SceneObject?[] corner = [version_label?.Object, term_obj, close_btn1, close_btn2, close_btn3];
        void Shift(IEnumerable<SceneObject?> objs, float dx, float dy)
        {
            foreach (var o in objs)
                if (o is not null) o.LocalPosition += new Vector3(dx, dy, 0);
        }
        if (Cmn.GetDeviceType() == DEVICE_TYPE.IPHONE)
        {
            SetDesignHeight(320);
            switch (Cmn.GetIphoneType())
            {
                case IPHONE_TYPE.IPHONE5:
                    Shift(corner, 44, 0);
                    break;
                case IPHONE_TYPE.IPHONEX:
                    Shift(corner, Runtime.DeviceUtils.offset - (Cmn.IsIphoneX() ? 15 : 0), 0);
                    break;
                case IPHONE_TYPE.ANDROIDPHONE:
                    Shift(corner, Runtime.DeviceUtils.offset, 0);
                    break;
            }
        }
        else
        {
            Shift([version_label?.Object, close_btn1, close_btn2, close_btn3], 0, 22);
            Shift([term_obj, progress_obj], 0, -22);
            SetDesignHeight(360);
        }
    }

    private void SetDesignHeight(int height)
    {
        if (uiroot is null) return;
        uiroot.LocalScale = height == 360 ? Runtime.CommonData.ipadscale : Runtime.CommonData.iphonescale;
    }

    /// <summary>LoadUserInfo: the saved account and server.</summary>
    protected override void Start()
    {
        DeviceIdentity.MoveOutOfSettings(Runtime);
        ref var p = ref Record;
        p.AccountName = LoginStores.ReadAccount(Runtime);
        Runtime.CommonData.select_server.ServerName = LoginStores.ReadServer(Runtime);
        p.AccountPass = LoginStores.ReadCredential(Runtime);
        // A saved account agreed to the terms when it was made: the box shows what holds.
        if (!string.IsNullOrEmpty(p.AccountName)) term_check_box?.SetSilently(true);
        inner_trybtn?.SetActive(false);
        inner_startbtn?.SetActive(true);
        // The server box says the list is loading until the tables came.
        InitialServerList();
        if (account_name is not null)
        {
            var inner = Runtime.CommonData.VERSION == VERSION_TYPE.VERSION_INNER;
            account_name.Object.SetActive(inner);
            if (inner) account_name.SetOutsideText(p.AccountName);
        }
    }

    // ---- once per frame: the start-up gate, then the pending step

    protected override void Update()
    {
        var s = Session;
        if (s.atlas_already && canLoadMB && !s.alreadyLoadMB && !_gateHeld) RunGate();
        TrackPassFocus();
        var net = TcpManager.Of(Runtime);
        if (net.enable_login)
        {
            ConnectOKCallBack?.Invoke();
            net.enable_login = false;
        }
    }

    /// <summary>The tables are loaded and the chosen server is shown: the next frame drawn is the whole login screen.</summary>
    public bool ScreenComplete { get; private set; }

    /// <summary>"StartLoadAtlas" from the table update.</summary>
    public void StartLoadAtlas() => Session.atlas_already = true;

    private void RunGate()
    {
        var s = Session;
        var unreadable = false;
        var result = Cmn.LoadTables(mb =>
        {
            if (Runtime.CommonData.VERSION is not (VERSION_TYPE.VERSION_APPSTORE or VERSION_TYPE.GOOGLE_PLAY or VERSION_TYPE.AMAZON_STORE))
                return true;
            var verdict = CheckVersion(mb);
            unreadable = verdict == LoginVersionCheck.Verdict.Unreadable;
            return LoginVersionCheck.GoesOn(verdict);
        });
        switch (result)
        {
            case U3dCmn.TableLoadResult.Loaded:
                Runtime.Singleton<SoundManager>().PlayLoginMusic();
                // The server box, and a list a tap opened before, follow the list that came.
                s.TablesLoaded();
                Runtime.CommonData.select_server.ClientVersion = Runtime.MB.ClientVersion;
                if (version_label is not null) version_label.Text = "v" + Runtime.MB.ClientVersion;
                if (Cmn.GetCmnDefNum(41) == 1) Cmn.GetObjFromPrefab(PrefabName.OfferWallService);
                ScreenComplete = true;
                break;
            case U3dCmn.TableLoadResult.GateRefused when unreadable:
                // Nothing decided: hold the gate until the player asks to check again.
                _gateHeld = true;
                Cmn.ShowWarnWindowCallback(CannotCheckVersion, () => _gateHeld = false);
                break;
            case U3dCmn.TableLoadResult.GateRefused:
                s.alreadyLoadMB = true;
                break;
            default:
                _gateHeld = true;
                // The tables did not come: this warning cannot wait for them.
                Cmn.ShowWarnWindow(Cmn.GetWarnErrTipFromMB((int)MB_TEXT.LOAD_MB_ERR));
                break;
        }
    }

    /// <summary>The version gate; opens the window its verdict calls for.</summary>
    public LoginVersionCheck.Verdict CheckVersion(CommonMB mb)
    {
        var verdict = LoginVersionCheck.CheckVersion(mb.ClientVersion, mb.GetServerVersionByAppID(mb.AppID));
        if (LoginVersionCheck.WindowOf(verdict) is { } path && Cmn.GetObjFromPrefab(path) is not null)
            Cmn.SendMessage(path, "RevealPanel");
        return verdict;
    }

    // ---- the common pattern of every way in

    /// <summary>Installs the step, shows the busy overlay and connects to the selected server.</summary>
    public void Begin(LoginAttempt attempt)
    {
        PendingStep = attempt;
        ConnectOKCallBack = () => Session.Send(attempt);
        Runtime.Singleton<LoadingManager>().ShowLoading();
        ConnectServer();
    }

    public void ConnectServer() => TcpManager.Of(Runtime).BeginConnectServer();

    // A warning of a tap before the tables came waits for its words, which come with them.
    private MB_TEXT? _warnOnTables;

    private void Warn(MB_TEXT id)
    {
        if (Session.TableText(id) is { } text) Cmn.ShowWarnWindow(text);
        else _warnOnTables = id;
    }

    /// <summary>No server to connect to: the list opens so the player can choose (it says when it is empty).</summary>
    private bool HasServer()
    {
        var s = Runtime.CommonData.select_server;
        if (s.ServerName.Length > 0 && s.ServerPort > 0) return true;
        OpenServerListWin();
        return false;
    }

    /// <summary>Desktops take the phone's way: device and mail accounts, the device id from the install.</summary>
    private bool PhoneLike => Runtime.Platform is not (PlatformKind.IPhone or PlatformKind.WindowsEditor);

    // ---- flow A: the saved account

    /// <summary>The start button (and "StartLogin" from the platform bridge).</summary>
    public void StartLogin() => StartSavedLogin(redirectsLeft: 1);

    private void StartSavedLogin(int redirectsLeft)
    {
        var account = LoginStores.ReadAccount(Runtime);
        if (account.Length == 0)
        {
            if (Runtime.Platform == PlatformKind.WindowsEditor) CreateAccount();
            else BeginAccountStep(null);
            return;
        }
        if (!HasServer()) return;
        Begin(new LoginAttempt(LoginFlow.SavedAccount, account, LoginStores.ReadCredential(Runtime), Runtime.CommonData.NowOpenUDID)
        {
            RedirectsLeft = redirectsLeft,
        });
    }

    // ---- flow B: a device account

    /// <summary>A device account, or the mail account of flow C once its input passed.</summary>
    public void CreateAccountWithUDID() => BeginAccountStep(null);

    private void BeginAccountStep(LoginAttempt? mail)
    {
        if (term_check_box is not { Value: true })
        {
            Warn(MB_TEXT.MUST_AGREE_TERM);
            return;
        }
        if (!HasServer()) return;
        var attempt = mail ?? new LoginAttempt(LoginFlow.DeviceAccount, "", LoginAttempt.EmptyCredential, "");
        if (PhoneLike)
        {
            Runtime.CommonData.NowOpenUDID = DeviceIdentity.Get(Runtime);
            BeginWithDeviceId(attempt);
            return;
        }
        if (Runtime.FindActive(BridgeObject) is null) return;
        _awaitingDeviceId = attempt;
        Runtime.SendMessage(BridgeObject, "getLoginMacAddress");
        Runtime.Singleton<LoadingManager>().ShowLoading();
    }

    /// <summary>"LoginWithMac" from the platform bridge once it knows the device id.</summary>
    public void LoginWithMac()
    {
        var attempt = _awaitingDeviceId ?? new LoginAttempt(LoginFlow.DeviceAccount, "", LoginAttempt.EmptyCredential, "");
        _awaitingDeviceId = null;
        BeginWithDeviceId(attempt);
    }

    private void BeginWithDeviceId(LoginAttempt attempt)
    {
        var id = Runtime.CommonData.NowOpenUDID;
        Begin(attempt with { DeviceId = id });
        Runtime.Log.Write("**** LoginWithMac:" + LogText.Mask(id));
    }

    /// <summary>A device account without a device id (the development editor and the inner build).</summary>
    public void CreateAccount()
    {
        if (Runtime.CommonData.VERSION is not (VERSION_TYPE.VERSION_INNER or VERSION_TYPE.VERSION_APPSTORE
            or VERSION_TYPE.GOOGLE_PLAY or VERSION_TYPE.AMAZON_STORE)) return;
        if (!HasServer()) return;
        Begin(new LoginAttempt(LoginFlow.DeviceAccount, "", LoginAttempt.EmptyCredential, Runtime.CommonData.NowOpenUDID));
    }

    // ---- flow C: a mail account

    public void ShowCreateAccountPanel()
    {
        switch (Runtime.CommonData.VERSION)
        {
            case VERSION_TYPE.VERSION_INNER:
                CreateAccount();
                break;
            case VERSION_TYPE.VERSION_APPSTORE or VERSION_TYPE.GOOGLE_PLAY or VERSION_TYPE.AMAZON_STORE:
                LoginLayout.Hide(account_panel);
                LoginLayout.Show(create_account_panel);
                break;
        }
    }

    public void DismissCreateAccountPanel() => LoginLayout.Hide(create_account_panel);

    public void CreateAccountManual()
    {
        var mail = manual_account?.Value ?? "";
        var pass = manual_pass?.Value ?? "";
        var confirm = confirm_manual_pass?.Value ?? "";
        if (!Cmn.CheckMailFormat(mail) || !Cmn.CheckPassFormat(pass) || !Cmn.CheckPassFormat(confirm)) return;
        if (pass != confirm)
        {
            Warn(MB_TEXT.PASS_NOT_SAME);
            return;
        }
        BeginAccountStep(new LoginAttempt(LoginFlow.MailAccount, mail, LoginAttempt.CredentialOf(pass), ""));
    }

    // The hints over the two password inputs follow their focus: hidden while typing, checked on leaving.
    private void TrackPassFocus()
    {
        PassHint.Follow(manual_pass, ref _manualPassFocused, ManulPassInput, ManulPassInputCheck);
        PassHint.Follow(confirm_manual_pass, ref _confirmPassFocused, ConfirmPassInput, ConfirmPassInputCheck);
    }

    public void ManulPassInput() => pass_desc?.SetActive(false);
    public void ManulPassInputCheck() => PassHint.Check(Cmn, manual_pass, pass_desc);
    public void ConfirmPassInput() => confirm_pass_desc?.SetActive(false);
    public void ConfirmPassInputCheck() => PassHint.Check(Cmn, confirm_manual_pass, confirm_pass_desc);

    // ---- flow D: a typed account

    public void ShowAccountPanel() => LoginLayout.Show(account_panel);
    public void DismissAccountPanel() => LoginLayout.Hide(account_panel);

    public void InputLogin()
    {
        var account = account_input_name?.Value ?? "";
        if (account.Length == 0)
        {
            Warn(MB_TEXT.ACCOUNT_EMPUTY);
            return;
        }
        if (!HasServer()) return;
        Begin(new LoginAttempt(LoginFlow.TypedAccount, account, LoginAttempt.CredentialOf(account_input_pass?.Value ?? ""),
            Runtime.CommonData.NowOpenUDID));
    }

    // ---- terms

    public void OpenTermWin() => TermWin.OpenWindow(Runtime);
}
