using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The 2 × 3 troop grid of the detail windows: six slots "Pos0" … "Pos5", rows from right to left at x 183 and
/// 38, columns from top to bottom at y 10, −45 and −100; a record fills slot row × 3 + column with the soldier's
/// picture, name and count. A record outside the grid is skipped. Another side's troops (an enemy march, a scout
/// report) use the same fill with cells of their own and places of their own.
/// </summary>
public static class TroopGrid
{
    public const string SlotPath = "March/TroopSlotItem";
    public const int Slots = SoldierManager.MaxTroopNum, Columns = 3, Rows = 2;
    public const string SoldierIcon = "SoldierIcon", SoldierName = "SoldierName", Num = "Num";
    public const float CellWidth = 128, CellHeight = 40;

    /// <summary>Where slot i stands under the grid's parent.</summary>
    public static Vector3 SlotPosition(int i) => new(183 - 145 * (i / Columns), 10 - 55 * (i % Columns), 0);

    /// <summary>The slot a record goes to, −1 outside the grid.</summary>
    public static int SlotOf(ArmyDeploy d) => d.nRow1 < Rows && d.nCol2 < Columns ? (int)(d.nRow1 * Columns + d.nCol2) : -1;

    /// <summary>Empties the six slots, lays them out and fills them from the records.</summary>
    public static void Fill(GameRuntime rt, SceneObject? parent, Template? item, List<SceneObject> slots, IReadOnlyList<ArmyDeploy> troops) =>
        Fill(rt, parent, item, slots, troops, SlotPosition);

    /// <summary>Empties the six slots, lays them out where <paramref name="place"/> puts them and fills them from the records.</summary>
    public static void Fill(GameRuntime rt, SceneObject? parent, Template? item, List<SceneObject> slots, IReadOnlyList<ArmyDeploy> troops,
        Func<int, Vector3> place)
    {
        slots.Clear();
        if (parent is null || item is null) return;
        // The six slots stand from one army to the next, emptied before the records fill them.
        ListRows.Of(parent).Fill(parent, item, Slots, (slot, i) =>
        {
            slot.Name = string.Format(CultureInfo.InvariantCulture, "Pos{0}", i);
            slot.LocalPosition = place(i);
            slot.Child("SoldierIcon")?.SetActive(false);
            foreach (var text in new[] { "SoldierName", "Num" })
                if (slot.Child(text)?.GetComponent<Label>() is { } label) label.Text = "";
            slots.Add(slot);
        });
        foreach (var d in troops)
        {
            int i = SlotOf(d);
            if (i < 0)
            {
                rt.Log.Write($"{MarchNeighbours.Area}: a troop record at row {d.nRow1}, column {d.nCol2} is outside the grid");
                continue;
            }
            var slot = slots[i];
            var row = rt.Cmn.GetSoldierInfoFromMb((int)Math.Min(d.nExcelID3, int.MaxValue), (int)Math.Min(d.nLevel4, int.MaxValue));
            if (slot.Child("SoldierIcon") is { } icon)
            {
                icon.SetActive(true);
                if (icon.GetComponent<Sprite>() is { } sprite) sprite.SpriteName = ArmyText.Icon(row.ExcelID, row.Level); // a kind the table lacks: the picture of kind 0
            }
            if (slot.Child("SoldierName")?.GetComponent<Label>() is { } name) name.Text = row.Name ?? "";
            if (slot.Child("Num")?.GetComponent<Label>() is { } num) num.Text = d.nNum5.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>What the troops carry: count × the soldier row's load, summed, saturating.</summary>
    public static uint Load(GameRuntime rt, IEnumerable<ArmyDeploy> troops)
    {
        ulong load = 0;
        foreach (var d in troops)
        {
            var row = rt.Cmn.GetSoldierInfoFromMb((int)Math.Min(d.nExcelID3, int.MaxValue), (int)Math.Min(d.nLevel4, int.MaxValue));
            load += (ulong)d.nNum5 * (ulong)Math.Max(row.Traffic, 0);
        }
        return (uint)Math.Min(load, uint.MaxValue);
    }

    [WindowTemplate(SlotPath)]
    internal static SceneObject BuildSlot(GameRuntime rt) => Cell(rt, 136, 48, 40, 9, 10, 12, shown: true);

    /// <summary>A cell: the troop's picture on the left, its name and count beside it.</summary>
    public static SceneObject BuildCell(GameRuntime rt) => Cell(rt, CellWidth, CellHeight, 32, 8, 9, 11, shown: false);

    private static SceneObject Cell(GameRuntime rt, float width, float height, float icon, float textY, float nameSize, float numSize, bool shown)
    {
        var cell = rt.CreateObject("soldier_item");
        cell.AddChild("bg", 0, 0, 0.1f).AddFill(ArmyLayout.RowColor, width, height);
        float iconX = -width / 2 + icon / 2 + 4, textX = iconX + icon / 2 + 4;
        ArmyLayout.Icon(cell, SoldierIcon, iconX, 0, "soldier1_1", icon).Object.SetActive(shown);
        ArmyLayout.Text(cell, SoldierName, textX, textY, "", nameSize);
        ArmyLayout.Text(cell, Num, textX, -textY, "", numSize, Pivot.Left, ArmyLayout.Accent);
        return cell;
    }
}
