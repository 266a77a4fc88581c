/*
 * Lists a stage's teams page by page and shows the members of a team picked from the list. Both
 * windows work in two steps: a request goes out through BTManager while the old content is hidden,
 * and InitialData later draws what the manager holds and shows the content again. The rows are
 * made once in Awake and refilled, so a page turn or a new answer changes their data and
 * visibility, not their number. The stage comes from the manager's now_stage, which must be set
 * before the list opens.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>The open teams of a stage, five a page, with a toggle for forming teams only; join, look into a team, create one.</summary>
public sealed class BTTeamListWin : WindowBase
{
    public const string Path = PrefabName.BTTeamListWin;
    public const string ItemPath = "BT/BTTeamItem";

    public SceneObject? team_obj;
    public Grid? team_grid;
    public Template? team_item;
    /// <summary>
    /// A fixed set of five rows, reused for every page.
    /// </summary>
    public BTTeamItem[] item_array = [];
    public Label? page_num, target_force_label;
    public Checkbox? show_all_tab;
    /// <summary>
    /// The teams left after the toggle's filter, as of the last InitialData; the page count and the
    /// page buttons go by this list, not the manager's.
    /// </summary>
    public List<BuriedTreasureList> team_list = new();
    /// <summary>
    /// Counted from 1.
    /// </summary>
    public int now_page_num = 1;

    private BTManager Manager => BTManager.Instance(Runtime);

    public static BTTeamListWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTTeamListWin>();
        // The request is part of opening, so callers need not ask for the teams themselves.
        win?.GetBTTeamListData();
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        item_array = PveRows.Make<BTTeamItem>(Runtime, team_grid, team_item, BTTeamRows.Rows);
        now_page_num = 1;
    }

    public void GetBTTeamListData()
    {
        // Hidden until InitialData runs, so that teams from an earlier answer can't be tapped
        // while the new one is awaited.
        team_obj?.SetActive(false);
        Manager.ReqTeamList();
    }

    /// <summary>
    /// An empty list still counts as one page, so the caption reads 1/1. Five teams give (5 - 1) /
    /// 5 + 1 = 1 page, and six give 2.
    /// </summary>
    public static int GetPageNum(int count) => count < 1 ? 1 : (count - 1) / BTTeamRows.Rows + 1;

    public void InitialData()
    {
        BTTeamRows.ShowStageForce(Runtime, target_force_label, Manager.now_stage);
        // Without a checkbox all teams are listed. Status 0 is the same test by which BTTeamItem
        // lets a team be joined.
        bool all = show_all_tab?.Value ?? true;
        team_list = Manager.team_list.Where(t => all || t.nStatus3 == 0).ToList();
        team_obj?.SetActive(true);
        int pages = GetPageNum(team_list.Count);
        // The list may have shrunk since the page was chosen: on page 3 with 7 teams left there
        // are 2 pages, so page 2 is shown. The page count is at least 1, so the page never falls
        // to 0.
        if (now_page_num > pages) now_page_num = pages;
        // The page's slice, with its end excluded. Page 2 of 7 teams runs from 5 to 7, so the
        // first two rows take teams 5 and 6 and the other three are hidden.
        int from = (now_page_num - 1) * BTTeamRows.Rows, to = Math.Min(team_list.Count, now_page_num * BTTeamRows.Rows);
        for (int i = 0; i < item_array.Length; i++)
        {
            bool shown = from + i < to;
            item_array[i].Object.SetActive(shown);
            if (shown) item_array[i].InitialData(team_list[from + i]);
        }
        team_grid?.Reposition();
        if (page_num is not null) page_num.Text = now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turning a page sends no request; InitialData filters the manager's present list again and
    /// draws the next slice.
    /// </summary>
    public void NextPage()
    {
        if (now_page_num >= GetPageNum(team_list.Count)) return;
        now_page_num++;
        InitialData();
    }

    public void PrevPage()
    {
        if (now_page_num <= 1) return;
        now_page_num--;
        InitialData();
    }

    public void CreateTeam() => Manager.CreateTeam();
    /// <summary>
    /// Filters nothing by itself: it asks for the list again, and InitialData reads the toggle when
    /// it draws. The rows stay visible meanwhile, unlike in GetBTTeamListData.
    /// </summary>
    public void FilterTeam() => Manager.ReqTeamList();
    public void OpenLootWin() => BTLootInfoWin.OpenWindow(Runtime)?.InitialData(Manager.now_stage);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (root, body, win, force) = BTTeamRows.Window<BTTeamListWin>(rt, Path, "Teams", "target_force_label");
        win.target_force_label = force;
        var tab = win.show_all_tab = ProfileLayout.Tab(body, "show_all_tab", 140, 104, "All teams", 0, true, 100);
        tab.Group = 0;
        // Attached once the tab is set up, so its setup can't send a request before the window is
        // ready.
        tab.Changed += (_, _) => win.FilterTeam();
        // Holds just the grid. The page bar hangs under the body and stays visible while the list
        // is hidden.
        var list = win.team_obj = body.AddChild("team_obj", 0, 0);
        win.team_grid = BTTeamRows.List(list, "team_grid");
        win.team_item = rt.Templates.Get(ItemPath);
        var bar = body.AddChild("turn_page_obj", 0, -BTTeamRows.H / 2 + 20);
        ProfileLayout.Button(bar, "prev_btn", -150, 0, "<", root, nameof(PrevPage), 36, 22, "btn_blue");
        win.page_num = ProfileLayout.Text(bar, "page_num", -104, 0, 12, Pivot.Center);
        ProfileLayout.Button(bar, "next_btn", -58, 0, ">", root, nameof(NextPage), 36, 22, "btn_blue");
        ProfileLayout.Button(bar, "loot_btn", 40, 0, "Loot", root, nameof(OpenLootWin), 70, 24, "btn_blue");
        ProfileLayout.Button(bar, "create_btn", 140, 0, "Create", root, nameof(CreateTeam), 90, 24);
        return root;
    }

    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var (root, item) = BTTeamRows.Row<BTTeamItem>(rt, "team");
        item.captain_label = ProfileLayout.Text(root, "captain_label", -186, 0, 11);
        item.force_label = ProfileLayout.Text(root, "force_label", -40, 0, 11);
        item.member_label = ProfileLayout.Text(root, "member_label", 40, 0, 11);
        var info = ProfileLayout.Round(root, "info_btn", 100, 0, "player_info_btn", root, nameof(BTTeamItem.ShowTeamInfo), 22);
        var join = root.AddChild("join_btn", 160, 0, -0.2f);
        // A sprite despite its name; InitialData swaps its picture to show whether the team can be
        // joined, is full or is fighting.
        item.operate_label = join.AddSprite(ProfileLayout.Atlas, "join_btn", 64, 24);
        BTButtonCaption.Add(join, item.operate_label, 10);
        join.AddButton().Bind(root, nameof(BTTeamItem.JoinTeam));
        _ = info;
        return root;
    }
}

/// <summary>One team of the list.</summary>
public sealed class BTTeamItem : Component
{
    public Label? captain_label, force_label, member_label;
    public Sprite? operate_label;
    public BuriedTreasureList now_data = new();
    public bool can_join = true;
    /// <summary>Every place of the team is taken: its button says so and a tap tells why, without asking.</summary>
    public bool is_full;

    private BTManager Manager => BTManager.Instance(Runtime);

    public void InitialData(BuriedTreasureList record)
    {
        now_data = record;
        captain_label?.SetOutsideText(DataConvert.BytesToStr(record.szLeaderName6));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(record.nTeamArmyForce4);
        if (member_label is not null)
            member_label.Text = record.nPlayerNum2.ToString(CultureInfo.InvariantCulture) + "/" + Runtime.MB.BT_Cfg.MaxPlayerNum.ToString(CultureInfo.InvariantCulture);
        // Status 0 marks a team that is still forming; any other value blocks joining.
        can_join = record.nStatus3 == 0;
        uint places = Runtime.MB.BT_Cfg.MaxPlayerNum;
        // A configured maximum of 0 turns this test off, as otherwise every team would count as
        // full. With 5 places, a forming team of 5 is full and one of 4 is not. A team in battle
        // is not marked full, so its battle picture and message win.
        is_full = can_join && places > 0 && record.nPlayerNum2 >= places;
        if (operate_label is not null) operate_label.SpriteName = !can_join ? "inbattle_btn" : is_full ? "full_btn" : "join_btn";
    }

    /// <summary>
    /// Goes by the flags from the last fill. The two refusals show a message and send nothing; a
    /// join request leaves only for a forming team with room.
    /// </summary>
    public void JoinTeam()
    {
        if (!can_join) Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(BTManager.TEAM_IN_COMBAT));
        else if (is_full) Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(BTManager.TEAM_IS_FULL));
        else Manager.JoinTeam(now_data.nInstanceID1);
    }

    /// <summary>
    /// The window opens first and then asks for this team's members, so it starts with its member
    /// panel hidden.
    /// </summary>
    public void ShowTeamInfo() => BTTeamInfoWin.OpenWindow(Runtime)?.ReqMemberData(now_data.nInstanceID1);
}

/// <summary>The members of a listed team; its answer is kept apart from the player's own team.</summary>
public sealed class BTTeamInfoWin : WindowBase
{
    public const string Path = PrefabName.BTTeamInfoWin;
    public const string ItemPath = "BT/BTTeamInfoItem";
    public const int item_num_max = 5;
    private const float W = 380, H = 240;

    public SceneObject? member_panel;
    public Grid? member_grid;
    public Template? member_item;
    public BTTeamInfoItem[] item_array = [];

    public static BTTeamInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTTeamInfoWin>();

    protected override void Awake()
    {
        base.Awake();
        item_array = PveRows.Make<BTTeamInfoItem>(Runtime, member_grid, member_item, item_num_max);
    }

    /// <summary>The team this window shows.</summary>
    public ulong now_instance;

    public void ReqMemberData(ulong instance)
    {
        // Stored before the request, because InitialData compares it with the player's own team to
        // choose which list to draw.
        now_instance = instance;
        member_panel?.SetActive(false);
        BTManager.Instance(Runtime).ReqTeamInfo(false, instance, true);
    }

    public void InitialData()
    {
        var m = BTManager.Instance(Runtime);
        // The player's own team from the manager's own list; any other from the team looked into.
        bool own = now_instance != 0 && now_instance == m.bt_status.nInstanceID2;
        // Members and leader are taken as a pair from the same source; mixing them would put the
        // captain's icon on the wrong row or on none. The zero test above keeps an unset instance
        // from matching a player without a team whose instance is also 0.
        var (members, leader) = own ? (m.member_list, m.bt_status.nCreatorID10) : (m.viewed_member_list, m.viewed_creator_id);
        member_panel?.SetActive(true);
        // Members beyond the fifth are not shown, and rows without a member are hidden.
        BTTeamRows.Fill(item_array, members, item_num_max, (row, _, member) => row.InitialData(member, leader));
        member_grid?.Reposition();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Team", out var body);
        var win = root.AddComponent<BTTeamInfoWin>();
        ProfileLayout.Close(body, root, W, H);
        win.member_panel = body.AddChild("member_panel", 0, 0);
        win.member_grid = BTTeamRows.List(win.member_panel, "member_grid", 74, W, 34);
        win.member_item = rt.Templates.Get(ItemPath);
        return root;
    }

    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var root = rt.CreateObject("member");
        var item = root.AddComponent<BTTeamInfoItem>();
        // W is this window's own 380, so the row is 356 wide and fits the grid's cell of 360.
        root.AddFill(ProfileLayout.RowBg, W - 24, 30);
        var icon = root.AddChild("info_icon", -160, 0, -0.1f);
        item.info_icon = icon.AddSprite(ProfileLayout.Atlas, "info_icon", 20, 20);
        // The tap area is the icon, but the call is bound to the root, where the BTTeamInfoItem
        // that handles it sits.
        icon.AddButton().Bind(root, nameof(BTTeamInfoItem.ShowPlayerInfo));
        item.name_label = ProfileLayout.Text(root, "name_label", -140, 0, 11);
        item.alliance_label = ProfileLayout.Text(root, "alliance_label", -10, 0, 11, Pivot.Left, ProfileLayout.Muted);
        item.force_label = ProfileLayout.Text(root, "force_label", 170, 0, 11, Pivot.Right);
        return root;
    }
}

/// <summary>One member of a team looked into.</summary>
public sealed class BTTeamInfoItem : Component
{
    public Sprite? info_icon;
    public Label? name_label, alliance_label, force_label;
    public BuriedTreasureTeam now_data = new();

    public void InitialData(BuriedTreasureTeam record, ulong leader)
    {
        now_data = record;
        BTTeamRows.ShowMember(Runtime, record, name_label, alliance_label, force_label);
        // The captain is found by account ID, so the mark doesn't depend on the order of the
        // members. The picture is set in both cases, since a reused row may still carry the other
        // one.
        if (info_icon is not null) info_icon.SpriteName = record.nAccountID1 == leader ? "captain_icon" : "info_icon";
    }

    public void ShowPlayerInfo() => PlayerInfoManager.instance(Runtime).OpenPlayerCardWin(now_data.nAccountID1, true);
}
