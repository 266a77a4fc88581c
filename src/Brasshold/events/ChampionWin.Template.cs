/*
 * Builds the championship window and the smaller templates it is filled with: the points cell, the
 * personal rank row and the alliance rank row. Build lays out tabs and pages and stores the
 * controls in fields of the window component, which the drawing half of the class reads later.
 * Page ties a page to its tab, while RankList leaves its page hidden until the drawing code shows
 * it. OwnRow makes one extra instance of a row template for the player's own standing, so that
 * template has to be fetched first. The row components turn one ranking record into label texts.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

// The championship window's template, 480 × 300 in the 320-unit layout space: four tabs under the title;
// the detail and reward pages follow their tabs, the two rank pages and the paging bar are shown by the window.
public sealed partial class ChampionWin
{
    private const float W = 480, H = 300;
    private const float TabY = H / 2 - 46;
    /// <summary>
    /// Both rank lists start here and OwnRow measures from it too, so changing it moves the own
    /// rows along with the lists.
    /// </summary>
    private const float ListTop = 46;

    /// <summary>
    /// Awake makes the pooled rows from the grids and row templates assigned here, so those fields
    /// must be set before it runs.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Championship", out var body);
        var win = root.AddComponent<ChampionWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenChampionHelp), 24, 22, "btn_blue");

        // The tabs are 104 wide at a pitch of 112, which leaves gaps of 8. They share one group,
        // and only this one starts selected, matching the one page that starts shown.
        win.detail_tab = ProfileLayout.Tab(body, "detail_tab", -168, TabY, "Details", TabGroup, true, 104);
        win.reward_tab = ProfileLayout.Tab(body, "reward_tab", -56, TabY, "Rewards", TabGroup, false, 104);
        win.personal_tab = ProfileLayout.Tab(body, "personal_tab", 56, TabY, "Players", TabGroup, false, 104);
        win.alliance_tab = ProfileLayout.Tab(body, "alliance_tab", 168, TabY, "Alliances", TabGroup, false, 104);

        // Details.
        var detail = Page(body, win.detail_tab, "detail_obj", true);
        win.score_label = StatusLine(detail, win, W);
        win.rule_desc = ProfileLayout.Text(detail, "rule_desc", -W / 2 + 16, 60, 11);
        // The text starts 16 inside the left edge, so a width of 480 − 32 = 448 leaves the same
        // margin on the right.
        win.rule_desc.MaxWidth = W - 32;
        win.score_desc = ProfileLayout.Text(detail, "score_desc", -W / 2 + 16, 38, 11, Pivot.Left, ProfileLayout.Muted);
        win.score_desc.MaxWidth = W - 32;
        const float cellsW = 300, cellsH = 150;
        var cells = ProfileLayout.Scroll(detail, "score_panel", -cellsW / 2 + 10, 14, cellsW, cellsH);
        // Cells are placed from the panel's origin to the right and down, so the clip area is
        // shifted off centre: x runs from -20 to 280 and y from 12 to -138. The first icon, 22
        // wide and centred on the origin, is therefore not cut.
        cells.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(cellsW / 2 - 20, -cellsH / 2 + 12);
        // The collider takes the same centre as the clip area, so the touch area lies over what is
        // visible.
        cells.Object.GetComponent<Collider>()!.Center = new Vector2(cellsW / 2 - 20, -cellsH / 2 + 12);
        win.score_panel = cells;
        win.score_item = rt.Templates.Get(ScoreItemPath);

        // Rewards: the personal tiers on the left, the alliance tiers on the right.
        var rewards = Page(body, win.reward_tab, "reward_obj", false);
        ProfileLayout.Text(rewards, "personal_reward_title", -W / 2 + 12, 82, 12, Pivot.Left, ProfileLayout.Gold).Text = "Player ranks";
        ProfileLayout.Text(rewards, "alliance_reward_title", 8, 82, 12, Pivot.Left, ProfileLayout.Gold).Text = "Alliance ranks";
        // The columns are 232 wide: this one covers x from -232 to 0, the alliance one from 4 to
        // 236, both inside the window's half width of 240.
        win.personal_reward = RewardColumn(rewards, "personal_reward", -W / 2 + 8);
        win.alliance_reward = RewardColumn(rewards, "alliance_reward", 4);
        win.reward_line = rt.Templates.Get(EventRankRow.RewardLinePath);
        win.reward_item = rt.Templates.Get(EventRankRow.RewardChipPath);

        // The rank pages.
        (win.personal_obj, win.personal_rank_desc, win.personal_rank_panel, win.personal_grid) = RankList(body, "personal", "Alliance");
        win.personal_rank_item = rt.Templates.Get(PersonalRankItem.Path);
        win.my_personal_rank = OwnRow(rt, win.personal_obj, "my_personal_rank", win.personal_rank_item)?.GetComponent<PersonalRankItem>();
        (win.alliance_obj, win.alliance_rank_desc, win.alliance_rank_panel, win.alliance_grid) = RankList(body, "alliance", "Leader");
        win.alliance_rank_item = rt.Templates.Get(AllianceRankItem.Path);
        win.my_alliance_rank = OwnRow(rt, win.alliance_obj, "my_alliance_rank", win.alliance_rank_item)?.GetComponent<AllianceRankItem>();

        // The bar hangs on the body, not on a page, because both rank lists share it; drawing the
        // details or the rewards hides it.
        win.turn_page_obj = PageBar(body, root, win, -H / 2 + 14);
        return root;
    }

    // A page that its tab shows and hides.
    internal static SceneObject Page(SceneObject body, Checkbox tab, string name, bool shown)
    {
        var page = body.AddChild(name);
        var follow = tab.Object.AddComponent<MyCheckboxControlledObject>();
        follow.target = page;
        // The starting state must agree with the tab's own, since the follower is only given its
        // target here.
        page.SetActive(shown);
        return page;
    }

    private static DragPanel RewardColumn(SceneObject parent, string name, float left)
    {
        const float w = 232, h = 190;
        var scroll = ProfileLayout.Scroll(parent, name, left, 62, w, h);
        // Half the width to the right puts the clip area's left edge on the panel's origin; the
        // extra 10 upwards keeps the first line's upper half in view.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(w / 2, -h / 2 + 10);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(w / 2, -h / 2 + 10);
        return scroll;
    }

    /// <summary>
    /// The prefix names the page and its controls, as in "personal_obj" and "personal_grid"; the
    /// second argument heads the column that differs between the two lists.
    /// </summary>
    private static (SceneObject Page, Label Caption, DragPanel Panel, Grid Grid) RankList(SceneObject body, string prefix, string second)
    {
        var page = body.AddChild(prefix + "_obj");
        var caption = ProfileLayout.Text(page, prefix + "_rank_desc", 0, 84, 12, Pivot.Center, ProfileLayout.Gold);
        EventRankRow.Heads(page, 72, second, "Score");
        var (panel, grid) = EventRankRow.List(page, prefix + "_rank_panel", prefix + "_grid", ListTop, item_num_max);
        page.SetActive(false);
        return (page, caption, panel, grid);
    }

    // The own row stands apart above the list, on a background of its own.
    internal static SceneObject? OwnRow(GameRuntime rt, SceneObject page, string name, Template? template)
    {
        if (template is null) return null;
        var o = rt.AddChildFromTemplate(page, template);
        o.Name = name;
        // One row height plus a gap of 3 above the list's start, and slightly nearer in depth.
        o.LocalPosition = new Vector3(0, ListTop + EventRankRow.Height + 3, -0.1f);
        if (o.FindComponent<FillRect>("row_bg") is { } bg) bg.Color = OwnRowBg;
        return o;
    }

    internal static readonly Rgba OwnRowBg = new(70, 62, 34);

    public const string ScoreItemPath = "Champion/ScoreItem";

    /// <summary>A cell of the points table: the soldier's picture and the points of one soldier.</summary>
    [WindowTemplate(ScoreItemPath)]
    internal static SceneObject BuildScoreItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ScoreItem");
        // The picture is a placeholder. Drawing finds the icon and the label by component type,
        // not by name, so a second sprite or label added here could be picked instead.
        root.AddChild("icon", 0, 0).AddSprite(ProfileLayout.IconAtlas, "soldier1_1", 22, 22);
        ProfileLayout.Text(root, "score", 14, 0, 11, Pivot.Left);
        return root;
    }
}

/// <summary>A row of the championship's personal ranking; the zeroed own row shows the player's own names and score.</summary>
public sealed class PersonalRankItem : Component
{
    public const string Path = "Champion/PersonalRankItem";

    public Label? rank_label, char_name, alliance_name, point_label;

    /// <summary>
    /// The manager's score goes along with the record's, because a zeroed own record carries no
    /// score of the player.
    /// </summary>
    public void InitialData(ChampionshipRankPlayer r) =>
        EventRankRow.FillPlayer(Runtime, rank_label, char_name, alliance_name, point_label, r.nRank1, r.szName5, r.szGuildName7, r.nScore3,
            ChampionManager.Instance(Runtime).score);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = EventRankRow.Build(rt, "PersonalRankItem", out var l);
        var item = root.AddComponent<PersonalRankItem>();
        (item.rank_label, item.char_name, item.alliance_name, item.point_label) = l;
        return root;
    }
}

/// <summary>A row of the championship's alliance ranking; the zeroed own row of a player without an alliance hides.</summary>
public sealed class AllianceRankItem : Component
{
    public const string Path = "Champion/AllianceRankItem";

    public Label? rank_label, alliance_name, leader_name, point_label;

    public void InitialData(ChampionshipRankGuild r)
    {
        if (r.nRank1 != 0)
        {
            // The own row may have been hidden by an earlier record, so both visible cases switch
            // it on again.
            Object.SetActive(true);
            EventRankRow.Set(rank_label, EventRankRow.D2(r.nRank1));
            alliance_name?.SetOutsideText(DataConvert.BytesToStr(r.szName5));
            leader_name?.SetOutsideText(DataConvert.BytesToStr(r.szLeaderName7));
        }
        else
        {
            ref var p = ref Runtime.CommonData.player_online_info;
            // No own row for a player known to be in no alliance, nor before the alliance is known.
            if (!Player.CommanderFigures.Of(Runtime).Alliance.In)
            {
                // The labels keep their old texts here; they are rewritten before the row is next
                // shown.
                Object.SetActive(false);
                return;
            }
            Object.SetActive(true);
            EventRankRow.Set(rank_label, EventRankRow.D2(0));
            // A zeroed record has no names, so the alliance's comes from the player's own data and
            // the leader stays blank.
            alliance_name?.SetOutsideText(p.AllianceName);
            leader_name?.SetOutsideText("");
        }
        // Ranked or not, the score is the record's own, so an unranked alliance shows 0 for a
        // zeroed record.
        EventRankRow.Set(point_label, EventRankRow.Num(r.nScore3));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        // The shared builder hands back four labels by column; here the second is the alliance and
        // the third its leader, whereas the personal row has player, then alliance.
        var root = EventRankRow.Build(rt, "AllianceRankItem", out var l);
        var item = root.AddComponent<AllianceRankItem>();
        (item.rank_label, item.alliance_name, item.leader_name, item.point_label) = l;
        // This row's name columns are the alliance and its leader.
        item.alliance_name.Object.Name = "alliance_name";
        item.leader_name.Object.Name = "leader_name";
        return root;
    }
}
