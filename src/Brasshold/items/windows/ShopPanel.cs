using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>The order of the shop's rows: a higher rank first.</summary>
public sealed class ShopItemCompare(CommonMB mb) : IComparer<uint>
{
    public int Compare(uint a, uint b) => ItemTabs.Compare(mb, a, b);
}

/// <summary>
/// The shop tab of the bag window: what the shop table sells, on the selected sub-tab, one row per item
/// with its price and what is held. Rebuilt from the tables and the bag on every refresh.
/// </summary>
public sealed class ShopPanel : Component
{
    public Checkbox? acc_tab, res_tab, battle_tab, chest_tab, material_tab, other_tab;
    public Template? shop_item;
    public DragPanel? shop_panel;
    public SceneObject? shop_grid;

    private Checkbox?[] Tabs => [acc_tab, res_tab, battle_tab, chest_tab, material_tab, other_tab];

    public void InitialData() => ChangePanel();

    /// <summary>Rebuilt, and scrolled back to the start.</summary>
    public void ChangePanel()
    {
        RefreshData();
        shop_panel?.ResetPosition();
    }

    /// <summary>Rebuilt where it stands.</summary>
    public void RefreshData()
    {
        var links = ItemsLinks.Of(Runtime);
        if (links.ShowMaterialPanel)
        {
            // Opened from the equipment-material help: the materials tab, once.
            links.ShowMaterialPanel = false;
            material_tab?.SetSilently(true);
        }
        int type = ItemTabs.Selected(Tabs);
        if (shop_grid is null || shop_item is null) return;
        Runtime.Cmn.DeleteChildObj(shop_grid);
        var mb = Runtime.MB;
        var ids = mb.ShopInfo_Map.Keys.ToList();
        ids.Sort(new ShopItemCompare(mb));
        int n = 0;
        foreach (var id in ids)
        {
            if (mb.GetItemInfo(id).ShowType != type) continue;
            var row = Runtime.AddChildFromTemplate(shop_grid, shop_item);
            row.Name = ItemTabs.RowName(n++);
            row.GetComponent<ShopItem>()?.InitialData(mb.GetShopInfo(id));
        }
        shop_grid.GetComponent<Grid>()?.Reposition();
    }
}

/// <summary>One item for sale: icon, name, description, what is held, the price and the buy button.</summary>
public sealed class ShopItem : Component
{
    public const string Path = "Items/ShopItem";

    public Sprite? item_icon;
    public Label? title_label, desc_label, have_label, diamond_num;
    public SceneObject? buy_btn, info_btn;
    public ItemInfo now_item_info = ZeroRow<ItemInfo>.Value;
    public ShopItemInfo now_item_unit = ZeroRow<ShopItemInfo>.Value;

    public void InitialData(ShopItemInfo unit)
    {
        now_item_unit = unit;
        now_item_info = Runtime.MB.GetItemInfo(unit.ExcelID);
        if (item_icon is not null) item_icon.SpriteName = now_item_info.IconName;
        if (title_label is not null) title_label.Text = now_item_info.Name ?? "";
        if (desc_label is not null) desc_label.Text = now_item_info.ItemDesc;
        if (diamond_num is not null) diamond_num.Text = unit.Price.ToString(CultureInfo.InvariantCulture);
        if (have_label is not null)
            have_label.Text = Player.TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.HAVE_NUMBER),
                ItemsManager.instance(Runtime).GetItem(unit.ExcelID).nNum2);
        info_btn?.SetActive(now_item_info.ShowType == (int)CMNCMD.ItemType.Chest);
    }

    /// <summary>
    /// The buy button: too few diamonds for one opens the recharge prompt; a material opens its buy-many
    /// popup, the medal its own (the tab before the id); anything else is bought one at a time, once the
    /// price is confirmed.
    /// </summary>
    public void BuyItem()
    {
        if (Runtime.CommonData.player_online_info.Diamond < now_item_unit.Price)
        {
            Runtime.Cmn.ShowRechargePromptWindow();
            return;
        }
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

    public void ShowChestDetail() => ChestInfoWin.OpenWindow(Runtime)?.InitialData(now_item_info);

    /// <summary>A tap on the icon: the item's information popup.</summary>
    public void ShowItemInfo() => ItemInfoWin.OpenWindow(Runtime)?.InitialData(now_item_info.ExcelID);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = ItemsLayout.RowWidth;
        var root = ItemsLayout.Row(rt, "ShopItem", out var row);
        var item = root.AddComponent<ShopItem>();
        item.item_icon = ItemsLayout.Icon(row, "item_icon", -w / 2 + 24, 0);
        item.item_icon.Object.AddButton().Bind(root, nameof(ShowItemInfo));
        item.title_label = ItemsLayout.Text(row, "title_label", -w / 2 + 48, 10, 12);
        item.desc_label = ItemsLayout.Text(row, "desc_label", -w / 2 + 48, -8, 9, color: Player.ProfileLayout.Muted, maxWidth: 290);
        item.have_label = ItemsLayout.Text(row, "have_label", 70, 10, 10, color: Player.ProfileLayout.Muted);
        item.diamond_num = ItemsLayout.Diamonds(row, "diamond_obj", 160, 10, out _);
        item.info_btn = ItemsLayout.Button(row, "info_btn", 130, -9, "Contents", root, nameof(ShowChestDetail), 64, 18, "btn_blue").Object;
        item.buy_btn = ItemsLayout.Button(row, "buy_btn", w / 2 - 44, 0, "Buy", root, nameof(BuyItem), 64, 26).Object;
        return root;
    }
}
