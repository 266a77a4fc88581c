using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The friend window: the friends in pages of ten with the count against the cap and the slot purchase, and the
/// black list. It keeps only its paging; every fill reads the friends' manager, whose replies tell it by path to
/// draw again or to fetch its page again.
/// </summary>
public sealed partial class FriendWin : WindowBase
{
    public const string Path = PrefabName.FriendWin;
    /// <summary>Rows a page.</summary>
    public const int item_num_max = (int)FriendManager.item_max;

    public Checkbox? friend_tab, black_list_tab;
    public SceneObject? friend_obj, black_list_obj;
    public DragPanel? friend_panel, black_list_panel;
    public SceneObject? friend_grid, black_list_grid;
    public Template? friend_item, black_list_item;
    public readonly SceneObject?[] friend_item_array = new SceneObject?[item_num_max];
    public Label? friend_page_num, member_num_label;
    public SceneObject? expand_btn, apply_prompt, tab_apply_prompt;

    /// <summary>The page shown, from 1.</summary>
    public int now_page_num = 1;
    /// <summary>Fetch the page on the next frame (set by every opening).</summary>
    public bool refresh;
    /// <summary>Put the list back to its top at the next draw.</summary>
    public bool reset;

    private FriendManager Manager => FriendManager.Instance(Runtime);

    /// <summary>Opens the window (an open one comes to the front); it fetches its page on its next frame.</summary>
    public static FriendWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<FriendWin>();
        if (win is not null) win.refresh = true;
        return win;
    }

    private IEnumerable<Checkbox> Tabs => new[] { friend_tab, black_list_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        base.Awake();
        apply_prompt?.SetActive(false);
        tab_apply_prompt?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    private Player.CommanderWatch? _watch;

    // The places follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, DrawCount);

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    protected override void Start()
    {
        if (friend_grid is not null && friend_item is not null)
            for (int i = 0; i < friend_item_array.Length; i++)
            {
                var row = Runtime.AddChildFromTemplate(friend_grid, friend_item);
                row.Name = RowName(i);
                row.SetActive(false);
                friend_item_array[i] = row;
            }
        RefreshApplyPrompt();
        friend_grid?.GetComponent<Grid>()?.Reposition();
        now_page_num = 1;
    }

    protected override void Update()
    {
        if (!refresh) return;
        refresh = false;
        reset = true;
        GetFriendData();
    }

    public static string RowName(int i) => string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    /// <summary>A tab change: page 1; the friends fetch their page, the black list draws from the manager.</summary>
    public void ChangePanel()
    {
        now_page_num = 1;
        reset = true;
        if (friend_tab is { Value: true }) GetFriendData();
        else InitialData();
    }

    /// <summary>Asks for the page shown; the rows are hidden until it has come.</summary>
    public void GetFriendData()
    {
        friend_panel?.Object.SetActive(false);
        Manager.ReqFriendData((uint)(now_page_num - 1), item_num_max);
    }

    private int PageCount => FriendManager.PageCount(Manager.friend_total_num);

    public void NextPage()
    {
        if (now_page_num >= PageCount) return;
        now_page_num++;
        reset = true;
        GetFriendData();
    }

    public void PrevPage()
    {
        if (now_page_num <= 1) return;
        now_page_num--;
        reset = true;
        GetFriendData();
    }

    // ---- drawing

    /// <summary>Draws the tab selected from the manager's state.</summary>
    public void InitialData()
    {
        if (friend_tab is { Value: true }) DrawFriends();
        else if (black_list_tab is { Value: true }) DrawBlackList();
    }

    private void DrawFriends()
    {
        var m = Manager;
        friend_obj?.SetActive(true);
        friend_panel?.Object.SetActive(true);
        int pages = PageCount;
        if (now_page_num > pages) now_page_num = pages;
        int shown = Math.Min(m.friend_list.Count, friend_item_array.Length);
        for (int i = 0; i < friend_item_array.Length; i++)
        {
            friend_item_array[i]?.SetActive(i < shown);
            if (i < shown) friend_item_array[i]?.GetComponent<FriendItem>()?.InitialData(m.friend_list[i]);
        }
        friend_grid?.GetComponent<Grid>()?.Reposition();
        if (friend_page_num is not null) friend_page_num.Text = Num(now_page_num) + "/" + Num(pages);
        RefreshApplyPrompt();
        if (reset)
        {
            reset = false;
            friend_panel?.ResetPosition();
        }
        DrawCount();
    }

    // The friends and the places, which the record's places bought raise.
    private void DrawCount()
    {
        if (member_num_label is null || friend_tab is not { Value: true }) return;
        member_num_label.Text = "(" + Num(Manager.friend_total_num) + "/" + Manager.FriendCap.Text() + ")";
        // The expand button follows the printed end of the count.
        if (expand_btn is not null)
            expand_btn.LocalPosition = expand_btn.LocalPosition with { X = Runtime.Cmn.GetLabelOffsetX(member_num_label) + ExpandGap };
    }

    // The black list is as long as the player made it: only the rows in view stand.
    private void DrawBlackList()
    {
        var m = Manager;
        black_list_obj?.SetActive(true);
        var rows = black_list_grid?.GetComponent<ListInView>();
        if (rows is not null && black_list_item is not null)
        {
            var blocked = m.black_list.ToArray();
            rows.Fill(black_list_item, blocked.Length, (row, i) =>
            {
                row.Name = RowName(i);
                row.GetComponent<BlackListItem>()?.InitialData(blocked[i]);
            });
        }
        else rows?.Clear();
        if (reset)
        {
            reset = false;
            black_list_panel?.ResetPosition();
        }
    }

    public void RefreshApplyPrompt()
    {
        bool waiting = Manager.new_friend_apply;
        apply_prompt?.SetActive(waiting);
        tab_apply_prompt?.SetActive(waiting);
    }

    // ---- buttons

    public void OpenFriendApplyWin() => FriendApplyWin.OpenWindow(Runtime);

    public void ExpandFriendList() => Manager.AskBuyFriendQuota();

    public void OpenRechargeWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.RechargeWinApple);

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One friend of the page: level, name, alliance, power and when last seen; a tap opens the friend.</summary>
public sealed class FriendItem : Component
{
    public const string Path = "Friend/FriendItem";

