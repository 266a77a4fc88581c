using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.CTSCMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Login;

/// <summary>
/// The older account window ("AccountManageWin"), opened by the older settings panel: binding a mail
/// address, changing the password and binding this device, with the older messages 184 and 185. Their
/// replies come back to the window; a success stores what was sent, so the next start logs in with it.
/// </summary>
public sealed class AccountManageWin : AccountWinBase
{
    public const string Path = "AccountManageWin";
    public const int RegisterCmd = (int)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT;
    public const int BindDeviceCmd = (int)SUB_CTS_MSG.CTS_GAMECMD_OPERATE_BIND_DEVICE;

    public TweenPosition? tween_position;
    public TextInput? account_mail;
    public TextInput? old_pass;
    public SceneObject? old_pass_label;
    public SceneObject? register_desc;
    public SceneObject? unregister_obj;
    public SceneObject? register_btn;
    public SceneObject? band_btn;
    public SceneObject? modify_pass_btn;
    /// <summary>1 after a binding request, 2 after a password request.</summary>
    public int register_or_modify;

    private AccountChange? _sent;

    protected override bool ScalesAtCreation => true;

    protected override void Awake()
    {
        base.Awake();
        var cd = Runtime.CommonData;
        if (cd.player_online_info.BindMail != 0)
        {
            register_desc?.SetActive(false);
            if (account_mail is not null)
            {
                account_mail.Value = cd.player_online_info.AccountName;
                account_mail.IsEnabled = false;
            }
            register_btn?.SetActive(false);
            if (cd.NowOpenUDID == cd.AccountBandMac)
            {
                band_btn?.SetActive(false);
                if (modify_pass_btn is not null) modify_pass_btn.LocalPosition -= new Vector3(97, 0, 0);
            }
            return;
        }
        register_desc?.SetActive(true);
        old_pass?.Object.SetActive(false);
        old_pass_label?.SetActive(false);
        if (unregister_obj is not null) unregister_obj.LocalPosition -= new Vector3(0, 31, 0);
        modify_pass_btn?.SetActive(false);
        band_btn?.SetActive(false);
    }

    public void RevealPanel() => tween_position?.PlayForward();

    public override void DismissPanel()
    {
        tween_position?.PlayBackward();
        Object.Destroy();
        // The lottery wheel would follow (without the settings window open) while free draws remain; no message
        // carries their count (it stays 0) and no window of this program is the wheel, so nothing follows.
    }

    public void RegisterMailAccount()
    {
        var mail = account_mail?.Value ?? "";
        if (!NewPasswordsPass() || !Cmn.CheckMailFormat(mail) || !PasswordsSame()) return;
        if (SendOlder(mail, LoginAttempt.CredentialOf(new_pass!.Value), null)) register_or_modify = 1;
    }

    public void ModifyPass()
    {
        var mail = account_mail?.Value ?? "";
        if (!NewPasswordsPass() || !Cmn.CheckMailFormat(mail) || !PasswordsSame()) return;
        var old = old_pass?.Value ?? "";
        if (old.Length == 0)
        {
            Popup(MB_TEXT.OLD_PASS_WRONG);
            return;
        }
        if (SendOlder(mail, LoginAttempt.CredentialOf(new_pass!.Value), LoginAttempt.CredentialOf(old))) register_or_modify = 2;
    }

    public void BandUdid()
    {
        var id = Runtime.CommonData.NowOpenUDID;
        if (id.Length == 0) return;
        var mac = DataConvert.StrToBytes(id);
        var req = new CTS_GAMECMD_OPERATE_BIND_DEVICE_T { szMAC4 = mac.Length <= 64 ? mac : mac[..64] };
        Request.Send(Runtime, "account", req, BindDeviceCmd);
    }

    private bool SendOlder(string account, string credential, string? oldCredential)
    {
        var pass = DataConvert.StrToBytes(credential);
        var old = oldCredential is null ? [] : DataConvert.StrToBytes(oldCredential);
        var acc = DataConvert.StrToBytes(account);
        var req = new CTS_GAMECMD_OPERATE_REGISTER_ACCOUNT_T
        {
            szAccount4 = acc.Length <= 32 ? acc : acc[..32],
            nPassLen5 = pass.Length,
            szPass6 = pass,
            nOldPassLen7 = old.Length,
            szOldPass8 = old,
        };
        if (!Request.Send(Runtime, "account", req, RegisterCmd)) return false;
        _sent = new AccountChange(account, credential);
        return true;
    }

