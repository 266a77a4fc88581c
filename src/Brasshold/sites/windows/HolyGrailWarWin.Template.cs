/*
 * Builds the scene objects of the holy-grail war window and stores the parts that are filled later
 * in the window's fields. Build lays out the frame, four tabs and one panel per tab, and fetches
 * the row, reward line and reward item templates by path; the other template methods make those
 * under the same paths. Everything here is layout and placeholder: the window's InitialData and
 * the rows' own InitialData put in the real texts, pictures and scores. Awake makes the list rows
 * from the grids and templates assigned here, and reward parts are found again by child name.
 */
using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Sites;

// The holy-grail war window's template, 540 × 300 in the 320-unit layout space, and the templates of its rows,
// reward lines and reward items. It opens on the detail tab.
public sealed partial class HolyGrailWarWin
{
    /// <summary>
    /// The four tabs are given the same group number, and InitialData fills the first tab it finds
    /// selected.
    /// </summary>
    public const int TabGroup = 26109;
    public const string RewardLinePath = "HolyGrailWar/RewardLine", RewardItemPath = "HolyGrailWar/RewardItem";
    /// <summary>
    /// L is the left edge of a centred row: 440 / 2 gives -220. Column heads and row parts both
    /// count from it, so a column moves only if its head and its part change together; the score at
    /// L + 430 = 210 ends 10 units inside the right edge.
    /// </summary>
    private const float W = 540, H = 300, L = -GrailRow.Width / 2;
    /// <summary>
    /// Ten rows of 26 units need 260, more than the 160 shown, so about six rows are in view and
    /// the rest are reached by dragging.
    /// </summary>
    private const float ListTop = 40, ListHeight = 160;
    private static readonly Rgba OwnRowBg = new(70, 62, 34);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Holy-grail War", out var body);
        var win = root.AddComponent<HolyGrailWarWin>();
        ProfileLayout.Close(body, root, W, H);
        // The button is bound by method name on the window root, so OpenChampionHelp must stay a
        // method of the window; nameof keeps the text in step with a rename.
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenChampionHelp), 24, 22, "btn_blue");

        // Tabs 100 wide stand 104 apart, which leaves 4 units between neighbours.
        var tabs = body.AddChild("tab_obj", 0, 108);
        win.detail_tab = ProfileLayout.Tab(tabs, "detail_tab", -186, 0, "War", TabGroup, on: true, width: 100);
        win.reward_tab = ProfileLayout.Tab(tabs, "reward_tab", -82, 0, "Rewards", TabGroup, on: false, width: 100);
        win.personal_tab = ProfileLayout.Tab(tabs, "personal_tab", 22, 0, "Commanders", TabGroup, on: false, width: 100);
        win.alliance_tab = ProfileLayout.Tab(tabs, "alliance_tab", 126, 0, "Alliances", TabGroup, on: false, width: 100);

        // The detail tab: the count-down while the war runs, the grails, the rules and the holy cities.
        var detail = win.detail_obj = body.AddChild("detail_obj");
        // Children of status_obj count from its own place, so their y of 0 is the same height as
        // event_end_desc at 84.
        var status = win.status_obj = detail.AddChild("status_obj", 0, 84);
        ProfileLayout.Text(status, "left_caption", -250, 0, 11, Pivot.Left, ProfileLayout.Muted).Text = "Ends in";
        win.left_time = ProfileLayout.Text(status, "left_time", -198, 0, 12, Pivot.Left, ProfileLayout.Gold);
        win.event_end_desc = ProfileLayout.Text(detail, "event_end_desc", 0, 84, 12, Pivot.Center, ProfileLayout.Gold);
        detail.AddChild("grail_icon", 150, 84, -0.1f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetHolyGrailIcon(), 16, 16);
        ProfileLayout.Text(detail, "grail_caption", 162, 84, 11, Pivot.Left, ProfileLayout.Muted).Text = "Your grails";
        win.grail_label = ProfileLayout.Text(detail, "grail_label", 250, 84, 12, Pivot.Right, ProfileLayout.Gold);
        win.rule_desc = ProfileLayout.Text(detail, "rule_desc", -250, 66, 10, Pivot.Left, ProfileLayout.Muted, maxWidth: 500);
        AllianceLayout.Header(detail, 50,
            ("name_head", L + 24, "Holy city", Pivot.Left), ("grail_head", L + 240, "Grails", Pivot.Center),
            ("force_head", L + 330, "Garrison", Pivot.Center));
        (win.city_panel, win.city_grid) = List(detail, "city_panel", "city_grid");
        win.city_item = rt.Templates.Get(HolyCityItem.Path);
        // This bar hangs under the detail panel and hides with it. It has its own page label
        // because holy cities and ranks are paged separately; NextPage and PrevPage look at
        // detail_tab to know which list to turn.
        var (cityPager, cityPage) = AllianceLayout.Pager(detail, root, -134);
        cityPager.Name = "city_turn_page_obj";
        win.city_page_num = cityPage;

        // The reward tab: the rank rewards of commanders and of alliances side by side.
        var reward = win.reward_obj = body.AddChild("reward_obj");
        ProfileLayout.Text(reward, "personal_caption", -135, 84, 12, Pivot.Center, ProfileLayout.Gold).Text = "Commanders";
        ProfileLayout.Text(reward, "alliance_caption", 135, 84, 12, Pivot.Center, ProfileLayout.Gold).Text = "Alliances";
        win.personal_reward = RewardList(reward, "personal_reward", -135);
        win.alliance_reward = RewardList(reward, "alliance_reward", 135);
        win.reward_line = rt.Templates.Get(RewardLinePath);
        win.reward_item = rt.Templates.Get(RewardItemPath);

        // The rank tabs: caption, column heads, the own row apart, ten rows; one paging bar for both.
        var personal = win.personal_obj = body.AddChild("personal_obj");
        win.personal_rank_desc = ProfileLayout.Text(personal, "personal_rank_desc", 0, 84, 12, Pivot.Center, ProfileLayout.Gold);
        AllianceLayout.Header(personal, 68, ("rank_head", L + 20, "Rank", Pivot.Center), ("name_head", L + 48, "Commander", Pivot.Left),
            ("guild_head", L + 220, "Alliance", Pivot.Left), ("score_head", L + 430, "Grails", Pivot.Right));
        win.personal_rank_item = rt.Templates.Get(PersonalGrailRankItem.Path);
        // The own row is a copy of the list's row template, so the same InitialData fills it.
        // Without a template OwnRow gives null, and the field stays null too.
        win.my_personal_rank = OwnRow(rt, personal, "my_personal_rank", win.personal_rank_item)?.GetComponent<PersonalGrailRankItem>();
        (win.personal_rank_panel, win.personal_grid) = List(personal, "personal_rank_panel", "personal_grid");

        var alliance = win.alliance_obj = body.AddChild("alliance_obj");
        win.alliance_rank_desc = ProfileLayout.Text(alliance, "alliance_rank_desc", 0, 84, 12, Pivot.Center, ProfileLayout.Gold);
        AllianceLayout.Header(alliance, 68, ("rank_head", L + 20, "Rank", Pivot.Center), ("name_head", L + 48, "Alliance", Pivot.Left),
            ("leader_head", L + 220, "Leader", Pivot.Left), ("score_head", L + 430, "Grails", Pivot.Right));
        win.alliance_rank_item = rt.Templates.Get(AllianceGrailRankItem.Path);
        // This row can switch itself off: its InitialData hides it when the rank is 0 and the
        // player is in no alliance, and shows it again otherwise.
        win.my_alliance_rank = OwnRow(rt, alliance, "my_alliance_rank", win.alliance_rank_item)?.GetComponent<AllianceGrailRankItem>();
        (win.alliance_rank_panel, win.alliance_grid) = List(alliance, "alliance_rank_panel", "alliance_grid");

        // Placed on the body, not on a rank panel, so that both rank tabs can use it. Hiding a
        // panel therefore doesn't hide it, and FillDetail and FillRewards switch it off
        // themselves.
        var (pager, page) = AllianceLayout.Pager(body, root, -134);
        win.turn_page_obj = pager;
        win.page_num = page;

        // Ties each tab to the panel it controls. The start state is set by hand as well: only
        // detail_tab was made with on: true, so the other three panels begin hidden.
        foreach (var (tab, panel) in new[] { (win.detail_tab, detail), (win.reward_tab, reward), (win.personal_tab, personal), (win.alliance_tab, alliance) })
        {
            tab.Object.AddComponent<MyCheckboxControlledObject>().target = panel;
            panel.SetActive(tab.Value);
        }
        return root;
    }

    // Ten rows of a list, laid down from the list's top.
    private static (DragPanel Panel, Grid Grid) List(SceneObject parent, string name, string gridName)
    {
        var (panel, grid) = AllianceLayout.List(parent, name, gridName, ListTop, ListHeight, GrailRow.Height, GrailRow.Width);
        var g = grid.GetComponent<Grid>()!;
        // FillDetail writes entry i of the page into row i, so the grid must keep the rows in the
        // order they were made and not sort them by name.
        g.SortByName = false;
        return (panel, g);
    }

    // A reward column whose lines start at its top left.
    private static DragPanel RewardList(SceneObject parent, string name, float x)
    {
        const float width = 260, height = 190;
        // The scroll's origin is 8 units in from the column's left edge: for x = -135 that is -135
        // - 130 + 8 = -257.
        var scroll = ProfileLayout.Scroll(parent, name, x - width / 2 + 8, 68, width, height);
        // Moves the visible area right and down of the origin. With 260 × 190 the centre is (122,
        // -95), so the area runs from x -8 to 252 and from y 0 to -190, where lines placed at y
        // -20 × i run downwards. The collider gets the same centre so that dragging works over the
        // area that is seen.
        var centre = new Vector2(width / 2 - 8, -height / 2);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = centre;
        scroll.Object.GetComponent<Collider>()!.Center = centre;
        return scroll;
    }

    // The own row stands apart above the list, on a background of its own.
    private static SceneObject? OwnRow(GameRuntime rt, SceneObject panel, string name, Template? template)
    {
        if (template is null) return null;
        var o = rt.AddChildFromTemplate(panel, template);
        o.Name = name;
        // Parented to the tab's panel and not to the grid, the row keeps its place while the list
        // scrolls or is laid out again; y 58 is between the column heads at 68 and the list top at
        // 40.
        o.LocalPosition = new Vector3(0, 58, -0.1f);
        if (o.FindComponent<FillRect>("row_bg") is { } bg) bg.Color = OwnRowBg;
        return o;
    }

    /// <summary>
    /// Gives two objects: the item component goes on the returned root, where a copy's GetComponent
    /// looks for it, and the visible parts go on row.
    /// </summary>
    private static SceneObject Row(GameRuntime rt, string name, out SceneObject row) =>
        AllianceLayout.Row(rt, name, out row, GrailRow.Width, GrailRow.Height);

    [WindowTemplate(HolyCityItem.Path)]
    internal static SceneObject BuildCityItem(GameRuntime rt)
    {
        var root = Row(rt, "HolyCityItem", out var row);
        var item = root.AddComponent<HolyCityItem>();
        // City type 1 is only a first picture; HolyCityItem.InitialData replaces it with the one
        // for the city's type.
        item.city_icon = row.AddChild("city_icon", L + 12, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetHolyCityIcon(1), 20, 20);
        item.city_name = AllianceLayout.OutsideText(row, "city_name", L + 24, 0, 11);
        // The name may reach L + 24 + 190 = L + 214, short of the grail icon at L + 228.
        item.city_name.MaxWidth = 190;
        row.AddChild("grail_icon", L + 228, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetHolyGrailIcon(), 14, 14);
        item.grail_num_label = ProfileLayout.Text(row, "grail_num_label", L + 238, 0, 11);
        item.force_label = ProfileLayout.Text(row, "force_label", L + 330, 0, 10, Pivot.Center);
        item.force_slider = ProfileLayout.Bar(row, "force_slider", L + 400, 0, 60, 8, ProfileLayout.EnergyBar);
        return root;
    }

    [WindowTemplate(PersonalGrailRankItem.Path)]
    internal static SceneObject BuildPersonalItem(GameRuntime rt)
    {
        var root = Row(rt, "PersonalGrailRankItem", out var row);
        var item = root.AddComponent<PersonalGrailRankItem>();
        item.rank_label = ProfileLayout.Text(row, "rank_label", L + 20, 0, 11, Pivot.Center, ProfileLayout.Gold);
        item.char_name = AllianceLayout.OutsideText(row, "char_name", L + 48, 0, 11);
        // Ends the name at L + 213, before the alliance column at L + 220.
        item.char_name.MaxWidth = 165;
        item.alliance_name = AllianceLayout.OutsideText(row, "alliance_name", L + 220, 0, 11, Pivot.Left, ProfileLayout.Muted);
        item.alliance_name.MaxWidth = 150;
        item.score_label = ProfileLayout.Text(row, "score_label", L + 430, 0, 11, Pivot.Right);
        return root;
    }

    [WindowTemplate(AllianceGrailRankItem.Path)]
    internal static SceneObject BuildAllianceItem(GameRuntime rt)
    {
        var root = Row(rt, "AllianceGrailRankItem", out var row);
        var item = root.AddComponent<AllianceGrailRankItem>();
        item.rank_label = ProfileLayout.Text(row, "rank_label", L + 20, 0, 11, Pivot.Center, ProfileLayout.Gold);
        item.alliance_name = AllianceLayout.OutsideText(row, "alliance_name", L + 48, 0, 11);
        // The columns match the personal row's: the name ends at L + 213 and the leader at L +
        // 370, which leaves the rest for the score that grows leftwards from L + 430.
        item.alliance_name.MaxWidth = 165;
        item.leader_name = AllianceLayout.OutsideText(row, "leader_name", L + 220, 0, 11, Pivot.Left, ProfileLayout.Muted);
        item.leader_name.MaxWidth = 150;
        item.score_label = ProfileLayout.Text(row, "score_label", L + 430, 0, 11, Pivot.Right);
        return root;
    }

    /// <summary>A reward line: the places it is for; its items follow from x 70.</summary>
    [WindowTemplate(RewardLinePath)]
    internal static SceneObject BuildRewardLine(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardLine");
        // FillRewardLines finds this text by the name "label", as the line has no component of its
        // own holding it; a renamed child would leave the range unwritten without an error.
        ProfileLayout.Text(root, "label", 0, 0, 11, Pivot.Left, ProfileLayout.Gold);
        return root;
    }

    /// <summary>A reward item: its picture and its count beside it.</summary>
    [WindowTemplate(RewardItemPath)]
    internal static SceneObject BuildRewardItem(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardItem");
        // Stands blank until a fill sets the sprite. The names "icon" and "num" are what the fill
        // code searches for, so they must change on both sides together.
        root.AddChild("icon", 0, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 18, 18);
        ProfileLayout.Text(root, "num", 11, 0, 9);
        return root;
    }
}
