using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>
/// The speed-up window every timed feature opens with its timer (end time, total, event id, time-event type):
/// the running countdown with a bar, the instant-finish price, and the speed-up items, held ones first.
/// It closes by its button, when the timer runs out, or after a successful instant finish; an item used
/// keeps it open, filled again with the earlier end.
/// </summary>
public sealed class AccelerateWin : WindowBase
{
    public const string Path = PrefabName.AccelerateWin;
    public const string ItemPath = "AccelerateWin/AccItem";
    public const string CountdownTask = "Countdown";

    public uint now_end_time;
    public uint now_total_time;

    public Label? diamond_label;
    public Label? time_label;
    public Slider? time_slider;
    public Label? instant_diamond_label;
    public SceneObject? acc_panel;
    public SceneObject? acc_grid;
    public Template? acc_item;

    private CityWindows Hub => CityWindows.Of(Runtime);

    /// <summary>The timer addressed, shared with the rows and kept after the window closes.</summary>
    public ulong now_event_id => Hub.AccEventId;
    public uint now_event_type => Hub.AccEventType;

    /// <summary>The open window, or a new one at a new depth; null when its template is missing.</summary>
    /// <summary>The speed-up window for a building's running construction.</summary>
    public static AccelerateWin? OpenForBuilding(GameRuntime rt, BuildingManager.BuildingStateInfo unit)
    {
        var win = OpenWindow(rt);
        win?.InitialData((uint)Math.Max(0, unit.BuildEndTime), (uint)Math.Max(0, unit.BuildTotalTime), unit.EventID,
            (uint)Protocol.CMNCMD.TIME_EVENT.te_type_building);
        return win;
    }

    public static AccelerateWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<AccelerateWin>();

    private CommanderWatch? _watch;

    private BagCountsWatch? _bag;

    // The diamonds held follow every change of the record, as the top bar's do; the speed-up items held, the bag.
    protected override void OnEnable()
    {
        _watch ??= CommanderWatch.Diamonds(this, () => diamond_label);
        // Only the rows: the countdown runs on, and the list stays where the player scrolled it.
        _bag ??= new BagCountsWatch(this, () =>
        {
            if (now_total_time != 0) FillRows(resetScroll: false);
        });
    }

    public void InitialData(uint end, uint total, ulong eventId, uint type)
    {
        if (diamond_label is not null)
            diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        now_end_time = end;
        now_total_time = total;
        Hub.AccEventId = eventId;
        Hub.AccEventType = type;
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown());
        FillRows(resetScroll: true);
    }

    private void FillRows(bool resetScroll)
    {
        if (acc_grid is null || acc_item is null) return;
        var held = new List<ItemUnit>();
        var buyable = new List<ItemInfo>();
        Hub.Neighbours.GetItemBySort(held, buyable);
        held.Sort(SortItemUnit);
        buyable.Sort(SortItemInfo);
        // The items held, then those to buy; the rows that stand are refilled.
        var rows = held.Select(e => (Action<AccItem>)(item => item.InitialHaveItem(e)))
            .Concat(buyable.Select(r => (Action<AccItem>)(item => item.InitialNotHaveItem(r)))).ToList();
        _rows.Fill(acc_grid, acc_item, rows.Count, (obj, index) =>
        {
            obj.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", index);
            rows[index](obj.GetComponent<AccItem>()!);
        });
        acc_grid.GetComponent<Grid>()?.Reposition();
        if (resetScroll) acc_panel?.GetComponent<DragPanel>()?.ResetPosition();
    }

    private readonly ListRows _rows = new();

    public static int SortItemUnit(ItemUnit a, ItemUnit b) => a.nExcelID1.CompareTo(b.nExcelID1);
    public static int SortItemInfo(ItemInfo a, ItemInfo b) => a.ExcelID.CompareTo(b.ExcelID);

    private int SecondsLeft => (int)Math.Clamp((long)now_end_time - Request.Now(Runtime), int.MinValue, int.MaxValue);

    private IEnumerable<Wait> Countdown()
    {
        var seconds = SecondsLeft;
        while (true)
        {
            if (seconds < 1)
            {
                ShowDone();
                DismissPanel();
                yield break;
            }
            seconds = SecondsLeft;
            if (time_label is not null) time_label.Text = U3dCmn.GetTimeStrFromSec(seconds);
            if (instant_diamond_label is not null)
                instant_diamond_label.Text = Runtime.Cmn.GetInstantFinishPrice(seconds).ToString(CultureInfo.InvariantCulture);
            time_slider?.SetSilently(now_total_time == 0 ? 1f : 1f - seconds / (float)now_total_time);
            yield return Wait.Seconds(1);
        }
    }

    private void ShowDone()
    {
        time_slider?.SetSilently(1f);
        if (time_label is not null) time_label.Text = "";
    }

    /// <summary>
    /// The instant button: finish the timer for the price it costs now, once the player confirmed that price
    /// (too few diamonds open the recharge prompt instead). A timer already due costs nothing and asks nothing.
    /// </summary>
    public void InstantAcc()
    {
        ulong eventId = now_event_id;
        uint type = now_event_type;
        int price = Runtime.Cmn.GetInstantFinishPrice(SecondsLeft);
        void Send() => Runtime.Singleton<AccelerateManager>().InstantAcc(eventId, type);
        if (price <= 0) Send();
        else Items.DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_ACCELERATE, (ulong)price, Send);
    }

    /// <summary>The instant finish went through: the bar full, the time cleared, the window closed.</summary>
    public void InstantAccRst()
    {
        ShowDone();
        DismissPanel();
    }

    /// <summary>An item cut the timer by the seconds: the window is filled again with the earlier end.</summary>
    public void AccUseItemRst(uint seconds)
    {
        now_end_time = now_end_time > seconds ? now_end_time - seconds : 0;
        InitialData(now_end_time, now_total_time, now_event_id, now_event_type);
    }

    public void OpenRechargeWin() => Hub.Neighbours.OpenWindow(PrefabName.RechargeWinApple);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 440, 300, out var title);
        title.Text = "Speed up";
        var win = root.AddComponent<AccelerateWin>();
        win.acc_item = rt.Templates.Get(ItemPath);
        win.diamond_label = CityUi.Diamonds(root, -202, 134, nameof(OpenRechargeWin));

        var timer = CityUi.Inset(root, "timer_obj", 0, 90, 420, 52);
        CityUi.Icon(timer, "clock_icon", -196, 10, "clock_icon", 14, 14);
        win.time_label = CityUi.Label(timer, "time_label", -182, 10, "", 12);
        var bar = timer.AddChild("time_slider", -70, -12, -0.1f);
        bar.AddFill(new Rgba(50, 54, 64), 260, 8);
        var fill = bar.AddChild("fill", -130, 0, -0.01f).AddFill(new Rgba(90, 200, 120), 260, 8, Pivot.Left);
        win.time_slider = bar.AddComponent<Slider>();
        win.time_slider.Foreground = fill;
        win.time_slider.IsEnabled = false;
        CityUi.Button(timer, "instant_btn", 148, 4, "Finish now", root, nameof(InstantAcc), 110);
        var price = timer.AddChild("price", 136, -18, -0.1f);
        CityUi.Icon(price, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        win.instant_diamond_label = CityUi.Label(price, "instant_diamond_label", 9, 0, "0", 11);

        var list = win.acc_panel = root.AddChild("acc_panel", 0, -44);
        list.AddClipPanel(424, 196);
        list.AddCollider(424, 196);
        list.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        var grid = win.acc_grid = list.AddChild("acc_grid", 0, 70);
        var g = grid.AddComponent<Grid>();
        g.Arrangement = GridArrangement.Vertical;
        g.CellHeight = 62;
        return root;
    }
}

