using System.Numerics;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>The single-slot callback a building window sets to hear that a building finished (its slot).</summary>
public delegate void BuildFinishDelegate(uint autoId);

/// <summary>
/// The one owner of the city's buildings in memory: the fixed buildings and the plots, the running
/// construction timers, the current level of each fixed kind, the construction queue, production and
/// capacity, the queue purchase and plot changes, and the server clock. Made on first use by
/// <c>rt.Singleton&lt;BuildingManager&gt;()</c> and kept for the process; its start step (the three list
/// requests) runs when it starts and again at every "Start" the relogin sends.
/// </summary>
public sealed partial class BuildingManager : Component, App.IBuildingEnds
{
    /// <summary>Resource plots of the city.</summary>
    public const int ResNum = 30;
    /// <summary>Mint plots of the city.</summary>
    public const int MintNum = 5;

    /// <summary>The state of one building as windows see it.</summary>
    public sealed record BuildingStateInfo
    {
        public uint ExcelID { get; init; }
        public uint AutoID { get; init; }
        public ulong EventID { get; init; }
        public uint Level { get; init; }
        /// <summary>A <see cref="CMNCMD.BuildingState"/> value.</summary>
        public uint BuildState { get; init; }
        /// <summary>Absolute end time, seconds since 1970.</summary>
        public int BuildEndTime { get; init; }
        public int BuildTotalTime { get; init; }

        /// <summary>The same building once its construction has finished: one level up and idle.</summary>
        public BuildingStateInfo Finished() => this with { Level = Level + 1, BuildState = (uint)CMNCMD.BuildingState.NORMAL };
    }

    /// <summary>A running construction handed to a building: seconds of the whole work and seconds left from now.</summary>
    public sealed record TimeTeUnit
    {
        public uint ExcelID { get; init; }
        public ulong EventID { get; init; }
        public uint AutoID { get; init; }
        public uint BuildState { get; init; }
        public uint TotalTime { get; init; }
        public uint LeftTime { get; init; }
    }

    /// <summary>The construction the server refused for want of a queue, for the build-queue prompt.</summary>
    public readonly record struct LackQueueInfo(uint ExcelID, uint Level, uint AutoID);

    /// <summary>Local positions of the 30 resource plots under <see cref="ResObj"/>, by index.</summary>
    public static readonly IReadOnlyList<Vector2> ResTilePositions =
    [
        new(-493, 118), new(-438, 144), new(-441, 87.8f), new(-380, 119), new(-321, 147),
        new(-389, 60), new(-328, 91), new(-271.1f, 119.5f), new(-241, 189.8f), new(-232, 255.4f),
        new(-177.4f, 221.7f), new(-123, 250), new(-192.1f, 165), new(-129.8f, 196.7f), new(-70.5f, 222.8f),
        new(-344, 16), new(-293, -10), new(-265, 58), new(-209.6f, 83.1f), new(-211.1f, 30),
        new(-157.1f, 55.3f), new(-118, 131), new(-70, 156), new(-64, 104.1f), new(-16.8f, 126.5f),
        new(-3, 187), new(49.2f, 159.4f), new(-108, 0), new(-40, 34), new(26, 72),
    ];

    public static readonly Vector3 ResTileScale = new(0.3f, 0.3f, 1);

    // ---- fixed buildings and plots ----
    public CityBuilding CastleObj { get; private set; } = null!;
    public CityBuilding UniversityObj { get; private set; } = null!;
    public CityBuilding WareHouseObj { get; private set; } = null!;
    public CityBuilding BarrackObj1 { get; private set; } = null!;
    public CityBuilding BarrackObj2 { get; private set; } = null!;
    public CityBuilding WorkShopObj { get; private set; } = null!;
    public CityBuilding MarketObj { get; private set; } = null!;
    public CityBuilding MechPlant { get; private set; } = null!;
    /// <summary>Parent of the five mint plots "Mint0" … "Mint4".</summary>
    public SceneObject MintObj { get; private set; } = null!;
    /// <summary>Parent of the thirty resource plots "Tile0" … "Tile29".</summary>
    public SceneObject ResObj { get; private set; } = null!;

    /// <summary>Resource plots by slot, in index order.</summary>
    public readonly Dictionary<uint, ResBuilding> Res_Map = new();
    /// <summary>Mint plots by slot, in index order.</summary>
    public readonly Dictionary<uint, ResBuilding> Mint_Map = new();

