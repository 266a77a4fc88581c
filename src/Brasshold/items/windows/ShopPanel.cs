using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// The shop tab of the bag window: what the shop table sells, on the selected sub-tab, one row per item
/// with its price and what is held. Rebuilt from the tables and the bag on every refresh.
/// </summary>
public sealed class ShopPanel : ItemListPanel
{
    public Template? shop_item;
    public DragPanel? shop_panel;
    public SceneObject? shop_grid;

    protected override DragPanel? Scroll => shop_panel;

    public void InitialData() => ChangePanel();

    public override void RefreshData()
    {
        var links = ItemsLinks.Of(Runtime);
        if (links.ShowMaterialPanel)
        {
            // Opened from the equipment-material help: the materials tab, once.
            links.ShowMaterialPanel = false;
            material_tab?.SetSilently(true);
        }
        var mb = Runtime.MB;
        Rebuild<ShopItem>(shop_grid, shop_item, mb.ShopInfo_Map.Keys, (row, id) => row.InitialData(mb.GetShopInfo(id)));
    }
}

/// <summary>One item for sale: icon, name, description, what is held, the price and the buy button.</summary>
public sealed class ShopItem : ItemRow
{
    public const string Path = "Items/ShopItem";

    public Label? diamond_num;
    public SceneObject? buy_btn;
    public ShopItemInfo now_item_unit = ZeroRow<ShopItemInfo>.Value;
    private BagWatch? _bag;

    // The count held follows the bag while the row shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (now_item_unit.ExcelID != 0) InitialData(now_item_unit);
    });

    public void InitialData(ShopItemInfo unit)
    {
        now_item_unit = unit;
        Describe(unit.ExcelID, ItemsManager.instance(Runtime).GetItem(unit.ExcelID).nNum2);
        if (diamond_num is not null) diamond_num.Text = unit.Price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The buy button: too few diamonds for one opens the recharge prompt; a material opens its buy-many
    /// popup, the medal its own (the tab before the id); anything else is bought one at a time, once the
    /// price is confirmed.
    /// </summary>
    public void BuyItem()
    {
        if (!DiamondSpend.Affords(Runtime, now_item_unit.Price)) return;
        if (now_item_info.ShowType == (int)CMNCMD.ItemType.EquipMaterial)
        {
            BuyEquipMaterialWin.OpenWindow(Runtime)?.InitialShopData(now_item_info);
            return;
        }
        if (now_item_unit.ExcelID == (uint)CMNCMD.ItemExcelID.MEDAL)
        {
            BuyMedalWin.OpenWindow(Runtime)?.InitialShopData(now_item_info);
            return;
        }
        ItemsManager.instance(Runtime).ConfirmBuy(now_item_unit.ExcelID, 1);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Build(rt, "ShopItem", "buy_btn", "Buy", nameof(BuyItem), out ShopItem item, out var price, out _, out var buy);
        (item.diamond_num, item.buy_btn) = (price, buy);
        return root;
    }
}
