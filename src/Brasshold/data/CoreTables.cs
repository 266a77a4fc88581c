/*
 * Holds the row records of the core tables, the specs that fill them and the lookups that the rest
 * of the program asks. A spec turns one file row into one record by column number, so a column
 * moved in a file must be moved here too. The properties read the loaded value from the store
 * instance, or an empty one before loading. The lookups work on those properties and change
 * nothing; when no row fits they answer with a fallback, such as a zero row, 0 or a fixed text, so
 * a miss has to be recognised from the value.
 */
namespace Brasshold.Data;

// Versions, servers, commander, VIP, texts, common definitions, switches, names, help and quotas.

public sealed record ServerVersion
{
    public int AppID { get; init; }
    public string Version { get; init; } = "";
}

/// <summary>
/// The texts are nullable because they are filled by TextAsRead and have no default, unlike the ""
/// defaults of the other records here.
/// </summary>
public sealed record ServerInfo
{
    public string? ServerName { get; init; }
    public string? ServerIP { get; init; }
    public int ServerPort { get; init; }
    public string? ServerStatus { get; init; }
    public int Priority { get; init; }
    public int IsFull { get; init; }
    public int ServerID { get; init; }
    public string? ServerIPV6 { get; init; }
}

public sealed record CharTemplate
{
    public uint BaseCom { get; init; }
    public uint GrowCom { get; init; }
    public uint BuildQueue { get; init; }
}

public sealed record CharLevelExp
{
    public uint Level { get; init; }
    public int Exp { get; init; }
}

public sealed record VipRightInfo
{
    public int VipLevel { get; init; }
    /// <summary>
    /// The points threshold of the level: GetNextVipInfo looks for the first one strictly above the
    /// player's points.
    /// </summary>
    public int TotalVipCount { get; init; }
    public int FriendTop { get; init; }
    public int MailBoxCap { get; init; }
    public int SendMailTop { get; init; }
    public int MarchNum { get; init; }
    public int ResetDailyQuestNum { get; init; }
    public int ResetVPNum { get; init; }
    public int ResetWCNum { get; init; }
    public int RsearchWaitNum { get; init; }
    public int TrainSoldierWaitNum { get; init; }
    public int MakeItemWaitNum { get; init; }
    /// <summary>
    /// The number of construction queues this level can buy, compared by FirstVipWithMoreQueues.
    /// </summary>
    public int BuyBuildQueue { get; init; }
}

public sealed record CmnDefineMBInfo
{
    public uint ExcelID { get; init; }
    /// <summary>
    /// Kept as a float, but GetCmnDefNum cuts off the fraction: 2.9 reads as 2 and -2.9 as -2. Read
    /// the record itself where the fraction matters.
    /// </summary>
    public float num { get; init; }
    public string explain { get; init; } = "";
}

public sealed record CmnDefineFloatMBInfo
{
    public uint ExcelID { get; init; }
    public float num { get; init; }
}

public sealed record ServerControl
{
    public uint ServerID { get; init; }
    public uint FeatureID { get; init; }
    public uint Value { get; init; }
}

public sealed record HelpInfo
{
    public uint HelpID { get; init; }
    public string HelpTitle { get; init; } = "";
    public string HelpContent { get; init; } = "";
}

public sealed record FriendQuotaInfo
{
    public uint FriendBasicNum { get; init; }
    public uint Price { get; init; }
    public uint Num { get; init; }
}

public sealed record ChangeNameInfo
{
    public int Type { get; init; }
    public int FreeNum { get; init; }
    public int Price { get; init; }
}

public sealed partial class CommonMB
{
    /// <summary>
    /// InitialServerVersion loads this table by itself, and WithTables carries the tables already
    /// loaded over into the new store. The key is read with IntReq, as is the client's own app id
    /// in InitialClientVersion, which is the other side of the match.
    /// </summary>
    internal static readonly MapSpec<int, ServerVersion> ServerVersionSpec = TableSpec.Map(
        "InitialServerVersion", "version", r => r.IntReq(0),
        r => new ServerVersion { AppID = r.IntReq(0), Version = r.Text0(1) });

