using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Login;

/// <summary>What an account window sent: the account and the credential texts that a success stores.</summary>
public sealed record AccountChange(string Account, string Credential)
{
    public override string ToString() => "account change";
}

/// <summary>
/// The common part of the binding and password windows: the password and mail field checks with their
/// hints, and the one request in flight. Both windows hear every 1002 reply; only the window whose
/// request is in flight takes it, and a success stores the values that went out with that request.
/// </summary>
public abstract class AccountWinBase : WindowBase
{
    public TextInput? new_pass;
    public TextInput? confirm_pass;
    public SceneObject? describe_pass_new;
    public SceneObject? describe_pass_confirm;

    private bool _newFocused, _confirmFocused;

    /// <summary>The request in flight, if any.</summary>
    public AccountChange? InFlight { get; private set; }

    protected U3dCmn Cmn => Runtime.Cmn;

    protected void Popup(MB_TEXT id) => Cmn.ShowWarnWindow(Cmn.GetWarnErrTipFromMB((int)id));

    protected override void Start()
    {
        if (new_pass is { Value.Length: > 0 }) describe_pass_new?.SetActive(false);
        if (confirm_pass is { Value.Length: > 0 }) describe_pass_confirm?.SetActive(false);
    }

    protected override void Update()
    {
        PassHint.Follow(new_pass, ref _newFocused, NewPassInput, NewPassInputCheck);
        PassHint.Follow(confirm_pass, ref _confirmFocused, ConfirmPassInput, ConfirmPassInputCheck);
        TrackMore();
    }

    /// <summary>Further fields to follow (the mail field).</summary>
    protected virtual void TrackMore() { }

    public void NewPassInput() => describe_pass_new?.SetActive(false);
    public void ConfirmPassInput() => describe_pass_confirm?.SetActive(false);
    public void NewPassInputCheck() => PassHint.Check(Cmn, new_pass, describe_pass_new);
    public void ConfirmPassInputCheck() => PassHint.Check(Cmn, confirm_pass, describe_pass_confirm);

    /// <summary>The new password, then its confirmation, by the rules; the first failure shows its popup.</summary>
    protected bool NewPasswordsPass() => Cmn.CheckPassFormat(new_pass?.Value ?? "") && Cmn.CheckPassFormat(confirm_pass?.Value ?? "");

    /// <summary>The confirmation equals the new password; otherwise popup 18.</summary>
    protected bool PasswordsSame()
    {
        if ((new_pass?.Value ?? "") == (confirm_pass?.Value ?? "")) return true;
        Popup(MB_TEXT.PASS_NOT_SAME);
        return false;
    }

    /// <summary>Sends 1002 and awaits it; nothing is awaited when it could not go out.</summary>
    protected void Send(string account, string credential, string? oldCredential)
    {
        var pass = DataConvert.StrToBytes(credential);
        var old = oldCredential is null ? [] : DataConvert.StrToBytes(oldCredential);
        var acc = DataConvert.StrToBytes(account);
        var req = new CTS_GAMECMD_REGISTER_ACCOUNT_T
        {
            szAccount4 = acc.Length <= CTS_GAMECMD_REGISTER_ACCOUNT_T.Len3 ? acc : acc[..CTS_GAMECMD_REGISTER_ACCOUNT_T.Len3],
            nPassLen5 = pass.Length,
            szPass6 = pass,
            nOldPassLen7 = old.Length,
            szOldPass8 = old,
        };
        if (!Request.Send(Runtime, "account", req, (int)GAME_MSG.GAMECMD_REGISTER_ACCOUNT)) return;
        InFlight = new AccountChange(account, credential);
    }

    /// <summary>The reply of this window's request, decoded; null when it is not this window's or does not decode.</summary>
    protected (int Rst, AccountChange Sent)? TakeReply(byte[] buff)
    {
        if (InFlight is not { } sent) return null;
        InFlight = null;
        if (!Reply.TryHead<STC_GAMECMD_REGISTER_ACCOUNT_T>(Runtime.Log, "**** account reply", buff, out var r))
        {
            Popup(MB_TEXT.UNKNOWN_ERR);
            return null;
        }
        return (r.nRst1, sent);
    }

    /// <summary>A success: the new account and credential, in the record and in the stores.</summary>
    protected void Keep(AccountChange sent)
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        p.AccountName = sent.Account;
        p.AccountPass = sent.Credential;
        LoginStores.SaveAccount(Runtime, sent.Account, sent.Credential);
    }

    protected static SceneObject BuildFrame<T>(GameRuntime rt, string path, string title, float height, out T win) where T : AccountWinBase, new()
    {
        var root = PopupLayout.Root(rt, path, 0);
        win = root.AddComponent<T>();
        PopupLayout.Blocker(root);
        root.AddChild("frame", 0, 0, 0.25f).AddFill(LoginLayout.Frame, 304, height + 4);
        var bg = root.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(LoginLayout.PanelFill, 300, height);
        bg.AddCollider(300, height);
        var t = root.AddChild("title", 0, height / 2 - 18, -0.1f).AddLabel(title, 14);
        t.Color = new Rgba(255, 210, 127);
        LoginLayout.CloseButton(root, "close_btn", 136, height / 2 - 14, root, nameof(DismissPanel));
        return root;
    }

    protected void BuildPasswords(SceneObject root, float y)
    {
        new_pass = LoginLayout.Input(root, "new_pass", 0, y, 240, "New password", masked: true);
        describe_pass_new = LoginLayout.HintOver(new_pass, "describe_pass_new", "6-20 letters or digits");
        confirm_pass = LoginLayout.Input(root, "confirm_pass", 0, y - 34, 240, "New password again", masked: true);
        describe_pass_confirm = LoginLayout.HintOver(confirm_pass, "describe_pass_confirm", "the same once more");
    }
}

