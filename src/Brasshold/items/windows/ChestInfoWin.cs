using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// What a chest holds, before it is bought or opened: its icon, name and description and, for an item of
/// the chest tab, one row per entry of its content text, two rows to a line. The content's form follows
/// the chest's use kind: (id, count) pairs for resource and plain chests, (kind, id, count) triples for
/// the sure prizes of a random chest and (weight, kind, id, count) for its prizes by chance, marked, and
/// (soldier kind, level, count) for an army chest.
/// </summary>
public sealed class ChestInfoWin : WindowBase
{
    public const string Path = PrefabName.ChestInfoWin;
    public const int MAX_COLUMN = 2;
    public const float ColumnStep = 140, LineStep = 58;
    private const float W = 320, H = 290;

    public Sprite? chest_icon;
    public Label? chest_name, chest_content;
    public SceneObject? item_root;
    public Template? chest_item;

    public static ChestInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ChestInfoWin>();

    public void InitialData(ItemInfo chest_info)
    {
        if (chest_icon is not null) chest_icon.SpriteName = chest_info.IconName;
        if (chest_name is not null) chest_name.Text = chest_info.Name ?? "";
        if (chest_content is not null) chest_content.Text = chest_info.ItemDesc;
        if (item_root is null || chest_item is null) return;
        var rows = new List<Action<ChestItem>>();
        if (chest_info.ShowType == (int)CMNCMD.ItemType.Chest)
            switch ((CMNCMD.UseItemType)chest_info.UseType)
            {
                case CMNCMD.UseItemType.RESOURCE:
                case CMNCMD.UseItemType.CHEST:
                    foreach (var f in Groups(chest_info.ItemStr, 2)) rows.Add(r => r.InitialData(f[0], f[1]));
                    break;
                case CMNCMD.UseItemType.RANDOMCHEST:
                    var parts = chest_info.ItemStr.Split(',');
                    if (parts.Length != 2) break;
                    foreach (var f in Groups(parts[0], 3)) rows.Add(r => r.InitialRandomChestData(f[0], f[1], f[2], false));
                    foreach (var f in Groups(parts[1], 4)) rows.Add(r => r.InitialRandomChestData(f[1], f[2], f[3], true));
                    break;
                case CMNCMD.UseItemType.ARMYCHEST:
                    foreach (var f in Groups(chest_info.ItemStr, 3)) rows.Add(r => r.InitialArmyChestData(f[0], f[1], f[2]));
                    break;
            }
        // The rows of the chest shown before are refilled.
        ListRows.Of(item_root).Fill(item_root, chest_item, rows.Count, (obj, k) =>
        {
            obj.Name = "Pos" + k.ToString(CultureInfo.InvariantCulture);
            obj.LocalPosition = RowPosition(k);
            rows[k](obj.GetComponent<ChestItem>()!);
        });
    }

    /// <summary>Where row k stands under the root: two columns 140 apart, lines 58 apart downwards.</summary>
    public static Vector3 RowPosition(int k) => new(k % MAX_COLUMN * ColumnStep, -(k / MAX_COLUMN) * LineStep, 0);

    /// <summary>
    /// The "*"-joined fields of a content text taken in groups of <paramref name="size"/>; a last group that
    /// is not whole is left out. A field that is not a number reads 0 rather than failing the popup.
    /// </summary>
    public static IEnumerable<uint[]> Groups(string? text, int size)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        var fields = text.Split('*');
        for (int i = 0; i + size <= fields.Length; i += size)
        {
            var g = new uint[size];
            for (int j = 0; j < size; j++)
                g[j] = uint.TryParse(fields[i + j], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
            yield return g;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ItemsLayout.Popup(rt, Path, W, H, out var panel);
        var win = root.AddComponent<ChestInfoWin>();
        PlayerLayout.CloseButton(panel, W / 2 - 16, H / 2 - 16, root);
        win.chest_icon = ItemsLayout.Icon(panel, "chest_icon", -122, 104, 40);
        win.chest_name = ItemsLayout.Text(panel, "chest_name", -94, 114, 13, color: ProfileLayout.Gold);
        win.chest_content = ItemsLayout.Text(panel, "chest_content", -94, 96, 10, color: ProfileLayout.Muted, maxWidth: 200);
        var list = ProfileLayout.Scroll(panel, "item_panel", 0, -24, W - 16, 200);
        win.item_root = list.Object.AddChild("item_root", -ColumnStep / 2, 72);
        win.chest_item = rt.Templates.Get(ChestItem.Path);
        return root;
    }
}

/// <summary>One entry of a chest: an item or a resource, an equipment piece, or soldiers, with its count.</summary>
public sealed class ChestItem : Component
{
    public const string Path = "Items/ChestItem";

    public Sprite? item_icon;
    public Label? name_label, num_label;
    public SceneObject? random_icon;

    /// <summary>An item row: ids 1 to 4 are the four resources.</summary>
    public void InitialData(uint excel_id, uint num) => Show(Runtime.Cmn.GetItemDetailByID(excel_id), num, false);

    /// <summary>A random chest's row: kind 1 an item, 2 an equipment piece; the mark shows for a prize by chance.</summary>
    public void InitialRandomChestData(uint item_type, uint excel_id, uint num, bool random) =>
        Show(Runtime.Cmn.GetItemDetailByID(item_type, excel_id), num, random);

    /// <summary>An army chest's row: the soldier's name and picture at its level.</summary>
    public void InitialArmyChestData(uint soldier_id, uint level, uint num)
    {
        var name = soldier_id > int.MaxValue || level > int.MaxValue ? "" : Runtime.Cmn.GetSoldierInfoFromMb((int)soldier_id, (int)level).Name ?? "";
        Show(new ItemInfo { Name = name, IconName = U3dCmn.GetIconFromSoldierID(soldier_id, level) }, num, false);
    }

    private void Show(ItemInfo shown, uint num, bool random)
    {
        if (item_icon is not null) item_icon.SpriteName = shown.IconName;
        if (name_label is not null) name_label.Text = shown.Name ?? "";
        if (num_label is not null) num_label.Text = "x" + Runtime.Cmn.GetNumStr(num);
        random_icon?.SetActive(random);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("ChestItem");
        var item = root.AddComponent<ChestItem>();
        root.AddChild("item_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, 132, 52);
        item.item_icon = ItemsLayout.Icon(root, "item_icon", -44, 0, 34);
        item.name_label = ItemsLayout.Text(root, "name_label", -22, 9, 10, maxWidth: 86);
        item.num_label = ItemsLayout.Text(root, "num_label", -22, -10, 10, color: ProfileLayout.Gold);
        var mark = item.random_icon = root.AddChild("random_icon", 54, 16, -0.2f);
        mark.AddFill(new Rgba(150, 80, 200), 16, 16);
        mark.AddChild("label", 0, 0, -0.05f).AddLabel("?", 11).Color = Rgba.White;
        return root;
    }
}
