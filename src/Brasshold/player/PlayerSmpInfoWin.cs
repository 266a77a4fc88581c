using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// The short player card: name with level, alliance and power of one commander, with buttons to write a mail,
/// open the alliance card, add the player as a friend or to the black list, and visit their ship. Names
/// are another player's text and show as they stand.
/// </summary>
public sealed class PlayerSmpInfoWin : PlayerCardWinBase
{
    public const string Path = PrefabName.PlayerSmpInfoWin;

    /// <summary>Opens the card (an open one is reused) at the next window depth; null without template.</summary>
    public static PlayerSmpInfoWin? OpenWindow(GameRuntime rt) =>
        rt.Cmn.OpenStackedWindow(Path)?.GetComponent<PlayerSmpInfoWin>();

    /// <summary>Closes the card and opens the ocean trade on its commander's ship (the own ship for the own card).</summary>
    public void LoadGoods()
    {
        DismissPanel();
        ulong id = now_data.nAccountID2 == Runtime.CommonData.player_online_info.AccountID ? 0 : now_data.nAccountID2;
        Neighbours.OpenOceanTradeWin(id);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Frame<PlayerSmpInfoWin>(rt, Path, "Commander", out var win, out var panel);
        win.mail_btn = PopupLayout.Button(panel, "mail_btn", -102, -52, "Mail", root, nameof(WriteEmail), width: 62);
        win.guild_info_btn = PopupLayout.Button(panel, "guild_info_btn", -34, -52, "Alliance", root, nameof(OpenGuildInfoWin), width: 62).Object;
        win.add_friend_btn = PopupLayout.Button(panel, "add_friend_btn", 34, -52, "Friend", root, nameof(AddFriend), width: 62).Object;
        PopupLayout.Button(panel, "wish_tree_btn", 102, -52, "Ship", root, nameof(LoadGoods), width: 62);
        return root;
    }
}