/// <summary>Binds a mail address and a password to the account ("Setting/RegisterAccountWin").</summary>
public sealed class RegisterAccountWin : AccountWinBase
{
    public const string Path = PrefabName.RegisterAccountWin;

    public TextInput? account_mail;
    private bool _mailFocused;

    /// <summary>Opens the window, or gives back the open one where it stands (the login-over step may have opened it).</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.FindActive(Path) ?? rt.Cmn.OpenStackedWindow(Path);

    protected override void TrackMore() => PassHint.Follow(account_mail, ref _mailFocused, static () => { }, MailInputCheck);

    public void MailInputCheck()
    {
        if (account_mail is null || account_mail.Value.Length == 0) return;
        if (!Cmn.CheckMailFormat(account_mail.Value)) account_mail.Value = "";
    }

    public void RegisterMailAccount()
    {
        var mail = account_mail?.Value ?? "";
        if (!NewPasswordsPass() || !Cmn.CheckMailFormat(mail) || !PasswordsSame()) return;
        Send(mail, LoginAttempt.CredentialOf(new_pass!.Value), null);
    }

    /// <summary>"RegisterMailAccountRst" from the dispatcher, for every 1002 reply.</summary>
    public void RegisterMailAccountRst(byte[] buff)
    {
        if (TakeReply(buff) is not var (rst, sent)) return;
        switch ((STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst)rst)
        {
            case STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst.RST_OK:
                Runtime.CommonData.player_online_info.BindMail = 1;
                Popup(MB_TEXT.REGISTER_MAIL_ACCOUNT_OK);
                Keep(sent);
                Cmn.SendMessage(PrefabName.SettingWin, "InitialData");
                DismissPanel();
                break;
            case STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst.RST_INVALID_NAME:
                Popup(MB_TEXT.BAD_CHAR);
                break;
            case STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst.RST_NAME_DUP:
                Popup(MB_TEXT.THE_MAIL_REGISTERED);
                break;
            default:
                Popup(MB_TEXT.UNKNOWN_ERR);
                break;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildFrame<RegisterAccountWin>(rt, Path, "Bind a mail address", 210, out var win);
        win.account_mail = LoginLayout.Input(root, "account_mail", 0, 50, 240, "Mail address");
        win.BuildPasswords(root, 16);
        LoginLayout.Button(root, "register_btn", 0, -72, "Bind", root, nameof(RegisterMailAccount));
        return root;
    }
}

/// <summary>Changes the account's password ("Setting/ModifyPassWin").</summary>
public sealed class ModifyPassWin : AccountWinBase
{
    public const string Path = PrefabName.ModifyPassWin;

    public TextInput? old_pass;

    /// <summary>Opens the window, or gives back the open one where it stands.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.FindActive(Path) ?? rt.Cmn.OpenStackedWindow(Path);

    public void ModifyPass()
    {
        if (!NewPasswordsPass() || !PasswordsSame()) return;
        var old = old_pass?.Value ?? "";
        if (old.Length == 0)
        {
            Popup(MB_TEXT.OLD_PASS_WRONG);
            return;
        }
        Send(Runtime.CommonData.player_online_info.AccountName, LoginAttempt.CredentialOf(new_pass!.Value), LoginAttempt.CredentialOf(old));
    }

    /// <summary>"ModifyPassRst" from the dispatcher, for every 1002 reply.</summary>
    public void ModifyPassRst(byte[] buff)
    {
        if (TakeReply(buff) is not var (rst, sent)) return;
        switch ((STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst)rst)
        {
            case STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst.RST_OLD_PASS_ERR:
                Popup(MB_TEXT.OLD_PASS_WRONG);
                break;
            case STC_GAMECMD_REGISTER_ACCOUNT_T.enum_rst.RST_OK:
                Popup(MB_TEXT.MODIFY_PASS_OK);
                Keep(sent);
                DismissPanel();
                break;
            default:
                Popup(MB_TEXT.UNKNOWN_ERR);
                break;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildFrame<ModifyPassWin>(rt, Path, "Change the password", 210, out var win);
        win.old_pass = LoginLayout.Input(root, "old_pass", 0, 50, 240, "Old password", masked: true);
        win.BuildPasswords(root, 16);
        LoginLayout.Button(root, "modify_btn", 0, -72, "Change", root, nameof(ModifyPass));
        return root;
    }
}
