/*
 * Shows friend applications one page at a time and passes the player's answers to FriendManager,
 * which holds the list and the total. Start makes a fixed set of rows that every page reuses, and
 * FetchPage hides the list and asks for a page. InitialData then draws what the manager holds,
 * while GetApplyData asks again after an answer. The page number and the reset flag live in the
 * window and carry over from the request to the drawing. Each row is a FriendApplyItem that keeps
 * its own application and calls the manager directly.
 */
using System.Globalization;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The applications waiting for the player's answer, in pages of ten, with accept and refuse on each row and
/// the slot purchase with its price. It fetches page 1 when it starts; the manager's replies draw it or have
/// it fetch again.
/// </summary>
public sealed class FriendApplyWin : WindowBase
{
    public const string Path = PrefabName.FriendApplyWin;
    public const int item_num_max = FriendWin.item_num_max;
    private const float W = 480, H = 280;

    public SceneObject? apply_obj, apply_grid;
    public DragPanel? apply_panel;
    public Template? apply_item;
    public readonly SceneObject?[] item_array = new SceneObject?[item_num_max];
    public Label? page_num, no_apply_label, buy_friend_price_label;

    /// <summary>The page shown, from 1.</summary>
    public int now_page_num = 1;
    /// <summary>
    /// Asks the next InitialData to scroll the list back to its start. Start and the page buttons
    /// set it, InitialData clears it, and GetApplyData leaves it alone, so a refetch after an
    /// answer keeps the scroll position.
    /// </summary>
    public bool reset;

    private FriendManager Manager => FriendManager.Instance(Runtime);

    public static FriendApplyWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<FriendApplyWin>();

    protected override void Start()
    {
        if (apply_grid is not null && apply_item is not null)
            for (int i = 0; i < item_array.Length; i++)
            {
                var row = Runtime.AddChildFromTemplate(apply_grid, apply_item);
                row.Name = FriendWin.RowName(i);
                // Rows stay hidden until InitialData has an application for them, so no blank row
                // shows while the first page is on its way.
                row.SetActive(false);
                item_array[i] = row;
            }
        apply_grid?.GetComponent<Grid>()?.Reposition();
        now_page_num = 1;
        reset = true;
        FetchPage();
    }

    /// <summary>
    /// Worked out from the manager's total at each use, so it follows a changed total without being
    /// stored.
    /// </summary>
    private int PageCount => FriendManager.PageCount(Manager.apply_total_num);

    private void FetchPage()
    {
        // The list stays hidden until InitialData shows it again, so rows of the old page can't be
        // tapped while the new one is awaited.
        apply_panel?.Object.SetActive(false);
        // The window counts pages from 1 and the request from 0, so page 3 is asked for as 2.
        Manager.ReqFriendApplyData((uint)(now_page_num - 1), item_num_max);
    }

    /// <summary>After an answer: one page back when the answered application was alone on the last page, then the page again.</summary>
    public void GetApplyData()
    {
        // This relies on the manager's total already counting the answer; with the old total the
        // step back would be judged wrongly.
        now_page_num = FriendManager.StepBack(now_page_num, Manager.apply_total_num);
        FetchPage();
    }

    public void NextPage()
    {
        // On the last page this returns before anything changes, so no request goes out and the
        // list stays visible.
        if (now_page_num >= PageCount) return;
        now_page_num++;
        reset = true;
        FetchPage();
    }

    public void PrevPage()
    {
        if (now_page_num <= 1) return;
        now_page_num--;
        reset = true;
        FetchPage();
    }