    /// <summary>
    /// Keyed by server name, not by ServerID; finding a server by its number means going through
    /// the rows.
    /// </summary>
    internal static readonly MapSpec<string, ServerInfo> ServerInfoSpec = TableSpec.Map(
        "InitialServerInfo", "server_list", r => r.TextAsRead(0)!,
        r => new ServerInfo
        {
            ServerName = r.TextAsRead(0),
            ServerIP = r.TextAsRead(1),
            ServerPort = r.Int(2),
            ServerStatus = r.TextAsRead(3),
            Priority = r.Int(4),
            IsFull = r.Int(5),
            ServerID = r.Int(6),
            ServerIPV6 = r.TextAsRead(7),
        });

    /// <summary>
    /// A single record rather than a map. Columns 0 to 4 are not read.
    /// </summary>
    internal static readonly SingleSpec<CharTemplate> CharTemplateSpec = TableSpec.Single(
        "InitialCharTemplateInfo", "char_template",
        r => new CharTemplate { BaseCom = r.UInt(5), GrowCom = r.UInt(6), BuildQueue = r.UInt(7) });

    internal static readonly MapSpec<uint, CharLevelExp> CharLevelExpSpec = TableSpec.Map(
        "InitialCharLevelExp", "char_level_exp", r => r.UInt(0),
        r => new CharLevelExp { Level = r.UInt(0), Exp = r.Int(1) });

    internal static readonly MapSpec<int, VipRightInfo> VipRightInfoSpec = TableSpec.Map(
        "InitialVipRightInfo", "vip_right", r => r.Int(0),
        r => new VipRightInfo
        {
            VipLevel = r.Int(0),
            TotalVipCount = r.Int(1),
            FriendTop = r.Int(2),
            MailBoxCap = r.Int(3),
            SendMailTop = r.Int(4),
            MarchNum = r.Int(5),
            ResetDailyQuestNum = r.Int(6),
            ResetVPNum = r.Int(7),
            ResetWCNum = r.Int(8),
            RsearchWaitNum = r.Int(9),
            TrainSoldierWaitNum = r.Int(10),
            MakeItemWaitNum = r.Int(11),
            BuyBuildQueue = r.Int(12),
        });

    /// <summary>
    /// The row value is the bare text of column 1, with no record around it; GetWarnErrTipFromMB
    /// supplies the text for ids that have no row.
    /// </summary>
    internal static readonly MapSpec<int, string> WarnErrTipsSpec = TableSpec.Map(
        "InitialTipFromMB", "warn_err_tips", r => r.Int(0), r => r.Text0(1));

    /// <summary>
    /// A missing file counts as an empty table here, which the other specs beside it do not ask
    /// for. GetCmnDefNum then answers 0 for every id.
    /// </summary>
    internal static readonly MapSpec<uint, CmnDefineMBInfo> CmnDefineSpec = TableSpec.Map(
        "InitialCommDefMBInfo", "cmndef", r => r.UInt(0),
        r => new CmnDefineMBInfo { ExcelID = r.UInt(0), num = r.Float(1), explain = r.Text0(2) },
        missingFileIsEmpty: true);

    /// <summary>
    /// Row 1 is the march speed used by CalculateMarchTime: distance 10 with num 4 is 2.5, rounded
    /// up to 3. Without that row, or with num at 0 or below, the time is 0.
    /// </summary>
    internal static readonly MapSpec<uint, CmnDefineFloatMBInfo> CmnDefineFloatSpec = TableSpec.Map(
        "InitialCommDefFloatMBInfo", "cmndef_float", r => r.UInt(0),
        r => new CmnDefineFloatMBInfo { ExcelID = r.UInt(0), num = r.Float(1) });

    /// <summary>
    /// A list and not a map, since several rows may name the same server and feature;
    /// GetServerControl settles which one counts.
    /// </summary>
    internal static readonly ListSpec<ServerControl> ServerControlSpec = TableSpec.List(
        "InitialServerControl", "server_control",
        r => new ServerControl { ServerID = r.UInt(0), FeatureID = r.UInt(1), Value = r.UInt(2) });

    /// <summary>
    /// List order matters to ReplaceBadChar, which applies the words one after another.
    /// </summary>
    internal static readonly ListSpec<string> BadNameSpec = TableSpec.List(
        "InitialBadNameList", "badname_ingame", r => r.Text0(0));

    internal static readonly MapSpec<uint, HelpInfo> HelpInfoSpec = TableSpec.Map(
        "InitialHelpInfo", "help", r => r.UInt(0),
        r => new HelpInfo { HelpID = r.UInt(0), HelpTitle = r.Text(1), HelpContent = r.Text(2) });

