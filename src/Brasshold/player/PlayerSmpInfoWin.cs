using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// The short player card: name with level, alliance and power of one commander, with buttons to write a mail,
/// open the alliance card, add the player as a friend or to the black list, and visit the wish tree. Names
/// are another player's text and show as they stand.
/// </summary>
public sealed class PlayerSmpInfoWin : WindowBase
{
    public const string Path = PrefabName.PlayerSmpInfoWin;
    public const string DisabledButtonSprite = "button_disable";

    public Label? char_name_label, guild_name_label, force_label;
    public Button? mail_btn;
    public SceneObject? guild_info_btn, add_friend_btn;
    /// <summary>The card shown; the buttons read it.</summary>
    public STC_GAMECMD_GET_PLAYER_CARD_T now_data = new();
    /// <summary>How many cards this window has shown.</summary>
    public int Fills { get; private set; }

    /// <summary>Opens the card (an open one is reused) at the next window depth; null without template.</summary>
    public static PlayerSmpInfoWin? OpenWindow(GameRuntime rt) =>
        rt.Cmn.OpenStackedWindow(Path)?.GetComponent<PlayerSmpInfoWin>();

    private PlayerNeighbours Neighbours => Runtime.Singleton<PlayerInfoManager>().Neighbours;

    public void InitialData(STC_GAMECMD_GET_PLAYER_CARD_T data)
    {
        now_data = Copy(data);
        Fills++;
        string name = DataConvert.BytesToStr(data.szName4);
        if (char_name_label is not null) char_name_label.SetOutsideText(name + " Lv." + TextFormat.Num(data.nLevel5));
        if (guild_name_label is not null) guild_name_label.SetOutsideText(DataConvert.BytesToStr(data.szGuildName12));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(data.nArmyForce9);
        bool own = data.nAccountID2 == Runtime.CommonData.player_online_info.AccountID;
        if (own)
        {
            if (mail_btn?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = DisabledButtonSprite;
            if (mail_btn?.GetComponent<Collider>() is { } collider) collider.Enabled = false;
            add_friend_btn?.SetActive(false);
        }
        guild_info_btn?.SetActive(data.nGuildID10 != 0);
    }

    private static STC_GAMECMD_GET_PLAYER_CARD_T Copy(STC_GAMECMD_GET_PLAYER_CARD_T d) => new()
    {
        nRst1 = d.nRst1,
        nAccountID2 = d.nAccountID2,
        szName4 = d.szName4?.ToArray(),
        nLevel5 = d.nLevel5,
        nHeadID6 = d.nHeadID6,
        nVip7 = d.nVip7,
        bVipDisplay8 = d.bVipDisplay8,
        nArmyForce9 = d.nArmyForce9,
        nGuildID10 = d.nGuildID10,
        szGuildName12 = d.szGuildName12?.ToArray(),
    };

    /// <summary>The compose window addressed to this commander; the recipient cannot be edited there.</summary>
    public void WriteEmail()
    {
        var win = Neighbours.OpenWriteMessageWin();
        if (win?.FindComponent<TextInput>("recv_input") is not { } recv) return;
        recv.SetSilently(DataConvert.BytesToStr(now_data.szName4));
        recv.IsEnabled = false;
    }

    public void OpenGuildInfoWin() => Neighbours.ShowGuildDetailWin(now_data.nGuildID10);

    public void AddFriend() => Neighbours.OpenSNSWin(now_data.nAccountID2);

    /// <summary>Closes the card and opens the wish tree of its commander (the own tree for the own card).</summary>
    public void LoadGoods()
    {
        DismissPanel();
        ulong id = now_data.nAccountID2 == Runtime.CommonData.player_online_info.AccountID ? 0 : now_data.nAccountID2;
        Neighbours.OpenOceanTradeWin(id);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<PlayerSmpInfoWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 300, 176);
        var title = panel.AddChild("title", 0, 68, -0.1f).AddLabel("Commander", 14);
        title.Color = PlayerLayout.TitleColor;

        win.char_name_label = PlayerLayout.Value(panel, "char_name_label", 0, 40, 16, TextAlignment.Center);
        PlayerLayout.Caption(panel, "guild_caption", -120, 14, "Alliance");
        win.guild_name_label = PlayerLayout.Value(panel, "guild_name_label", -40, 14, 13);
        PlayerLayout.Caption(panel, "force_caption", -120, -8, "Power");
        win.force_label = PlayerLayout.Value(panel, "force_label", -40, -8, 13);

        win.mail_btn = PopupLayout.Button(panel, "mail_btn", -102, -52, "Mail", root, nameof(WriteEmail), width: 62);
        win.guild_info_btn = PopupLayout.Button(panel, "guild_info_btn", -34, -52, "Alliance", root, nameof(OpenGuildInfoWin), width: 62).Object;
        win.add_friend_btn = PopupLayout.Button(panel, "add_friend_btn", 34, -52, "Friend", root, nameof(AddFriend), width: 62).Object;
        PopupLayout.Button(panel, "wish_tree_btn", 102, -52, "Wish tree", root, nameof(LoadGoods), width: 62);
        PlayerLayout.CloseButton(panel, 136, 74, root);
        return root;
    }
}
