using Brasshold.Player;

namespace Brasshold.App;

public sealed partial class U3dCmn
{
    public const string PlayerCardWinPath = "PlayerCardWin";

    /// <summary>Opens the player card of an account.</summary>
    public void OpenPlayerCardWin(ulong accountId) =>
        GetObjFromPrefab(PlayerCardWinPath)?.SendMessage("RevealPanel", accountId);

    /// <summary>Asks the server for a named player's card, which opens when it arrives.</summary>
    public void OpenPlayerCardWinByName(string name, bool attack)
    {
        _ = attack;
        OtherPlayerInfoManager.instance(Runtime).GetOtherPlayerCard(name);
    }
}
