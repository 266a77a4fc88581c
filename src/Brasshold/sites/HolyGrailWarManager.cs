using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>
/// The holy-grail war: alliances march on holy cities of the world map for grails, which rank players and
/// alliances for the running war and the previous one. One per runtime (object "HolyGrailWarManager", made with
/// the main scene, never reset). It keeps the last answer of each kind (the grail status, a page of holy cities,
/// a personal and an alliance rank page), refreshes the war window by path and opens the holy-city window for a
/// city tapped on the map. The running and the previous war's ranks of one kind share one list.
/// </summary>
/// <remarks>
/// Every answer is read whole before anything is kept: a refused or malformed answer leaves the state as it was.
/// The page a list holds moves with its answer, not with the request.
/// </remarks>
public sealed class HolyGrailWarManager : Component, ICommandRoutes, ITwoRankLists
{
    public const string ObjectName = World.WorldNeighbours.HolyGrailWarManager;
    public const string ChampionWinPath = "Champion/ChampionWin";
    internal const string Area = "holy-grail war";
    /// <summary>Rows of every page asked for.</summary>
    public const uint PageSize = 10;

    /// <summary>The holy cities of the last page.</summary>
    public List<CupWarCityListUnit> CupWarCityList { get; private set; } = new();
    public uint city_total_num;
    /// <summary>The page (from 0) of <see cref="CupWarCityList"/>.</summary>
    public uint city_page;
    private uint _askedCityPage;

    /// <summary>The personal ranks of the running or the previous war: page rows, the own row and the total.</summary>
    public RankPage<CupWarRankPlayer> Personal { get; } = new(OwnRowRule.Matched, static r => r.nAccountID2);
    /// <summary>The alliance ranks of the running or the previous war.</summary>
    public RankPage<CupWarRankGuild> Alliance { get; } = new(OwnRowRule.Matched, static r => r.nGuildID2);

    public IReadOnlyList<CupWarRankPlayer> PersonalRankList => Personal.Rows;
    public CupWarRankPlayer my_rank_data => Personal.Own;
    public uint personal_total_num => Personal.Total;
    public IReadOnlyList<CupWarRankGuild> AllianceRankList => Alliance.Rows;
    public CupWarRankGuild my_alliance_rank_data => Alliance.Own;
    public uint alliance_total_num => Alliance.Total;

    /// <summary>The player's grail score from the last status.</summary>
    public uint grail_num;
    /// <summary>The running war's end in seconds since 1970 on the client's clock; 0 until a status came.</summary>
    public long endtime;