    internal static readonly SingleSpec<FriendQuotaInfo> FriendQuotaSpec = TableSpec.Single(
        "InitialFriendQuotaInfo", "friend_list",
        r => new FriendQuotaInfo { FriendBasicNum = r.UInt(0), Price = r.UInt(1), Num = r.UInt(2) });

    internal static readonly MapSpec<int, ChangeNameInfo> ChangeNameSpec = TableSpec.Map(
        "InitialChangeNameInfo", "change_name", r => r.Int(0),
        r => new ChangeNameInfo { Type = r.Int(0), FreeNum = r.Int(1), Price = r.Int(2) });

    public TableMap<int, ServerVersion> ServerVersion_Map => Get(ServerVersionSpec);
    public TableMap<string, ServerInfo> ServerInfo_Map => Get(ServerInfoSpec);
    public CharTemplate CharTemplate_Info => Get(CharTemplateSpec);
    public TableMap<uint, CharLevelExp> CharLevelExp_Map => Get(CharLevelExpSpec);
    public TableMap<int, VipRightInfo> VipRightInfo_Map => Get(VipRightInfoSpec);
    public TableMap<int, string> Warn_Err_Tips_Map => Get(WarnErrTipsSpec);
    public TableMap<uint, CmnDefineMBInfo> CmnDefineMBInfo_Map => Get(CmnDefineSpec);
    public TableMap<uint, CmnDefineFloatMBInfo> CmnDefineFloatMBInfo_Map => Get(CmnDefineFloatSpec);
    public IReadOnlyList<ServerControl> ServerControl_List => Get(ServerControlSpec);
    public IReadOnlyList<string> BadNameList => Get(BadNameSpec);
    public TableMap<uint, HelpInfo> HelpInfo_Map => Get(HelpInfoSpec);
    public FriendQuotaInfo FriendQuota_Info => Get(FriendQuotaSpec);
    public TableMap<int, ChangeNameInfo> ChangeNameInfo_Map => Get(ChangeNameSpec);

    // ---- lookups ----------------------------------------------------------------------------

    public const string NetErrText = "Net error,please check internet";
    public const string UnknownErrText = "unknown err";

    /// <summary>The newest client version of an app id; "" when it has no row.</summary>
    public string GetServerVersionByAppID(int appId) =>
        ServerVersion_Map.TryGetValue(appId, out var v) ? v.Version : "";

    /// <summary>
    /// An unknown level gives the zero row, so GetNextVipBuyBuildQueue then searches as if that
    /// level could buy 0 queues.
    /// </summary>
    public VipRightInfo GetVipInfo(int level) => VipRightInfo_Map.GetOrZero(level);

    /// <summary>The first VIP level (ascending) that needs more points than <paramref name="points"/>.</summary>
    public VipRightInfo GetNextVipInfo(int points)
    {
        var map = VipRightInfo_Map;
        // The keys are sorted because the first hit is returned, which is the nearest level only
        // while thresholds rise with the level. With thresholds 0, 100 and 300 for levels 0, 1 and
        // 2, 100 points give level 2, since 100 is not above 100.
        foreach (var k in map.SortedKeys())
            if (map[k].TotalVipCount > points) return map[k];
        // Reached when the points meet or pass every threshold, or the table is empty. The zero
        // row has VipLevel 0, so callers must not take it for a real next level.
        return ZeroRow<VipRightInfo>.Value;
    }

    /// <summary>The first VIP level that can buy more construction queues than <paramref name="level"/> can.</summary>
    public int GetNextVipBuyBuildQueue(int level) => FirstVipWithMoreQueues(GetVipInfo(level).BuyBuildQueue);

    /// <summary>The first VIP level that can buy more than <paramref name="bought"/> construction queues.</summary>
    public int GetNextVipAddBuildQueue(int bought) => FirstVipWithMoreQueues(bought);

    /// <summary>
    /// Scans the levels upward for the first that can buy more than the given number. With 0, 0 and
    /// 1 queues at levels 0, 1 and 2, asking for more than 0 gives level 2.
    /// </summary>
    private int FirstVipWithMoreQueues(int queues)
    {
        var map = VipRightInfo_Map;
        int last = 0;
        foreach (var k in map.SortedKeys())
        {
            if (map[k].BuyBuildQueue > queues) return map[k].VipLevel;
            // Remembers the highest level passed so far, for the case where none offers more.
            last = map[k].VipLevel;
        }
        // No level offers more, so this is the highest level, or 0 for an empty table. The result
        // alone does not prove that more queues can be had there; compare that level's
        // BuyBuildQueue.
        return last;
    }

