using Brasshold.App;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Dragons;

/// <summary>
/// The alliance dragon summon as the server tells it: the player's medals and the event's end, the alliance's
/// summon state (kept whole, its result being a state of its own), the medal ranks of players and alliances
/// (current and last event share one list each), the donation records, and the score rank of the summoned dragon
/// opened last. Every request of the event goes out from here; the windows read these fields and are told by
/// name ("InitialData", "InitialRankData", "DismissPanel"). The state belongs to one account: a login of another
/// account starts it afresh.
/// </summary>
public sealed class DragonSummonManager : Component, ICommandRoutes
{
    public const string Area = "dragon summon";
    public const string ObjectName = nameof(DragonSummonManager);
    /// <summary>Rows of every page the event asks for.</summary>
    public const uint PageSize = 10;

    private readonly Queue<(uint Type, uint Num)> _donations = new();
    private CallBossDonationRank[] _donationList = [];
    private CallBossCityRankPlayer[] _dragonRank = [];
    private uint _dragonRankAsked;
    private ulong _account;

    /// <summary>The alliance's summon state of the last 34708 reply, result included; all zero before the first.</summary>
    public STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T status { get; private set; } = new();
    /// <summary>The players' medal rank (34701 current, 34702 last): rows, own row, total.</summary>
    public RankPage<CallBossRankPlayer> PersonalRank { get; } = new(OwnRowRule.Matched, static r => r.nCharID2);
    /// <summary>The alliances' medal rank (34710 current, 34711 last): rows, own alliance's row, total.</summary>
    public RankPage<CallBossRankGuild> AllianceRank { get; } = new(OwnRowRule.Matched, static r => r.nGuildID2);

    public IReadOnlyList<CallBossRankPlayer> PersonalRankList => PersonalRank.Rows;
    public CallBossRankPlayer my_rank_data => PersonalRank.Own;
    public uint personal_total_num => PersonalRank.Total;
    public IReadOnlyList<CallBossRankGuild> AllianceRankList => AllianceRank.Rows;
    public CallBossRankGuild my_alliance_rank_data => AllianceRank.Own;
    public uint alliance_total_num => AllianceRank.Total;

    /// <summary>Every donation record of the last 34709 reply, in the server's order.</summary>
    public IReadOnlyList<CallBossDonationRank> DragonDonationList => _donationList;
    /// <summary>The score rank page of the dragon opened last (34706), the player's row left in.</summary>
    public IReadOnlyList<CallBossCityRankPlayer> DragonRankList => _dragonRank;
    public uint dragon_record_total_num { get; private set; }
    /// <summary>The page index (from 0) that <see cref="DragonRankList"/> holds: the one asked last when it came.</summary>
    public uint dragon_rank_page { get; private set; }

    /// <summary>The player's medals in the event.</summary>
    public uint medal_num { get; private set; }
    /// <summary>The event's end, seconds since 1970 on the client's clock; 0 before the first status.</summary>
    public long endtime { get; private set; }

