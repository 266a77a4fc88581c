using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// A popup that buys one item in a quantity chosen with a slider (the share of the most the diamonds pay
/// for) or typed, showing the cost of that quantity. The slider and the field are kept in step without
/// feeding each other; a typed number is read saturating and cut to the maximum, so no digit string
/// fails. The buy button compares the diamonds and asks the player to confirm the total before it sends.
/// </summary>
public abstract class BuyManyWin : WindowBase
{
    public Sprite? item_icon;
    public Label? item_name_label, item_desc_label, diamond_label;
    public Slider? num_slider;
    public TextInput? num_input;
    public ItemInfo now_item = ZeroRow<ItemInfo>.Value;
    /// <summary>Diamonds per item.</summary>
    public int price;
    /// <summary>The largest quantity the slider reaches and the field accepts; 0 in a new window.</summary>
    public int max_num;

    protected override void Awake()
    {
        base.Awake();
        if (num_slider is not null) num_slider.Changed += SliderMoved;
        if (num_input is not null) num_input.Changed += Typed;
    }

    protected override void OnDestroy()
    {
        if (num_slider is not null) num_slider.Changed -= SliderMoved;
        if (num_input is not null) num_input.Changed -= Typed;
    }

    private CommanderWatch? _watch;
    // The opener's own maximum (the limited store's units left and limit); none for the item shop.
    private int _limit = int.MaxValue;
    // The cost figure still shows the diamonds held, as the item shop's set-up leaves it.
    private bool _showsHeld;

    protected override void OnEnable() => _watch ??= new CommanderWatch(this, DiamondsChanged);

    /// <summary>The diamonds held changed: the most they pay for follows, and a quantity past it is cut to it.</summary>
    private void DiamondsChanged()
    {
        if (_showsHeld && diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        if (price < 1) return;
        max_num = Math.Max(0, Math.Min(_limit, HeldDiamonds / price));
        if (Quantity > max_num) InPutChange();
    }

    private void SliderMoved(Slider _, float __) => OnSliderChange();
    private void Typed(TextInput _, string __) => InPutChange();

    /// <summary>Set up for the item shop: its price, and the most the diamonds held pay for.</summary>
    public void InitialShopData(ItemInfo item_info)
    {
        BeginShop();
        now_item = item_info;
        _limit = int.MaxValue;
        Setup(ToInt(Runtime.MB.GetShopInfo(item_info.ExcelID).Price));
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        _showsHeld = true;
    }

    protected virtual void BeginShop() { }

    /// <summary>The opener's own maximum over what the diamonds pay for; below 0 counts as none.</summary>
    protected void SetLimit(int max)
    {
        _limit = Math.Max(0, max);
        _showsHeld = false;
        max_num = Math.Max(0, Math.Min(_limit, max_num));
    }

    // The diamonds the count may spend: none while they are not known, so the count waits for the record.
    private int HeldDiamonds => CommanderFigures.Of(Runtime).Diamond.TryGet(out uint held) ? ToInt(held) : 0;

    protected void Setup(int unitPrice)
    {
        price = unitPrice;
        if (price >= 1) max_num = HeldDiamonds / price;
        num_slider?.SetSilently(0);
        num_input?.SetSilently("1");
        if (item_icon is not null) item_icon.SpriteName = now_item.IconName;
        if (item_name_label is not null) item_name_label.Text = now_item.Name ?? "";
        if (item_desc_label is not null) item_desc_label.Text = now_item.ItemDesc;
    }

    /// <summary>The slider moved: its share of the maximum, at least 1.</summary>
    public void OnSliderChange()
    {
        long q = (long)((num_slider?.Value ?? 0) * max_num);
        if (q == 0) q = 1;
        Show(q);
    }

    /// <summary>The field changed: digits cut to the maximum move the slider; anything else, or no maximum, gives 0.</summary>
    public void InPutChange()
    {
        if (OrderMath.TryReadCount(num_input?.Value, out var typed) && max_num != 0)
        {
            long q = Math.Min(typed, (long)max_num);
            num_slider?.SetSilently((float)((double)q / max_num));
            Show(q);
            return;
        }
        num_input?.SetSilently("0");
        num_slider?.SetSilently(0);
        _showsHeld = false;
        if (diamond_label is not null) diamond_label.Text = "0";
    }

    private void Show(long q)
    {
        _showsHeld = false;
        num_input?.SetSilently(q.ToString(CultureInfo.InvariantCulture));
        if (diamond_label is not null) diamond_label.Text = (q * price).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The quantity in the field, 0 when it is not a number.</summary>
    public uint Quantity => OrderMath.CountOf(num_input?.Value);

    /// <summary>The buy button: for 0 or no number a prompt asks for one and nothing is sent; otherwise the total confirmed, then the purchase.</summary>
    protected void Buy(int cmd, Action<uint> send)
    {
        uint q = Quantity;
        if (q == 0)
        {
            Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.BUY_NUM_IS_NULL));
            return;
        }
        DiamondSpend.Ask(Runtime, cmd, (ulong)Math.Max(price, 0) * q, () => send(q));
    }

