using Brasshold.App;
using Brasshold.Data;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>What a tap on a plot opens.</summary>
public enum PlotTap
{
    /// <summary>A locked plot: nothing.</summary>
    None,
    /// <summary>An open empty plot: the build window.</summary>
    BuildWin,
    /// <summary>A plot with a building or a construction: the plot info window.</summary>
    InfoWin,
}

/// <summary>
/// A resource plot (iron, oil or silicon field) or a mint plot of the farm city: kind, level, production
/// per hour and storage, and its construction. Invisible until the castle's level opens it.
/// </summary>
public sealed partial class ResBuilding : BuildingObject
{
    public const string TileMintSprite = "tile_mint";
    public const string TileActiveSprite = "tile_active";

    /// <summary>Production per hour: the resource table's per-minute figure × 60.</summary>
    public uint production;
    public uint capacity;

    /// <summary>The plot's picture shows (false while the plot is locked).</summary>
    public bool PictureVisible { get; private set; }
    /// <summary>The picture's sprite: a tile sprite on an empty plot, else the building icon of the kind.</summary>
    public string Picture { get; private set; } = "";
    public PlotTap Tap { get; private set; }

    /// <summary>Resets the display: picture, level, plate and bar hidden.</summary>
    public void InitialData()
    {
        PictureVisible = false;
        LevelText = "";
        PlateVisible = false;
        HideBar();
        Tap = PlotTap.None;
        Changed();
    }

    /// <summary>Shows an empty plot offering the kind; acts only on a plot in TILE state.</summary>
    public void InitialTile(uint buildingType)
    {
        if (build_state != (uint)BuildingState.TILE) return;
        now_level = 0;
        production = 0;
        capacity = 0;
        excel_id = buildingType;
        HideBar();
        Picture = buildingType == (uint)BuildingSort.MINT ? TileMintSprite : TileActiveSprite;
        PictureVisible = true;
        LevelText = "";
        PlateVisible = false;
        Tap = PlotTap.BuildWin;
        Changed();
    }

    /// <summary>Takes a building of the building list; a running construction keeps its state and bar.</summary>
    public void InitialBuilding(BuildingUnit unit)
    {
        if (!IsTimed)
        {
            build_state = (uint)BuildingState.NORMAL;
            HideBar();
        }
        now_level = unit.nLevel3;
        auto_id = unit.nAutoID1;
        excel_id = unit.nExcelID2;
        Picture = U3dCmn.GetBuildingIcon(excel_id);
        PictureVisible = true;
        LevelText = now_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlateVisible = true;
        Tap = PlotTap.InfoWin;
        RefreshProductionCap();
        Changed();
    }

    /// <summary>Production and capacity of the kind at the level; both kept when the table has no row.</summary>
    public void RefreshProductionCap()
    {
        if (!Runtime.MB.CityResInfo_Map.TryGetValue(CommonMB.LevelKey(excel_id, now_level), out var row)) return;
        production = unchecked(row.Production * 60);
        capacity = row.Capacity;
    }

    /// <summary>A transformed plot: the new kind at the same level.</summary>
    public void ChangeResType(uint resType)
    {
        excel_id = resType;
        Picture = U3dCmn.GetBuildingIcon(excel_id);
        RefreshProductionCap();
        Changed();
    }

    /// <summary>A torn-down field: an open empty plot of the kind it held.</summary>
    public void DestroyBuildingRst(uint kind)
    {
        build_state = (uint)BuildingState.TILE;
        HideBar();
        InitialTile(kind);
    }

    public override void InitialTimeTe(BuildingManager.TimeTeUnit unit)
    {
        Picture = U3dCmn.GetBuildingIcon(unit.ExcelID);
        PictureVisible = true;
        Tap = PlotTap.InfoWin;
        base.InitialTimeTe(unit);
    }

    /// <summary>A construction accepted by the server: the plot shows the chosen kind and counts down.</summary>
    public void BuildBeginCountdown(STC_GAMECMD_BUILD_BUILDING_T reply)
    {
        excel_id = reply.nExcelID4;
        event_id = reply.nEventID2;
        Picture = U3dCmn.GetBuildingIcon(reply.nExcelID4);
        PictureVisible = true;
        build_state = reply.nType7;
        Tap = PlotTap.InfoWin;
        StartConstruction(reply.nUseTime3, reply.nUseTime3);
    }

    /// <summary>The construction is done: one level up with the kind given.</summary>
    public void BuildFinish(uint excelId)
    {
        build_state = (uint)BuildingState.NORMAL;
        now_level++;
        InitialBuilding(Unit(auto_id, excelId, now_level));
        NotifyFinished();
    }

    /// <summary>The construction was cancelled; a first construction leaves an open empty plot of that kind.</summary>
    public void CancelBuildRst(uint kind)
    {
        build_state = (uint)BuildingState.NORMAL;
        HideBar();
        if (now_level == 0)
        {
            build_state = (uint)BuildingState.TILE;
            InitialTile(kind);
        }
        StopTask(CountdownTask);
        Changed();
    }
}
