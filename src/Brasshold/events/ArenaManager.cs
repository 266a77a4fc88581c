using Brasshold.App;
using Brasshold.Battle;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Rank;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

/// <summary>
/// The arena: the player's stored troop mirror, the opponents the server offers, fights left and bought, the
/// cooldown, the rank list and the fight logs. One per runtime (object "ArenaManager", made with the main scene
/// so the speed-up and the battle's end reach it); it keeps the last state the server reported and tells the
/// arena windows by path. The windows read its fields and call its requests.
/// </summary>
/// <remarks>
/// A challenge (12600) is pending from the moment it went out until its combat log, a refusal or the overlay's
/// time-out; a combat log is taken only while one is pending, so a stray push never replays or reads as a win.
/// A bought fight is confirmed with its price and one purchase is in flight at a time.
/// </remarks>
public sealed class ArenaManager : Component, ICommandRoutes
{
    public const string ObjectName = BattleLinks.ArenaManager;
    public const string Area = "arena";
    private const string PendingTask = "PendingChallenge";
    private const string BuyTask = "PendingBuy";

    /// <summary>Rows of a rank page: the page size sent in 21005 and the rank rows of the arena window.</summary>
    public const int item_num_max = 10;

    /// <summary>The opponents offered, in the server's order.</summary>
    public List<ArenaUnit> arena_list = [];
    /// <summary>The player's mirror as the server holds it.</summary>
    public List<ArmyDeploy> mirror_list = [];
    /// <summary>The rank page last received, with its total and the page it is. The arena's list has no own row: no row matches.</summary>
    public RankPage<ArenaUnit> Ranks { get; } = new(OwnRowRule.Matched, static _ => ulong.MaxValue);
    public List<ArenaCombatLog> challenge_log_list = [];

    /// <summary>The server holds a mirror of this player: the challenge tab is usable.</summary>
    public bool upload_troops;
    public uint my_rank;
    public uint left_challenge_times;
    public uint buy_challenge_times;
    /// <summary>Seconds of cooldown left when last written; 0 for none.</summary>
    public uint challenge_left_time;
    /// <summary>The length of one cooldown, the speed-up window's total.</summary>
    public uint challenge_cd;
    /// <summary>The cooldown's end in client seconds.</summary>
    public uint challenge_cd_end;
    public uint challenge_multiple;
    /// <summary>1 while the arena ranking event runs.</summary>
    public byte event_open;

    /// <summary>The arena window's mirror tab shows the uploaded mirror (true) or the editor (false); outlives the window.</summary>
    public bool is_mirror = true;
    /// <summary>The deployment the arena window's editor builds, slot (0–5) to troops; outlives the window.</summary>
    public Dictionary<int, ArmyUnit> select_soldier_map { get; } = [];

    /// <summary>The opponent of the challenge in flight; 0 when none.</summary>
    public ulong PendingTarget { get; private set; }
    /// <summary>A bought fight asked for and not answered yet.</summary>
    public bool BuyPending { get; private set; }

    public IReadOnlyList<ArenaUnit> rank_list => Ranks.Rows;
    public uint total_rank_num => Ranks.Total;

