using Brasshold.App;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

// Player cards: a list row asks for a commander's card by account id; the reply opens the short card or
// the chat card with it.
public sealed partial class PlayerInfoManager
{
    /// <summary>True: the next card reply opens the short card; false: the chat card. Every request overwrites it.</summary>
    public bool SmpPlayerCardWin;

    /// <summary>Asks for a commander's card and awaits it; <paramref name="smp"/> picks the window of the reply.</summary>
    public void OpenPlayerCardWin(ulong account_id, bool smp)
    {
        SmpPlayerCardWin = smp;
        Request.Send(Runtime, "player", new CTS_GAMECMD_GET_PLAYER_CARD_T { nAccountID3 = account_id }, (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
    }

    /// <summary>The card reply (1015): a refused or malformed card shows nothing.</summary>
    public void OpenPlayerCardWinRst(byte[] buff)
    {
        if (!Reply.TryHead(Runtime.Log, "player: card 1015", buff, out STC_GAMECMD_GET_PLAYER_CARD_T? card)) return;
        if (card.nRst1 != RST_OK) return;
        if (SmpPlayerCardWin) PlayerSmpInfoWin.OpenWindow(Runtime)?.InitialData(card);
        else Neighbours.OpenChatCharInfoWin(card);
    }
}