    public Label? level_label, name_label, guild_label, force_label, login_label;
    public FriendUnit now_unit;

    public void InitialData(FriendUnit unit)
    {
        now_unit = unit;
        ShowPlayer(Runtime, level_label, name_label, guild_label, force_label, unit.nLevel4, unit.szName3, unit.szGuildName10, unit.nTotalArmyForce8);
        // The alliance's reading of a last login: unsigned, so a huge age is long ago.
        if (login_label is not null)
            login_label.Text = Alliance.GuildMemberItem.LoginText(id => Runtime.Cmn.GetWarnErrTipFromMB((int)id), unit.nLastLoginTime7);
    }

    public void OpenInfoWin() => FriendMemberWin.OpenWindow(Runtime)?.InitialData(now_unit);

    /// <summary>A player's level, name and alliance as written, and force in short, on a row's labels.</summary>
    internal static void ShowPlayer(GameRuntime rt, Label? level, Label? name, Label? guild, Label? force, uint playerLevel,
        byte[]? nameBytes, byte[]? guildBytes, uint power)
    {
        if (level is not null) level.Text = playerLevel.ToString(CultureInfo.InvariantCulture);
        name?.SetOutsideText(DataConvert.BytesToStr(nameBytes));
        guild?.SetOutsideText(DataConvert.BytesToStr(guildBytes));
        if (force is not null) force.Text = rt.Cmn.GetNumStr(power);
    }
}

/// <summary>One listed player: level, name, alliance and power, with the button that takes them off the list.</summary>
public sealed class BlackListItem : Component
{
    public const string Path = "Friend/BlackListItem";

    public Label? level_label, name_label, guild_label, force_label;
    public BlackListUnit now_unit;

    public void InitialData(BlackListUnit unit)
    {
        now_unit = unit;
        FriendItem.ShowPlayer(Runtime, level_label, name_label, guild_label, force_label, unit.nLevel4, unit.szName3, unit.szGuildName9,
            unit.nTotalArmyForce7);
    }

    /// <summary>No confirmation; the row goes when the removal's reply draws the list again.</summary>
    public void DeleteBlackList() => FriendManager.Instance(Runtime).DeleteBlackList(now_unit.nAccountID1);
}
