using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// The limited store: a grid of the goods, or the detail of one goods with its stock, the player's purchases
/// against the limit, the pieces owned, the price, the time left and the buy button. Two lights sweep across it
/// while it is open. It keeps only which view is shown and the id of the goods chosen; every fill reads the
/// manager's list.
/// </summary>
public sealed partial class LimitShopWin : WindowBase
{
    public const string Path = PrefabName.LimitShopWin;
    public const string LightTask = "PlayLightAnim";
    public const float LightFromX = -470, LightToX = 470, LightSeconds = 0.8f;

    public SceneObject? shop_obj, shop_grid, sold_out_icon, item_detail_panel, light1, light2;
    public DragPanel? shop_panel;
    public Template? shop_item;
    public Label? limit_shop_desc;
    public bool show_item_detail;
    public TimedStoreUnit select_item_data;

    private LimitShopManager Manager => LimitShopManager.Instance(Runtime);
    private LimitItemDetailPanel? Detail => item_detail_panel?.GetComponent<LimitItemDetailPanel>();

    /// <summary>Opens the window (an open one is reused); the manager fills it.</summary>
    public static LimitShopWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<LimitShopWin>();

    protected override void Awake()
    {
        base.Awake();
        show_item_detail = false;
    }

    protected override void Start() => StartTask(LightTask, PlayLightAnim());

    /// <summary>The view <see cref="show_item_detail"/> selects, from the manager's list; <paramref name="reset"/> scrolls the grid to its start.</summary>
    public void InitialData(bool reset)
    {
        if (show_item_detail) ShowDetail();
        else ShowGrid(reset);
    }

    private void ShowGrid(bool reset)
    {
        if (item_detail_panel?.GetComponent<TweenScale>() is { } open) open.ResetToBeginning();
        item_detail_panel?.SetActive(false);
        shop_obj?.SetActive(true);
        var list = Manager.item_list;
        if (shop_grid is not null && shop_item is not null)
            ListRows.Of(shop_grid).Fill(shop_grid, shop_item, list.Count, (cell, i) =>
            {
                cell.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
                var c = cell.GetComponent<LimitShopItem>()!;
                c.shop_win = this;
                c.InitialData(list[i]);
            });
        else Runtime.Cmn.DeleteChildObj(shop_grid);
        shop_grid?.GetComponent<Grid>()?.Reposition();
        if (reset) shop_panel?.ResetPosition();
        if (limit_shop_desc is not null) limit_shop_desc.Text = Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.LIMIT_SHOP_DESC);
        sold_out_icon?.SetActive(list.Count == 0);
    }

    private void ShowDetail()
    {
        shop_obj?.SetActive(false);
        item_detail_panel?.SetActive(true);
        item_detail_panel?.GetComponent<TweenScale>()?.PlayForward();
        var goods = Manager.GetShopItem(select_item_data.nExcelID2);
        if (goods.nExcelID2 == 0)
        {
            // The goods left the store: back to the grid.
            show_item_detail = false;
            InitialData(false);
            return;
        }
        if (Detail is { } d)
        {
            d.shop_win = this;
            d.InitialData(goods);
        }
    }

    /// <summary>The goods shown are the goods seen.</summary>
    public void SaveCurrentGoods() => Manager.SaveSeenGoods();

    /// <summary>A cell chose its goods: the detail view.</summary>
    public void ShowGoods(TimedStoreUnit goods)
    {
        select_item_data = goods;
        show_item_detail = true;
        InitialData(false);
    }

    public void CloseItemDetailPanel()
    {
        show_item_detail = false;
        InitialData(false);
    }

    public void OpenHelpWin() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenHelpLimitShop);

    public override void DismissPanel()
    {
        StopTask(LightTask);
        base.DismissPanel();
    }

    /// <summary>Wait 0.5 s, the first light sweeps, 0.1 s, the second, 2.8 s, and again.</summary>
    private IEnumerable<Wait> PlayLightAnim()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5);
            MoveLightAnim(light1);
            yield return Wait.Seconds(0.1);
            MoveLightAnim(light2);
            yield return Wait.Seconds(2.8);
        }
    }

    /// <summary>A light crosses the window in 0.8 s, linear, at its own height.</summary>
    public static void MoveLightAnim(SceneObject? light)
    {
        if (light is null) return;
        light.LocalPosition = new Vector3(LightFromX, light.LocalPosition.Y, 0);
        var t = TweenPosition.Begin(light, LightSeconds, new Vector3(LightToX, light.LocalPosition.Y, 0));
        t.Curve = TweenCurve.Linear;
        t.ResetToBeginning();
        t.PlayForward();
    }
}

