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
public sealed class MyPropsItem : ItemRow
{
    public const string Path = "Items/MyPropsItem";

    public Label? item_price;
    public SceneObject? diamond_obj, use_btn;

    public void InitialData(ItemUnit unit)
    {
        Describe(unit.nExcelID1, unit.nNum2);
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
