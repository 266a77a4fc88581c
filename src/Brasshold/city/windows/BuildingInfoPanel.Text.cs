using System.Globalization;
using Brasshold.Data;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

// The level text: the building's next-level description filled from its current level's table row.
public sealed partial class BuildingInfoPanel
{
    /// <summary>The next-level description of the kind with its placeholders filled from the state's current level.</summary>
    public string GetBuildingDesc(BuildingManager.BuildingStateInfo state, BuildingDesc desc) =>
        LevelText(Runtime.MB, Runtime.Cmn.GetNumStr, state.ExcelID, state.Level, desc.NextLevelDesc ?? "");

    /// <summary>The placeholders of a kind's level text; a missing table row gives 0, an unknown kind the empty text.</summary>
    public static string LevelText(CommonMB mb, Func<uint, string> shortNumber, uint kind, uint level, string format)
    {
        string[] args;
        switch ((BuildingSort)kind)
        {
            case BuildingSort.CASTLE: args = [Num(level)]; break;
            case BuildingSort.UNIVERSITY: args = [Rate(mb.UniversityInfo_Map.GetOrZero(level).ResearchAcc)]; break;
            case BuildingSort.WAREHOUSE: args = [shortNumber(mb.WareHouseInfo_Map.GetOrZero(level).Storage)]; break;
            case BuildingSort.BARRACK: args = [Rate(mb.BarrackInfo_Map.GetOrZero(level).TrainAcc)]; break;
            case BuildingSort.WORKSHOP: args = [Rate(mb.WorkShopInfo_Map.GetOrZero(level).Acc)]; break;
            case BuildingSort.MARKET:
            {
                var m = mb.GetMarketInfo(level);
                args = [Num(m.CaravanNum), shortNumber(m.Capacity), Rate(m.SpeedUp)];
                break;
            }
            case BuildingSort.CITYWALL: args = [Rate(mb.CityWallInfo_Map.GetOrZero(level).DefenseEnhance)]; break;
            case BuildingSort.MECHPLANT: args = [Rate(mb.MechPlantInfo_Map.GetOrZero(level).TrainAcc)]; break;
            case BuildingSort.SteelFactory or BuildingSort.OilRefinery or BuildingSort.SiliconRefinery or BuildingSort.MINT:
            {
                var row = mb.CityResInfo_Map.GetOrZero(CommonMB.LevelKey(kind, level));
                args = [shortNumber(unchecked(row.Production * 60)), shortNumber(row.Capacity)];
                break;
            }
            default: return "";
        }
        return Fill(format, args);
    }

    /// <summary>A table fraction as a whole percentage: × 100 in single precision, halves to even.</summary>
    public static string Rate(float fraction)
    {
        var v = MathF.Round(fraction * 100f);
        return float.IsFinite(v) ? ((long)v).ToString(CultureInfo.InvariantCulture) : "0";
    }

    private static string Num(uint v) => v.ToString(CultureInfo.InvariantCulture);

    // The placeholders are replaced as they stand, so a text with a stray brace still shows.
    private static string Fill(string format, string[] args) => App.U3dCmn.FormatArgs(format, args);
}
