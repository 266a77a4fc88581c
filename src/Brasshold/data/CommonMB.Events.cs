namespace Brasshold.Data;

// Timed events: the event list, per-server event parameters, arena and championship settings,
// window texts, development-point kinds and the generic reward tables.
public sealed partial class CommonMB
{
    internal static readonly ListSpec<EventInfo> EventSpec = TableSpec.List(
        "InitialEventInfo", "event_cfg",
        r => new EventInfo
        {
            ServerID = r.Int(0),
            ID = r.Int(1),
            ExcelID = r.UInt(2),
            Eventtype = r.Int(3),
            TimeLimit = r.Int(4),
            BgName = r.Text(5),
            EventStatus = r.Text(6),
            EventTitle = r.Text(7),
            EventDesc = r.Text(8),
            EventReward = r.Text(9),
            IsOpen = r.Int(10),
            IconName = OptionalText(r, 11),
            Awards = r.Awards(9),
        });

    /// <summary>A text column that older files lack: null when the file has no such column, else
    /// the text with an absent cell read as "". It does not raise the columns a file needs.</summary>
    private static string? OptionalText(MBRow r, int column)
    {
        if (r.IsProbe) return null;
        try { return r.Text(column); }
        catch (CellException e) when (e.Column == column) { return null; }
    }

    // Columns 4 and 5 are not read; the file has at least 13 columns.
    internal static readonly ListSpec<ServerEventInfo> ServerEventSpec = TableSpec.List(
        "InitialServerEventInfo", "activity",
        r => new ServerEventInfo
        {
            ServerID = r.Int(0),
            ExcelID = r.UInt(1),
            BeginTime = r.Text(2),
            EndTime = r.Text(3),
            EventNum = r.UInt(6),
            FloatNum = r.Float(7),
            EventStr = r.Text(8),
            RewardStr = r.Text(9),
            PersonalRewardID = r.UInt(10),
            AllianceRewardID = r.UInt(11),
            AchieveRewardID = r.UInt(12),
            EventKinds = RewardText.LenientNumbers(r.Cell(8), r.Lists<uint>()),
            Awards = r.Awards(9),
        },
        minColumns: 13);

    // Columns 0 and 1 are not read.
    internal static readonly SingleSpec<ArenaInfo> ArenaSpec = TableSpec.Single(
        "InitialArenaInfo", "arena",
        r => new ArenaInfo { ChallengeNum = r.UInt(2), ChallengeCD = r.UInt(3), BasicPrice = r.UInt(4), AddPrice = r.UInt(5) });

    internal static readonly SingleSpec<ChampionCfg> ChampionCfgSpec = TableSpec.Single(
        "InitialChampionCfg", "championship_cfg",
        r => new ChampionCfg { OccupiedLostScore = r.UInt(0), RankRefreshTime = r.UInt(1) });

    internal static readonly MapSpec<int, ChampionDesc> ChampionDescSpec = TableSpec.Map(
        "InitialChampionDesc", "championship_desc", r => r.Int(0), r => new ChampionDesc { DescID = r.Int(0), DescText = r.Text(1) });

    internal static readonly MapSpec<int, ArenaEventDesc> ArenaEventDescSpec = TableSpec.Map(
        "InitialArenaEventDesc", "activity_arena_desc", r => r.Int(0), r => new ArenaEventDesc { DescID = r.Int(0), DescText = r.Text(1) });

    internal static readonly MapSpec<int, AscendiaDesc> AscendiaDescSpec = TableSpec.Map(
        "InitialAscendiaDesc", "ascendia_desc", r => r.Int(0), r => new AscendiaDesc { DescID = r.Int(0), DescText = r.Text(1) });

    internal static readonly ListSpec<ArenaEventScore> ArenaEventScoreSpec = TableSpec.List(
        "InitialArenaEventScore", "activity_arena_score",
        r => new ArenaEventScore { BeginRank = r.UInt(0), EndRank = r.UInt(1), ArenaScore = r.UInt(2) });

