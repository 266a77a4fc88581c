/*
 * Declares the building tables as static specs and answers questions about them by kind, level or
 * queue index. Properties fetch the parsed tables through Get, and the lookup methods read from
 * those properties. Building costs sit in a map of maps, kind first and then level; the other
 * tables have a single key. A lookup that finds no row returns the all-zero row, or 0 where a
 * single number is asked for. Two searches run the other way, from a wanted count back to the
 * castle level that gives it.
 */
namespace Brasshold.Data;

// Buildings: every kind by level, their texts, the castle, the speed-bonus buildings, the
// warehouse and the construction queues.
public sealed partial class CommonMB
{
    // Column 9 is not read.
    internal static readonly Map2Spec<int, int, BuildingInfo> BuildingSpec = TableSpec.Map2(
        "InitialBuilding", "building", r => r.Int(0), r => r.Int(2),
        r => new BuildingInfo
        {
            ID = r.Int(0),
            Name = r.TextAsRead(1),
            Level = r.Int(2),
            BuildTime = r.Int(3),
            Iron = r.UInt(4),
            Oil = r.UInt(5),
            Silicon = r.UInt(6),
            BeginID = r.UInt(7),
            EndID = r.UInt(8),
            DiamondPrice = r.Int(10),
            DevelopPoint = r.Float(11),
        });

    /// <summary>
    /// Keyed by kind alone, so one row of texts serves a building at all its levels, unlike
    /// BuildingSpec, which needs the level too.
    /// </summary>
    internal static readonly MapSpec<int, BuildingDesc> BuildingDescSpec = TableSpec.Map(
        "InitialBuildingDesc", "building_desc", r => r.Int(0),
        r => new BuildingDesc { ID = r.Int(0), Name = r.TextAsRead(1), Desc = r.TextAsRead(2), NextLevelDesc = r.TextAsRead(3) });

    // Every cell of this table is required.
    internal static readonly MapSpec<uint, CastleInfo> CastleSpec = TableSpec.Map(
        "InitialCastleInfo", "castle", r => r.UIntReq(0),
        r => new CastleInfo
        {
            Level = r.UIntReq(0),
            ResNum = r.UIntReq(1),
            MintNum = r.UIntReq(2),
            IronProduce = r.UIntReq(3),
            IronCap = r.UIntReq(4),
            IronProtect = r.UIntReq(5),
            OilProduce = r.UIntReq(6),
            OilCap = r.UIntReq(7),
            OilProtect = r.UIntReq(8),
            SiliconProduce = r.UIntReq(9),
            SiliconCap = r.UIntReq(10),
            SiliconProtect = r.UIntReq(11),
            GoldProduce = r.UIntReq(12),
            GoldCap = r.UIntReq(13),
            GoldProtect = r.UIntReq(14),
            BarrackNum = r.UIntReq(15),
        });

    /// <summary>
    /// This table and the mech plant, wall, university and workshop tables below share one shape:
    /// the level in column 0 as key and a single fractional bonus in column 1.
    /// </summary>
    internal static readonly MapSpec<uint, BarrackInfo> BarrackSpec = TableSpec.Map(
        "InitialBarrackInfo", "barrack", r => r.UInt(0), r => new BarrackInfo { Level = r.UInt(0), TrainAcc = r.Float(1) });

    internal static readonly MapSpec<uint, MechPlantInfo> MechPlantSpec = TableSpec.Map(
        "InitialMechPlantInfo", "hatchery", r => r.UInt(0), r => new MechPlantInfo { Level = r.UInt(0), TrainAcc = r.Float(1) });

    internal static readonly MapSpec<uint, CityWallInfo> CityWallSpec = TableSpec.Map(
        "InitialCityWallInfo", "wall", r => r.UInt(0), r => new CityWallInfo { Level = r.UInt(0), DefenseEnhance = r.Float(1) });

    internal static readonly MapSpec<uint, UniversityInfo> UniversitySpec = TableSpec.Map(
        "InitialUniversityInfo", "university", r => r.UInt(0), r => new UniversityInfo { Level = r.UInt(0), ResearchAcc = r.Float(1) });

    internal static readonly MapSpec<uint, WorkShopInfo> WorkShopSpec = TableSpec.Map(
        "InitialWorkShopInfo", "workshop", r => r.UInt(0), r => new WorkShopInfo { Level = r.UInt(0), Acc = r.Float(1) });

    /// <summary>
    /// Both amounts are whole numbers in columns 1 and 2, not a fractional bonus as in the tables
    /// above.
    /// </summary>
    internal static readonly MapSpec<uint, WareHouseInfo> WareHouseSpec = TableSpec.Map(
        "InitialWareHouseInfo", "storage", r => r.UInt(0),
        r => new WareHouseInfo { Level = r.UInt(0), Storage = r.UInt(1), Protect = r.UInt(2) });

