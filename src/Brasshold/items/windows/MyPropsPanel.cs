using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>The bag tab of the bag window: the stacks held on the selected sub-tab, each with its use button.</summary>
public sealed class MyPropsPanel : ItemListPanel
{
    public Template? props_item;
    public DragPanel? props_panel;
    public SceneObject? props_grid;
    public SceneObject? item_tab;

    protected override DragPanel? Scroll => props_panel;

    private BagWatch? _bag;

    // The stacks follow the bag while the panel shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, RefreshData);

    public void InitialData()
    {
        item_tab?.SetActive(true);
        ChangePanel();
    }

    public override void RefreshData()
    {
        var bag = ItemsManager.instance(Runtime);
        // The stack as the bag holds it: the row only reads it, so no copy is made for each row.
        Rebuild<MyPropsItem>(props_grid, props_item, bag.ItemMap.Keys,
            (row, id) => row.InitialData(bag.ItemMap.TryGetValue(id, out var unit) ? unit : bag.GetItem(id)));
    }
}

/// <summary>One stack of the bag: icon, name, description, count, and its use and contents buttons.</summary>
public sealed class MyPropsItem : ItemRow
{
    public const string Path = "Items/MyPropsItem";

    public Label? item_price;
    public SceneObject? diamond_obj, use_btn;

    public void InitialData(ItemUnit unit)
    {
        if (!Describe(unit.nExcelID1, unit.nNum2)) return;
        diamond_obj?.SetActive(false);
        use_btn?.SetActive(now_item_info.Use == 1);
    }

    /// <summary>The use button: crystals and equipment materials lead to the workshop; anything else is used, nothing bought.</summary>
    public void UseItem()
    {
        var links = ItemsLinks.Of(Runtime);
        if (now_item_info.ExcelID == (uint)CMNCMD.ItemExcelID.CRYSTAL) links.WorkshopItemPanel();
        else if (now_item_info.ShowType == (int)CMNCMD.ItemType.EquipMaterial) links.WorkshopEquipPanel();
        else ItemsManager.instance(Runtime).UseItem(now_item_info, 0);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Build(rt, "MyPropsItem", "use_btn", "Use", nameof(UseItem), out MyPropsItem item, out var price, out var mark, out var use);
        (item.item_price, item.diamond_obj, item.use_btn) = (price, mark, use);
        return root;
    }
}