    /// <summary>A common definition truncated toward zero; 0 when it has no row.</summary>
    public int GetCmnDefNum(uint id) => CmnDefineMBInfo_Map.TryGetValue(id, out var d) ? (int)d.num : 0;

    /// <summary>The march time of a distance: distance / speed definition 1, rounded up; 0 without a
    /// usable speed (a zero or negative speed would give no finite time).</summary>
    public int CalculateMarchTime(float distance) =>
        CmnDefineFloatMBInfo_Map.TryGetValue(1, out var d) && d.num > 0 ? (int)MathF.Ceiling(distance / d.num) : 0;

    /// <summary>True for a name with a space, tab or double quote, or one equal to a listed bad name.</summary>
    public bool IsContainBadName(string name)
    {
        // These three characters are also tested one by one in BadNameRefusal; keep the two sets
        // the same.
        if (name.AsSpan().IndexOfAny(' ', '\t', '"') >= 0) return true;
        // The whole name must match, case included: with "bad" listed, "bad" is refused while
        // "Bad" and "badger" pass. ReplaceBadChar, by contrast, finds a word anywhere in a text.
        foreach (var bad in BadNameList)
            if (string.Equals(bad, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Why <see cref="IsContainBadName"/> refuses a name, as the text that says it; null when it does not.</summary>
    public Protocol.CMNCMD.MB_TEXT? BadNameRefusal(string name)
    {
        // The first test that hits decides the answer, so a name with both a space and a tab is
        // reported for the space.
        if (name.Contains(' ', StringComparison.Ordinal)) return Protocol.CMNCMD.MB_TEXT.NAME_HAS_SPACE;
        if (name.Contains('\t', StringComparison.Ordinal)) return Protocol.CMNCMD.MB_TEXT.NAME_HAS_TAB;
        if (name.Contains('"', StringComparison.Ordinal)) return Protocol.CMNCMD.MB_TEXT.NAME_HAS_QUOTE;
        // The three characters are ruled out by now, so true can only mean a listed name. A
        // character added to IsContainBadName alone would be reported here as NAME_IS_LISTED.
        return IsContainBadName(name) ? Protocol.CMNCMD.MB_TEXT.NAME_IS_LISTED : null;
    }

    /// <summary>Masks every listed bad word with half its length in asterisks, list order.</summary>
    public string ReplaceBadChar(string text)
    {
        // Each word works on the text the earlier ones left: with "abcd" listed before "abcdef",
        // the text "abcdef" becomes "**ef" and the longer word no longer matches. Half the length
        // is rounded down, so five letters give two asterisks and a single letter gives none.
        // Empty entries are skipped because Replace throws on an empty search string.
        foreach (var bad in BadNameList)
            if (bad.Length > 0 && text.Contains(bad, StringComparison.Ordinal))
                text = text.Replace(bad, new string('*', bad.Length / 2), StringComparison.Ordinal);
        return text;
    }

    /// <summary>The text of an id: id 1 is built in, so it reads before any table is loaded; an id
    /// the table lacks reads "unknown err".</summary>
    public string GetWarnErrTipFromMB(int id)
    {
        // Tested before the table, so a row with id 1 in the file is never shown through this
        // method.
        if (id == 1) return NetErrText;
        return Warn_Err_Tips_Map.TryGetValue(id, out var text) ? text : UnknownErrText;
    }

    public string GetMBText(int id) => GetWarnErrTipFromMB(id);

    /// <summary>The last server-control row of this server and feature, or the zero row (off).</summary>
    public ServerControl GetServerControl(int serverId, uint featureId)
    {
        // Starts from the zero row, so no match reads as off. The loop runs to the end without
        // stopping because a later row overrides an earlier one: values 1 and then 0 for the same
        // pair give 0. Comparing the uint column with the int argument widens both to long, so a
        // negative serverId matches no row.
        var result = ZeroRow<ServerControl>.Value;
        foreach (var row in ServerControl_List)
            if (row.ServerID == serverId && row.FeatureID == featureId) result = row;
        return result;
    }
}
