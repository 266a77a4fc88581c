using Brasshold.Data;

namespace Brasshold.App;

// The formulas over the design tables; the runtime's own overloads pass its current store.
public sealed partial class U3dCmn
{
    /// <summary>Force of a buried-treasure level from the soldier table's forces.</summary>
    public static int GetBTLevelForce(BTMBInfo bt_info, CommonMB mb) =>
        BTLevelForce(bt_info.Stage, bt_info.ArmyList, bt_info.ArmyLevelList, bt_info.ArmyNumList,
            bt_info.AtkAdd, bt_info.DefAdd, bt_info.Crit, bt_info.Resist, bt_info.Accurate, bt_info.Avoid,
            (kind, level) => mb.GetSoldierInfoFromMb(ClampToInt(kind), ClampToInt(level)).Force);

    /// <summary>The talent line of a soldier row, with texts from the store.</summary>
    public static string GetSoldierTalentStr(SoldierMBInfo info, CommonMB mb) =>
        SoldierTalentStr(info.ATKAdd, info.DEFAdd, info.CritAdd, info.ResistAdd, info.AvoidAdd, info.AccurateAdd, mb.GetWarnErrTipFromMB);

    public static string GetResName(uint res_type, CommonMB mb) => ResName(res_type, mb.GetWarnErrTipFromMB);

    public static int GetResType(string? res_name, CommonMB mb) => ResType(res_name, mb.GetWarnErrTipFromMB);

    public static string GetWorldResName(uint res_type, CommonMB mb) => WorldResName(res_type, mb.GetWarnErrTipFromMB);

    /// <summary>The bonus of a skill at a level: its row's effect, 0 when the table has no such row.</summary>
    public static float SkillEffect(uint excelId, uint level, CommonMB mb) => mb.GetSkillInfoFromMb(excelId, level).Effect;
}
