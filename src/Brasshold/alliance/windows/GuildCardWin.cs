/*
 * Shows one alliance to a player from outside it, who can apply, withdraw an application or write
 * to its chief. Build lays out the labels and buttons, Awake drops the apply button for a player
 * who cannot use it, and InitialData stores the card and fills the labels. Both button handlers
 * work from the stored now_card, so InitialData has to run before they can act on the right
 * alliance.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// An alliance seen from outside: its record and introduction, with a button to apply or withdraw (hidden for
/// a player who belongs to an alliance) and one to write to its chief. Fetched afresh each time it opens.
/// </summary>
public sealed class GuildCardWin : WindowBase
{
    public const string Path = PrefabName.GuildCardWin;
    private const float W = 380, H = 250;

    public Label? guild_name_label, rank_label, num_label, force_label, leader_label, level_label, intro_label, operate_label;
    public SceneObject? mail_btn, operate_btn;
    /// <summary>
    /// A blank card stands here until InitialData brings the real one.
    /// </summary>
    public GuildCard now_card = new();

    private GuildManager Manager => GuildManager.Instance(Runtime);

    public static GuildCardWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildCardWin>();

    protected override void Awake()
    {
        base.Awake();
        // Decided once, when the card is made: a member of any alliance cannot apply, nor one whose alliance is not known yet.
        if (Player.CommanderFigures.Of(Runtime).Alliance.None) return;
        operate_btn?.SetActive(false);
        // Build puts the two buttons side by side at -70 and 70; with the right one hidden, the
        // mail button moves to the middle.
        if (mail_btn is not null) mail_btn.LocalPosition = mail_btn.LocalPosition with { X = 0 };
    }

    public void InitialData(GuildCard guild_card)
    {
        now_card = guild_card;
        var cmn = Runtime.Cmn;
        if (operate_label is not null)
        {
            // The flag is 0 when the player has no application here and 1 when one is pending, so
            // the caption names what a press will do. On another value the caption stays as it
            // was, at first the empty text from Build.
            if (guild_card.bApplyJoin12 == 0) operate_label.Text = cmn.GetWarnErrTipFromMB((int)MB_TEXT.APPLY_GUILD);
            else if (guild_card.bApplyJoin12 == 1) operate_label.Text = cmn.GetWarnErrTipFromMB((int)MB_TEXT.CANCEL_APPLY_GUILD);
        }
        if (rank_label is not null) rank_label.Text = guild_card.nRank7.ToString(CultureInfo.InvariantCulture);
        guild_name_label?.SetOutsideText(DataConvert.BytesToStr(guild_card.szGuildName3));
        if (num_label is not null)
            num_label.Text = guild_card.nMemberNum10.ToString(CultureInfo.InvariantCulture) + "/" + guild_card.nMaxMemberNum11.ToString(CultureInfo.InvariantCulture);
        if (force_label is not null) force_label.Text = cmn.GetNumStr(guild_card.nArmyForce8);
        leader_label?.SetOutsideText(DataConvert.BytesToStr(guild_card.szLeaderName6));
        if (level_label is not null) level_label.Text = guild_card.nLevel9.ToString(CultureInfo.InvariantCulture);
        AllianceLayout.Intro(intro_label, DataConvert.BytesToStr(guild_card.Initro14), AllianceLayout.Muted);
    }

    public void OperateGuild()
    {
        // Follows the same flag as the caption, so the two must be changed together; a value other
        // than 0 or 1 sends nothing. The flag is not flipped here: the caption turns only when
        // InitialData gets a card with the new value.
        if (now_card.bApplyJoin12 == 0) Manager.ApplyJoinGuild(now_card.nGuildID1);
        else if (now_card.bApplyJoin12 == 1) Manager.CancelApplyJoinGuild(now_card.nGuildID1);
    }

    public void ContactLeader() => Manager.Neighbours.OpenWriteMessageWin(DataConvert.BytesToStr(now_card.szLeaderName6));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Alliance", out var body);
        var win = root.AddComponent<GuildCardWin>();
        ProfileLayout.Close(body, root, W, H);
        // The alliance's name under the title band, clear of it.
        win.guild_name_label = AllianceLayout.OutsideText(body, "guild_name_label", 0, 80, 15, Pivot.Center, AllianceLayout.Gold);
        // The running height goes by reference through each Field call and then places the
        // introduction, so the order of the calls is the order on screen.
        float y = 60;
        Label Field(string name, string caption, bool outside = false) => AllianceLayout.Field(body, name, caption, -170, -90, ref y, outside);
        win.leader_label = Field("leader_label", "Chief", outside: true);
        win.level_label = Field("level_label", "Level");
        win.rank_label = Field("rank_label", "Rank");
        win.num_label = Field("num_label", "Members");
        win.force_label = Field("force_label", "Power");
        win.intro_label = AllianceLayout.OutsideText(body, "intro_label", -170, y, 11, Pivot.TopLeft, AllianceLayout.Muted);
        win.intro_label.MaxWidth = 340;
        win.mail_btn = ProfileLayout.Button(body, "mail_btn", -70, -100, "Mail chief", root, nameof(ContactLeader), 100, 26, "btn_grey").Object;
        // The caption is left empty because it depends on the card; InitialData writes it.
        var operate = ProfileLayout.Button(body, "operate_btn", 70, -100, "", root, nameof(OperateGuild), 100, 26);
        win.operate_btn = operate.Object;
        // The caption is a child of the button found by the name "label"; InitialData needs it to
        // switch between applying and withdrawing.
        win.operate_label = operate.Object.FindComponent<Label>("label");
        return root;
    }
}
