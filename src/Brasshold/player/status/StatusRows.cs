/*
 * Draws the rows of the status window: items the player can use or buy, and boosts with the time
 * they have left. StatusRow gives both kinds their frame, icon place, click binding and clock.
 * Each row's Build makes the objects and stores them in the component's fields, and InitialData
 * then writes one record into them and keeps it for later clicks. An item row fills itself again
 * when the bag changes, while a boost row runs a countdown task that is restarted at each fill.
 */
using Brasshold.Items;
using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Player;

/// <summary>The rows of the status window share their size and their count-down task's name.</summary>
public abstract class StatusRow : Component
{
    public const string CountdownTask = "Countdown";
    public const float Width = 520, Height = 44;

    /// <summary>
    /// Whole seconds on the runtime's clock, the scale of the stored end times that Countdown
    /// subtracts it from.
    /// </summary>
    protected int Now => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);
    protected ProfileNeighbours Near => ProfileNeighbours.Of(Runtime);
    protected string Text(CMNCMD.MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>A row root whose origin is its top centre (the grid places rows by it), with its background.</summary>
    protected static SceneObject Row(GameRuntime rt, string name, out SceneObject row)
    {
        var root = rt.CreateObject(name);
        // Moved down by half the height, 22, so that y 0 inside the row is its middle although the
        // root's origin is at the top.
        row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, Width - 4, Height - 4);
        return root;
    }

    /// <summary>The row's background takes a click and sends <paramref name="method"/> to the row.</summary>
    protected static void ClickRow(SceneObject root, SceneObject row, string method)
    {
        // Needs a row made by Row, which adds row_bg. The click is bound to the root because the
        // row's component sits there, and it is bound by method name, so callers pass nameof.
        var bg = row.Find("row_bg")!;
        bg.AddCollider();
        bg.AddButton().Bind(root, method);
    }

    /// <summary>
    /// Stands 24 in from the left edge, at x -236; the sprite is chosen later by InitialData.
    /// </summary>
    protected static Sprite Icon(SceneObject row, string name) =>
        row.AddChild(name, -Width / 2 + 24, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", 34, 34);
}

/// <summary>One item of the item panel: owned ones with a use button, unowned ones with their price and buy-and-use.</summary>
public sealed class PropsStatusItem : StatusRow
{
    public const string Path = "KingdomStatus/PropsStatusItem";

    public Sprite? item_icon;
    public Label? title_label;
    public Label? have_label;
    public Label? desc_label;
    public SceneObject? use_btn;
    public SceneObject? buy_use_btn;
    public SceneObject? diamond_obj;
    public Label? diamond_num;
    /// <summary>
    /// ExcelID 0 means the row has not been filled yet; the bag watch tests for it before drawing.
    /// </summary>
    public ItemInfo now_item_info = ZeroRow<ItemInfo>.Value;
    private BagWatch? _bag;

    // The count held follows the bag while the row shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (now_item_info.ExcelID != 0) InitialData(now_item_info.ExcelID);
    });

    /// <summary>
    /// Looks everything up again from the id, so the bag watch can call it at any time with the id
    /// already shown.
    /// </summary>
    public void InitialData(uint excelId)
    {
        now_item_info = Runtime.MB.GetItemInfo(excelId);
        uint price = Runtime.MB.GetShopInfo(excelId).Price;
        if (item_icon is not null) item_icon.SpriteName = now_item_info.IconName ?? "";
        if (title_label is not null) title_label.Text = now_item_info.Name ?? "";
        if (desc_label is not null) desc_label.Text = now_item_info.ItemDesc ?? "";
        uint n = Near.GetItemCount(excelId);
        if (have_label is not null) have_label.Text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.HAVE_NUMBER), n);
        // Owning none switches the row to its buying form. With 3 held only the use button shows;
        // with 0 the price and the buy button take its place.
        bool none = n == 0;
        diamond_obj?.SetActive(none);
        // The price is written only when it will be seen; otherwise its parent object is hidden
        // and the old text does not matter.
        if (none && diamond_num is not null) diamond_num.Text = price.ToString(CultureInfo.InvariantCulture);
        use_btn?.SetActive(!none);
        buy_use_btn?.SetActive(none);
    }

    /// <summary>
    /// The 0 asks for plain use of an owned item, where BuyUseItem passes 1.
    /// </summary>
    public void UseItem() => Near.UseItem(now_item_info, 0);

    /// <summary>The server buys one with diamonds first, then uses it.</summary>
    public void BuyUseItem() => Near.UseItem(now_item_info, 1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Row(rt, "PropsStatusItem", out var row);
        var item = root.AddComponent<PropsStatusItem>();
        item.item_icon = Icon(row, "item_icon");
        item.title_label = ProfileLayout.Text(row, "title_label", -Width / 2 + 48, 10, 12);
        item.have_label = ProfileLayout.Text(row, "have_label", 40, 10, 10, color: ProfileLayout.Muted);
        item.desc_label = ProfileLayout.Text(row, "desc_label", -Width / 2 + 48, -8, 9, color: ProfileLayout.Muted);
        item.use_btn = ProfileLayout.Button(row, "use_btn", Width / 2 - 48, 0, "Use", root, nameof(UseItem), 72, 26).Object;
        // Shares its x with use_btn, which works because InitialData shows only one of the two. It
        // sits 6 lower to leave room for the price above it.
        item.buy_use_btn = ProfileLayout.Button(row, "buy_use_btn", Width / 2 - 48, -6, "Buy & use", root, nameof(BuyUseItem), 80, 22).Object;
        var price = row.AddChild("diamond_obj", Width / 2 - 56, 13, -0.1f);
        price.AddChild("diamond_icon", -10, 0).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetDiamondIconName(), 14, 14);
        item.diamond_num = ProfileLayout.Text(price, "diamond_num", 0, 0, 10, color: ProfileLayout.Gold);
        item.diamond_obj = price;
        return root;
    }
}

