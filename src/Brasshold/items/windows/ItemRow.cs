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
    // What a refill of the same item reads comes first, so it lies in one line of the row's component.
    public Label? have_label;
    public ItemInfo now_item_info = ZeroRow<ItemInfo>.Value;
    private ItemInfo? _shownInfo;
    private string? _shownFormat;
    public Sprite? item_icon;
    public Label? title_label, desc_label;
    public SceneObject? info_btn;

    // What the row shows, as its last fill left it (with the two above): a refill with the same table row reads
    // and writes none of the row's children but the count, so a long list refilled as it stands stays within the cache.
    private uint _shownHeld;

    /// <summary>
    /// Shows an item's row of the item table with a held count; true when the item shown is another than the
    /// last fill's (its texts, icon and buttons were set again).
    /// </summary>
    protected bool Describe(uint excel_id, uint held)
    {
        var info = Runtime.MB.GetItemInfo(excel_id);
        if (!ReferenceEquals(now_item_info, info)) now_item_info = info;
        // Table rows are immutable records; a reloaded table brings new ones, which count as another item.
        bool another = !ReferenceEquals(info, _shownInfo);
        if (another)
        {
            _shownInfo = info;
            if (item_icon is not null) item_icon.SpriteName = info.IconName;
            if (title_label is not null) title_label.Text = info.Name ?? "";
            if (desc_label is not null) desc_label.Text = info.ItemDesc;
            info_btn?.SetActive(info.ShowType == (int)CMNCMD.ItemType.Chest);
        }
        if (have_label is not null)
        {
            var format = Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.HAVE_NUMBER);
            if (another || held != _shownHeld || !ReferenceEquals(format, _shownFormat))
            {
                TextFormat.Show(have_label, format, held);
                (_shownHeld, _shownFormat) = (held, format);
            }
        }
        return another;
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