/// <summary>One goods of the grid: its name, icon, stock (red when sold out) and price; a tap shows its detail.</summary>
public sealed class LimitShopItem : Component
{
    public const string Path = "LimitShop/LimitShopItem";
    /// <summary>The name's line across the card, and its font at most and at least.</summary>
    public const float NameWidth = 88, NameFont = 9, NameMinFont = 7;

    public Sprite? item_icon;
    public SceneObject? select_bg;
    public Label? num_label;
    public Label? name_label, price_label;
    public LimitShopWin? shop_win;
    public TimedStoreUnit now_data;

    public void InitialData(TimedStoreUnit goods)
    {
        now_data = goods;
        // Goods of a kind the store does not name show no icon, as a new cell, not the goods the cell showed before.
        if (item_icon is not null) item_icon.SpriteName = LimitShopText.Icon(Runtime, goods) ?? "";
        if (num_label is not null) num_label.Text = LimitShopText.Stock(goods);
        if (name_label is not null)
        {
            name_label.Text = LimitShopText.Name(Runtime, goods);
            name_label.FitOneLine(NameWidth, NameFont, NameMinFont);
        }
        if (price_label is not null) price_label.Text = LimitShopText.Num(goods.Price8);
        select_bg?.SetActive(true);
    }

    public void OpenItemDetailPanel() => shop_win?.ShowGoods(now_data);
}

/// <summary>The texts and pictures the store's cells and detail share.</summary>
internal static class LimitShopText
{
    public const string Red = "[FF0000]", End = "[-]";

    /// <summary>The goods' icon by kind; null for a kind the store does not know (the icon stays).</summary>
    public static string? Icon(GameRuntime rt, TimedStoreUnit g) => (TimedStoreUnit.enum_type)g.nType1 switch
    {
        TimedStoreUnit.enum_type.ts_type_equip => rt.Cmn.GetEquipDesc(g.nExcelID2).IconName ?? "",
        TimedStoreUnit.enum_type.ts_type_item => rt.Cmn.GetItemInfo(g.nExcelID2).IconName ?? "",
        _ => null,
    };

    /// <summary>The goods' name by kind, empty for a kind the store does not know.</summary>
    public static string Name(GameRuntime rt, TimedStoreUnit g) => (TimedStoreUnit.enum_type)g.nType1 switch
    {
        TimedStoreUnit.enum_type.ts_type_equip => rt.Cmn.GetEquipDesc(g.nExcelID2).Name ?? "",
        TimedStoreUnit.enum_type.ts_type_item => rt.Cmn.GetItemInfo(g.nExcelID2).Name ?? "",
        _ => "",
    };

    public static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"left/put on sale", red when none is left.</summary>
    public static string Stock(TimedStoreUnit g)
    {
        var text = Num(g.nLeftNum3) + "/" + Num(g.nMaxNum4);
        return g.nLeftNum3 == 0 ? Red + text + End : text;
    }
}

/// <summary>
/// One goods in detail. Buying is off (a red line, a disabled button) once the player's purchases reach a limit
/// or the stock is gone. A price is confirmed before any diamond is spent; an equipment material is bought by
/// amount in the bag's amount window. The time left counts down; at its end the manager asks for the list.
/// </summary>
public sealed class LimitItemDetailPanel : Component
{
    public const string CountdownTask = "Countdown";
    public const string BuySprite = "button2", NoBuySprite = "button_disable";
    public const string TimeOver = "00:00:00";

    public Sprite? item_icon;
    public Label? name_label, desc_label, buy_label, total_label, own_label, price_label, time_label;
    public Button? buy_btn;
    public SceneObject? info_btn, equip_property_obj;
    public LimitShopWin? shop_win;
    public TimedStoreUnit now_data;
    public ItemInfo now_info = ZeroRow<ItemInfo>.Value;

    private LimitShopManager Manager => LimitShopManager.Instance(Runtime);

    private bool _filled;
    private BagWatch? _bag;