    /// <summary>
    /// Running building timers by event id: copies of the server's records with <c>nLeftTime2</c> holding the
    /// absolute end time. Its size is the number of build queues in use.
    /// </summary>
    public readonly Dictionary<ulong, BuildingTEUnit> BuildingTeMap = new();

    // ---- current level of each fixed kind, 0 until the building list arrives ----
    public uint CastleLevel;
    public uint UniversityLevel;
    public uint WareHouseLevel;
    /// <summary>The level of the barracks written last (both barracks write it).</summary>
    public uint BarrackLevel;
    /// <summary>Stays 0: the city wall has no building object.</summary>
    public uint CityWallLevel;
    public uint WorkShopLevel;
    public uint MarketLevel;
    public uint MechPlantLevel;

    /// <summary>Set by the building window open last; fired with the slot of a finished building.</summary>
    public BuildFinishDelegate? BuildFinishCallBack;

    /// <summary>Kind and slot of the instant build waiting for the player's confirmation.</summary>
    public uint now_building_type;
    public uint now_build_auto_id;

    /// <summary>Raised after a construction was completed on the client (push or instant build): kind and slot.</summary>
    public event Action<uint, uint>? BuildingFinished;
    /// <summary>Raised after any reply changed the buildings (lists, construction, finish, cancel, plot changes, speed-up).</summary>
    public event Action? BuildingsChanged;

    protected override void Awake()
    {
        CreateFixedBuildings();
        EnsurePlots();
        ConnectArmyLinks();
    }

    // The city is the owner of the army's city hooks: the busy icons over its barracks and mech plant and
    // the force label of its display.
    private void ConnectArmyLinks()
    {
        var links = Runtime.Singleton<Army.ArmyLinks>();
        links.ShowTrainSoldierIcon = (autoId, kind, level, show) =>
            FindFixed((uint)BuildingSort.BARRACK, autoId)?.ShowTrainSoldierIcon(kind, level, show);
        links.ShowProduceMechIcon = MechPlant.ShowProduceMechIcon;
        links.RefreshMaxForce = RefreshMaxForce;
    }

    protected override void Start()
    {
        // Safe to run again at each relogin: nothing is created twice and the lists replace what is held.
        EnsurePlots();
        BuildingTeMap.Clear();
        GetBuildingList();
        GetBuildingTEList();
        GetWorldTime();
        OnStarted();
    }

    /// <summary>The head-up display's part of the start step (free-diamond button, button strip).</summary>
    partial void OnStarted();

    /// <summary>Every fixed building, in the order of the status window.</summary>
    public IEnumerable<CityBuilding> FixedBuildings =>
        [CastleObj, BarrackObj1, BarrackObj2, WareHouseObj, UniversityObj, WorkShopObj, MarketObj, MechPlant];

    /// <summary>The fixed building of a kind (the barracks by slot 4 or 5); null for kinds without one.</summary>
    public CityBuilding? FindFixed(uint kind, uint autoId) => (BuildingSort)kind switch
    {
        BuildingSort.CASTLE => CastleObj,
        BuildingSort.UNIVERSITY => UniversityObj,
        BuildingSort.WAREHOUSE => WareHouseObj,
        BuildingSort.BARRACK => autoId switch
        {
            (uint)BuildingAutoID.BARRACK_1 => BarrackObj1,
            (uint)BuildingAutoID.BARRACK_2 => BarrackObj2,
            _ => null,
        },
        BuildingSort.WORKSHOP => WorkShopObj,
        BuildingSort.MARKET => MarketObj,
        BuildingSort.MECHPLANT => MechPlant,
        _ => null,
    };

    /// <summary>The plot of a resource kind (100-102) or a mint (200) by slot; null otherwise.</summary>
    public ResBuilding? FindPlot(uint kind, uint autoId) => kind switch
    {
        >= (uint)BuildingSort.SteelFactory and <= (uint)BuildingSort.SiliconRefinery => Res_Map.GetValueOrDefault(autoId),
        (uint)BuildingSort.MINT => Mint_Map.GetValueOrDefault(autoId),
        _ => null,
    };

    /// <summary>The building object of a kind and slot, fixed or plot; null when the manager holds none.</summary>
    public BuildingObject? FindBuilding(uint kind, uint autoId) => (BuildingObject?)FindFixed(kind, autoId) ?? FindPlot(kind, autoId);

    /// <summary>The state of one building, or null when the manager holds no building of that kind and slot.</summary>
    public BuildingStateInfo? GetBuildingState(uint kind, uint autoId) => FindBuilding(kind, autoId)?.GetBuildingStateInfo();

