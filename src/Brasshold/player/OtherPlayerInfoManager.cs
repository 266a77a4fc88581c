using System.Text;
using Brasshold.App;
using static Brasshold.Protocol.CMNCMD;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CTSCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// Another commander's card asked for by character name (52): the card comes back under 23, in the same
/// record as the card asked for by account (1015), and opens the short card. One per runtime.
/// </summary>
public sealed class OtherPlayerInfoManager : Component, ICommandRoutes
{
    /// <summary>The number the card by name comes back under.</summary>
    public const int CardReply = (int)SUB_CTS_MSG.CTS_GAMECMD_GET_PLAYERCARD;

    public static OtherPlayerInfoManager instance(GameRuntime rt) => rt.Singleton<OtherPlayerInfoManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch) =>
        dispatch.Route<OtherPlayerInfoManager>(CardReply, (m, body) => m.GetOtherPlayerCardRst(body));

    /// <summary>
    /// Asks for the card of the commander of that name and awaits it. A name that is empty or longer than the
    /// 32-byte field is not sent (it could only name someone else): the player is told no such commander exists.
    /// </summary>
    public bool GetOtherPlayerCard(string? name)
    {
        var bytes = Encoding.UTF8.GetBytes(name ?? "");
        if (bytes.Length == 0 || bytes.Length > CTS_GAMECMD_GET_PLAYERCARD_NAME_T.Len3)
        {
            NoSuchPlayer();
            return false;
        }
        var field = new byte[CTS_GAMECMD_GET_PLAYERCARD_NAME_T.Len3];
        bytes.CopyTo(field, 0);
        return Request.Send(Runtime, "player", new CTS_GAMECMD_GET_PLAYERCARD_NAME_T { szName4 = field }, CardReply);
    }

    /// <summary>The card (23): a refusal says no such commander exists; a malformed body shows nothing.</summary>
    public void GetOtherPlayerCardRst(byte[] buff)
    {
        if (!Reply.TryHead(Runtime.Log, "player: card by name 23", buff, out STC_GAMECMD_GET_PLAYER_CARD_T? card)) return;
        if (card.nRst1 != PlayerInfoManager.RST_OK)
        {
            NoSuchPlayer();
            return;
        }
        PlayerSmpInfoWin.OpenWindow(Runtime)?.InitialData(card);
    }

    private void NoSuchPlayer() => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.NO_FIND_THIS_PLAYER));
}