    // The count owned follows the bag while the panel shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (_filled) InitialData(now_data);
    });

    public void InitialData(TimedStoreUnit goods)
    {
        now_data = goods;
        _filled = true;
        if (price_label is not null) price_label.Text = LimitShopText.Num(goods.Price8);
        var bag = ItemsManager.instance(Runtime);
        if (goods.nType1 == (uint)TimedStoreUnit.enum_type.ts_type_item)
        {
            now_info = Runtime.Cmn.GetItemInfo(goods.nExcelID2);
            Own(bag.GetItem(goods.nExcelID2).nNum2);
            Show(now_info.IconName, now_info.Name, now_info.ItemDesc);
            info_btn?.SetActive(now_info.ShowType == ChestShowType);
            equip_property_obj?.SetActive(false);
        }
        else
        {
            now_info = ZeroRow<ItemInfo>.Value;
            var desc = Runtime.Cmn.GetEquipDesc(goods.nExcelID2);
            Own(bag.GetEquipNum(goods.nExcelID2));
            Show(desc.IconName, desc.Name, Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.PROPERTY_TITLE));
            info_btn?.SetActive(false);
            equip_property_obj?.SetActive(true);
            EquipLayout.FillCells(Runtime, equip_property_obj, Runtime.Cmn.GetEquipInfo(goods.nExcelID2, 1));
        }

        bool canBuy = true;
        if (buy_label is not null)
        {
            var bought = LimitShopText.Num(goods.nBoughtNum5) + "/" + LimitShopText.Num(goods.nLimitNum6);
            if (goods.nBoughtNum5 < goods.nLimitNum6) buy_label.Text = bought;
            else if (goods.nLimitNum6 != 0) buy_label.Text = LimitShopText.Red + bought + LimitShopText.End;
            else buy_label.Text = Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.UNLIMITED);
        }
        if (goods.nLimitNum6 != 0 && goods.nBoughtNum5 >= goods.nLimitNum6) canBuy = false;
        if (total_label is not null) total_label.Text = LimitShopText.Stock(goods);
        if (goods.nLeftNum3 == 0) canBuy = false;
        if (buy_btn is not null)
        {
            if (buy_btn.GetComponent<Collider>() is { } c) c.Enabled = canBuy;
            if (buy_btn.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = canBuy ? BuySprite : NoBuySprite;
        }
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(goods.nLeftTime7));
    }

    /// <summary>The item table's show type of a chest whose contents can be shown, and of an equipment material.</summary>
    public const uint ChestShowType = 4, MaterialShowType = 5;

    private void Own(uint n)
    {
        if (own_label is not null) own_label.Text = LimitShopText.Num(n);
    }

    private void Show(string? icon, string? name, string? desc)
    {
        if (item_icon is not null) item_icon.SpriteName = icon ?? "";
        if (name_label is not null) name_label.Text = name ?? "";
        if (desc_label is not null) desc_label.Text = desc ?? "";
    }

    private long Left(uint end) => Math.Max(0, (long)end - Request.Now(Runtime));

    /// <summary>Once a second the time left; at the end "00:00:00" and the manager's ask for the list (which backs off).</summary>
    private IEnumerable<Wait> Countdown(uint end)
    {
        long left = Left(end);
        while (left > 0)
        {
            left = Left(end);
            if (time_label is not null) time_label.Text = U3dCmn.GetFullTimeStrFromSec((int)Math.Min(left, int.MaxValue));
            yield return Wait.Seconds(1);
        }
        if (time_label is not null) time_label.Text = TimeOver;
        Manager.CountdownEnded(now_data.nExcelID2);
    }

    /// <summary>
    /// One piece after its price is confirmed, or, for an equipment material, the amount window with as many as
    /// the stock and the limit leave; too few diamonds for one piece opens the recharge prompt.
    /// </summary>
    public void BuyItem()
    {
        var g = now_data;
        if (!DiamondSpend.Affords(Runtime, g.Price8)) return;
        if (now_info.ShowType != MaterialShowType)
        {
            DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, g.Price8, () => Manager.BuyShopItem(g.nType1, g.nExcelID2, 1));
            return;
        }
        BuyEquipMaterialWin.OpenWindow(Runtime)?.InitialLimitShopData(now_info, g.Price8, MaterialMax(g));
    }

    /// <summary>The pieces of a material on offer: the stock, and within a limit what is left of it (signed, so bought above the limit is none).</summary>
    public static int MaterialMax(TimedStoreUnit g)
    {
        int stock = (int)Math.Min(g.nLeftNum3, int.MaxValue);
        if (g.nLimitNum6 == 0) return stock;
        long leftOfLimit = (long)unchecked((int)g.nLimitNum6) - unchecked((int)g.nBoughtNum5);
        return (int)Math.Clamp(Math.Min(stock, leftOfLimit), int.MinValue, int.MaxValue);
    }

    public void ShowChestDetail() => ChestInfoWin.OpenWindow(Runtime)?.InitialData(Runtime.Cmn.GetItemInfo(now_data.nExcelID2));

    public void CloseItemDetailPanel() => shop_win?.CloseItemDetailPanel();
}
