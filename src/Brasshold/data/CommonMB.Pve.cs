namespace Brasshold.Data;

// PvE: the buried-treasure team instance, the victor-path campaign and the world-conquest tables
// that are loaded but read by no feature.
public sealed partial class CommonMB
{
    /// <summary>The icon of a campaign level without a row.</summary>
    public const string DefaultVPLevelIcon = "soldier1_1";

    /// <summary>The three parallel army lists of a PvE row.</summary>
    private readonly record struct Armies(IReadOnlyList<uint> Kinds, IReadOnlyList<uint> Levels, IReadOnlyList<uint> Counts);

    // Column a: kinds joined by "*"; column b: level*count for each kind. A kind without its level
    // and count (or a count without its kind) would make the force and battle setup read past a
    // list, so unequal lists are refused here.
    private static Armies ReadArmies(MBRow r, int kindColumn, int levelCountColumn)
    {
        var lists = r.Lists<uint>();
        int kindCount = r.StrictUIntList(kindColumn, lists);
        var kinds = lists.Keep(kindCount);
        int pairCount = r.StrictUIntList(levelCountColumn, lists);
        if (pairCount != 2 * kindCount)
            throw new CellException(levelCountColumn,
                $"{kindCount} army kinds need {2 * kindCount} numbers (a level and a count each), the cell holds {pairCount}");
        // The levels and counts stay where the pairs were read, each brought together there.
        var (levels, counts) = lists.KeepPairs(kindCount);
        return new Armies(kinds, levels, counts);
    }

    // Column 10 is not read; the file has at least 12 columns.
    internal static readonly MapSpec<string, BTMBInfo> BTLevelSpec = TableSpec.Map(
        "InitialBTMBInfo", "buried_treasure_level", r => LevelKey(r.UInt(0), r.UInt(1)),
        r =>
        {
            var a = ReadArmies(r, 2, 3);
            return new BTMBInfo
            {
                Stage = r.UInt(0),
                Level = r.UInt(1),
                ArmyList = a.Kinds,
                ArmyLevelList = a.Levels,
                ArmyNumList = a.Counts,
                AtkAdd = r.Float(4),
                DefAdd = r.Float(5),
                Crit = r.Float(6),
                Resist = r.Float(7),
                Avoid = r.Float(8),
                Accurate = r.Float(9),
                DropItemStr = r.Text(11),
                Drops = ReadDrops(r, 11),
            };
        },
        minColumns: 12);

    // "a*kind*b*id…": of each four fields only the kind and the id are shown.
    private static IReadOnlyList<DropEntry> ReadDrops(MBRow r, int column)
    {
        var f = r.TryCellBytes(column, out var bytes) && RewardText.TryPlainFields(bytes, out var plain) ? plain : r.Fields(column);
        var lists = r.Lists<DropEntry>();
        var drops = lists.Room(f.Length / 4);
        for (int i = 0; i < drops.Length; i++) drops[i] = new DropEntry(f[4 * i + 1], f[4 * i + 3]);
        return lists.Keep(drops.Length);
    }

    internal static readonly SingleSpec<BTCfg> BTCfgSpec = TableSpec.Single(
        "InitialBTCfg", "buried_treasure_cfg",
        r => new BTCfg { BattleNum = r.UInt(0), MaxPlayerNum = r.UInt(1), ItemStr = r.Text(2), RetryNum = r.UInt(3) });

    internal static readonly MapSpec<uint, BTDesc> BTDescSpec = TableSpec.Map(
        "InitialBTDescInfo", "buried_treasure_stage", r => r.UInt(0),
        r => new BTDesc { ID = r.UInt(0), Name = r.TextAsRead(1), IconName = r.Text(2), PosX = r.Float(3), PosY = r.Float(4) });

    internal static readonly MapSpec<string, VictorPathInfo> VictorPathSpec = TableSpec.Map(
        "InitialVictorPathInfo", "victor_path", r => LevelKey(r.UInt(0), r.UInt(1)),
        r =>
        {
            var a = ReadArmies(r, 3, 4);
            return new VictorPathInfo
            {
                Stage = r.UInt(0),
                Level = r.UInt(1),
                Name = r.Text0(2),
                ArmyList = a.Kinds,
                ArmyLevelList = a.Levels,
                ArmyNumList = a.Counts,
                AtkAdd = r.Float(5),
                DefAdd = r.Float(6),
                Crit = r.Float(7),
                Resist = r.Float(8),
                Avoid = r.Float(9),
                Accurate = r.Float(10),
            };
        });