    public static HolyGrailWarManager Instance(GameRuntime rt) => rt.Singleton<HolyGrailWarManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD, static (m, b) => m.GetCurrentAllianceRankRst(b));
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER, static (m, b) => m.GetCurrentPersonalRankRst(b));
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST, static (m, b) => m.GetHistoryAllianceRankRst(b));
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST, static (m, b) => m.GetHistoryPersonalRankRst(b));
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_STATUS, static (m, b) => m.GetStatusRst(b));
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST, static (m, b) => m.GetGrailListRst(b));
        dispatch.Route<HolyGrailWarManager>(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY, static (m, b) => m.GetHolyCityDetailInfoRst(b));
    }

    /// <summary>The event list's row of the war opens the war's window.</summary>
    protected override void Awake() => EventLinks.Of(Runtime).OpenHolyGrailWarWin = () => HolyGrailWarWin.OpenWindow(Runtime);

    /// <summary>Seconds since 1970 on the client's clock.</summary>
    public long Now => Request.Now(Runtime);

    /// <summary>Whether the running war is over: its end less than a second away (also before any status).</summary>
    public bool WarOver => endtime - Now < 1;

    bool ITwoRankLists.Over => WarOver;
    IRankPage ITwoRankLists.Personal => Personal;
    IRankPage ITwoRankLists.Alliance => Alliance;

    private ref Player.CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    // ---- requests

    /// <summary>The grail score and the war's end (34305).</summary>
    public bool GetStatus() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CUP_WAR_GET_STATUS_T(), (int)GAME_MSG.GAMECMD_CUP_WAR_GET_STATUS);

    /// <summary>A page (from 0) of holy cities (34306).</summary>
    public bool GetGrailList(uint page, uint pagesize)
    {
        if (!Request.Send(Runtime, Area, new CTS_GAMECMD_CUP_WAR_GET_CITY_LIST_T { nPage3 = page, nPageSize4 = pagesize },
                (int)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST)) return false;
        _askedCityPage = page;
        return true;
    }

    /// <summary>One holy city with its garrison (34307); its answer opens the holy-city window.</summary>
    public bool GetHolyCityDetailInfo(uint posx, uint posy) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CUP_WAR_GET_CITY_T { nPosX3 = posx, nPosY4 = posy }, (int)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY);

    public bool GetCurrentAllianceRank(uint page_num, uint page_size) =>
        Alliance.Ask<CTS_GAMECMD_CUP_WAR_GET_RANK_GUILD_T>(Runtime, Area, page_num, page_size);

    public bool GetCurrentPersonalRank(uint page_num, uint page_size) =>
        Personal.Ask<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_T>(Runtime, Area, page_num, page_size);

    public bool GetHistoryAllianceRank(uint page_num, uint page_size) =>
        Alliance.Ask<CTS_GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST_T>(Runtime, Area, page_num, page_size);

    public bool GetHistoryPersonalRank(uint page_num, uint page_size) =>
        Personal.Ask<CTS_GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST_T>(Runtime, Area, page_num, page_size);

    // ---- replies

    public void GetStatusRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_CUP_WAR_GET_STATUS_T>(Runtime.Log, Area, body, out var head, static h => h.nRst1) != ReplyStatus.Ok) return;
        grail_num = head!.nScore2;
        endtime = Now + head.nEndLeftTime3;
        RefreshWindow();
        // The championship window shows the grail score too.
        Runtime.SendMessage(ChampionWinPath, "InitialData");
    }

    public void GetGrailListRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_CUP_WAR_GET_CITY_LIST_T, CupWarCityListUnit>(Runtime.Log, Area, body,
                static h => h.nRst1, static h => h.nNum3, out var head, out var cities) != ReplyStatus.Ok) return;
        CupWarCityList = cities.ToList();
        city_total_num = head!.nTotalNum2;
        city_page = _askedCityPage;
        RefreshWindow();
    }

    public void GetHolyCityDetailInfoRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_CUP_WAR_GET_CITY_T, CombatArmyUnit>(Runtime.Log, Area, body,
            static h => h.nRst1, static h => h.nArmyDeployNum9, out var head, out var army);
        if (status == ReplyStatus.Refused)
        {
            // The tile no longer holds that city: the map draws its tiles afresh.
            World.TiledStorgeCacheData.instance(Runtime).GPSRefreshAllUnit();
            return;
        }
        if (status != ReplyStatus.Ok) return;
        HolyCityWin.OpenWindow(Runtime)?.InitialData(head!, army);
    }

    public void GetCurrentAllianceRankRst(byte[] body) => AllianceRank(body);
    public void GetHistoryAllianceRankRst(byte[] body) => AllianceRank(body);
    public void GetCurrentPersonalRankRst(byte[] body) => PersonalRank(body);
    public void GetHistoryPersonalRankRst(byte[] body) => PersonalRank(body);

    private void PersonalRank(byte[] body)
    {
        if (Personal.Apply(Runtime.Log, Area, body, Me.AccountID) == ReplyStatus.Ok) RefreshWindow();
    }

    private void AllianceRank(byte[] body)
    {
        if (Alliance.Apply(Runtime.Log, Area, body, Player.CommanderFigures.Of(Runtime).Alliance.RowId) == ReplyStatus.Ok) RefreshWindow();
    }

    private void RefreshWindow() => Runtime.SendMessage(HolyGrailWarWin.Path, "InitialData");
}
