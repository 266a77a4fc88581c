using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// What a shop row and a bag row share: the item's icon (a tap shows its information), name, description and
/// held count, the chest-contents button for items of the chest tab, and a price with its diamond mark.
/// </summary>
public abstract class ItemRow : Component
{
    public Sprite? item_icon;
    public Label? title_label, desc_label, have_label;
    public SceneObject? info_btn;
    public ItemInfo now_item_info = ZeroRow<ItemInfo>.Value;

    /// <summary>Shows an item's row of the item table with a held count.</summary>
    protected void Describe(uint excel_id, uint held)
    {
        now_item_info = Runtime.MB.GetItemInfo(excel_id);
        if (item_icon is not null) item_icon.SpriteName = now_item_info.IconName;
        if (title_label is not null) title_label.Text = now_item_info.Name ?? "";
        if (desc_label is not null) desc_label.Text = now_item_info.ItemDesc;
        if (have_label is not null) TextFormat.Show(have_label, Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.HAVE_NUMBER), held);
        info_btn?.SetActive(now_item_info.ShowType == (int)CMNCMD.ItemType.Chest);
    }

    /// <summary>The chest-contents button.</summary>
    public void ShowChestDetail() => ChestInfoWin.OpenWindow(Runtime)?.InitialData(now_item_info);

    /// <summary>A tap on the icon: the item's information popup.</summary>
    public void ShowItemInfo() => ItemInfoWin.OpenWindow(Runtime)?.InitialData(now_item_info.ExcelID);

    /// <summary>A row template: the shared parts, the price at the right and the row's own button.</summary>
    internal static SceneObject Build<T>(GameRuntime rt, string name, string button_name, string caption, string method, out T item, out Label price,
        out SceneObject priceMark, out SceneObject button) where T : ItemRow, new()
    {
        const float w = ItemsLayout.RowWidth;
        var root = ItemsLayout.Row(rt, name, out var row);
        item = root.AddComponent<T>();
        item.item_icon = ItemsLayout.Icon(row, "item_icon", -w / 2 + 24, 0);
        item.item_icon.Object.AddButton().Bind(root, nameof(ShowItemInfo));
        item.title_label = ItemsLayout.Text(row, "title_label", -w / 2 + 48, 10, 12);
        item.desc_label = ItemsLayout.Text(row, "desc_label", -w / 2 + 48, -8, 9, color: ProfileLayout.Muted, maxWidth: 290);
        item.have_label = ItemsLayout.Text(row, "have_label", 70, 10, 10, color: ProfileLayout.Muted);
        price = ItemsLayout.Diamonds(row, "diamond_obj", 160, 10, out priceMark);
        item.info_btn = ItemsLayout.Button(row, "info_btn", 130, -9, "Contents", root, nameof(ShowChestDetail), 64, 18, "btn_blue").Object;
        button = ItemsLayout.Button(row, button_name, w / 2 - 44, 0, caption, root, method, 64, 26).Object;
        return root;
    }
}
