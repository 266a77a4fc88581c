using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// What the two player cards share (the short card and the chat card): the name with level, alliance and
/// power of one commander as they stand (another player's text), and the buttons to write a mail, open the
/// alliance card and add the player as a friend. On the player's own card the mail button is disabled and
/// the friend button hidden; the alliance button shows only for a commander in an alliance.
/// </summary>
public abstract class PlayerCardWinBase : WindowBase
{
    public const string DisabledButtonSprite = "button_disable";

    public Label? char_name_label, guild_name_label, force_label;
    public Button? mail_btn;
    public SceneObject? guild_info_btn, add_friend_btn;
    /// <summary>The card shown; the buttons read it.</summary>
    public STC_GAMECMD_GET_PLAYER_CARD_T now_data = new();
    /// <summary>How many cards this window has shown.</summary>
    public int Fills { get; private set; }

    protected PlayerNeighbours Neighbours => Runtime.Singleton<PlayerInfoManager>().Neighbours;

    /// <summary>The card is the player's own.</summary>
    protected bool IsOwn => now_data.nAccountID2 == Runtime.CommonData.player_online_info.AccountID;

    public virtual void InitialData(STC_GAMECMD_GET_PLAYER_CARD_T data)
    {
        now_data = Copy(data);
        Fills++;
        string name = DataConvert.BytesToStr(data.szName4);
        char_name_label?.SetOutsideText(name + " Lv." + TextFormat.Num(data.nLevel5));
        guild_name_label?.SetOutsideText(DataConvert.BytesToStr(data.szGuildName12));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(data.nArmyForce9);
        if (IsOwn)
        {
            Disable(mail_btn);
            add_friend_btn?.SetActive(false);
        }
        guild_info_btn?.SetActive(data.nGuildID10 != 0);
    }

    /// <summary>A button that no longer reacts, drawn as disabled.</summary>
    protected static void Disable(Button? button)
    {
        if (button?.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = DisabledButtonSprite;
        if (button?.GetComponent<Collider>() is { } collider) collider.Enabled = false;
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

    /// <summary>The card's frame: its title, the three value rows and the close button; buttons go below at y −52.</summary>
    protected static SceneObject Frame<T>(GameRuntime rt, string path, string title, out T win, out SceneObject panel)
        where T : PlayerCardWinBase, new()
    {
        var root = PopupLayout.Root(rt, path, -2);
        win = root.AddComponent<T>();
        PopupLayout.Blocker(root);
        panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 300, 176);
        var t = panel.AddChild("title", 0, 68, -0.1f).AddLabel(title, 14);
        t.Color = PlayerLayout.TitleColor;
        win.char_name_label = PlayerLayout.Value(panel, "char_name_label", 0, 40, 16, TextAlignment.Center);
        PlayerLayout.Caption(panel, "guild_caption", -120, 14, "Alliance");
        win.guild_name_label = PlayerLayout.Value(panel, "guild_name_label", -40, 14, 13);
        PlayerLayout.Caption(panel, "force_caption", -120, -8, "Power");
        win.force_label = PlayerLayout.Value(panel, "force_label", -40, -8, 13);
        PlayerLayout.CloseButton(panel, 136, 74, root);
        return root;
    }
}