/// <summary>One boost of the status tab with its count-down; a click opens the status's item panel.</summary>
public sealed class OtherStatusItem : StatusRow
{
    public const string Path = "KingdomStatus/OtherStatusItem";

    /// <summary>
    /// Set by Fill; a click on a row that has no window does nothing.
    /// </summary>
    public KingdomStatusWin? status_win;
    public Sprite? status_icon;
    public Label? status_name;
    public Label? status_desc;
    public SceneObject? time_obj;
    public Label? time_label;
    public StatusInfo now_info = ZeroRow<StatusInfo>.Value;

    /// <summary>
    /// The way a window hands itself over: InitialData alone leaves status_win as it was, and the
    /// click needs it.
    /// </summary>
    internal void Fill(KingdomStatusWin win, StatusInfo info)
    {
        status_win = win;
        InitialData(info);
    }

    public void InitialData(StatusInfo info)
    {
        now_info = info;
        if (status_icon is not null) status_icon.SpriteName = info.IconName ?? "";
        if (status_name is not null) status_name.Text = info.Title ?? "";
        if (status_desc is not null) status_desc.Text = info.StatusDesc ?? "";
        // The stored nLeftTime3 is an absolute end time, not a number of seconds left, so the
        // countdown can work it out afresh at each tick.
        uint end = KingdomStatusManager.Instance(Runtime).GetStatus(info.StatusID).nLeftTime3;
        // Stopped first so that a countdown from an earlier fill cannot go on writing its own end
        // time into the same label.
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(end));
    }

    public void OpenItemPanel() => status_win?.OpenPropPanel(now_info, true);

    /// <summary>The time left once a second; the end test uses the value shown a second before.</summary>
    public IEnumerable<Wait> Countdown(long end_time)
    {
        time_obj?.SetActive(true);
        // An end time already reached skips the loop, so the time box is hidden again at once.
        long s = end_time - Now;
        while (s >= 1)
        {
            // Taken from the clock rather than counted down, so a late tick does not add up to an
            // error. With 2 seconds left the label shows 2, 1 and 0, and is cleared one second
            // after the 0.
            s = end_time - Now;
            if (time_label is not null) time_label.Text = U3dCmn.GetTimeStrFromSec(ProfileMath.ClampSeconds(s));
            yield return Wait.Seconds(1);
        }
        if (time_label is not null) time_label.Text = "";
        time_obj?.SetActive(false);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Row(rt, "OtherStatusItem", out var row);
        var item = root.AddComponent<OtherStatusItem>();
        ClickRow(root, row, nameof(OpenItemPanel));
        item.status_icon = Icon(row, "status_icon");
        item.status_name = ProfileLayout.Text(row, "status_name", -Width / 2 + 48, 9, 12);
        item.status_desc = ProfileLayout.Text(row, "status_desc", -Width / 2 + 48, -9, 9, color: ProfileLayout.Muted);
        // The background and the label share this parent, so Countdown hides both with one call.
        var time = row.AddChild("time_obj", Width / 2 - 70, 0, -0.1f);
        time.AddChild("time_bg").AddFill(ProfileLayout.Inset, 110, 22);
        item.time_label = ProfileLayout.Text(time, "time_label", 0, 0, 11, Pivot.Center, ProfileLayout.Gold);
        item.time_obj = time;
        return root;
    }
}
