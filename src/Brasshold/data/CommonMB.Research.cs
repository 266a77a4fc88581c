/*
 * Declares how the skill, technology and special-technology tables are read and looks up rows in
 * them. Each static spec joins a loader name and a file stem to functions that take the key and
 * the record from a row. Declared finds the specs by reflection and InitialMB picks them by loader
 * name, so a name that matches no LoadOrder step is not filled by that sequence. Loaded values sit
 * in the store instance, not in the spec; the properties fetch them with Get, and the lookups go
 * through the properties.
 */
namespace Brasshold.Data;

// Commander skills, technology and the destroyer's special technology.
public sealed partial class CommonMB
{
    /// <summary>
    /// The outer key is the skill id in column 0 and the inner key the level in column 1; ReadSkill
    /// reads both again, so a record carries its own keys.
    /// </summary>
    internal static readonly Map2Spec<uint, uint, SkillInfo> SkillSpec = TableSpec.Map2(
        "InitialSkillInfo", "skill", r => r.UInt(0), r => r.UInt(1), ReadSkill);

    // Item cost "id*count": absent, or any other number of parts, costs no item.
    private static SkillInfo ReadSkill(MBRow r)
    {
        // "501*3" gives ItemID 501 and ItemNum 3, while "501" has one part and leaves both 0. The
        // pattern below also turns down a null result.
        var parts = r.StarParts(6);
        uint itemId = 0, itemNum = 0;
        if (parts is { Length: 2 })
        {
            itemId = r.PartUInt(parts[0], 6);
            itemNum = r.PartUInt(parts[1], 6);
        }
        return new SkillInfo
        {
            ExcelID = r.UInt(0),
            SkillLevel = r.UInt(1),
            Name = r.TextAsRead(2),
            CharLevel = r.UInt(3),
            Effect = r.Float(4),
            Diamond = r.UInt(5),
            ItemID = itemId,
            ItemNum = itemNum,
        };
    }

    internal static readonly MapSpec<uint, SkillDesc> SkillDescSpec = TableSpec.Map(
        "InitialSkillDesc", "skill_desc", r => r.UInt(0),
        r => new SkillDesc { SkillID = r.UInt(0), Name = r.TextAsRead(1), Desc = r.TextAsRead(2), IconName = r.TextAsRead(3) });

    /// <summary>
    /// Until this table is loaded the price reads 0, the empty value of a uint.
    /// </summary>
    internal static readonly SingleSpec<uint> ResetSkillDiamondSpec = TableSpec.Single(
        "InitialResetSkillDiamond", "skill_cfg", r => r.UInt(0));

    /// <summary>
    /// The level key is column 2 here, not column 1 as in SkillSpec, because the name stands
    /// between id and level.
    /// </summary>
    internal static readonly Map2Spec<uint, uint, TechInfo> TechSpec = TableSpec.Map2(
        "InitialTechInfo", "technology", r => r.UInt(0), r => r.UInt(2),
        r => new TechInfo
        {
            ExcelID = r.UInt(0),
            Name = r.TextAsRead(1),
            TechLevel = r.UInt(2),
            UniversityLevel = r.UInt(3),
            ResearchTime = r.Int(4),
            Iron = r.UInt(5),
            Oil = r.UInt(6),
            Silicon = r.UInt(7),
            Gold = r.UInt(8),
            Effect = r.Float(9),
            Diamond = r.UInt(10),
            DevelopPoint = r.Float(11),
        });

    /// <summary>
    /// Keyed by id alone: the levels of a technology share one name, text and icon.
    /// </summary>
    internal static readonly MapSpec<uint, TechDesc> TechDescSpec = TableSpec.Map(
        "InitialTechDesc", "technology_desc", r => r.UInt(0),
        r => new TechDesc { ExcelID = r.UInt(0), Name = r.TextAsRead(1), Desc = r.TextAsRead(2), IconName = r.TextAsRead(3) });

    // Keyed by id and level as parsed numbers, so 2 and 02 name the same level.
    internal static readonly MapSpec<string, SpecialTechInfo> SpecialTechSpec = TableSpec.Map(
        "InitialSpecialTechInfo", "magic", r => LevelKey(r.UInt(0), r.UInt(2)), ReadSpecialTech);

