using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The player card opened from a chat row: the commander's name, alliance and power with mail, private
/// chat, alliance card, friend and ship buttons. On the player's own card mail and private chat are disabled.
/// </summary>
public sealed class ChatCharInfoWin : PlayerCardWinBase
{
    public const string Path = PrefabName.ChatCharInfoWin;

    public Button? private_chat_btn;

    public static ChatCharInfoWin? OpenWindow(GameRuntime rt) =>
        rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ChatCharInfoWin>();

    public override void InitialData(STC_GAMECMD_GET_PLAYER_CARD_T data)
    {
        base.InitialData(data);
        if (IsOwn) Disable(private_chat_btn);
    }

    /// <summary>Chooses the commander as the private partner; an open chat window turns to its private tab.</summary>
    public void PrivateChat()
    {
        var chat = ChatManager.Instance(Runtime);
        chat.to_char_id = now_data.nAccountID2;
        chat.to_char_name = DataConvert.BytesToStr(now_data.szName4);
        Runtime.SendMessage(ChatWin.ObjectName, nameof(ChatWin.ChangeChanelToPrivate));
        DismissPanel();
    }

    /// <summary>Closes the card first, then opens the commander's ship.</summary>
    public void LoadGoods()
    {
        DismissPanel();
        Neighbours.OpenOceanTradeWin(now_data.nAccountID2);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Frame<ChatCharInfoWin>(rt, Path, "Commander", out var win, out var panel);
        win.mail_btn = PopupLayout.Button(panel, "mail_btn", -112, -52, "Mail", root, nameof(WriteEmail), width: 52);
        win.private_chat_btn = PopupLayout.Button(panel, "private_chat_btn", -56, -52, "Chat", root, nameof(PrivateChat), width: 52);
        win.guild_info_btn = PopupLayout.Button(panel, "guild_info_btn", 0, -52, "Alliance", root, nameof(OpenGuildInfoWin), width: 52).Object;
        win.add_friend_btn = PopupLayout.Button(panel, "add_friend_btn", 56, -52, "Friend", root, nameof(AddFriend), width: 52).Object;
        PopupLayout.Button(panel, "load_goods_btn", 112, -52, "Ship", root, nameof(LoadGoods), width: 52);
        return root;
    }
}