/// <summary>One speed-up item of the window's list: held (use it) or for sale (buy and use it at once).</summary>
public sealed class AccItem : Component
{
    public uint excel_id;
    public Sprite? item_icon;
    public Label? item_name_label;
    public Label? desc_label;
    public Label? have_label;
    public SceneObject? diamond_obj;
    public Label? price_label;
    public SceneObject? use_btn;
    public SceneObject? buy_use_btn;

    private CityWindows Hub => CityWindows.Of(Runtime);

    public void InitialHaveItem(ItemUnit entry)
    {
        excel_id = entry.nExcelID1;
        Describe(Runtime.Cmn.GetItemInfo(excel_id));
        if (price_label is not null) price_label.Text = Runtime.Cmn.GetShopInfo(excel_id).Price.ToString(CultureInfo.InvariantCulture);
        diamond_obj?.SetActive(false);
        if (have_label is not null)
            have_label.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)Protocol.CMNCMD.MB_TEXT.HAVE_NUMBER),
                entry.nNum2.ToString(CultureInfo.InvariantCulture));
        use_btn?.SetActive(true);
        buy_use_btn?.SetActive(false);
    }

    public void InitialNotHaveItem(ItemInfo row)
    {
        excel_id = row.ExcelID;
        Describe(row);
        if (price_label is not null) price_label.Text = Runtime.Cmn.GetShopInfo(excel_id).Price.ToString(CultureInfo.InvariantCulture);
        diamond_obj?.SetActive(true);
        if (have_label is not null) have_label.Text = "";
        use_btn?.SetActive(false);
        buy_use_btn?.SetActive(true);
    }

    private void Describe(ItemInfo row)
    {
        if (item_icon is not null) item_icon.SpriteName = row.IconName;
        if (item_name_label is not null) item_name_label.Text = row.Name ?? "";
        if (desc_label is not null) desc_label.Text = row.ItemDesc;
    }

    public void AccUseItem() => Runtime.Singleton<AccelerateManager>().AccUseItem(Hub.AccEventId, Hub.AccEventType, excel_id, 1, false);

    /// <summary>Buy one item with diamonds and use it: the diamonds held are compared with its price, then the price is confirmed.</summary>
    public void BuyAccUseItem()
    {
        ulong eventId = Hub.AccEventId;
        uint type = Hub.AccEventType, item = excel_id;
        ulong price = Runtime.Cmn.GetShopInfo(item).Price;
        Items.DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, price,
            () => Runtime.Singleton<AccelerateManager>().AccUseItem(eventId, type, item, 1, true));
    }

    [WindowTemplate(AccelerateWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("acc_item");
        row.AddFill(CityUi.InsetColor, 410, 56);
        var item = row.AddComponent<AccItem>();
        item.item_icon = CityUi.Icon(row, "item_icon", -178, 0, "transparent", 44, 44);
        item.item_name_label = CityUi.Label(row, "item_name_label", -148, 12, "", 12);
        item.item_name_label.Color = CityUi.Title;
        item.desc_label = CityUi.Label(row, "desc_label", -148, -8, "", 10);
        item.have_label = CityUi.Label(row, "have_label", 40, 12, "", 10);
        item.diamond_obj = row.AddChild("diamond_obj", 40, -10, -0.1f);
        CityUi.Icon(item.diamond_obj, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        item.price_label = CityUi.Label(item.diamond_obj, "price_label", 9, 0, "0", 11);
        item.use_btn = CityUi.Button(row, "use_btn", 156, 0, "Use", row, nameof(AccUseItem), 84).Object;
        item.buy_use_btn = CityUi.Button(row, "buy_use_btn", 156, 0, "Buy and use", row, nameof(BuyAccUseItem), 84, "btn_green").Object;
        return row;
    }
}
