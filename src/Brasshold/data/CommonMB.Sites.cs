namespace Brasshold.Data;

// Contested sites (holy cities, crystal mines and caves), the siege cut and the dragon events.
public sealed partial class CommonMB
{
    // The file has at least 15 columns; columns 3, 4, 6 and 8 to 13 are not read.
    internal static readonly MapSpec<uint, HolyCityInfo> HolyCitySpec = TableSpec.Map(
        "InitialHolyCityInfo_Map", "cup_war_city", r => r.UInt(0),
        r => new HolyCityInfo
        {
            CityLevel = r.UInt(0),
            CityType = r.UInt(14),
            CityName = r.Text(1),
            GrailNum = r.UInt(2),
            RewardStr = r.Text(5),
            ArmyLevelNumStr = r.Text(7),
        });

    // Columns 1 and 2 are not read.
    internal static readonly MapSpec<uint, CrystalMineInfo> CrystalMineSpec = TableSpec.Map(
        "InitialCrystalMineInfo", "diamond_ore", r => r.UInt(0),
        r => new CrystalMineInfo { Level = r.UInt(0), Production = r.UInt(3), Capcity = r.UInt(4), DetectGold = r.UInt(5) });

    internal static readonly SingleSpec<AllianceCrystalCfg> AllianceCrystalCfgSpec = TableSpec.Single(
        "InitialAllianceCrystalCfg", "global_mine_cfg",
        r => new AllianceCrystalCfg { StationNum = r.UInt(0), ResetTime = r.UInt(1), RewardTime = r.UInt(2), BuffTime = r.UInt(3) });

    // Column 1 is not read.
    internal static readonly MapSpec<uint, AllianceCrystalCaveInfo> AllianceCrystalCaveSpec = TableSpec.Map(
        "InitialAllianceCrystalCaveInfo", "global_mine", r => r.UInt(0),
        r => new AllianceCrystalCaveInfo { Level = r.UInt(0), Production = r.UInt(2) });

    internal static readonly MapSpec<int, AllianceCrystalCaveDesc> AllianceCrystalCaveDescSpec = TableSpec.Map(
        "InitialAllianceCrystalCaveDesc", "global_mine_desc", r => r.Int(0),
        r => new AllianceCrystalCaveDesc { DescID = r.Int(0), EventDesc = r.Text(1) });

    internal static readonly SingleSpec<float> SiegeDebuffSpec = TableSpec.Single("InitialSiegeDebuff", "city_occupy", r => r.Float(1));

    // Medals are the army force divided by this ratio.
    internal static readonly SingleSpec<float> DragonMedalRatioSpec = TableSpec.Single(
        "InitialDragonMedalRatio", "world_boss", r => Positive(r, 0, r.Float(0)));

    internal static readonly SingleSpec<uint> DragonRefreshTimeSpec = TableSpec.Single(
        "InitialDragonRefreshTime", "world_boss", r => r.UInt(2));

    // A summon donation is a whole multiple of this rate.
    internal static readonly SingleSpec<uint> DragonMedalResRateSpec = TableSpec.Single(
        "InitialDragonSummon", "call_boss", r => Positive(r, 0, r.UInt(0)));

    internal static readonly MapSpec<int, HolyGrailWarDesc> HolyGrailWarDescSpec = TableSpec.Map(
        "InitialHolyGrailWarDesc", "cup_war_desc", r => r.Int(0), r => new HolyGrailWarDesc { DescID = r.Int(0), DescText = r.Text(1) });

    internal static readonly MapSpec<int, DragonTamerDesc> DragonTamerDescSpec = TableSpec.Map(
        "InitialDragonTamerDesc", "world_boss_desc", r => r.Int(0), r => new DragonTamerDesc { DescID = r.Int(0), DescText = r.Text(1) });

    internal static readonly MapSpec<int, DragonSummonDesc> DragonSummonDescSpec = TableSpec.Map(
        "InitialDragonSummonDesc", "call_boss_desc", r => r.Int(0), r => new DragonSummonDesc { DescID = r.Int(0), DescText = r.Text(1) });

    public TableMap<uint, HolyCityInfo> HolyCityInfo_Map => Get(HolyCitySpec);
    public TableMap<uint, CrystalMineInfo> CrystalMineInfo_Map => Get(CrystalMineSpec);
    public AllianceCrystalCfg AllianceCrystal_Cfg => Get(AllianceCrystalCfgSpec);
    public TableMap<uint, AllianceCrystalCaveInfo> AllianceCrystalCaveInfo_Map => Get(AllianceCrystalCaveSpec);
    public TableMap<int, AllianceCrystalCaveDesc> AllianceCrystalCaveDesc_Map => Get(AllianceCrystalCaveDescSpec);
    /// <summary>The fraction by which a besieged city's production is cut.</summary>
    public float SiegeDebuff => Get(SiegeDebuffSpec);
    /// <summary>Army force per dragon medal; positive once loaded (0 only in the empty store).</summary>
    public float DragonMedalRatio => Get(DragonMedalRatioSpec);
    /// <summary>The dragons' refresh period in seconds.</summary>
    public uint DragonRefreshTime => Get(DragonRefreshTimeSpec);
    /// <summary>Resources per dragon medal in a summon donation; positive once loaded (0 only in the empty store).</summary>
    public uint DragonMedalResRate => Get(DragonMedalResRateSpec);
    public TableMap<int, HolyGrailWarDesc> HolyGrailWarDesc_Map => Get(HolyGrailWarDescSpec);
    public TableMap<int, DragonTamerDesc> DragonTamerDesc_Map => Get(DragonTamerDescSpec);
    public TableMap<int, DragonSummonDesc> DragonSummonDesc_Map => Get(DragonSummonDescSpec);

    public HolyCityInfo GetHolyCityInfo(uint level) => HolyCityInfo_Map.GetOrZero(level);
    public CrystalMineInfo GetCrystalMineInfo(uint level) => CrystalMineInfo_Map.GetOrZero(level);
    public AllianceCrystalCaveInfo GetAllianceCrystalCaveData(uint level) => AllianceCrystalCaveInfo_Map.GetOrZero(level);
}