    private static int ToInt(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;
    protected static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shared template: icon, name, description, the slider and the field, the cost and the buy button.</summary>
    internal static SceneObject Template<T>(GameRuntime rt, string path, string title, string buyMethod) where T : BuyManyWin, new()
    {
        const float w = 320, h = 230;
        var root = ItemsLayout.Popup(rt, path, w, h, out var panel);
        var win = root.AddComponent<T>();
        ItemsLayout.Title(panel, h).Text = title;
        PlayerLayout.CloseButton(panel, w / 2 - 16, h / 2 - 16, root);
        win.item_icon = ItemsLayout.Icon(panel, "item_icon", -120, 52, 40);
        win.item_name_label = ItemsLayout.Text(panel, "item_name_label", -92, 62, 13);
        win.item_desc_label = ItemsLayout.Text(panel, "item_desc_label", -92, 42, 10, color: ProfileLayout.Muted, maxWidth: 220);
        win.num_slider = ArmyLayout.Slider(panel, "num_slider", -30, 4, 200);
        win.num_input = ArmyLayout.Input(panel, "num_input", 112, 4, 60, "1");
        win.diamond_label = ItemsLayout.Diamonds(panel, "diamond_obj", -20, -34, out _, 13);
        ItemsLayout.Button(panel, "buy_btn", 0, -76, "Buy", root, buyMethod, 96, 28, "btn_green");
        return root;
    }
}

/// <summary>Medals bought in quantity from the item shop; a medal purchase's reply closes it.</summary>
public sealed class BuyMedalWin : BuyManyWin
{
    public const string Path = PrefabName.BuyMedalWin;

    public static BuyMedalWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BuyMedalWin>();

    public void BuyMedal() => Buy((int)GAMECMD.GAME_MSG.GAMECMD_BUY_ITEM, q => ItemsManager.instance(Runtime).BuyItem(now_item.ExcelID, q));

    /// <summary>A trial opening sets up for the medal.</summary>
    public void InitialTrialData() => InitialShopData(Runtime.MB.GetItemInfo((uint)CMNCMD.ItemExcelID.MEDAL));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => Template<BuyMedalWin>(rt, Path, "Buy medals", nameof(BuyMedal));
}

/// <summary>An equipment material bought in quantity from the item shop (1) or the limited store (2).</summary>
public sealed class BuyEquipMaterialWin : BuyManyWin
{
    public const string Path = PrefabName.BuyEquipMaterialWin;
    public const uint ItemShop = 1, LimitedStore = 2;
    public const int GAMECMD_BUY_IN_TIMED_STORE = (int)GAMECMD.GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE;

    /// <summary>Where the purchase goes: 1 the item shop, 2 the limited store.</summary>
    public uint shop_type;

    public static BuyEquipMaterialWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BuyEquipMaterialWin>();

    protected override void BeginShop() => shop_type = ItemShop;

    /// <summary>
    /// Set up for the limited store: the unit's price, and the most of the opener's maximum (units left and
    /// the purchase limit) that the diamonds pay for; a maximum below 0 counts as none.
    /// </summary>
    public void InitialLimitShopData(ItemInfo item_info, uint unit_price, int max)
    {
        shop_type = LimitedStore;
        now_item = item_info;
        Setup(unit_price > int.MaxValue ? int.MaxValue : (int)unit_price);
        SetLimit(max);
        // The store sets no cost figure: the held diamonds an item-shop set-up showed go, as a new window shows none.
        if (diamond_label is not null) diamond_label.Text = "";
    }

    public void BuyMaterial()
    {
        uint id = now_item.ExcelID;
        switch (shop_type)
        {
            case ItemShop: Buy((int)GAMECMD.GAME_MSG.GAMECMD_BUY_ITEM, q => ItemsManager.instance(Runtime).BuyItem(id, q)); break;
            case LimitedStore: Buy(GAMECMD_BUY_IN_TIMED_STORE, q => ItemsLinks.Of(Runtime).LimitedStoreBuy(1, id, q)); break;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => Template<BuyEquipMaterialWin>(rt, Path, "Buy materials", nameof(BuyMaterial));
}