    // Cost "medal id*medals*blueprint id*blueprints": only a split into four parts counts.
    private static SpecialTechInfo ReadSpecialTech(MBRow r)
    {
        // Only the amounts are kept, from positions 1 and 3; the ids at 0 and 2 are dropped.
        // "7*20*8*5" gives Medal 20 and BluePrint 5, and "7*20" leaves both 0.
        var parts = r.StarPartsReq(9);
        uint medal = 0, blueprint = 0;
        if (parts.Length == 4)
        {
            medal = r.PartUInt(parts[1], 9);
            blueprint = r.PartUInt(parts[3], 9);
        }
        // KeyID is built by the same LevelKey call as the map key in SpecialTechSpec; change both
        // together or a record will no longer name its own entry.
        return new SpecialTechInfo
        {
            KeyID = LevelKey(r.UInt(0), r.UInt(2)),
            ID = r.UInt(0),
            TechName = r.Text(1),
            TechLevel = r.UInt(2),
            CastleLevel = r.UInt(3),
            ResearchTime = r.UInt(4),
            Iron = r.UInt(5),
            Oil = r.UInt(6),
            Silicon = r.UInt(7),
            Gold = r.UInt(8),
            Medal = medal,
            BluePrint = blueprint,
            Attack = r.UInt(10),
            Rate = r.Float(11),
            Force = r.UInt(12),
            InstantGems = r.UInt(13),
            DevelopScore = r.UInt(14),
        };
    }

    internal static readonly MapSpec<uint, SpecialTechDesc> SpecialTechDescSpec = TableSpec.Map(
        "InitialSpecialTechDesc", "magic_desc", r => r.UInt(0),
        r => new SpecialTechDesc
        {
            ID = r.UInt(0),
            Name = r.TextAsRead(1),
            SimpleDesc = r.TextAsRead(2),
            Desc = r.TextAsRead(3),
            TechIcon = r.TextAsRead(4),
        });

    public TableMap<uint, TableMap<uint, SkillInfo>> SkillInfo_Map => Get(SkillSpec);
    public TableMap<uint, SkillDesc> SkillDesc_Map => Get(SkillDescSpec);
    /// <summary>The diamond price of resetting the commander's skills.</summary>
    public uint ResetSkillDiamond => Get(ResetSkillDiamondSpec);
    public TableMap<uint, TableMap<uint, TechInfo>> TechInfo_Map => Get(TechSpec);
    public TableMap<uint, TechDesc> TechDesc_Map => Get(TechDescSpec);
    /// <summary>Keyed by <see cref="LevelKey"/>(id, level).</summary>
    public TableMap<string, SpecialTechInfo> SpecialTechInfo_Map => Get(SpecialTechSpec);
    public TableMap<uint, SpecialTechDesc> SpecialTechDesc_Map => Get(SpecialTechDescSpec);

    /// <summary>
    /// An unknown id and a known id without that level both end in a zero row, so callers need no
    /// null test but must check a field such as ExcelID to notice a miss.
    /// </summary>
    public SkillInfo GetSkillInfoFromMb(uint id, uint level) =>
        SkillInfo_Map.TryGetValue(id, out var levels) ? levels.GetOrZero(level) : ZeroRow<SkillInfo>.Value;

    public SkillDesc GetSkillDescFromMb(uint id) => SkillDesc_Map.GetOrZero(id);

    public TechInfo GetTechInfoFromMb(uint id, uint level) =>
        TechInfo_Map.TryGetValue(id, out var levels) ? levels.GetOrZero(level) : ZeroRow<TechInfo>.Value;

    public TechDesc GetTechDescFromMb(uint id) => TechDesc_Map.GetOrZero(id);

    /// <summary>
    /// The string key has to come from LevelKey, as it does when the table is filled; a key put
    /// together in another way may not match.
    /// </summary>
    public SpecialTechInfo GetSpecialTechInfoFromMb(uint id, uint level) => SpecialTechInfo_Map.GetOrZero(LevelKey(id, level));

    public SpecialTechDesc GetSpecialTechDescFromMb(uint id) => SpecialTechDesc_Map.GetOrZero(id);
}
