namespace Brasshold.Data;

// Soldiers and mechs: troop rows and texts, counters, mech production and upgrades, death rates
// and championship scores.
public sealed partial class CommonMB
{
    /// <summary>The medal item id, the only first part of a mech cost that names medals.</summary>
    public const uint MedalItemId = 8000;

    internal static readonly ListSpec<SoldierMBInfo> SoldierSpec = TableSpec.List(
        "InitialSoldierInfo", "army",
        r => new SoldierMBInfo
        {
            ExcelID = r.IntReq(0),
            Level = r.IntReq(1),
            Name = r.TextAsRead(2),
            BarrackLevel = r.Int(3),
            TrainTime = r.Int(4),
            Iron = r.Int(5),
            Oil = r.Int(6),
            Silicon = r.Int(7),
            Gold = r.Int(8),
            ATK = r.Int(9),
            DEF = r.Int(10),
            ATKAdd = r.Float(11),
            DEFAdd = r.Float(12),
            CritAdd = r.Float(13),
            ResistAdd = r.Float(14),
            AvoidAdd = r.Float(15),
            AccurateAdd = r.Float(16),
            Traffic = r.Int(17),
            Exp = r.Float(18),
            TreatGold = r.Int(19),
            TreatDiamond = r.Float(20),
            InstantTrainDiamond = r.Float(21),
            Force = r.Float(22),
            DevelopPoint = r.Float(23),
        });

    internal static readonly ListSpec<SoldierDescInfo> SoldierDescSpec = TableSpec.List(
        "InitialSoldierDescInfo", "army_desc",
        r => new SoldierDescInfo
        {
            ExcelID = r.IntReq(0),
            Level = r.IntReq(1),
            Name = r.TextAsRead(2),
            Desc = r.TextAsRead(3),
            Title = r.TextAsRead(4),
        });

    internal static readonly ListSpec<SoldierCounterData> SoldierCounterSpec = TableSpec.List(
        "InitialSoldierCounterInfo", "army_strongvs",
        r => new SoldierCounterData { SoldierID1 = r.Int(0), CounterSoldierID2 = r.Int(1), CounterRate3 = r.Float(2) });

    internal static readonly ListSpec<MechMBInfo> MechSpec = TableSpec.List("InitialMechInfo", "hatch_army", ReadMech);

    // Cost cell "medal id*medals*cube id*cubes": only a split into four parts counts, and the
    // medals only when the first part is the medal item.
    private static MechMBInfo ReadMech(MBRow r)
    {
        var parts = r.StarPartsReq(8);
        int medal = 0, cubeNum = 0;
        uint cubeId = 0;
        if (parts.Length == 4)
        {
            if (r.PartInt(parts[0], 8) == MedalItemId) medal = r.PartInt(parts[1], 8);
            cubeId = r.PartUInt(parts[2], 8);
            cubeNum = r.PartInt(parts[3], 8);
        }
        return new MechMBInfo
        {
            ExcelID = r.IntReq(0),
            Level = r.IntReq(1),
            MechPlantLevel = r.Int(2),
            TrainTime = r.Int(3),
            Iron = r.Int(4),
            Oil = r.Int(5),
            Silicon = r.Int(6),
            Gold = r.Int(7),
            Medal = medal,
            CubeID = cubeId,
            CubeNum = cubeNum,
        };
    }

    // Keyed by kind and target level as parsed numbers, so 4 and 04 name the same mech.
    internal static readonly MapSpec<string, UpgradeMechInfo> UpgradeMechSpec = TableSpec.Map(
        "InitialUpgradeMechInfo", "hatch_army_upgrade", r => LevelKey(r.UInt(0), r.UInt(1)), ReadUpgradeMech);

    private static UpgradeMechInfo ReadUpgradeMech(MBRow r)
    {
        var parts = r.StarParts(9);
        uint medal = 0, cubeId = 0, cubeNum = 0;
        if (parts is { Length: 4 })
        {
            medal = r.PartUInt(parts[1], 9);
            cubeId = r.PartUInt(parts[2], 9);
            cubeNum = r.PartUInt(parts[3], 9);
        }
        return new UpgradeMechInfo
        {
            ExcelID = r.UInt(0),
            Level = r.UInt(1),
            FromLevel = r.UInt(2),
            MechPlantLevel = r.UInt(3),
            UpgradeTime = r.UInt(4),
            Iron = r.UInt(5),
            Oil = r.UInt(6),
            Silicon = r.UInt(7),
            Gold = r.UInt(8),
            Medal = medal,
            CubeID = cubeId,
            CubeNum = cubeNum,
        };
    }