    internal static readonly MapSpec<uint, DevelopPointDesc> DevelopPointSpec = TableSpec.Map(
        "InitialDevelopPointDesc", "developpoint_desc", r => r.UInt(0),
        r => new DevelopPointDesc { ID = r.UInt(0), Title = r.Text(1), DescText = r.Text(2) });

    internal static readonly ListSpec<AchieveReward> AchieveRewardSpec = TableSpec.List(
        "InitialAchieveReward", "activity_award_achievement",
        r => new AchieveReward { ID = r.UInt(0), Points = r.UInt(1), RewardStr = r.Text(2), Awards = r.Awards(2) });

    internal static readonly ListSpec<UniversalPersonalReward> PersonalRewardSpec = TableSpec.List(
        "InitialPersonalReward", "activity_award_player",
        r => new UniversalPersonalReward
        {
            ID = r.UInt(0),
            RankBegin = r.UInt(1),
            RankEnd = r.UInt(2),
            RewardStr = r.Text(3),
            Awards = r.Awards(3),
        });

    internal static readonly ListSpec<UniversalAllianceReward> AllianceRewardSpec = TableSpec.List(
        "InitialAllianceReward", "activity_award_guild",
        r => new UniversalAllianceReward
        {
            ID = r.UInt(0),
            RankBegin = r.UInt(1),
            RankEnd = r.UInt(2),
            RewardStr = r.Text(3),
            Awards = r.Awards(3),
        });

    public IReadOnlyList<EventInfo> EventInfo_List => Get(EventSpec);
    public IReadOnlyList<ServerEventInfo> ServerEventInfo_List => Get(ServerEventSpec);
    public ArenaInfo Arena_Info => Get(ArenaSpec);
    public ChampionCfg Champion_Cfg => Get(ChampionCfgSpec);
    public TableMap<int, ChampionDesc> ChampionDesc_Map => Get(ChampionDescSpec);
    public TableMap<int, ArenaEventDesc> ArenaEventDesc_Map => Get(ArenaEventDescSpec);
    public TableMap<int, AscendiaDesc> AscendiaDesc_Map => Get(AscendiaDescSpec);
    public IReadOnlyList<ArenaEventScore> ArenaEventScoreList => Get(ArenaEventScoreSpec);
    public TableMap<uint, DevelopPointDesc> DevelopPoint_Map => Get(DevelopPointSpec);
    public IReadOnlyList<AchieveReward> AchieveRewardList => Get(AchieveRewardSpec);
    public IReadOnlyList<UniversalPersonalReward> UniversalPersonalRewardList => Get(PersonalRewardSpec);
    public IReadOnlyList<UniversalAllianceReward> UniversalAllianceRewardList => Get(AllianceRewardSpec);

    /// <summary>The server event row of that server with that excel id; the all-zero row when none.</summary>
    public ServerEventInfo GetServerEventInfo(uint excelId, int serverId)
    {
        foreach (var row in ServerEventInfo_List)
            if (row.ExcelID == excelId && row.ServerID == serverId) return row;
        return ZeroRow<ServerEventInfo>.Value;
    }

    /// <summary>The score of the first range (file order) that holds the rank, ends included; 0 when none.</summary>
    public uint GetArenaEventScore(uint rank)
    {
        foreach (var row in ArenaEventScoreList)
            if (row.BeginRank <= rank && rank <= row.EndRank) return row.ArenaScore;
        return 0;
    }

    public DevelopPointDesc GetDevelopPointDesc(uint kind) => DevelopPoint_Map.GetOrZero(kind);

    /// <summary>Every achievement reward of a reward id, in file order, in a new list.</summary>
    public List<AchieveReward> GetAchieveRewardList(uint id) => AchieveRewardList.Where(r => r.ID == id).ToList();

    /// <summary>Every personal rank reward of a reward id, in file order, in a new list.</summary>
    public List<UniversalPersonalReward> GetUniversalPersonalRewardList(uint id) =>
        UniversalPersonalRewardList.Where(r => r.ID == id).ToList();

    /// <summary>Every alliance rank reward of a reward id, in file order, in a new list.</summary>
    public List<UniversalAllianceReward> GetUniversalAllianceRewardList(uint id) =>
        UniversalAllianceRewardList.Where(r => r.ID == id).ToList();
}