    /// <summary>The reply of 184.</summary>
    public void OperateRegisterRst(byte[] buff)
    {
        if (_sent is not { } sent) return;
        _sent = null;
        if (!Reply.TryHead<STC_GAMECMD_OPERATE_REGISTER_ACCOUNT_T>(Runtime.Log, "account", buff, out var r))
        {
            Popup(MB_TEXT.UNKNOWN_ERR);
            return;
        }
        switch ((STC_GAMECMD_OPERATE_REGISTER_ACCOUNT_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_OPERATE_REGISTER_ACCOUNT_T.enum_rst.RST_OK:
                if (register_or_modify == 1) Runtime.CommonData.player_online_info.BindMail = 1;
                Popup(register_or_modify == 1 ? MB_TEXT.REGISTER_MAIL_ACCOUNT_OK : MB_TEXT.MODIFY_PASS_OK);
                Keep(sent);
                DismissPanel();
                break;
            case STC_GAMECMD_OPERATE_REGISTER_ACCOUNT_T.enum_rst.RST_OLD_PASS_ERR:
                Popup(MB_TEXT.OLD_PASS_WRONG);
                break;
            case STC_GAMECMD_OPERATE_REGISTER_ACCOUNT_T.enum_rst.RST_MAIL_REGISGERED:
                Popup(MB_TEXT.THE_MAIL_REGISTERED);
                break;
            default:
                Popup(MB_TEXT.UNKNOWN_ERR);
                break;
        }
    }

    /// <summary>The reply of 185: the device is bound to the account.</summary>
    public void OperateBindDeviceRst(byte[] buff)
    {
        if (!Reply.TryHead<STC_GAMECMD_OPERATE_BIND_DEVICE_T>(Runtime.Log, "account", buff, out var r) || r.nRst1 != 0)
        {
            Popup(MB_TEXT.UNKNOWN_ERR);
            return;
        }
        Runtime.CommonData.AccountBandMac = Runtime.CommonData.NowOpenUDID;
        band_btn?.SetActive(false);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -3);
        var win = root.AddComponent<AccountManageWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel", 0, -420, 0);
        var tween = panel.AddComponent<TweenPosition>();
        tween.From = new Vector3(0, -420, 0);
        tween.To = Vector3.Zero;
        tween.Duration = PopupLayout.TweenSeconds;
        tween.Curve = TweenCurve.EaseOut;
        win.tween_position = tween;
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(LoginLayout.PanelFill, 320, 250);
        bg.AddCollider(320, 250);
        panel.AddChild("title", 0, 107, -0.1f).AddLabel("Account", 14).Color = new Rgba(255, 210, 127);
        var desc = panel.AddChild("register_desc", 0, 86, -0.1f).AddLabel("Bind a mail address to keep this account.", 10);
        desc.Color = LoginLayout.Muted;
        win.register_desc = desc.Object;
        win.account_mail = LoginLayout.Input(panel, "account_mail", 0, 60, 240, "Mail address");
        var oldLabel = panel.AddChild("old_pass_label", -120, 38, -0.1f).AddLabel("Old password", 9, Pivot.Left);
        oldLabel.Color = LoginLayout.Muted;
        win.old_pass_label = oldLabel.Object;
        win.old_pass = LoginLayout.Input(panel, "old_pass", 0, 22, 240, "Old password", masked: true);
        var rest = panel.AddChild("unregister_obj", 0, 0, 0);
        win.unregister_obj = rest;
        win.BuildPasswords(rest, -12);
        win.register_btn = LoginLayout.Button(rest, "register_btn", 0, -90, "Bind", root, nameof(RegisterMailAccount));
        win.modify_pass_btn = LoginLayout.Button(rest, "modify_pass_btn", 60, -90, "Change", root, nameof(ModifyPass));
        win.band_btn = LoginLayout.Button(rest, "band_btn", -60, -90, "Bind device", root, nameof(BandUdid), sprite: "button_blue");
        LoginLayout.CloseButton(panel, "close_btn", 146, 111, root, nameof(DismissPanel));
        return root;
    }
}

/// <summary>The replies of the older account messages go to the older account window, when it is open.</summary>
public sealed class LoginRoutes : ICommandRoutes
{
    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Register(AccountManageWin.RegisterCmd, body => dispatch.SendToWindow?.Invoke(AccountManageWin.Path, nameof(AccountManageWin.OperateRegisterRst), body));
        dispatch.Register(AccountManageWin.BindDeviceCmd, body => dispatch.SendToWindow?.Invoke(AccountManageWin.Path, nameof(AccountManageWin.OperateBindDeviceRst), body));
    }
}
