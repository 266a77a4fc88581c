using System.Text;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// The reward-code window of the settings: the code typed goes to the server (1021) as typed, and the reply,
/// which the dispatcher sends this window by name, says what became of it. What a code grants is the server's.
/// </summary>
public sealed class RedeemWin : WindowBase
{
    public const string Path = PrefabName.RedeemWin;
    public const int REDEEM_NOT_NULL = 355, REDEEM_INVALID = 356, REDEEM_HAS_USED = 357, REDEEM_SUCCESS = 358, REDEEM_NUMBER_FULL = 359;
    /// <summary>The bytes a code may take.</summary>
    public const int MaxCodeBytes = CTS_GAMECMD_USE_CARD_T.Len3;

    public TextInput? code_input;

    public static RedeemWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<RedeemWin>();

    /// <summary>
    /// Sends the code as typed. An empty code is refused with text 355; a code longer than the 17 bytes the
    /// message carries is refused as invalid rather than cut (a cut code is another code, or half a character).
    /// </summary>
    public void ReqRedeem()
    {
        var code = code_input?.Value ?? "";
        if (code.Length == 0)
        {
            Warn(REDEEM_NOT_NULL);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(code);
        if (bytes.Length > MaxCodeBytes)
        {
            Runtime.Log.Write($"reward code: {bytes.Length} bytes, more than {MaxCodeBytes}; not sent");
            Warn(REDEEM_INVALID);
            return;
        }
        Request.Send(Runtime, "reward code", new CTS_GAMECMD_USE_CARD_T { szCard4 = bytes }, (int)GAME_MSG.GAMECMD_USE_CARD);
    }

    /// <summary>The reply: accepted clears the code, closes the window and says so until tapped; a refusal keeps the code for another try.</summary>
    public void ReqRedeemRst(byte[] body)
    {
        var status = Reply.Head<STC_GAMECMD_USE_CARD_T>(Runtime.Log, "reward code 1021", body, out var head);
        if (status != ReplyStatus.Ok) return;
        switch (head!.nRst1)
        {
            case -21:
            case -20:
                Warn(REDEEM_NUMBER_FULL);
                break;
            case 0:
                code_input?.SetSilently("");
                DismissPanel();
                Runtime.Cmn.ShowPromptWindow(false, Runtime.Cmn.GetWarnErrTipFromMB(REDEEM_SUCCESS));
                break;
            case -10:
                Warn(REDEEM_HAS_USED);
                break;
            default:
                Warn(REDEEM_INVALID);
                break;
        }
    }

    private void Warn(int text) => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(text));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<RedeemWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 300, 170);
        panel.AddChild("title", 0, 62, -0.1f).AddLabel("Reward code", 14).Color = PlayerLayout.TitleColor;
        PlayerLayout.CloseButton(panel, 136, 70, root);
        win.code_input = PopupLayout.Input(panel, "code_input", 0, 10, 220, "Type your code");
        PopupLayout.Button(panel, "confirm_btn", 0, -50, "Redeem", root, nameof(ReqRedeem));
        return root;
    }
}
