/*
 * Builds the object tree of the own-alliance window in code and stores the parts that change later
 * in the fields of the `GuildInfoWin` component on the root. `Build` makes the frame, the tabs and
 * four panels, taking the info and event panels from `BuildInfo` and `BuildEvents`, and ties each
 * tab to its panel last. Buttons are bound to the root by method name, so the methods they name
 * must stay on that component. List rows are not made here: only their templates are stored, and
 * `Start` in the other half of the class creates the rows from them.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Alliance;

// The own-alliance window's template, 560 × 300 in the 320-unit layout space; it opens on the info tab and
// the event log on its "All" sub-tab.
public sealed partial class GuildInfoWin
{
    /// <summary>
    /// The main tabs and the event sub-tabs get different group numbers so that the two sets stay
    /// apart: a sub-tab is selected while the log's main tab is selected too.
    /// </summary>
    public const int TabGroup = 16105, SubTabGroup = 16106;
    private const float W = 560, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Alliance", out var body);
        var win = root.AddComponent<GuildInfoWin>();
        ProfileLayout.Close(body, root, W, H);

        var tabs = body.AddChild("tab_obj", 0, 112);
        // The four tabs stand 94 units apart, from -210 to 72. Exactly one is built with `on:
        // true`, and the pairing loop below derives from it which panel starts visible.
        win.guild_info_tab = ProfileLayout.Tab(tabs, "guild_info_tab", -210, 0, "Alliance", TabGroup, on: true);
        win.member_tab = ProfileLayout.Tab(tabs, "member_tab", -116, 0, "Members", TabGroup, on: false);
        win.event_tab = ProfileLayout.Tab(tabs, "event_tab", -22, 0, "Log", TabGroup, on: false);
        win.guild_list_tab = ProfileLayout.Tab(tabs, "guild_list_tab", 72, 0, "All alliances", TabGroup, on: false);

        var info = BuildInfo(win, body, root);
        var members = body.AddChild("member_obj");
        MemberHeader(members, 90);
        (win.member_panel, win.member_grid) = AllianceLayout.List(members, "member_panel", "member_grid", 80, 190);
        win.member_item = rt.Templates.Get(GuildMemberItem.Path);

        var events = BuildEvents(rt, win, body, root);
        var list = body.AddChild("guild_list_obj");
        GuildCreateWin.Header(list, 90);
        (win.guild_list_panel, win.guild_list_grid) = AllianceLayout.List(list, "guild_list_panel", "guild_list_grid", 80, 190);
        win.guild_item = rt.Templates.Get(GuildItem.Path);

        (win.turn_page_obj, win.page_num) = AllianceLayout.Pager(body, root, -130);
        // The window opens on the info tab, which has no pages. `Relay` shows the pager when a
        // list is filled, and `FillInfo` hides it again.
        win.turn_page_obj.SetActive(false);

        // This runs after all four panels exist. The first `SetActive` copies the tab's starting
        // value, so the info panel starts visible and the other three hidden.
        foreach (var (tab, panel) in new[] { (win.guild_info_tab, info), (win.member_tab, members), (win.event_tab, events), (win.guild_list_tab, list) })
        {
            tab.Object.AddComponent<MyCheckboxControlledObject>().target = panel;
            panel.SetActive(tab.Value);
        }
        return root;
    }

    /// <summary>
    /// Returns the panel so that `Build` can pair it with its tab. `root` is passed along because
    /// the click methods live on the component there, not on the panel.
    /// </summary>
    private static SceneObject BuildInfo(GuildInfoWin win, SceneObject body, SceneObject root)
    {
        var info = body.AddChild("info_obj");
        win.guild_name_label = AllianceLayout.OutsideText(info, "guild_name_label", -250, 82, 16, Pivot.Left, AllianceLayout.Gold);
        float y = 56;
        // The captured `y` goes by reference through each call, so a field starts from whatever
        // the one before left in it. The order of the calls below therefore matters.
        Label Field(string name, string caption, bool outside = false) => AllianceLayout.Field(info, name, caption, -250, -170, ref y, outside);
        win.leader_label = Field("leader_label", "Chief", outside: true);
        win.level_label = Field("level_label", "Level");
        win.member_label = Field("member_label", "Members");
        win.rank_label = Field("rank_label", "Rank");
        win.force_label = Field("force_label", "Power");
        ProfileLayout.Text(info, "intro_caption", -20, 82, 11, Pivot.Left, AllianceLayout.Muted).Text = "Introduction";
        win.intro_label = AllianceLayout.OutsideText(info, "intro_label", -20, 66, 11, Pivot.TopLeft);
        // The text starts at x -20, so a width of 270 ends it at 250, which is 30 units inside the
        // window's right edge at 280.
        win.intro_label.MaxWidth = 270;

        // Two rows of buttons to the other alliance features.
        SceneObject Btn(string name, float x, float yy, string caption, string method, string sprite = "btn_yellow") =>
            ProfileLayout.Button(info, name, x, yy, caption, root, method, 96, 24, sprite).Object;
        // Buttons are 96 wide and 108 apart, which leaves gaps of 12. The second row is shifted by
        // half a step, 54, so its four buttons sit centred under the five above.
        win.apply_btn = Btn("apply_btn", -216, -60, "Applicants", nameof(OpenGuildApplyWin));
        win.apply_prompt_icon = AllianceLayout.Badge(win.apply_btn, "apply_prompt_icon", 44, 10);
        win.modify_intro_btn = Btn("modify_intro_btn", -108, -60, "Edit intro", nameof(ModifyIntro));
        var comment = Btn("comment_btn", 0, -60, "Comments", nameof(OpenCommentWin));
        win.comment_prompt_icon = AllianceLayout.Badge(comment, "comment_prompt_icon", 44, 10);
        Btn("mail_btn", 108, -60, "Mail members", nameof(WriteGuilldMail), "btn_grey");
        Btn("help_btn", 216, -60, "Help", nameof(OpenAllianceHelp), "btn_grey");
        Btn("donate_btn", -162, -92, "Donate", nameof(OpenDonateWin));
        Btn("challenge_btn", -54, -92, "Challenge", nameof(OpenGuildWar));
        var war = Btn("war_btn", 54, -92, "War", nameof(OpenWarSituationWin));
        win.war_prompt_icon = AllianceLayout.Badge(war, "war_prompt_icon", 44, 10);
        var gift = Btn("gift_btn", 162, -92, "Gifts", nameof(OpenAllianceGiftWin));
        win.gift_prompt_icon = AllianceLayout.Badge(gift, "gift_prompt_icon", 44, 10);
        return info;
    }

    private static SceneObject BuildEvents(GameRuntime rt, GuildInfoWin win, SceneObject body, SceneObject root)
    {
        var events = body.AddChild("event_obj");
        var subs = events.AddChild("sub_tab_obj", 0, 88);
        win.all_tab = ProfileLayout.Tab(subs, "all_tab", -220, 0, "All", SubTabGroup, on: true, width: 76);
        win.combat_tab = ProfileLayout.Tab(subs, "combat_tab", -140, 0, "Combat", SubTabGroup, on: false, width: 76);
        win.donate_tab = ProfileLayout.Tab(subs, "donate_tab", -60, 0, "Donation", SubTabGroup, on: false, width: 76);
        win.challenge_tab = ProfileLayout.Tab(subs, "challenge_tab", 20, 0, "Challenge", SubTabGroup, on: false, width: 76);
        win.other_tab = ProfileLayout.Tab(subs, "other_tab", 100, 0, "Other", SubTabGroup, on: false, width: 76);
        (win.event_panel, win.event_grid) = AllianceLayout.List(events, "event_panel", "event_grid", 72, 180);
        win.event_item = rt.Templates.Get(GuildEventItem.Path);
        // Both buttons take the same place because a member sees just one of them. They start
        // hidden until `FillEvents` knows whether the member is the chief.
        win.quit_guild_btn = ProfileLayout.Button(events, "quit_guild_btn", 214, -130, "Leave", root, nameof(QuitGuild), 90, 24, "btn_red").Object;
        win.dismiss_guild_btn = ProfileLayout.Button(events, "dismiss_guild_btn", 214, -130, "Dismiss", root, nameof(DismissGuild), 90, 24, "btn_red").Object;
        win.quit_guild_btn.SetActive(false);
        win.dismiss_guild_btn.SetActive(false);
        return events;
    }

    private static void MemberHeader(SceneObject parent, float y)
    {
        // These column offsets (36, 206, 268, 340, 436) repeat those of the row built in
        // `GuildMemberItem.Build`. Move a column in both places, or the titles no longer stand
        // over their values.
        const float L = -AllianceLayout.RowWidth / 2;
        AllianceLayout.Header(parent, y,
            ("name_title", L + 36, "Member", Pivot.Left), ("level_title", L + 206, "Level", Pivot.Center),
            ("force_title", L + 268, "Power", Pivot.Center), ("dev_title", L + 340, "Contribution", Pivot.Center),
            ("login_title", L + 436, "Last seen", Pivot.Center));
    }
}