    /// <summary>The level of a fixed kind (the barracks: the one written last).</summary>
    public uint GetLevel(BuildingSort kind) => kind switch
    {
        BuildingSort.CASTLE => CastleLevel,
        BuildingSort.UNIVERSITY => UniversityLevel,
        BuildingSort.WAREHOUSE => WareHouseLevel,
        BuildingSort.BARRACK => BarrackLevel,
        BuildingSort.CITYWALL => CityWallLevel,
        BuildingSort.WORKSHOP => WorkShopLevel,
        BuildingSort.MARKET => MarketLevel,
        BuildingSort.MECHPLANT => MechPlantLevel,
        _ => 0,
    };

    private void CreateFixedBuildings()
    {
        CastleObj = Fixed("Castle", BuildingSort.CASTLE);
        UniversityObj = Fixed("University", BuildingSort.UNIVERSITY);
        WareHouseObj = Fixed("WareHouse", BuildingSort.WAREHOUSE);
        BarrackObj1 = Fixed("Barrack1", BuildingSort.BARRACK, (uint)BuildingAutoID.BARRACK_1);
        BarrackObj2 = Fixed("Barrack2", BuildingSort.BARRACK, (uint)BuildingAutoID.BARRACK_2);
        WorkShopObj = Fixed("WorkShop", BuildingSort.WORKSHOP);
        MarketObj = Fixed("Market", BuildingSort.MARKET);
        MechPlant = Fixed("MechPlant", BuildingSort.MECHPLANT);
        MintObj = Runtime.CreateObject("MintObj", Object);
        ResObj = Runtime.CreateObject("ResObj", Object);
    }

    private CityBuilding Fixed(string name, BuildingSort kind, uint autoId = 0)
    {
        var b = Runtime.CreateObject(name, Object).AddComponent<CityBuilding>();
        b.Manager = this;
        b.excel_id = (uint)kind;
        b.auto_id = autoId;
        b.build_state = (uint)BuildingState.NORMAL;
        return b;
    }

    /// <summary>
    /// Makes the mint and resource plots, numbered from the first slot of the level-1 rows of kinds 200 and
    /// 100. A kind missing from the building table leaves its map empty; a later start tries again, so the
    /// plots appear once the tables are there.
    /// </summary>
    private void EnsurePlots()
    {
        if (Mint_Map.Count == 0 && Runtime.MB.BuildingInfo_Map.ContainsKey((int)BuildingSort.MINT))
        {
            var begin = Runtime.MB.GetBuildingInfoFromMb((int)BuildingSort.MINT, 1).BeginID;
            for (uint i = 0; i < MintNum; i++)
            {
                var name = "Mint" + i;
                var obj = MintObj.Child(name) ?? Runtime.CreateObject(name, MintObj);
                var plot = obj.GetComponent<ResBuilding>() ?? obj.AddComponent<ResBuilding>();
                plot.Manager = this;
                plot.InitialData();
                plot.build_state = (uint)BuildingState.TILE;
                plot.auto_id = begin + i;
                plot.excel_id = (uint)BuildingSort.MINT;
                Mint_Map[plot.auto_id] = plot;
            }
        }
        if (Res_Map.Count == 0 && Runtime.MB.BuildingInfo_Map.ContainsKey((int)BuildingSort.SteelFactory))
        {
            var begin = Runtime.MB.GetBuildingInfoFromMb((int)BuildingSort.SteelFactory, 1).BeginID;
            for (uint i = 0; i < ResNum; i++)
            {
                var name = "Tile" + i;
                var obj = ResObj.Child(name) ?? Runtime.CreateObject(name, ResObj);
                obj.LocalScale = ResTileScale;
                var p = ResTilePositions[(int)i];
                obj.LocalPosition = new Vector3(p.X, p.Y, 0);
                var plot = obj.GetComponent<ResBuilding>() ?? obj.AddComponent<ResBuilding>();
                plot.Manager = this;
                plot.InitialData();
                plot.build_state = (uint)BuildingState.TILE;
                plot.auto_id = begin + i;
                Res_Map[plot.auto_id] = plot;
            }
        }
    }

    /// <summary>The running timers' absolute ends and works, for the alerts scheduled when the app is paused.</summary>
    public IEnumerable<(uint nLeftTime2, uint nType7)> BuildingEnds => BuildingTeMap.Values.Select(t => (t.nLeftTime2, t.nType7)).ToArray();

    private void RaiseChanged() => BuildingsChanged?.Invoke();

    private int Now => Request.Now(Runtime);
}
