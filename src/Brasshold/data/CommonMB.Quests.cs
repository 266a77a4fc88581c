/*
 * Turns rows of the quest, tutorial and login reward tables into typed records and finds the row
 * for a given quest or day. Static specs hold the column layouts, properties load them through
 * Get, and the lookup methods scan the resulting lists in file order. Reward cells are kept in two
 * forms, the text and its parsed entries, both read from one column. Quest lookups share First,
 * which ends in the all-zero row; the login reward lookup has its own loop because it falls back
 * to the first row instead.
 */
namespace Brasshold.Data;

// Quests, tutorial and login rewards.
public sealed partial class CommonMB
{
    /// <summary>
    /// Columns 10 to 12 are each read twice, as text and as parsed entries: items and equipment in
    /// pairs, armies in triples. A moved column must be changed in both places. The rows form a
    /// list because a quest is found by type, target and further target together.
    /// </summary>
    internal static readonly ListSpec<CharQuestInfo> CharQuestSpec = TableSpec.List(
        "InitialCharQuestInfo", "char_quest",
        r => new CharQuestInfo
        {
            Desc = r.Text0(0),
            Type = r.Int(1),
            Target = r.Int(2),
            AddTarget = r.Int(3),
            CharExp = r.Int(4),
            Iron = r.Int(5),
            Oil = r.Int(6),
            Silicon = r.Int(7),
            Gold = r.Int(8),
            Diamond = r.Int(9),
            ItemStr = r.Text(10),
            ArmyStr = r.Text(11),
            EquipStr = r.Text(12),
            IconName = r.Text(13),
            Items = r.Pairs(10),
            Armies = r.Triples(11),
            Equips = r.Pairs(12),
        });

    /// <summary>
    /// Columns 4 to 10 follow the character quest layout, but there are no army or equipment cells,
    /// so the icon is in column 11 instead of 13.
    /// </summary>
    internal static readonly ListSpec<BuildQuestInfo> BuildQuestSpec = TableSpec.List(
        "InitialBuildQuestInfo", "building_quest",
        r => new BuildQuestInfo
        {
            Desc = r.Text0(0),
            BuildID = r.Int(1),
            Target = r.Int(2),
            NeedCharLevel = r.Int(3),
            CharExp = r.Int(4),
            Iron = r.Int(5),
            Oil = r.Int(6),
            Silicon = r.Int(7),
            Gold = r.Int(8),
            Diamond = r.Int(9),
            ItemStr = r.Text(10),
            IconName = r.Text(11),
            Items = r.Pairs(10),
        });

    /// <summary>
    /// From column 4 on, the layout equals that of the building quests; only columns 1 to 3 differ.
    /// Star belongs to the lookup key, while Target is plain data that GetDailyQuestFromMb does not
    /// compare.
    /// </summary>
    internal static readonly ListSpec<DailyQuestInfo> DailyQuestSpec = TableSpec.List(
        "InitialDailyQuestInfo", "daily_quest",
        r => new DailyQuestInfo
        {
            Desc = r.Text0(0),
            Type = r.Int(1),
            Target = r.Int(2),
            Star = r.Int(3),
            CharExp = r.Int(4),
            Iron = r.Int(5),
            Oil = r.Int(6),
            Silicon = r.Int(7),
            Gold = r.Int(8),
            Diamond = r.Int(9),
            ItemStr = r.Text(10),
            IconName = r.Text(11),
            Items = r.Pairs(10),
        });

    // Column 3 is not read, but the file carries it.
    internal static readonly SingleSpec<DailyQuestDescInfo> DailyQuestDescSpec = TableSpec.Single(
        "InitialDailyQuestDescInfo", "daily_quest_cfg",
        r => new DailyQuestDescInfo
        {
            DailyQuestNumPerDay = r.Int(0),
            RereshDailyQuestCost = r.Int(1),
            ResetDailyQuestCost = r.Int(2),
            FinishDailyQuestCost = r.Int(4),
        });

    /// <summary>
    /// Rows carry their own ID in column 0, so a caller goes straight to the map by that number,
    /// where the quest lists need a scan over several fields.
    /// </summary>
    internal static readonly MapSpec<uint, GuideQuestInfo> GuideQuestSpec = TableSpec.Map(
        "InitialGuideQuestInfo", "guide_quest", r => r.UInt(0),
        r => new GuideQuestInfo { ID = r.UInt(0), QuestType = r.UInt(1), SubType = r.UInt(2), Target = r.UInt(3), AppendTarget = r.UInt(4) });

    // The next-day lookup falls back to the first row, so an empty table is refused.
    internal static readonly NonEmptySpec<IReadOnlyList<ContinuesLoginReward>> ContinuesLoginRewardSpec = NonEmptySpec.Of(TableSpec.List(
        "InitialContinuesLoginReward", "online_quest",
        r => new ContinuesLoginReward
        {
            QuestDesc = r.Text0(0),
            QuestType = r.UInt(1),
            ComplexIndex = r.UInt(2),
            VipPoint = r.UInt(3),
            ItemStr = r.Text(4),
            GemReward = r.UInt(5),
            Items = r.Pairs(4),
        }));

