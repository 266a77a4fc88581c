/*
 * Builds the event window's object tree in code and puts its labels, grids and panels into the
 * fields of the AscendiaWin component on the root. The build sets fixed titles and geometry;
 * changing values come later, when ChangePanel and InitialData draw the selected tab from the
 * manager's data. Rows that repeat are separate small templates: Build only looks them up, and the
 * drawing methods copy them once per action, threshold or rank. Drawing skips a field left null,
 * so a part not assigned here stays undrawn without an error.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

// The development event's template, 480 × 300 in the 320-unit layout space: three tabs, the points and the
// countdown under them, and a page per tab. The achievements' bar is 545 units long, as its marks are placed,
// drawn at three quarters so it fits the window.
public sealed partial class AscendiaWin
{
    private const float W = 480, H = 300;
    private const float TabY = H / 2 - 46;
    private const float BarScale = 0.75f;
    private static readonly Rgba BarColor = new(120, 200, 120);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Development Points", out var body);
        var win = root.AddComponent<AscendiaWin>();
        ProfileLayout.Close(body, root, W, H);
        // The button reaches its handler by method name on root, so OpenAscendiaHelp has to stay a
        // method of a component there; nameof makes a rename follow.
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenAscendiaHelp), 24, 22, "btn_blue");
        // The true here and the true given to the details page below belong together: the tab
        // selected first must be the one whose page starts visible.
        win.detail_tab = ProfileLayout.Tab(body, "detail_tab", -130, TabY, "Details", TabGroup, true, 124);
        win.achieve_tab = ProfileLayout.Tab(body, "achieve_tab", 0, TabY, "Achievements", TabGroup, false, 124);
        win.rank_tab = ProfileLayout.Tab(body, "rank_tab", 130, TabY, "Ranking", TabGroup, false, 124);

        // The points and the countdown, on the details and achievements tabs.
        var points = body.AddChild("points_obj", 0, 80);
        // Hangs on body, not on a page, because two tabs share it; ChangePanel hides it for the
        // ranking and shows it again for the others.
        win.points_obj = points;
        ProfileLayout.Text(points, "point_title", -W / 2 + 16, 0, 11, Pivot.Left, ProfileLayout.Muted).Text = "Your points";
        points.AddChild("point_icon", -W / 2 + 90, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "develop_point", 16, 16);
        win.point_label = ProfileLayout.Text(points, "point_label", -W / 2 + 102, 0, 13, Pivot.Left, ProfileLayout.Gold);
        var status = body.AddChild("status_obj", W / 2 - 16, 80);
        win.status_obj = status;
        ProfileLayout.Text(status, "left_title", -90, 0, 11, Pivot.Right, ProfileLayout.Muted).Text = "Ends in";
        win.left_time = ProfileLayout.Text(status, "left_time", 0, 0, 12, Pivot.Right);

        // Details: rules and the actions that count.
        var detail = ChampionWin.Page(body, win.detail_tab, "detail_obj", true);
        // Uses the same offsets as status_obj, 224 and 80, and is likewise aligned right; Header
        // passes it to ShowStatus along with whether the round has ended.
        win.event_end_desc = ProfileLayout.Text(detail, "event_end_desc", W / 2 - 16, 80, 12, Pivot.Right, ProfileLayout.Gold);
        win.rule_desc = ProfileLayout.Text(detail, "rule_desc", -W / 2 + 16, 58, 11);
        // Leaves the 16-unit margin on both sides: 480 - 32 = 448.
        win.rule_desc.MaxWidth = W - 32;
        ProfileLayout.Text(detail, "chanel_title", -W / 2 + 16, 34, 12, Pivot.Left, ProfileLayout.Gold).Text = "Points for";
        var sources = detail.AddChild("chanel_grid", -110, 14).AddComponent<Grid>();
        sources.MaxPerLine = 2;
        sources.CellWidth = 220;
        sources.CellHeight = 26;
        win.chanel_grid = sources;
        win.chanel_item = rt.Templates.Get(ChanelItemPath);

        // Achievements: the bar with its marks, then the thresholds.
        var achieve = ChampionWin.Page(body, win.achieve_tab, "achieve_obj", false);
        win.achieve_event_end_desc = ProfileLayout.Text(achieve, "achieve_event_end_desc", W / 2 - 16, 80, 12, Pivot.Right, ProfileLayout.Gold);
        // The origin is the bar's left end, so marks can count from 0. Scaled, the bar is 545 ×
        // 0.75 = 408.75 long, so starting at -204.375 centres it.
        var bar = achieve.AddChild("progress_obj", -BarLength * BarScale / 2, 50);
        bar.LocalScale = new Vector3(BarScale, BarScale, 1);
        win.point_progress = ProfileLayout.Bar(bar, "point_progress", BarLength / 2, 0, BarLength, 12, BarColor);
        // A child of the scaled bar, because MarkX gives unscaled units. Half of the full points
        // gives 272.5, cut to 272, which appears 204 units from the bar's left end.
        win.arrow_obj = bar.AddChild("arrow_obj", 0, 16, -0.2f);
        win.arrow_item = rt.Templates.Get(ArrowItemPath);
        const float listH = 46 * 3;
        var list = ProfileLayout.Scroll(achieve, "achieve_reward_panel", 0, 22, AchieveRewardItem.Width + 8, listH);
        // Moves the clip area down by half its height, so the list's origin is its top edge: 138
        // high, it spans 0 to -138. The collider below needs the same centre to cover the visible
        // area.
        list.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -listH / 2);
        list.Object.GetComponent<Collider>()!.Center = new Vector2(0, -listH / 2);
        var thresholds = list.Object.AddChild("achieve_reward_grid").AddComponent<Grid>();
        thresholds.MaxPerLine = 1;
        thresholds.CellWidth = AchieveRewardItem.Width;
        thresholds.CellHeight = AchieveRewardItem.Height;
        win.achieve_reward_grid = thresholds;
        win.achieve_reward_item = rt.Templates.Get(AchieveRewardItem.Path);

        // Ranking: the own row and the page, then the rank rewards.
        var rank = ChampionWin.Page(body, win.rank_tab, "rank_obj", false);
        EventRankRow.Heads(rank, 84, "Alliance", "Points");
        const float top = 56;
        win.rank_item = rt.Templates.Get(AscendiaRankItem.Path);
        // Without the template my_rank stays null, and DrawRanking then skips the own row.
        if (win.rank_item is not null)
        {
            var own = rt.AddChildFromTemplate(rank, win.rank_item);
            own.Name = "my_rank";
            // Stands one row height plus a gap of 3 above top, the same value that places the
            // list, so both move together.
            own.LocalPosition = new Vector3(0, top + EventRankRow.Height + 3, -0.1f);
            if (own.FindComponent<FillRect>("row_bg") is { } bg) bg.Color = ChampionWin.OwnRowBg;
            win.my_rank = own.GetComponent<AscendiaRankItem>();
        }
        (win.rank_panel, win.rank_grid) = EventRankRow.List(rank, "rank_panel", "rank_grid", top, 6);
        win.rank_reward_title = ProfileLayout.Text(rank, "rank_reward_title", -W / 2 + 16, -58, 12, Pivot.Left, ProfileLayout.Gold);
        const float rewardsW = 300, rewardsH = 80;
        var rewards = ProfileLayout.Scroll(rank, "reward_panel", -W / 2 + 16, -72, rewardsW, rewardsH);
        // The clip spans 0 to 300 across and +10 to -70 down, leaving 10 units above the origin
        // for the upper half of a first line centred there.
        rewards.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(rewardsW / 2, -rewardsH / 2 + 10);
        rewards.Object.GetComponent<Collider>()!.Center = new Vector2(rewardsW / 2, -rewardsH / 2 + 10);
        win.reward_panel = rewards;
        win.reward_line = rt.Templates.Get(EventRankRow.RewardLinePath);
        win.reward_item = rt.Templates.Get(EventRankRow.RewardChipPath);
        return root;
    }

    public const string ChanelItemPath = "Ascendia/ChanelItem";
    public const string ArrowItemPath = "Ascendia/ArrowItem";

    /// <summary>One counted action: a dot and its description "Desc".</summary>
    [WindowTemplate(ChanelItemPath)]
    internal static SceneObject BuildChanelItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ChanelItem");
        root.AddChild("dot", -100, 0, -0.05f).AddSprite(ProfileLayout.IconAtlas, "develop_point", 14, 14);
        // DrawDetails finds this label by the name "Desc"; under another name the action's text
        // would not be filled in.
        ProfileLayout.Text(root, "Desc", -88, 0, 11);
        return root;
    }

    /// <summary>A threshold's mark above the bar: a tick line and the points.</summary>
    [WindowTemplate(ArrowItemPath)]
    internal static SceneObject BuildArrowItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ArrowItem");
        root.AddChild("tick", 0, -10, -0.05f).AddFill(ProfileLayout.Gold, 2, 12);
        ProfileLayout.Text(root, "points", 0, 4, 12, Pivot.Center, ProfileLayout.Gold);
        return root;
    }
}
