using Brasshold.App;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>
/// A fixed building of the main city (castle, research institute, warehouse, the two barracks, workshop,
/// market, mech plant): its level, its construction and the level value it publishes for its kind. The
/// building manager drives it from the server's replies.
/// </summary>
public sealed partial class CityBuilding : BuildingObject
{
    /// <summary>The picture's opacity: 0.6 for the second barracks before it is built.</summary>
    public float PictureAlpha { get; private set; } = 1f;

    /// <summary>Takes a building of the building list; a running construction keeps its state and bar.</summary>
    public void InitialData(BuildingUnit unit)
    {
        if (!IsTimed)
        {
            build_state = (uint)BuildingState.NORMAL;
            HideBar();
        }
        now_level = unit.nLevel3;
        excel_id = unit.nExcelID2;
        auto_id = unit.nAutoID1;
        LevelText = now_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlateVisible = true;
        RefreshBuildingLevel();
        RefreshBarrack2();
        RefreshMechPlant();
        Changed();
    }

    /// <summary>Writes this building's level into the level value of its kind.</summary>
    public void RefreshBuildingLevel()
    {
        var m = Owner;
        switch ((BuildingSort)excel_id)
        {
            case BuildingSort.CASTLE: m.CastleLevel = now_level; break;
            case BuildingSort.UNIVERSITY: m.UniversityLevel = now_level; break;
            case BuildingSort.WAREHOUSE: m.WareHouseLevel = now_level; break;
            case BuildingSort.BARRACK: m.BarrackLevel = now_level; break;
            case BuildingSort.WORKSHOP: m.WorkShopLevel = now_level; break;
            case BuildingSort.MARKET: m.MarketLevel = now_level; break;
            case BuildingSort.MECHPLANT: m.MechPlantLevel = now_level; break;
        }
    }

    /// <summary>The second barracks shows no level and a faded picture until it is built.</summary>
    public void RefreshBarrack2()
    {
        if (auto_id != (uint)BuildingAutoID.BARRACK_2) return;
        if (now_level > 0)
        {
            PlateVisible = true;
            PictureAlpha = 1f;
            LevelText = now_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            LevelText = "";
            PlateVisible = false;
            PictureAlpha = 0.6f;
        }
        Changed();
    }

    /// <summary>With the mech-plant switch of the selected server off, the plant shows no level.</summary>
    public void RefreshMechPlant()
    {
        if (excel_id != (uint)BuildingSort.MECHPLANT) return;
        if (Runtime.Cmn.GetServerControl((uint)GAME_FEATURE.MECHPLANT).Value == 0)
        {
            PlateVisible = false;
            LevelText = "";
            Changed();
        }
    }

    /// <summary>A construction accepted by the server: a fixed building always shows an upgrade.</summary>
    public void BuildBeginCountdown(STC_GAMECMD_BUILD_BUILDING_T reply)
    {
        build_state = (uint)BuildingState.UPGRADING;
        event_id = reply.nEventID2;
        StartConstruction(reply.nUseTime3, reply.nUseTime3);
    }

    /// <summary>The construction is done: one level up, the bar hidden, the level value rewritten.</summary>
    public void BuildFinish()
    {
        build_state = (uint)BuildingState.NORMAL;
        now_level++;
        InitialData(Unit(auto_id, excel_id, now_level));
        RefreshBuildingLevel();
        NotifyFinished();
    }

    /// <summary>The construction was cancelled; the level stays.</summary>
    public void CancelBuildRst(uint kind)
    {
        build_state = (uint)BuildingState.NORMAL;
        HideBar();
        RefreshBuildingLevel();
        StopTask(CountdownTask);
        Changed();
    }

    /// <summary>Ends a construction without the building list: one level up, shown at once.</summary>
    public void UpgradeFinish()
    {
        build_state = (uint)BuildingState.NORMAL;
        StopTask(CountdownTask);
        now_level++;
        LevelText = now_level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        HideBar();
        RefreshBuildingLevel();
        NotifyFinished();
        Changed();
    }
}