    internal static readonly MapSpec<string, VictorPathDesc> VictorPathDescSpec = TableSpec.Map(
        "InitialVictorPathDesc", "victor_path_desc", r => LevelKey(r.UInt(0), r.UInt(1)),
        r => new VictorPathDesc { Stage = r.UInt(0), Level = r.UInt(1), SoldierID = r.UInt(2), SoldierLevel = r.UInt(3) });

    internal static readonly SingleSpec<VictorPathCfg> VictorPathCfgSpec = TableSpec.Single(
        "InitialVictorPathCfg", "victor_path_cfg",
        r => new VictorPathCfg { BattleNum = r.UInt(0), ItemName = r.Text(1), AddNum = r.UInt(2) });

    // Column 1 is not read.
    internal static readonly MapSpec<uint, WorldConquestInfo> WorldConquestSpec = TableSpec.Map(
        "InitialWCInfo", "world_conquest", r => r.UInt(0),
        r =>
        {
            var a = ReadArmies(r, 2, 3);
            // Only the parts at odd positions are equipment ids.
            var parts = r.Text(11).Split('*');
            var lists = r.Lists<uint>();
            var equips = lists.Room(parts.Length / 2);
            for (int i = 0; i < equips.Length; i++) equips[i] = r.PartUIntReq(parts[2 * i + 1], 11);
            var equipList = lists.Keep(equips.Length);
            return new WorldConquestInfo
            {
                ID = r.UInt(0),
                ArmyList = a.Kinds,
                ArmyLevelList = a.Levels,
                ArmyNumList = a.Counts,
                AtkAdd = r.Float(4),
                DefAdd = r.Float(5),
                Crit = r.Float(6),
                Resist = r.Float(7),
                Avoid = r.Float(8),
                Accurate = r.Float(9),
                DropItem = r.Text(10),
                DropEquipList = equipList,
            };
        });

    internal static readonly MapSpec<uint, WorldConquestDesc> WorldConquestDescSpec = TableSpec.Map(
        "InitialWCDescInfo", "world_conquestDesc", r => r.UInt(0),
        r => new WorldConquestDesc { ID = r.UInt(0), Name = r.TextAsRead(1), Force = r.UInt(2), IconName = r.TextAsRead(3) });

    internal static readonly SingleSpec<WorldConquestCfg> WorldConquestCfgSpec = TableSpec.Single(
        "InitialWorldConquestCfg", "world_conquest_cfg",
        r => new WorldConquestCfg { BattleNum = r.UInt(0), RetryNum = r.UInt(1), ItemStr = r.Text(2), AddNum = r.UInt(3) });

    internal static readonly SingleSpec<uint> WCShadowPriceSpec = TableSpec.Single("InitialWCShadowPrice", "shadow", r => r.UInt(2));

    /// <summary>Keyed by <see cref="LevelKey"/>(stage, level).</summary>
    public TableMap<string, BTMBInfo> BTMBInfo_Map => Get(BTLevelSpec);
    public BTCfg BT_Cfg => Get(BTCfgSpec);
    public TableMap<uint, BTDesc> BTDesc_Map => Get(BTDescSpec);
    /// <summary>Keyed by <see cref="LevelKey"/>(stage, level).</summary>
    public TableMap<string, VictorPathInfo> VictorPathInfo_Map => Get(VictorPathSpec);
    /// <summary>Keyed by <see cref="LevelKey"/>(stage, level).</summary>
    public TableMap<string, VictorPathDesc> VictorPathDesc_Map => Get(VictorPathDescSpec);
    public VictorPathCfg VictorPath_Cfg => Get(VictorPathCfgSpec);
    public TableMap<uint, WorldConquestInfo> WorldConquestInfo_Map => Get(WorldConquestSpec);
    public TableMap<uint, WorldConquestDesc> WorldConquestDesc_Map => Get(WorldConquestDescSpec);
    public WorldConquestCfg WorldConquest_Cfg => Get(WorldConquestCfgSpec);
    public uint WCShadowPrice => Get(WCShadowPriceSpec);

    public BTMBInfo GetBTLevelInfoFromMb(uint stage, uint level) => BTMBInfo_Map.GetOrZero(LevelKey(stage, level));

    public VictorPathInfo GetVPInfoByID(uint stage, uint level) => VictorPathInfo_Map.GetOrZero(LevelKey(stage, level));

    /// <summary>The sprite of a campaign level: "soldier" + kind + "_" + level of its icon soldier.</summary>
    public string GetVPLevelIconName(uint stage, uint level) =>
        VictorPathDesc_Map.TryGetValue(LevelKey(stage, level), out var d) ? $"soldier{d.SoldierID}_{d.SoldierLevel}" : DefaultVPLevelIcon;
}
