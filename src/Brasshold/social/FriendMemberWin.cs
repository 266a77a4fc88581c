using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>One friend: name with level, power and alliance, with mail, private chat and deletion (no confirmation).</summary>
public sealed class FriendMemberWin : WindowBase
{
    public const string Path = PrefabName.FriendMemberWin;
    private const float W = 340, H = 200;

    public Label? name_label, force_label, guild_name_label;
    public FriendUnit now_unit;

    public static FriendMemberWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<FriendMemberWin>();

    public void InitialData(FriendUnit unit)
    {
        now_unit = unit;
        name_label?.SetOutsideText(Name + " (Lv" + unit.nLevel4.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(unit.nTotalArmyForce8);
        guild_name_label?.SetOutsideText(DataConvert.BytesToStr(unit.szGuildName10));
    }

    private string Name => DataConvert.BytesToStr(now_unit.szName3);

    public void WriteEmail() => Runtime.Cmn.WritePrivateMail(Name);

    public void DeleteFriend() => FriendManager.Instance(Runtime).DeleteFriend(now_unit.nAccountID1);

    /// <summary>The friend becomes the private partner; both friend windows close and the chat opens on its private tab.</summary>
    public void WhisperFriend()
    {
        Runtime.Singleton<SoundManager>().PlayClickSound();
        var chat = ChatManager.Instance(Runtime);
        chat.to_char_id = now_unit.nAccountID1;
        chat.to_char_name = Name;
        DismissPanel();
        Runtime.SendMessage(FriendWin.Path, "DismissPanel");
        chat.OpenChatWin();
        Runtime.SendMessage(ChatWin.ObjectName, nameof(ChatWin.ChangeChanelToPrivate));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Friend", out var body);
        var win = root.AddComponent<FriendMemberWin>();
        ProfileLayout.Close(body, root, W, H);
        win.name_label = AllianceLayout.OutsideText(body, "name_label", 0, 52, 15, Pivot.Center, AllianceLayout.Gold);
        float y = 22;
        win.force_label = AllianceLayout.Field(body, "force_label", "Power", -120, -40, ref y);
        win.guild_name_label = AllianceLayout.Field(body, "guild_name_label", "Alliance", -120, -40, ref y, outside: true);
        ProfileLayout.Button(body, "mail_btn", -104, -64, "Mail", root, nameof(WriteEmail), 90, 24, "btn_grey");
        ProfileLayout.Button(body, "whisper_btn", 0, -64, "Chat", root, nameof(WhisperFriend), 90, 24, "btn_grey");
        ProfileLayout.Button(body, "delete_btn", 104, -64, "Delete", root, nameof(DeleteFriend), 90, 24, "btn_red");
        return root;
    }
}

/// <summary>The small popup for a player another window shows: ask them to be a friend, or put them on the black list.</summary>
public sealed class SNSWin : WindowBase
{
    public const string Path = PrefabName.SNSWin;
    private const float W = 260, H = 150;

    /// <summary>The player the popup acts on.</summary>
    public ulong account_id;

    /// <summary>Opens the popup for a player (an open one is reused for the new player).</summary>
    public static SNSWin? OpenWindow(GameRuntime rt, ulong accountId)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<SNSWin>();
        win?.InitialData(accountId);
        return win;
    }

    /// <summary>Also reached by path: the player the popup acts on.</summary>
    public void InitialData(ulong accountId) => account_id = accountId;

    public void AddFriend()
    {
        FriendManager.Instance(Runtime).AddFriend(account_id);
        DismissPanel();
    }

    public void AddBlackList()
    {
        FriendManager.Instance(Runtime).AddBlackList(account_id);
        DismissPanel();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Player", out var body);
        var win = root.AddComponent<SNSWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Button(body, "add_friend_btn", 0, 18, "Add as friend", root, nameof(AddFriend), 150, 26);
        ProfileLayout.Button(body, "add_black_list_btn", 0, -22, "Put on black list", root, nameof(AddBlackList), 150, 26, "btn_red");
        return root;
    }
}
