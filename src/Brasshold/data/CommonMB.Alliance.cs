/*
 * Declares the alliance tables as static specs and serves their parsed rows. A spec names its
 * table and says how a row's cells become fields; the map specs also say how the key is read. The
 * properties pass their spec to Get, and the lookup methods search what those properties return.
 * Lookups in the maps end in GetOrZero, so a missing key yields an all-zero row, while the stages
 * are a list searched by ID.
 */
namespace Brasshold.Data;

// Alliances: levels, founding, position rights, technology, donations and the staged challenge.
public sealed partial class CommonMB
{
    /// <summary>
    /// Cells are taken by position, so a column moved in the table shifts the fields without
    /// changing their names here. The level in column 0 is both the key and GuildLevel.
    /// </summary>
    internal static readonly MapSpec<uint, GuildInfo> GuildSpec = TableSpec.Map(
        "InitialGuildInfo", "guild", r => r.UInt(0),
        r => new GuildInfo { GuildLevel = r.UInt(0), GuildDev = r.UInt(1), GuildCap = r.UInt(2), DeputyNum = r.UInt(3), ElderNum = r.UInt(4) });

    internal static readonly SingleSpec<GuildCfg> GuildCfgSpec = TableSpec.Single(
        "InitialCreateGuildCost", "guild_cfg",
        r => new GuildCfg { CreateGuild_Cost = r.UInt(0), QuitGuildTimeLimit = r.UInt(1) });

    // Columns 1, 2, 6 and 8 are not read; the file has at least 12 columns.
    internal static readonly MapSpec<uint, GuildRight> GuildRightSpec = TableSpec.Map(
        "InitialGuildRight", "guild_position_right", r => r.UInt(0),
        r => new GuildRight
        {
            PostID = r.UInt(0),
            Abdicate = r.Byte(3),
            Dismiss = r.Byte(4),
            AppointDeputy = r.Byte(5),
            Fire = r.Byte(7),
            AgreeApply = r.Byte(9),
            ModifyIntro = r.Byte(10),
            ModifyComment = r.Byte(11),
        },
        minColumns: 12);

    /// <summary>
    /// The key joins columns 0 and 2, since column 1 holds the name. Technology 1 at level 12 gives
    /// "1_12" and technology 11 at level 2 gives "11_2", so the separator keeps them apart.
    /// </summary>
    internal static readonly MapSpec<string, GuildTechInfo> GuildTechSpec = TableSpec.Map(
        "InitialGuildTechInfo", "guild_tech", r => LevelKey(r.UInt(0), r.UInt(2)),
        r => new GuildTechInfo
        {
            TechID = r.UInt(0),
            TechName = r.Text(1),
            TechLevel = r.UInt(2),
            GuildLevel = r.UInt(3),
            Dev = r.UInt(4),
            Effect = r.Float(5),
        });

    /// <summary>
    /// Column 4 is read twice: RewardItem keeps the cell as text, and RewardItems holds the same
    /// cell parsed into item and count pairs. A field there that is not a number fails the row with
    /// a CellException.
    /// </summary>
    internal static readonly MapSpec<uint, GuildDonationInfo> GuildDonationSpec = TableSpec.Map(
        "InitialGuildDonationInfo", "guild_donation", r => r.UInt(0),
        r => new GuildDonationInfo
        {
            DonateNum = r.UInt(0),
            DevAdd = r.UIntReq(1),
            ResCost = r.UInt(2),
            DiamondCost = r.UInt(3),
            RewardItem = r.Text(4),
            RewardItems = r.Pairs(4),
        });

    // The file has at least 16 columns; columns 1, 2, 4 to 9 and 12 are not read.
    internal static readonly ListSpec<GuildInstanceInfo> GuildInstanceSpec = TableSpec.List(
        "InitialGuildInstanceInfo", "elite_challenge",
        r => new GuildInstanceInfo
        {
            ID = r.UInt(0),
            Dev = r.UInt(10),
            ArmyLevelStr = r.Text(3),
            ItemStr = r.Text(11),
            Scale = r.Float(13),
            PosX = r.Float(14),
            PosY = r.Float(15),
            Items = r.Pairs(11),
        },
        minColumns: 16);

    internal static readonly SingleSpec<GuildInstanceCfg> GuildInstanceCfgSpec = TableSpec.Single(
        "InitialGuildInstanceChallengeNum", "elite_challenge_cfg",
        r => new GuildInstanceCfg { GuildInstanceChallengeNum = r.UInt(0), AddGuildInstancePrice = r.UInt(1) });

    public TableMap<uint, GuildInfo> GuildInfo_Map => Get(GuildSpec);
    /// <summary>The gold price of founding an alliance.</summary>
    public uint CreateGuild_Cost => Get(GuildCfgSpec).CreateGuild_Cost;
    public uint QuitGuildTimeLimit => Get(GuildCfgSpec).QuitGuildTimeLimit;
    public TableMap<uint, GuildRight> GuildRight_Map => Get(GuildRightSpec);
    /// <summary>Keyed by <see cref="LevelKey"/>(technology, level).</summary>
    public TableMap<string, GuildTechInfo> GuildTechInfo_Map => Get(GuildTechSpec);
    /// <summary>
    /// Keyed by the donation's number, DonateNum, not by a level.
    /// </summary>
    public TableMap<uint, GuildDonationInfo> GuildDonationInfo_Map => Get(GuildDonationSpec);
    public IReadOnlyList<GuildInstanceInfo> GuildInstanceInfo_List => Get(GuildInstanceSpec);
    public uint GuildInstanceChallengeNum => Get(GuildInstanceCfgSpec).GuildInstanceChallengeNum;
    /// <summary>The diamond price of resetting a stage's tries.</summary>
    public uint AddGuildInstancePrice => Get(GuildInstanceCfgSpec).AddGuildInstancePrice;

    /// <summary>
    /// A level without a row gives zeros in all fields, so a GuildCap of 0 can mean that the level
    /// does not exist.
    /// </summary>
    public GuildInfo GetGuildInfo(uint level) => GuildInfo_Map.GetOrZero(level);

    /// <summary>
    /// The arguments must go into LevelKey in the order GuildTechSpec uses, technology first.
    /// Technology 2 at level 5 is "2_5"; swapped, it would ask for technology 5 at level 2.
    /// </summary>
    public GuildTechInfo GetGuildTechInfo(uint techId, uint level) => GuildTechInfo_Map.GetOrZero(LevelKey(techId, level));

    /// <summary>The n-th donation (counting from 1); the all-zero row closes donation.</summary>
    public GuildDonationInfo GetGuildDonationInfo(uint donateNum) => GuildDonationInfo_Map.GetOrZero(donateNum);

    /// <summary>The rights of a position; a position without a row has none.</summary>
    public GuildRight GetGuildRight(uint postId) => GuildRight_Map.GetOrZero(postId);

    /// <summary>
    /// Scans the list from its start on each call, and the ID is not enforced as unique by the
    /// list.
    /// </summary>
    public GuildInstanceInfo GetGuildInstanceInfo(uint stage) => First(GuildInstanceInfo_List, s => s.ID == stage);
}