    // The key is column 1; column 0 is the description.
    internal static readonly MapSpec<int, NewBieQuestInfo> NewBieQuestSpec = TableSpec.Map(
        "InitialNewBieQuestInfo", "newbie_quest", r => r.Int(1),
        r => new NewBieQuestInfo
        {
            Desc = r.Text0(0),
            ID = r.Int(1),
            CharExp = r.Int(2),
            Iron = r.Int(3),
            Oil = r.Int(4),
            Silicon = r.Int(5),
            Gold = r.Int(6),
            Diamond = r.Int(7),
            ItemStr = r.Text0(8),
            ArmyStr = r.Text0(9),
            EquipStr = r.Text0(10),
            Title = r.Text0(11),
            Guide = r.Text0(12),
            Items = r.Pairs(8),
            Armies = r.Triples(9),
            Equips = r.Pairs(10),
        });

    /// <summary>
    /// Keyed by the same column 0 that fills ID, so the key and the record's ID agree.
    /// </summary>
    internal static readonly MapSpec<uint, NewbieGuideMBInfo> NewbieGuideSpec = TableSpec.Map(
        "InitialNewbieGuideMBInfo", "newbie_guide", r => r.UInt(0),
        r => new NewbieGuideMBInfo { ID = r.UInt(0), Content = r.TextAsRead(1) });

    /// <summary>
    /// Rows keep their file order, which matters to the lookups below: when two rows match, the
    /// earlier one wins.
    /// </summary>
    public IReadOnlyList<CharQuestInfo> CharQuestInfo_List => Get(CharQuestSpec);
    public IReadOnlyList<BuildQuestInfo> BuildQuestInfo_List => Get(BuildQuestSpec);
    public IReadOnlyList<DailyQuestInfo> DailyQuestInfo_List => Get(DailyQuestSpec);
    /// <summary>
    /// A single record rather than a list: the table holds settings that apply to daily quests as a
    /// whole.
    /// </summary>
    public DailyQuestDescInfo DailyQuestDesc_Info => Get(DailyQuestDescSpec);
    public TableMap<uint, GuideQuestInfo> GuideQuestInfo_Map => Get(GuideQuestSpec);
    /// <summary>
    /// The spec is wrapped to refuse an empty table, yet what comes out is still the plain list of
    /// rows.
    /// </summary>
    public IReadOnlyList<ContinuesLoginReward> ContinuesLoginReward_List => Get(ContinuesLoginRewardSpec);
    /// <summary>
    /// The key is the quest's ID, an int here, whereas the guide tables use uint keys.
    /// </summary>
    public TableMap<int, NewBieQuestInfo> NewBieQuestInfo_Map => Get(NewBieQuestSpec);
    public TableMap<uint, NewbieGuideMBInfo> NewbieGuideMBInfo_Map => Get(NewbieGuideSpec);

    /// <summary>The first character quest (file order) of this kind, target and further target.</summary>
    public CharQuestInfo GetCharQuestFromMb(int type, int target, int addTarget) =>
        First(CharQuestInfo_List, q => q.Type == type && q.Target == target && q.AddTarget == addTarget);

    /// <summary>The first building quest (file order) of this building kind and target level.</summary>
    public BuildQuestInfo GetBuildingQuestFromMb(int buildId, int target) =>
        First(BuildQuestInfo_List, q => q.BuildID == buildId && q.Target == target);

    /// <summary>The first daily quest (file order) of this kind and star grade.</summary>
    public DailyQuestInfo GetDailyQuestFromMb(int type, int star) =>
        First(DailyQuestInfo_List, q => q.Type == type && q.Star == star);

    /// <summary>The login reward of a day; a day without a row gets the first row's reward.</summary>
    public ContinuesLoginReward GetNextDayReward(uint day)
    {
        // Fetched once, so the scan, the count test and the fallback all work on one and the same
        // list.
        var list = ContinuesLoginReward_List;
        // First is not used here because it would give the all-zero row for an unknown day. With
        // rows for days 1 to 7, day 3 gives its own row and day 8 gives the row that stands first
        // in the file, whatever its ComplexIndex.
        foreach (var row in list)
            if (row.ComplexIndex == day) return row;
        // Only the empty store (before a load) has no row; a loaded table never is empty.
        return list.Count > 0 ? list[0] : ZeroRow<ContinuesLoginReward>.Value;
    }

    /// <summary>The first row that matches, or the all-zero row.</summary>
    private static T First<T>(IReadOnlyList<T> rows, Func<T, bool> match) where T : new()
    {
        // Stops at the first match, so a later duplicate in the file is not reached. The cost
        // grows with the number of rows, as no index is built. The equipment lookup by id and
        // level relies on this method too.
        foreach (var row in rows)
            if (match(row)) return row;
        // Reached when no row matches or the list is empty. Callers get a record rather than null,
        // so a missing quest must be told by its zero fields.
        return ZeroRow<T>.Value;
    }
}