    public static DragonSummonManager Instance(GameRuntime rt) => rt.Singleton<DragonSummonManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER, static (m, b) => m.GetCurrentPersonalRankRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST, static (m, b) => m.GetHistoryPersonalRankRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_STATUS, static (m, b) => m.GetStatusRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY, static (m, b) => m.GetDragonInfoRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER, static (m, b) => m.GetRankForDragonRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_DONATE, static (m, b) => m.DonateResourceRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS, static (m, b) => m.GetDragonStatusRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK, static (m, b) => m.GetDragonDonationRecordRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD, static (m, b) => m.GetCurrentAllianceRankRst(b));
        dispatch.Route<DragonSummonManager>(GAME_MSG.GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST, static (m, b) => m.GetHistoryAllianceRankRst(b));
        // 34704 is declared by the protocol but never asked for: its reply has no handler.
    }

    // The event list's summon row opens the event window here.
    protected override void Awake() => EventLinks.Of(Runtime).OpenDragonSummonWin = () => DragonSummonWin.OpenWindow(Runtime);

    /// <summary>The event counts as ended when its end is less than a second away (also before the first status).</summary>
    public bool IsEnded => endtime - Request.Now(Runtime) < 1;

    /// <summary>Seconds left of the event, never below 0.</summary>
    public long SecondsLeft => Math.Max(0, endtime - Request.Now(Runtime));

    // ---- the account the state belongs to

    /// <summary>Everything back to its state before the first reply.</summary>
    public void Clear()
    {
        status = new();
        PersonalRank.Clear();
        AllianceRank.Clear();
        _donationList = [];
        _dragonRank = [];
        dragon_record_total_num = 0;
        dragon_rank_page = 0;
        _dragonRankAsked = 0;
        medal_num = 0;
        endtime = 0;
        _donations.Clear();
    }

    // A login of another account must not show this one's ranks, status or medals.
    private void ForAccount()
    {
        var id = Runtime.CommonData.player_online_info.AccountID;
        if (id == _account) return;
        if (_account != 0) Clear();
        _account = id;
    }

    private ulong MyId => Runtime.CommonData.player_online_info.AccountID;
    private ulong MyAlliance => CommanderFigures.Of(Runtime).Alliance.RowId;

    // ---- requests

    public void GetStatus()
    {
        ForAccount();
        Send(new CTS_GAMECMD_CALL_BOSS_GET_STATUS_T(), GAME_MSG.GAMECMD_CALL_BOSS_GET_STATUS);
    }

    public void GetDragonStatus()
    {
        ForAccount();
        Send(new CTS_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T(), GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS);
    }

    /// <summary>Donates <paramref name="num"/> of a resource (1 iron, 2 oil, 3 silicon, 4 gold); false when it did not go out.</summary>
    public bool DonateResource(uint res_type, uint num)
    {
        ForAccount();
        if (!Send(new CTS_GAMECMD_CALL_BOSS_DONATE_T { nResType3 = res_type, nResNum4 = num }, GAME_MSG.GAMECMD_CALL_BOSS_DONATE))
            return false;
        // The reply names neither the resource nor the amount: each reply answers the oldest donation sent.
        _donations.Enqueue((res_type, num));
        return true;
    }

    public void GetDragonInfo(uint posx, uint posy)
    {
        ForAccount();
        Send(new CTS_GAMECMD_CALL_BOSS_GET_CITY_T { nPosX3 = posx, nPosY4 = posy }, GAME_MSG.GAMECMD_CALL_BOSS_GET_CITY);
    }

    public void GetRankForDragon(uint posx, uint posy, uint page, uint page_size)
    {
        ForAccount();
        var request = new CTS_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T { nPosX3 = posx, nPosY4 = posy, nPage5 = page, nPageSize6 = page_size };
        if (Send(request, GAME_MSG.GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER)) _dragonRankAsked = page;
    }

    public void GetDragonDonationRecord()
    {
        ForAccount();
        Send(new CTS_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T(), GAME_MSG.GAMECMD_CALL_BOSS_GET_DONATION_RANK);
    }

    public void GetCurrentPersonalRank(uint page_num, uint page_size)
    {
        ForAccount();
        PersonalRank.Ask<CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_T>(Runtime, Area, page_num, page_size);
    }

    public void GetHistoryPersonalRank(uint page_num, uint page_size)
    {
        ForAccount();
        PersonalRank.Ask<CTS_GAMECMD_CALL_BOSS_GET_RANK_PLAYER_LAST_T>(Runtime, Area, page_num, page_size);
    }

    public void GetCurrentAllianceRank(uint page_num, uint page_size)
    {
        ForAccount();
        AllianceRank.Ask<CTS_GAMECMD_CALL_BOSS_GET_RANK_GUILD_T>(Runtime, Area, page_num, page_size);
    }

    public void GetHistoryAllianceRank(uint page_num, uint page_size)
    {
        ForAccount();
        AllianceRank.Ask<CTS_GAMECMD_CALL_BOSS_GET_RANK_GUILD_LAST_T>(Runtime, Area, page_num, page_size);
    }

    private bool Send<T>(T request, GAME_MSG cmd) where T : class => Request.Send(Runtime, Area, request, (int)cmd);

    // ---- replies

    public void GetStatusRst(byte[] body)
    {
        ForAccount();
        if (Reply.Head<STC_GAMECMD_CALL_BOSS_GET_STATUS_T>(Runtime.Log, Area + " 34703", body, out var r, static h => h.nRst1) != ReplyStatus.Ok)
            return;
        medal_num = r!.nScore2;
        endtime = (long)Request.Now(Runtime) + r.nEndLeftTime3;
        Runtime.SendMessage(DragonSummonWin.Path, "InitialData");
    }

    /// <summary>Stored whatever its result: -1 (no alliance) and -2 (not open) are states the window shows.</summary>
    public void GetDragonStatusRst(byte[] body)
    {
        ForAccount();
        if (!Reply.TryHead<STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T>(Runtime.Log, Area + " 34708", body, out var r)) return;
        status = r;
        Runtime.SendMessage(DragonSummonWin.Path, "InitialData");
    }

    public void DonateResourceRst(byte[] body)
    {
        ForAccount();
        if (!Reply.TryHead<STC_GAMECMD_CALL_BOSS_DONATE_T>(Runtime.Log, Area + " 34707", body, out var r)) return;
        var sent = _donations.TryDequeue(out var d) ? d : ((uint Type, uint Num)?)null;
        switch ((STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.RST_OK:
                Runtime.SendMessage(DragonSummonDonateWin.Path, "DismissPanel");
                // The server took the donation from the player's stock; the record must say so, or the next
                // donation window offers resources that are gone.
                if (sent is { } taken) Runtime.Singleton<PlayerInfoManager>().SubRes(taken.Type, taken.Num);
                else Runtime.Log.Write($"{Area}: a donation accepted that the client did not send");
                medal_num = r.nScore3;
                if (r.bIsBossGen2 == 1)
                {
                    // The new state, with the dragon's tile, comes with the 34708 reply and refreshes the window.
                    GetDragonStatus();
                    return;
                }
                var s = status.Copy();
                s.nMaxResNum7 = r.nMaxResNum5;
                s.nCurResNum8 = r.nCurResNum4;
                status = s;
                Runtime.SendMessage(DragonSummonWin.Path, "InitialData");
                return;
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.BOSS_NOT_DEAD:
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.DONATION_FULL:
                Warn(MB_TEXT.DRAGON_BEEN_SUMMONED);
                GetDragonStatus();
                return;
            default:
                ShowDonationRefusal(r.nRst1);
                GetStatus();
                GetDragonStatus();
                return;
        }
    }

    // Each refusal says what went wrong; a code without a text of its own shows the generic error.
    private void ShowDonationRefusal(int rst)
    {
        switch ((STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst)rst)
        {
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.ACTIVITY_NOT_OPEN: Warn(MB_TEXT.EVENT_NOT_START); break;
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.RES_TYPE_ERR: Warn(MB_TEXT.DONATE_RES_TYPE_ERR); break;
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.NOT_IN_GUILD: Warn(MB_TEXT.JOIN_EVENT_NEED_ALLIANCE); break;
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.NO_POSITION: Warn(MB_TEXT.DRAGON_NO_POSITION); break;
            case STC_GAMECMD_CALL_BOSS_DONATE_T.enum_rst.SUB_RES_FAIL: Warn(MB_TEXT.RES_NOT_ENOUGH); break;
            default: ResultTexts.ShowUnknownResult(Runtime, Area + ": donation refused", rst); break;
        }
    }

    private void Warn(MB_TEXT id) => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)id));

    public void GetDragonInfoRst(byte[] body)
    {
        ForAccount();
        const string what = Area + " 34705";
        var head = Reply.Head<STC_GAMECMD_CALL_BOSS_GET_CITY_T>(Runtime.Log, what, body, out _, static h => h.nRst1);
        if (head == ReplyStatus.Malformed) return;
        if (head == ReplyStatus.Refused)
        {
            // The dragon is gone (or never was): the map fetches its tiles again so it disappears there too.
            Runtime.SendMessage(SceneManager.TileCacheObject, "GPSRefreshAllUnit");
            return;
        }
        // One detail behind the head; the dragon's troops after it are not read.
        if (!Reply.Run<CallBossCityDetail>(Runtime.Log, what, body, Reply.Size<STC_GAMECMD_CALL_BOSS_GET_CITY_T>(), 1, out var details, out _))
            return;
        var detail = details[0];
        DragonInfoSummonWin.OpenWindow(Runtime)?.InitialData(detail);
        GetRankForDragon(detail.nPosX3, detail.nPosY4, 0, PageSize);
    }

    public void GetRankForDragonRst(byte[] body)
    {
        ForAccount();
        if (Reply.List<STC_GAMECMD_CALL_BOSS_CITY_GET_RANK_PLAYER_T, CallBossCityRankPlayer>(Runtime.Log, Area + " 34706", body,
                static h => h.nRst1, static h => h.nNum3, out var head, out var rows) != ReplyStatus.Ok)
            return;
        _dragonRank = rows;
        dragon_record_total_num = head!.nTotalNum2;
        dragon_rank_page = _dragonRankAsked;
        Runtime.SendMessage(DragonInfoSummonWin.Path, "InitialRankData");
    }

    public void GetDragonDonationRecordRst(byte[] body)
    {
        ForAccount();
        if (Reply.List<STC_GAMECMD_CALL_BOSS_GET_DONATION_RANK_T, CallBossDonationRank>(Runtime.Log, Area + " 34709", body,
                static h => h.nRst1, static h => h.nNum2, out _, out var rows) != ReplyStatus.Ok)
            return;
        _donationList = rows;
        DragonDonationRecordWin.OpenWindow(Runtime)?.InitialData();
    }

    public void GetCurrentPersonalRankRst(byte[] body) => StorePage(PersonalRank, body, MyId, "34701");
    public void GetHistoryPersonalRankRst(byte[] body) => StorePage(PersonalRank, body, MyId, "34702");
    public void GetCurrentAllianceRankRst(byte[] body) => StorePage(AllianceRank, body, MyAlliance, "34710");
    public void GetHistoryAllianceRankRst(byte[] body) => StorePage(AllianceRank, body, MyAlliance, "34711");

    private void StorePage<TRow>(RankPage<TRow> list, byte[] body, ulong own, string cmd) where TRow : class, new()
    {
        ForAccount();
        if (list.Apply(Runtime.Log, Area + " " + cmd, body, own) != ReplyStatus.Ok) return;
        Runtime.SendMessage(DragonSummonWin.Path, "InitialData");
    }
}