    /// <summary>
    /// Draws the manager's current list. It takes no page argument, so the list must belong to
    /// now_page_num when this is called.
    /// </summary>
    public void InitialData()
    {
        var m = Manager;
        apply_obj?.SetActive(true);
        apply_panel?.Object.SetActive(true);
        if (buy_friend_price_label is not null) buy_friend_price_label.Text = Runtime.MB.FriendQuota_Info.Price.ToString(CultureInfo.InvariantCulture);
        int pages = PageCount;
        // The total can shrink between request and reply, so the page is capped before it is
        // printed: page 4 of 3 becomes 3/3.
        if (now_page_num > pages) now_page_num = pages;
        // Caps the count at the rows that exist. With 3 applications, rows 0 to 2 are filled and
        // the rest are hidden, which also clears what a fuller page left behind.
        int shown = Math.Min(m.friend_apply_list.Count, item_array.Length);
        for (int i = 0; i < item_array.Length; i++)
        {
            item_array[i]?.SetActive(i < shown);
            if (i < shown) item_array[i]?.GetComponent<FriendApplyItem>()?.InitialData(m.friend_apply_list[i]);
        }
        // Must follow the loop, since the layout depends on which rows were just switched on.
        apply_grid?.GetComponent<Grid>()?.Reposition();
        if (reset)
        {
            reset = false;
            apply_panel?.ResetPosition();
        }
        if (page_num is not null)
            page_num.Text = now_page_num.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
        // This label follows the manager's new_friend_apply flag, not the number of rows drawn
        // above.
        no_apply_label?.Object.SetActive(!m.new_friend_apply);
    }

    public void ExpandFriendList() => Manager.AskBuyFriendQuota();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Applications", out var body);
        var win = root.AddComponent<FriendApplyWin>();
        ProfileLayout.Close(body, root, W, H);
        var obj = win.apply_obj = body.AddChild("apply_obj");
        (win.apply_panel, win.apply_grid) = AllianceLayout.List(obj, "apply_panel", "apply_grid", 104, 190,
            FriendApplyItem.Height + 2, FriendApplyItem.Width);
        // With name sorting off, the names given to the rows in Start don't decide their order in
        // the grid.
        win.apply_grid.GetComponent<Grid>()!.SortByName = false;
        win.apply_item = rt.Templates.Get(FriendApplyItem.Path);
        win.no_apply_label = ProfileLayout.Text(obj, "no_apply_label", 0, 10, 12, Pivot.Center, AllianceLayout.Muted);
        win.no_apply_label.Text = "No one is waiting for an answer.";
        (_, win.page_num) = AllianceLayout.Pager(obj, root, -112);
        // The slot purchase: its price in diamonds beside the button.
        body.AddChild("price_icon", 110, -112, -0.1f).AddSprite(ProfileLayout.Atlas, "diamond_icon", 16, 16);
        win.buy_friend_price_label = ProfileLayout.Text(body, "buy_friend_price_label", 122, -112, 12);
        ProfileLayout.Button(body, "expand_btn", 196, -112, "More slots", root, nameof(ExpandFriendList), 80, 24);
        return root;
    }
}

/// <summary>One application: head, name, level and power, with accept, refuse and the applicant's card.</summary>
public sealed class FriendApplyItem : Component
{
    public const string Path = "Friend/FriendApplyItem";
    public const float Width = 440, Height = 40;

    public Sprite? icon;
    public Label? name_label, level_label, force_label;
    /// <summary>The applicant, 0 until the row is filled.</summary>
    public ulong account_id;
    /// <summary>
    /// Accept and refuse take the account from here, while the card uses account_id; InitialData
    /// sets both from the same application, so they must change together.
    /// </summary>
    public FriendApplyUnit now_apply_data;

    private FriendManager Manager => FriendManager.Instance(Runtime);

    public void InitialData(FriendApplyUnit apply)
    {
        account_id = apply.nAccountID1;
        now_apply_data = apply;
        AllianceLayout.ShowApplicant(Runtime, icon, name_label, level_label, force_label, apply.nHeadID5, apply.szName3, apply.nLevel4,
            apply.nTotalArmyForce6);
    }

    public void AgreeApply() => Manager.AgreeFriend(now_apply_data.nAccountID1);

    public void RefuseApply() => Manager.RefuseFriend(now_apply_data.nAccountID1);

    public void OpenPlayerInfo()
    {
        // An unfilled row still has id 0 and opens no card.
        if (account_id != 0) Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(account_id, true);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "FriendApplyItem", out var row, Width, Height);
        // The component sits on the root because the root is handed over below together with the
        // names of the three methods its buttons call.
        var item = root.AddComponent<FriendApplyItem>();
        (item.icon, item.name_label, item.level_label, item.force_label) =
            AllianceLayout.ApplicantRow(root, row, Width, nameof(OpenPlayerInfo), nameof(AgreeApply), nameof(RefuseApply));
        return root;
    }
}
