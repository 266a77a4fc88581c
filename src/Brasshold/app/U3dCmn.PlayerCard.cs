using Brasshold.Player;

namespace Brasshold.App;

public sealed partial class U3dCmn
{
    /// <summary>Opens the player card of an account: the short card, which the card request's answer (1015) opens.</summary>
    public void OpenPlayerCardWin(ulong accountId) => Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(accountId, true);

    /// <summary>Asks the server for a named player's card, which opens when it arrives.</summary>
    public void OpenPlayerCardWinByName(string name, bool attack)
    {
        _ = attack;
        OtherPlayerInfoManager.instance(Runtime).GetOtherPlayerCard(name);
    }
}