    internal static readonly MapSpec<uint, BuildQueue> BuildQueueSpec = TableSpec.Map(
        "InitialBuildQueue", "build_queue", r => r.UInt(0), r => new BuildQueue { Index = r.UInt(0), DiamondPrice = r.UInt(1) });

    /// <summary>
    /// The outer key is the kind from column 0 and the inner key the level from column 2. Indexing
    /// needs both to exist; GetBuildingInfoFromMb handles either one missing.
    /// </summary>
    public TableMap<int, TableMap<int, BuildingInfo>> BuildingInfo_Map => Get(BuildingSpec);
    public TableMap<int, BuildingDesc> BuildingDesc_Map => Get(BuildingDescSpec);
    /// <summary>
    /// Because CastleSpec requires its cells, a 0 in a row found here was written in the table and
    /// does not stand for an empty cell.
    /// </summary>
    public TableMap<uint, CastleInfo> CastleInfo_Map => Get(CastleSpec);
    public TableMap<uint, BarrackInfo> BarrackInfo_Map => Get(BarrackSpec);
    public TableMap<uint, MechPlantInfo> MechPlantInfo_Map => Get(MechPlantSpec);
    public TableMap<uint, CityWallInfo> CityWallInfo_Map => Get(CityWallSpec);
    public TableMap<uint, UniversityInfo> UniversityInfo_Map => Get(UniversitySpec);
    public TableMap<uint, WorkShopInfo> WorkShopInfo_Map => Get(WorkShopSpec);
    public TableMap<uint, WareHouseInfo> WareHouseInfo_Map => Get(WareHouseSpec);
    public TableMap<uint, BuildQueue> BuildQueue_Map => Get(BuildQueueSpec);

    /// <summary>A building kind at a level; the all-zero row also when the kind exists without that level.</summary>
    public BuildingInfo GetBuildingInfoFromMb(int kind, int level) =>
        BuildingInfo_Map.TryGetValue(kind, out var levels) ? levels.GetOrZero(level) : ZeroRow<BuildingInfo>.Value;

    /// <summary>
    /// A kind without a row gives a row with no texts filled from the table, so a caller showing
    /// them should expect blanks.
    /// </summary>
    public BuildingDesc GetBuildingDescFromMb(int kind) => BuildingDesc_Map.GetOrZero(kind);

    /// <summary>The diamond price of a construction queue; 0 without a row.</summary>
    public uint GetBuildingQueuePrice(uint index) => BuildQueue_Map.GetOrZero(index).DiamondPrice;

    /// <summary>
    /// The returned Level tells the cases apart: for a level above 0 it equals the argument when
    /// the row exists and is 0 when it does not.
    /// </summary>
    public CastleInfo GetCastleInfo(uint level) => CastleInfo_Map.GetOrZero(level);

    /// <summary>The lowest castle level whose mint count equals <paramref name="count"/> exactly; 0 when none does.</summary>
    public uint GetCastleLevelForMint(uint count) => FirstCastleLevel(c => c.MintNum == count);

    /// <summary>The lowest castle level whose barrack count equals <paramref name="count"/> exactly; 0 when none does.</summary>
    public uint GetCastleLevelForBarrack2(uint count) => FirstCastleLevel(c => c.BarrackNum == count);

    /// <summary>
    /// Shared by the mint and barrack searches, which differ only in the field they compare. With
    /// mint counts 1, 1, 2 and 4 at levels 1 to 4, asking for 1 gives level 1, for 2 gives level 3,
    /// and for 3 gives 0, because a count that is jumped over matches no row. Asking for 0 is not
    /// special: it finds the lowest level whose count is 0.
    /// </summary>
    private uint FirstCastleLevel(Func<CastleInfo, bool> match)
    {
        // Keys and rows are taken from the same map, so the indexing in the loop cannot miss a
        // key.
        var map = CastleInfo_Map;
        // Ascending order is what makes the first match the lowest level; stopping early in an
        // unsorted walk could return a higher one.
        foreach (var level in map.SortedKeys())
            if (match(map[level])) return map[level].Level;
        // Callers must treat 0 as no such level, not as a castle level to build towards.
        return 0;
    }

    /// <summary>
    /// For this lookup and the four after it, a level missing from the table reads as a bonus or
    /// capacity of 0, so an unbuilt building at level 0 needs no separate check when the table has
    /// no such row.
    /// </summary>
    public BarrackInfo GetBarrackInfo(uint level) => BarrackInfo_Map.GetOrZero(level);
    public MechPlantInfo GetMechPlantInfo(uint level) => MechPlantInfo_Map.GetOrZero(level);
    public UniversityInfo GetUniversityInfo(uint level) => UniversityInfo_Map.GetOrZero(level);
    public WorkShopInfo GetWorkshopInfo(uint level) => WorkShopInfo_Map.GetOrZero(level);
    public WareHouseInfo GetWareHouseInfo(uint level) => WareHouseInfo_Map.GetOrZero(level);
}
