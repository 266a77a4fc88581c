using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>The order of the bag's rows: a higher rank first.</summary>
public sealed class MyItemCompare(CommonMB mb) : IComparer<uint>
{
    public int Compare(uint a, uint b) => ItemTabs.Compare(mb, a, b);
}

/// <summary>The bag tab of the bag window: the stacks held on the selected sub-tab, each with its use button.</summary>
public sealed class MyPropsPanel : Component
{
    public Checkbox? acc_tab, res_tab, battle_tab, chest_tab, material_tab, other_tab;
    public Template? props_item;
    public DragPanel? props_panel;
    public SceneObject? props_grid;
    public SceneObject? item_tab;

    private Checkbox?[] Tabs => [acc_tab, res_tab, battle_tab, chest_tab, material_tab, other_tab];

    public void InitialData()
    {
        item_tab?.SetActive(true);
        ChangePanel();
    }

    /// <summary>Rebuilt, and scrolled back to the start.</summary>
    public void ChangePanel()
    {
        RefreshData();
        props_panel?.ResetPosition();
    }

    /// <summary>Rebuilt where it stands.</summary>
    public void RefreshData()
    {
        int type = ItemTabs.Selected(Tabs);
        if (props_grid is null || props_item is null) return;
        Runtime.Cmn.DeleteChildObj(props_grid);
        var bag = ItemsManager.instance(Runtime);
        var mb = Runtime.MB;
        var ids = bag.ItemMap.Keys.ToList();
        ids.Sort(new MyItemCompare(mb));
        int n = 0;
        foreach (var id in ids)
        {
            var stack = bag.GetItem(id);
            if (mb.GetItemInfo(stack.nExcelID1).ShowType != type) continue;
            var row = Runtime.AddChildFromTemplate(props_grid, props_item);
            row.Name = ItemTabs.RowName(n++);
            row.GetComponent<MyPropsItem>()?.InitialData(stack);
        }
        props_grid.GetComponent<Grid>()?.Reposition();
    }
}

/// <summary>One stack of the bag: icon, name, description, count, and its use and contents buttons.</summary>
public sealed class MyPropsItem : Component
{
    public const string Path = "Items/MyPropsItem";

    public Sprite? item_icon;
    public Label? title_label, desc_label, have_label, item_price;
    public SceneObject? diamond_obj, use_btn, info_btn;
    public ItemInfo now_item_info = ZeroRow<ItemInfo>.Value;

    public void InitialData(ItemUnit unit)
    {
        now_item_info = Runtime.MB.GetItemInfo(unit.nExcelID1);
        if (item_icon is not null) item_icon.SpriteName = now_item_info.IconName;
        if (title_label is not null) title_label.Text = now_item_info.Name ?? "";
        if (desc_label is not null) desc_label.Text = now_item_info.ItemDesc;
        if (have_label is not null)
            have_label.Text = Player.TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.HAVE_NUMBER), unit.nNum2);
        diamond_obj?.SetActive(false);
        use_btn?.SetActive(now_item_info.Use == 1);
        info_btn?.SetActive(now_item_info.ShowType == (int)CMNCMD.ItemType.Chest);
    }

    /// <summary>The use button: crystals and equipment materials lead to the workshop; anything else is used, nothing bought.</summary>
    public void UseItem()
    {
        var links = ItemsLinks.Of(Runtime);
        if (now_item_info.ExcelID == (uint)CMNCMD.ItemExcelID.CRYSTAL) links.WorkshopItemPanel();
        else if (now_item_info.ShowType == (int)CMNCMD.ItemType.EquipMaterial) links.WorkshopEquipPanel();
        else ItemsManager.instance(Runtime).UseItem(now_item_info, 0);
    }

    public void ShowChestDetail() => ChestInfoWin.OpenWindow(Runtime)?.InitialData(now_item_info);

    /// <summary>A tap on the icon: the item's information popup.</summary>
    public void ShowItemInfo() => ItemInfoWin.OpenWindow(Runtime)?.InitialData(now_item_info.ExcelID);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = ItemsLayout.RowWidth;
        var root = ItemsLayout.Row(rt, "MyPropsItem", out var row);
        var item = root.AddComponent<MyPropsItem>();
        item.item_icon = ItemsLayout.Icon(row, "item_icon", -w / 2 + 24, 0);
        item.item_icon.Object.AddButton().Bind(root, nameof(ShowItemInfo));
        item.title_label = ItemsLayout.Text(row, "title_label", -w / 2 + 48, 10, 12);
        item.desc_label = ItemsLayout.Text(row, "desc_label", -w / 2 + 48, -8, 9, color: Player.ProfileLayout.Muted, maxWidth: 290);
        item.have_label = ItemsLayout.Text(row, "have_label", 70, 10, 10, color: Player.ProfileLayout.Muted);
        item.item_price = ItemsLayout.Diamonds(row, "diamond_obj", 160, 10, out var mark);
        item.diamond_obj = mark;
        item.info_btn = ItemsLayout.Button(row, "info_btn", 130, -9, "Contents", root, nameof(ShowChestDetail), 64, 18, "btn_blue").Object;
        item.use_btn = ItemsLayout.Button(row, "use_btn", w / 2 - 44, 0, "Use", root, nameof(UseItem), 64, 26).Object;
        return root;
    }
}
