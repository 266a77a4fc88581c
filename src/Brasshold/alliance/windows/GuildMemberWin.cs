/*
 * Shows one alliance member and runs the actions the player's rights allow on that member.
 * InitialData stores the member and raises a flag; the next Update fills the labels and tabs
 * through RefreshData, which ends in RefreshUI to set the controls by right. The post and
 * expulsion buttons pass through a confirmation before GuildManager gets the request, while mail
 * and friend open their windows directly. These actions read now_member_unit, so InitialData must
 * come first.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// One member of the own alliance, with what the own post's rights offer: a new post (vice chief or member),
/// the chief's post handed over, expulsion, a mail and the friend popup. The window is reused for another
/// member; every filling sets each control both ways, so nothing an earlier member's filling switched on or
/// off carries over.
/// </summary>
public sealed class GuildMemberWin : WindowBase
{
    public const string Path = PrefabName.GuildMemberWin;
    public const int TabGroup = 16107;
    private const float W = 360, H = 240;

    public Label? member_name_label, dev_label;
    public Checkbox? chief_tab, deputy_tab, member_tab;
    public SceneObject? mail_btn, fire_btn, save_btn, add_friend_btn;
    public GuildMemberUnit now_member_unit;
    /// <summary>
    /// Raised by InitialData and lowered by Update. Several InitialData calls before one Update
    /// lead to a single filling, with the last member.
    /// </summary>
    public bool refresh;

    private GuildManager Manager => GuildManager.Instance(Runtime);
    private ulong MyId => Runtime.CommonData.player_online_info.AccountID;
    private bool IsMe => now_member_unit.nAccountID1 == MyId;

    public static GuildMemberWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildMemberWin>();

    protected override void Awake()
    {
        base.Awake();
        // Hidden until RefreshUI has weighed the rights, so no post can be applied before a member
        // is filled in.
        save_btn?.SetActive(false);
    }

    public void InitialData(GuildMemberUnit member)
    {
        now_member_unit = member;
        // Set at once, because it depends only on whose record this is; the controls that depend
        // on rights wait for RefreshUI.
        add_friend_btn?.SetActive(!IsMe);
        refresh = true;
    }

    protected override void Update()
    {
        if (!refresh) return;
        // Lowered before the filling, so a request raised during RefreshData is kept for the next
        // Update.
        refresh = false;
        RefreshData();
    }

    public void RefreshData()
    {
        member_name_label?.SetOutsideText(DataConvert.BytesToStr(now_member_unit.szName3));
        if (dev_label is not null) dev_label.Text = now_member_unit.nDev5.ToString(CultureInfo.InvariantCulture);
        // The member's own post is selected; an elder's has no tab, so none is (a choice of the last member
        // shown must not be applied to this one).
        var tab = (GuildPost)now_member_unit.nPosition4 switch
        {
            GuildPost.guild_position_member => member_tab,
            GuildPost.guild_position_vice_chief => deputy_tab,
            GuildPost.guild_position_chief => chief_tab,
            _ => null,
        };
        foreach (var t in new[] { chief_tab, deputy_tab, member_tab })
            t?.SetSilently(t == tab);
        RefreshUI(Manager.MyRight);
    }

    /// <summary>
    /// The tabs follow the rights alone, even on the player's own record; there it is the hidden
    /// save button that keeps the post from being changed.
    /// </summary>
    public void RefreshUI(GuildRight r)
    {
        bool me = IsMe;
        if (chief_tab is not null) chief_tab.IsEnabled = r.Abdicate != 0;
        if (deputy_tab is not null) deputy_tab.IsEnabled = r.AppointDeputy != 0;
        if (member_tab is not null) member_tab.IsEnabled = r.AppointDeputy != 0;
        save_btn?.SetActive(!me && (r.Abdicate != 0 || r.AppointDeputy != 0));
        AllianceLayout.Enable(mail_btn, !me, "btn_grey");
        // Expulsion needs the right and an own position number strictly below the member's. With
        // own 2 and member 3 it is offered; with 2 and 2 it is not.
        bool canFire = !me && r.Fire == 1 && Manager.my_guild_info.nSelfPosition13 < now_member_unit.nPosition4;
        AllianceLayout.Enable(fire_btn, canFire, "btn_red");
    }

    /// <summary>The save button: the chief choice goes straight to its own confirmation, a post after text 192.</summary>
    public void SavePost()
    {
        if (chief_tab is { Value: true })
        {
            SureSavePost();
            return;
        }
        Manager.Confirm(MB_TEXT.SURE_SET_GUILD_POST, SureSavePost);
    }

    /// <summary>
    /// Reads the rights and tabs itself instead of taking a post from SavePost. The chief tab is
    /// tested first because handing over that post has its own confirmation and request.
    /// </summary>
    public void SureSavePost()
    {
        var r = Manager.MyRight;
        uint post;
        if (chief_tab is { Value: true })
        {
            if (r.Abdicate == 1) Manager.Confirm(MB_TEXT.SURE_ABDICATE_CHIEF, AbdicateChief);
            return;
        }
        if (deputy_tab is { Value: true }) post = (uint)GuildPost.guild_position_vice_chief;
        else if (member_tab is { Value: true }) post = (uint)GuildPost.guild_position_member;
        else return;
        // Choosing the post the member already holds sends no request and only closes the window.
        if (post == now_member_unit.nPosition4)
        {
            DismissPanel();
            return;
        }
        SetPost(now_member_unit.nAccountID1, post);
    }

    /// <summary>
    /// The hand-over identifies the member by the name bytes of the record, whereas SetPost and
    /// FireFromGuild use the account id.
    /// </summary>
    public void AbdicateChief() => Manager.AbdicateChief(now_member_unit.szName3);

    public void SetPost(ulong member_id, uint post) => Manager.SetPost(member_id, post);

    public void FireFromGuild()
    {
        // Relies on the state RefreshUI last gave the button instead of working out the right
        // again. Only a button that is found and disabled stops the action here.
        if (fire_btn?.GetComponent<Button>() is { IsEnabled: false }) return;
        Manager.Confirm(MB_TEXT.SURE_FIRE_MEMBER, SureFireFromGuild);
    }

    public void SureFireFromGuild() => Manager.FireFromGuild(now_member_unit.nAccountID1);

    public void WriteEmail() => Manager.Neighbours.OpenWriteMessageWin(DataConvert.BytesToStr(now_member_unit.szName3));

    public void AddFriend() => Manager.Neighbours.OpenSNSWin(now_member_unit.nAccountID1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Member", out var body);
        var win = root.AddComponent<GuildMemberWin>();
        ProfileLayout.Close(body, root, W, H);
        win.member_name_label = AllianceLayout.OutsideText(body, "member_name_label", 0, 80, 15, Pivot.Center, AllianceLayout.Gold);
        ProfileLayout.Text(body, "dev_caption", -60, 56, 11, Pivot.Right, AllianceLayout.Muted).Text = "Contribution";
        win.dev_label = ProfileLayout.Text(body, "dev_label", -50, 56, 12);
        ProfileLayout.Text(body, "post_caption", 0, 30, 11, Pivot.Center, AllianceLayout.Muted).Text = "Post";
        // The three tabs share one group and start unselected; RefreshData selects the one for the
        // member's post.
        win.chief_tab = ProfileLayout.Tab(body, "chief_tab", -110, 8, "Chief", TabGroup, on: false, width: 100);
        win.deputy_tab = ProfileLayout.Tab(body, "deputy_tab", 0, 8, "Vice chief", TabGroup, on: false, width: 100);
        win.member_tab = ProfileLayout.Tab(body, "member_tab", 110, 8, "Member", TabGroup, on: false, width: 100);
        win.save_btn = ProfileLayout.Button(body, "save_btn", 0, -28, "Apply post", root, nameof(SavePost), 100, 24).Object;
        win.mail_btn = ProfileLayout.Button(body, "mail_btn", -110, -80, "Mail", root, nameof(WriteEmail), 90, 24, "btn_grey").Object;
        win.add_friend_btn = ProfileLayout.Button(body, "add_friend_btn", 0, -80, "Friend", root, nameof(AddFriend), 90, 24, "btn_grey").Object;
        win.fire_btn = ProfileLayout.Button(body, "fire_btn", 110, -80, "Expel", root, nameof(FireFromGuild), 90, 24, "btn_red").Object;
        return root;
    }
}