    public static ArenaManager instance(GameRuntime rt) => rt.Singleton<ArenaManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_UPLOAD_ARENA, static (m, b) => m.UploadMirrorDataRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_BUY_ARENA_FIGHT, static (m, b) => m.BuyChallengeTimeRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_GET_ARENA_INFO, static (m, b) => m.GetChallengeDataRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY, static (m, b) => m.GetMirrorDataRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_GET_ARENA_LIST, static (m, b) => m.GetRankDataRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL, static (m, b) => m.GetChallengeLogRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_START_COMBAT_ARENA, static (m, b) => m.ChallengeTargetRst(b));
        dispatch.Route<ArenaManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_ARENA, static (m, b) => m.ComplexCombatLogRst(b));
    }

    /// <summary>The speed-up of the cooldown (time-event type 9) and the battle's end of a challenge reach this manager.</summary>
    protected override void Awake()
    {
        var acc = Runtime.Singleton<AccelerateManager>();
        acc.SetAccRoute(TIME_EVENT.te_type_arena, (_, seconds) => AccCDRst(seconds));
        acc.SetInstantRoute(TIME_EVENT.te_type_arena, InstanceAcc);
        var links = BattleLinks.Of(Runtime);
        links.ShowArenaWon = data => ArenaWonWin.OpenWindow(Runtime)?.InitialByCombatData(data);
        links.ShowArenaLost = data => ArenaLoseWin.OpenWindow(Runtime)?.InitialByCombatData(data);
        links.GetChallengeData = () => GetChallengeData();
    }

    private uint Now => (uint)Math.Max(0, Request.Now(Runtime));
    private LoadingManager Loading => Runtime.Singleton<LoadingManager>();
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private void Refresh() => Runtime.SendMessage(ArenaWin.Path, "InitialData");

    /// <summary>The price of the next bought fight: the table's base price and its step for each fight bought.</summary>
    public ulong NextFightPrice
    {
        get
        {
            var info = Runtime.MB.Arena_Info;
            return info.BasicPrice + (ulong)buy_challenge_times * info.AddPrice;
        }
    }

    /// <summary>A challenge can start: no cooldown and fights left.</summary>
    public bool CanChallenge => challenge_left_time == 0 && left_challenge_times != 0;

    // ---- requests

    public bool GetChallengeData() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_ARENA_INFO_T(), (int)GAME_MSG.GAMECMD_GET_ARENA_INFO);

    /// <summary>A rank page (from 0); the page shown moves when its answer is stored.</summary>
    public bool GetRankData(uint page_num, uint page_size) =>
        Ranks.Ask<CTS_GAMECMD_GET_ARENA_LIST_T>(Runtime, Area, page_num, page_size);

    public bool GetMirrorData() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_ARENA_ARMY_DEPLOY_T(), (int)GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY);

    /// <summary>Uploads a deployment, 20 bytes per slot in use; an empty one is sent as it is.</summary>
    public bool UploadMirrorData(IReadOnlyList<ArmyDeploy> army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        var data = DataConvert.StructArrayToByte(army_array);
        return Request.Send(Runtime, Area, new CTS_GAMECMD_UPLOAD_ARENA_T { nSize3 = data.Length, nArmyData4 = data.Length > 0 ? data : null },
            (int)GAME_MSG.GAMECMD_UPLOAD_ARENA);
    }

    /// <summary>
    /// Challenges an opponent (12600). The overlay stays up with nothing awaited until a refusal or the combat
    /// log takes it down, or its time-out, which also gives up the challenge. One that could not go out shows
    /// no overlay and leaves nothing pending.
    /// </summary>
    public bool ChallengeTarget(ulong account_id)
    {
        if (!Request.Send(Runtime, Area, new CTS_GAMECMD_START_COMBAT_ARENA_T { nObjID3 = account_id }, 0, AwaitMode.None)) return false;
        PendingTarget = account_id;
        StopTask(PendingTask);
        StartTimer(PendingTask, LoadingManager.TimeOut, GiveUpChallenge);
        Loading.CmdListClear();
        Loading.ShowLoading();
        return true;
    }

    private void GiveUpChallenge()
    {
        if (PendingTarget == 0) return;
        Runtime.Log.Write($"{Area}: no combat log for the challenge of {PendingTarget}; it is given up");
        PendingTarget = 0;
    }

    private void EndChallenge()
    {
        PendingTarget = 0;
        StopTask(PendingTask);
        Loading.HideLoading();
    }

    public bool GetChallengeLog() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T(), (int)GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL);

    /// <summary>
    /// Buys one more fight: the confirmation names the price (the table's), and only its OK sends 21002. Nothing
    /// is asked while a purchase is in flight.
    /// </summary>
    public bool BuyChallengeTime()
    {
        if (BuyPending) return false;
        return DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_BUY_ARENA_FIGHT, NextFightPrice, () =>
        {
            if (BuyPending) return;
            if (!Request.Send(Runtime, Area, new CTS_GAMECMD_BUY_ARENA_FIGHT_T(), (int)GAME_MSG.GAMECMD_BUY_ARENA_FIGHT)) return;
            BuyPending = true;
            // An answer that never comes frees the button with the overlay's time-out.
            StopTask(BuyTask);
            StartTimer(BuyTask, LoadingManager.TimeOut, () => BuyPending = false);
        });
    }

    /// <summary>The speed-up window for the cooldown: its end and length, the player's account as the event, type 9.</summary>
    public void AccCD()
    {
        AccelerateWin.OpenWindow(Runtime)?.InitialData(challenge_cd_end, challenge_cd,
            Runtime.CommonData.player_online_info.AccountID, (uint)TIME_EVENT.te_type_arena);
    }

    // ---- the speed-up's hooks

    /// <summary>The cooldown finished with diamonds.</summary>
    public void InstanceAcc()
    {
        challenge_left_time = 0;
        challenge_cd_end = Now;
        Refresh();
    }

    /// <summary>An item took <paramref name="sub_time"/> seconds off the cooldown, counted from its absolute end.</summary>
    public void AccCDRst(uint sub_time)
    {
        uint now = Now;
        long left = (long)challenge_cd_end - now;
        challenge_left_time = left > sub_time ? (uint)(left - sub_time) : 0;
        challenge_cd_end = (uint)Math.Min(uint.MaxValue, (long)now + challenge_left_time);
        Refresh();
    }

    // ---- replies

    public void GetChallengeDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_ARENA_INFO_T, ArenaUnit>(Runtime.Log, Area + " state 21003", body,
            static h => h.nRst1, static h => h.nNum10, out var head, out var list);
        if (status == ReplyStatus.Refused)
        {
            // Only the mirror flag: no mirror is held, so the window goes to the mirror tab.
            if (head!.nRst1 == -1)
            {
                upload_troops = false;
                Refresh();
            }
            return;
        }
        if (status != ReplyStatus.Ok) return;
        upload_troops = true;
        my_rank = head!.nRank2;
        left_challenge_times = head.nLeftFightTimes4;
        buy_challenge_times = head.nBuyFightTimes5;
        challenge_left_time = head.nFightLeftTime6;
        challenge_cd = head.nFightCD7;
        event_open = head.EventOpen8;
        challenge_multiple = head.Multiple9;
        challenge_cd_end = (uint)Math.Min(uint.MaxValue, (long)Now + head.nFightLeftTime6);
        arena_list = [.. list];
        Refresh();
    }

    public void GetRankDataRst(byte[] body)
    {
        if (Ranks.Apply(Runtime.Log, Area + " ranks 21005", body) != ReplyStatus.Ok) return;
        Refresh();
    }

    public void GetMirrorDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_ARENA_ARMY_DEPLOY_T, ArmyDeploy>(Runtime.Log, Area + " mirror 21004", body,
            static h => h.nRst1, static h => h.nNum2, out var head, out var list);
        if (status == ReplyStatus.Refused && head!.nRst1 == -1)
        {
            mirror_list = [];
            Refresh();
            return;
        }
        if (status != ReplyStatus.Ok) return;
        mirror_list = [.. list];
        Refresh();
    }

    public void UploadMirrorDataRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_UPLOAD_ARENA_T>(Runtime.Log, Area + " upload 21001", body, out var reply)) return;
        switch (reply.nRst1)
        {
            case 0:
                is_mirror = true;
                upload_troops = true;
                GetMirrorData();
                Runtime.Cmn.ShowPromptWindow(true, Text(MB_TEXT.UPLOAD_TROOP_OK));
                break;
            case -3:
                Runtime.Cmn.ShowPromptWindow(false, Text(MB_TEXT.NO_ARMY_SELECT));
                break;
            default:
                Runtime.Log.Write($"{Area}: the upload refused ({reply.nRst1})");
                break;
        }
    }

    public void ChallengeTargetRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_START_COMBAT_ARENA_T>(Runtime.Log, Area + " challenge 12600", body, out var reply)) return;
        if (reply.nRst1 == 0)
        {
            GetChallengeData();
            return;
        }
        Runtime.Log.Write($"{Area}: the challenge refused ({reply.nRst1})");
        if (PendingTarget != 0) EndChallenge();
    }

    /// <summary>
    /// The challenge's combat log: taken only while a challenge is pending; a log that cannot be read or fails
    /// the check shows the error and replays nothing, so no result window opens and nothing is asked.
    /// </summary>
    public void ComplexCombatLogRst(byte[] body)
    {
        if (PendingTarget == 0)
        {
            Runtime.Log.Write($"{Area}: a combat log dropped, no challenge is pending");
            return;
        }
        EndChallenge();
        var battle = BattleManager.Instance(Runtime);
        if (!DataConvert.TryByteToStruct<STC_GAMECMD_COMBAT_RESULT_ARENA_T>(body, out var push))
        {
            Runtime.Log.Write($"{Area}: the combat log's length does not fit the push; nothing is replayed");
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(ResultTexts.UNKNOWN_ERR));
            return;
        }
        if (battle.TryReadCombatLog(push.Data2 ?? [], Area, out var data)) battle.LaunchArenaBattleWin(data);
    }

    public void GetChallengeLogRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T, ArenaCombatLog>(Runtime.Log, Area + " logs 21006", body,
                static h => h.nRst1, static h => h.nNum2, out _, out var list) != ReplyStatus.Ok) return;
        challenge_log_list = [.. list];
        Runtime.SendMessage(ChallengeLogWin.Path, "InitialData");
    }

    public void BuyChallengeTimeRst(byte[] body)
    {
        BuyPending = false;
        StopTask(BuyTask);
        if (!Reply.TryHead<STC_GAMECMD_BUY_ARENA_FIGHT_T>(Runtime.Log, Area + " bought fight 21002", body, out var reply)) return;
        switch (reply.nRst1)
        {
            case 0:
                DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_BUY_ARENA_FIGHT, reply.nDiamond2);
                Runtime.Singleton<PlayerInfoManager>().SubDiamonds(reply.nDiamond2);
                GetChallengeData();
                break;
            case -10:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            default:
                Runtime.Log.Write($"{Area}: the bought fight refused ({reply.nRst1})");
                break;
        }
    }
}
