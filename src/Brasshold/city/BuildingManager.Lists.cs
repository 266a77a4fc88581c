using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

// The start-up lists: every building, every running timer, the plots the castle's level opens, and the
// views of the whole city that other features read.
public sealed partial class BuildingManager
{
    /// <summary>Asks for every building of the city (2003); no busy overlay.</summary>
    public void GetBuildingList() => Request.Send(Runtime, "city", new CTS_GAMECMD_GET_BUILDING_LIST_T());

    /// <summary>Asks for every running building timer (2004); no busy overlay.</summary>
    public void GetBuildingTEList() => Request.Send(Runtime, "city", new CTS_GAMECMD_GET_BUILDING_TE_LIST_T());

    /// <summary>Reply 2003: each building takes its kind and level; the castle's record opens the plots.</summary>
    public void ProcessBuidingList(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_GET_BUILDING_LIST_T, BuildingUnit>(Runtime.Log, "city: building list", body, h => h.nRst1, h => h.nNum2,
                out _, out var units) != ReplyStatus.Ok) return;
        if (units.Length == 0) return;
        foreach (var u in units)
        {
            if (u.nExcelID2 == (uint)BuildingSort.CASTLE)
            {
                CastleObj.InitialData(u);
                InitialResTile(u.nLevel3);
            }
            else if (FindFixed(u.nExcelID2, u.nAutoID1) is { } b) b.InitialData(u);
            else FindPlot(u.nExcelID2, u.nAutoID1)?.InitialBuilding(u);
        }
        RaiseChanged();
        // The list may come after the login check: a newbie quest it completes opens its window now.
        CityWindows.Of(Runtime).Neighbours.Guide("WhetherCompleteNowQuest");
    }

    /// <summary>
    /// Reply 2004: each timer restarts its building's countdown and enters <see cref="BuildingTeMap"/> with
    /// its absolute end, also for kinds without a building; then the queue label.
    /// </summary>
    public void ProcessBuidTeList(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_GET_BUILDING_TE_LIST_T, BuildingTEUnit>(Runtime.Log, "city: timer list", body, h => h.nRst1, h => h.nNum2,
                out _, out var timers) != ReplyStatus.Ok) return;
        var now = Now;
        foreach (var t in timers)
        {
            var unit = new TimeTeUnit
            {
                ExcelID = t.nExcelID5,
                EventID = t.nEventID1,
                AutoID = t.nAutoID4,
                BuildState = t.nType7,
                TotalTime = t.nTotalTime3,
                LeftTime = t.nLeftTime2,
            };
            FindBuilding(t.nExcelID5, t.nAutoID4)?.InitialTimeTe(unit);
            var held = t.Copy();
            held.nLeftTime2 = EndTime(now, t.nLeftTime2);
            BuildingTeMap[t.nEventID1] = held;
        }
        ShowBuildingQueue();
        RaiseChanged();
    }

    /// <summary>Opens the mints and resource plots the castle's level allows; only plots still in TILE state change.</summary>
    public void InitialResTile(uint castleLevel)
    {
        if (!Runtime.MB.CastleInfo_Map.TryGetValue(castleLevel, out var row)) return;
        var mintBegin = Runtime.MB.GetBuildingInfoFromMb((int)BuildingSort.MINT, 1).BeginID;
        var resBegin = Runtime.MB.GetBuildingInfoFromMb((int)BuildingSort.SteelFactory, 1).BeginID;
        // Counts above the plots that exist open only the plots that exist.
        for (uint i = 0; i < Math.Min(row.MintNum, (uint)MintNum); i++)
            if (Mint_Map.TryGetValue(mintBegin + i, out var mint)) mint.InitialTile((uint)BuildingSort.MINT);
        for (uint i = 0; i < Math.Min(row.ResNum, (uint)ResNum); i++)
            if (Res_Map.TryGetValue(resBegin + i, out var plot)) plot.InitialTile((uint)BuildingSort.SteelFactory);
    }

    /// <summary>
    /// The building rows of the status window: the fixed buildings at any level (the mech plant only with
    /// its server switch on), then the built mints, then the built resource plots.
    /// </summary>
    public List<BuildingStateInfo> GetAllBuildingState()
    {
        var list = new List<BuildingStateInfo>();
        foreach (var b in new[] { CastleObj, BarrackObj1, BarrackObj2, WareHouseObj, UniversityObj, WorkShopObj, MarketObj })
            list.Add(b.GetBuildingStateInfo());
        if (Runtime.Cmn.GetServerControl((uint)GAME_FEATURE.MECHPLANT).Value != 0) list.Add(MechPlant.GetBuildingStateInfo());
        foreach (var m in Mint_Map.Values)
            if (m.now_level > 0) list.Add(m.GetBuildingStateInfo());
        foreach (var r in Res_Map.Values)
            if (r.now_level > 0) list.Add(r.GetBuildingStateInfo());
        return list;
    }

    /// <summary>Built plots of a kind: mints above level 0 for 200, resource plots of exactly that kind above level 0 for 100-102.</summary>
    public int GetBuildingNum(uint kind)
    {
        var map = kind == (uint)BuildingSort.MINT ? Mint_Map
            : kind is >= (uint)BuildingSort.SteelFactory and <= (uint)BuildingSort.SiliconRefinery ? Res_Map
            : null;
        if (map is null) return 0;
        var n = 0;
        foreach (var p in map.Values)
            if (p.excel_id == kind && p.now_level > 0) n++;
        return n;
    }

    /// <summary>
    /// The relogin reset: every plot TILE and every fixed building NORMAL, display untouched; the lists the
    /// next start asks for rebuild state and display.
    /// </summary>
    public void InitialBuildingState()
    {
        foreach (var m in Mint_Map.Values) m.build_state = (uint)BuildingState.TILE;
        foreach (var r in Res_Map.Values) r.build_state = (uint)BuildingState.TILE;
        foreach (var b in FixedBuildings) b.build_state = (uint)BuildingState.NORMAL;
    }

    private static uint EndTime(int now, uint secondsLeft) => (uint)Math.Clamp((long)now + secondsLeft, 0, uint.MaxValue);
}
