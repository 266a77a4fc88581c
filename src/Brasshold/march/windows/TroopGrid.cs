using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The six troop cells of another side's troops (an enemy march, a scout report): cells "Pos0" … "Pos5" made
/// from a cell template with the children "SoldierIcon", "SoldierName" and "Num", each record shown in the cell
/// of its row and column. A fill removes the earlier cells first, so a window shows one set of troops.
/// </summary>
internal static class TroopGrid
{
    public const string SoldierIcon = "SoldierIcon", SoldierName = "SoldierName", Num = "Num";
    public const float CellWidth = 128, CellHeight = 40;

    /// <summary>
    /// Builds the six cells under <paramref name="parent"/> at <paramref name="place"/>(i) into
    /// <paramref name="cells"/>, then shows the records; a record outside the 2 × 3 grid is left out.
    /// </summary>
    public static void Fill(GameRuntime rt, SceneObject? parent, Template? cell, List<SceneObject> cells, IReadOnlyList<ArmyDeploy> records,
        Func<int, Vector3> place)
    {
        cells.Clear();
        if (parent is null || cell is null) return;
        rt.Cmn.DeleteChildObj(parent);
        for (int i = 0; i < SoldierManager.MaxTroopNum; i++)
        {
            var o = rt.AddChildFromTemplate(parent, cell);
            o.Name = "Pos" + i.ToString(CultureInfo.InvariantCulture);
            o.LocalPosition = place(i);
            o.Find(SoldierIcon)?.SetActive(false);
            cells.Add(o);
        }
        foreach (var r in records)
        {
            if (r.nRow1 >= BattleLogicManager.MAX_ROW || r.nCol2 >= BattleLogicManager.MAX_COLUMN)
            {
                rt.Log.Write($"{MarchNeighbours.Area}: a troop record at row {r.nRow1}, column {r.nCol2} lies outside the grid");
                continue;
            }
            Show(rt, cells[(int)(r.nRow1 * BattleLogicManager.MAX_COLUMN + r.nCol2)], r);
        }
    }

    private static void Show(GameRuntime rt, SceneObject cell, ArmyDeploy r)
    {
        // A kind or level the table lacks gives the empty row: no name, the picture of kind 0, level 0.
        var row = r.nExcelID3 <= int.MaxValue && r.nLevel4 <= int.MaxValue
            ? rt.Cmn.GetSoldierInfoFromMb((int)r.nExcelID3, (int)r.nLevel4)
            : new Data.SoldierMBInfo();
        if (cell.FindComponent<Sprite>(SoldierIcon) is { } icon)
        {
            icon.SpriteName = ArmyText.Icon(row.ExcelID, row.Level);
            icon.Object.SetActive(true);
        }
        if (cell.FindComponent<Label>(SoldierName) is { } name) name.Text = row.Name ?? "";
        if (cell.FindComponent<Label>(Num) is { } num) num.Text = r.nNum5.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A cell: the troop's picture on the left, its name and count beside it.</summary>
    public static SceneObject BuildCell(GameRuntime rt)
    {
        var cell = rt.CreateObject("soldier_item");
        cell.AddChild("bg", 0, 0, 0.1f).AddFill(ArmyLayout.RowColor, CellWidth, CellHeight);
        ArmyLayout.Icon(cell, SoldierIcon, -CellWidth / 2 + 20, 0, "soldier1_1", 32).Object.SetActive(false);
        ArmyLayout.Text(cell, SoldierName, -CellWidth / 2 + 40, 8, "", 9);
        ArmyLayout.Text(cell, Num, -CellWidth / 2 + 40, -8, "", 11, Pivot.Left, ArmyLayout.Accent);
        return cell;
    }
}
