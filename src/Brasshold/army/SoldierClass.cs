using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Army;

/// <summary>
/// One row of the barracks' soldier list. A row is locked while the barracks it is shown for has a
/// lower level than the row asks; each barracks is judged by its own level.
/// </summary>
public sealed class SoldierClass : Component
{
    /// <summary>The barracks window's training panel; a tap on an unlocked row reveals it for the row.</summary>
    public SceneObject? train_soldier_panel;
    public SoldierMBInfo? now_info;
    public Sprite? soldier_icon;
    public Label? soldier_name;
    public Label? soldier_desc;
    public Label? soldier_num;
    public SceneObject? lock_icon;
    public Label? unlock_label;
    public bool can_train = true;
    /// <summary>The barracks (slot 4 or 5) the list is shown for; the window sets it before filling.</summary>
    public uint auto_id = SoldierManager.Barrack1AutoID;

    public void InitialData(SoldierMBInfo row)
    {
        var rt = Runtime;
        if (row.ExcelID > 0 && row.Level > 0)
        {
            now_info = row;
            uint kind = (uint)row.ExcelID, level = (uint)row.Level;
            if (soldier_icon is not null) soldier_icon.SpriteName = U3dCmn.GetIconFromSoldierID(kind, level);
            if (soldier_name is not null) soldier_name.Text = row.Name ?? "";
            if (soldier_desc is not null) soldier_desc.Text = rt.Cmn.GetSoldierDescFromMb(row.ExcelID, row.Level).Desc ?? "";
            if (soldier_num is not null)
            {
                uint have = SoldierManager.instance(rt).GetMySoldierInfo(kind, level).nNum3;
                soldier_num.Text = U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.HAVE_NUMBER), have.ToString(CultureInfo.InvariantCulture));
            }
        }
        lock_icon?.SetActive(false);
        if (!IsUnlocked(rt, row, auto_id))
        {
            can_train = false;
            if (unlock_label is not null)
                unlock_label.Text = U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.UNLOCK_SOLDIER_NEED_LEVEL),
                    row.BarrackLevel.ToString(CultureInfo.InvariantCulture));
            if (soldier_desc is not null) soldier_desc.Text = "";
        }
        else
        {
            can_train = true;
            if (unlock_label is not null) unlock_label.Text = "";
        }
    }

    /// <summary>The row's tap: the training panel for the row, when it can be trained.</summary>
    public void OpenTrainSoldierWin()
    {
        if (can_train && now_info is not null) train_soldier_panel?.SendMessage("RevealPanel", now_info);
    }

    /// <summary>Whether the barracks in <paramref name="autoId"/> is at least the level the row asks.</summary>
    public static bool IsUnlocked(GameRuntime rt, SoldierMBInfo row, uint autoId) =>
        (long)rt.Singleton<ArmyLinks>().Neighbours.BarrackLevel(autoId) >= row.BarrackLevel;
}