    internal static readonly ListSpec<ArmyDeathRate> ArmyDeathRateSpec = TableSpec.List(
        "InitialArmyDeathRate", "army_dead_hurt_rate",
        r => new ArmyDeathRate
        {
            ServerID = r.Int(0),
            BattleType = r.Int(1),
            ExcelID = r.Int(2),
            Level = r.Int(3),
            HurtRate = r.Float(4),
            DeathRate = r.Float(5),
        });

    internal static readonly ListSpec<ChampionSoldierScore> SoldierScoreSpec = TableSpec.List(
        "InitialSoldierScore", "championship_army_score",
        r => new ChampionSoldierScore { ExcelID = r.Int(0), Level = r.Int(1), Score = r.UInt(2) });

    public IReadOnlyList<SoldierMBInfo> SoldierMB_List => Get(SoldierSpec);
    public IReadOnlyList<SoldierDescInfo> SoldierDesc_List => Get(SoldierDescSpec);
    public IReadOnlyList<SoldierCounterData> SoldierCounterList => Get(SoldierCounterSpec);
    public IReadOnlyList<MechMBInfo> MechMBInfo_List => Get(MechSpec);
    /// <summary>Keyed by <see cref="LevelKey"/>(kind, target level).</summary>
    public TableMap<string, UpgradeMechInfo> UpgradeMechInfo_Map => Get(UpgradeMechSpec);
    public IReadOnlyList<ArmyDeathRate> ArmyDeathRateList => Get(ArmyDeathRateSpec);
    public IReadOnlyList<ChampionSoldierScore> ChampionSoldierScoreList => Get(SoldierScoreSpec);

    public SoldierMBInfo GetSoldierInfoFromMb(int excelId, int level) =>
        First(SoldierMB_List, s => s.ExcelID == excelId && s.Level == level);

    public SoldierDescInfo GetSoldierDescFromMb(int excelId, int level) =>
        First(SoldierDesc_List, s => s.ExcelID == excelId && s.Level == level);

    public MechMBInfo GetMechInfo(int excelId, int level) =>
        First(MechMBInfo_List, m => m.ExcelID == excelId && m.Level == level);

    /// <summary>The upgrade of mechs of a kind to <paramref name="level"/>.</summary>
    public UpgradeMechInfo GetUpgradeMechInfo(int excelId, int level) =>
        excelId < 0 || level < 0 ? ZeroRow<UpgradeMechInfo>.Value
        : UpgradeMechInfo_Map.GetOrZero(LevelKey((uint)excelId, (uint)level));

    /// <summary>
    /// The kind that beats <paramref name="soldierType"/> (<paramref name="strongSoldier"/>) and the
    /// kind it beats (<paramref name="weakSoldier"/>); the last matching row wins, and without a
    /// match each keeps the value passed in.
    /// </summary>
    public void GetCounterSoldier(int soldierType, ref int strongSoldier, ref int weakSoldier)
    {
        foreach (var row in SoldierCounterList)
        {
            if (row.SoldierID1 == soldierType) weakSoldier = row.CounterSoldierID2;
            if (row.CounterSoldierID2 == soldierType) strongSoldier = row.SoldierID1;
        }
    }

    /// <summary>
    /// The wound and death rates of a troop on the server <paramref name="serverId"/>: a server with
    /// no rows of its own uses the rows of server 0. Among that server's rows of the troop, one of
    /// the asked battle type is preferred; without one, the first row of the troop answers.
    /// </summary>
    public ArmyDeathRate GetSoldierDeathRateFromMb(int excelId, int level, int battleType, int serverId)
    {
        var list = ArmyDeathRateList;
        int server = 0;
        foreach (var row in list)
            if (row.ServerID == serverId) { server = serverId; break; }
        ArmyDeathRate? first = null;
        foreach (var row in list)
        {
            if (row.ServerID != server || row.ExcelID != excelId || row.Level != level) continue;
            if (row.BattleType == battleType) return row;
            first ??= row;
        }
        return first ?? ZeroRow<ArmyDeathRate>.Value;
    }
}
