using System.Globalization;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The elite challenge: the alliance's staged fight against computer-controlled troops. One per runtime
/// (object "GuildInstanceManager", made with the main scene). It keeps the tries left, which only the server's
/// status lowers, and the fight in flight; each stage's status goes to the stage map and a stage's enemy troops
/// to the stage window, which keep nothing else.
/// </summary>
/// <remarks>
/// One fight at a time: its start is pending from the moment the request went out until its combat log, a
/// refusal or the overlay's time-out. A combat log is taken only for the stage of the pending start; any other
/// is logged and dropped, so a stray or late log never replays, never reads as a win and leaves the tries alone.
/// </remarks>
public sealed class GuildInstanceManager : Component, ICommandRoutes
{
    public const string ObjectName = BattleLinks.GuildInstanceManager;
    private const string Area = "elite challenge";
    private const string PendingTask = "PendingStart";

    /// <summary>The stages the map can show: 1 to 20.</summary>
    public const uint MaxStage = 20;
    /// <summary>The combat type of the deploy window's launch for the challenge.</summary>
    public const uint CombatType = 102;

    /// <summary>Tries left: set by every successful status reply, raised by one for each try bought; 0 before the first.</summary>
    public uint left_num;
    /// <summary>The stage of the fight last started.</summary>
    public uint now_stage;

    /// <summary>The stage whose start went out and whose combat log has not come; 0 when none.</summary>
    public uint PendingStage { get; private set; }

    public static GuildInstanceManager Instance(GameRuntime rt) => rt.Singleton<GuildInstanceManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<GuildInstanceManager>(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, static (m, b) => m.GetInstanceInfoRst(b));
        dispatch.Route<GuildInstanceManager>(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD, static (m, b) => m.GetRewardRst(b));
        dispatch.Route<GuildInstanceManager>(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO, static (m, b) => m.GetInstanceDetailInfoRst(b));
        dispatch.Route<GuildInstanceManager>(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, static (m, b) => m.AddChallengeTryRst(b));
        dispatch.Route<GuildInstanceManager>(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE, static (m, b) => m.StartBattleRst(b));
        dispatch.Route<GuildInstanceManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_ELITECHALLENGE, static (m, b) => m.ComplexCombatLogRst(b));
    }

    /// <summary>
    /// The deploy window's launch of the challenge's combat type is this manager's start; the battle's end of a
    /// challenge fight shows this manager's result window and asks for its status.
    /// </summary>
    protected override void Awake()
    {
        MarchLinks.Of(Runtime).Launchers[CombatType] = l => StartCombat(l.GuildInstanceStage, l.Deploy) ? LaunchResult.Sent : LaunchResult.NotSent;
        var links = BattleLinks.Of(Runtime);
        links.ShowGIBattleLog = dev => GIBattleLogWin.Show(Runtime, dev);
        links.GetInstanceInfo = show => GetInstanceInfo(show);
    }

    /// <summary>Whether a stage number can name a stage of the map.</summary>
    public static bool IsStage(uint stage) => stage is >= 1 and <= MaxStage;

    private LoadingManager Loading => Runtime.Singleton<LoadingManager>();
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    // ---- requests

    /// <summary>The status of every stage and the tries left (14200); the overlay waits only when asked.</summary>
    public bool GetInstanceInfo(bool show_loading) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T(), (int)GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS,
            show_loading ? AwaitMode.Spinner : AwaitMode.None);

    /// <summary>A stage's enemy troops (14202); the reply opens the stage window.</summary>
    public bool GetInstanceDetailInfo(uint stage) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T { nStage3 = stage },
            (int)GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO);

    /// <summary>Claims a cleared stage's chest (14201).</summary>
    public bool GetReward(uint stage) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T { nStage3 = stage },
            (int)GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD);

    /// <summary>Buys one more try (14203); the stage window has confirmed the price.</summary>
    public bool AddChallengeTry() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_RESET_ELITE_CHALLENGE_T(), (int)GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE);

    /// <summary>The alliance window's challenge button: the stage map, then its status with the overlay.</summary>
    public void OpenInstanceScene()
    {
        GuildInstanceScene.OpenWindow(Runtime);
        GetInstanceInfo(true);
    }

    /// <summary>
    /// The deploy window's launch for the challenge (12500, combat type 102): the stage and the deployment, 20 bytes per grid slot.
    /// The overlay stays up with nothing awaited until a refusal or the combat log takes it down, or its time-out,
    /// which also gives up the pending start. A start that could not go out shows no overlay and leaves nothing pending.
    /// </summary>
    public bool StartCombat(uint stage, IReadOnlyList<ArmyDeploy> army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        now_stage = stage;
        var data = DataConvert.StructArrayToByte(army_array.ToArray());
        var request = new CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T { nStage3 = stage, nSize4 = data.Length, nArmyData5 = data };
        if (!Request.Send(Runtime, Area, request, 0, AwaitMode.None)) return false;
        PendingStage = stage;
        StopTask(PendingTask);
        StartTimer(PendingTask, LoadingManager.TimeOut, GiveUpPendingStart);
        // Nothing else may take the overlay down before this fight's answer.
        Loading.CmdListClear();
        Loading.ShowLoading();
        return true;
    }

    private void GiveUpPendingStart()
    {
        if (PendingStage == 0) return;
        Runtime.Log.Write($"{Area}: no answer to the start on stage {PendingStage}; it is given up");
        PendingStage = 0;
    }

    private void EndPending()
    {
        PendingStage = 0;
        StopTask(PendingTask);
        Loading.HideLoading();
    }

    // ---- replies

    public void GetInstanceInfoRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T, EliteChallengeStageStatus>(Runtime.Log, Area, body,
                h => h.nRst1, h => h.nStageStatusNum4, out var head, out var list) != ReplyStatus.Ok) return;
        left_num = head!.nLeftNum2;
        var shown = new List<EliteChallengeStageStatus>(list.Length);
        foreach (var s in list)
        {
            if (IsStage(s.nStage1)) shown.Add(s);
            else Runtime.Log.Write($"{Area}: a status of stage {s.nStage1} skipped");
        }
        Runtime.FindActive(GuildInstanceScene.Path)?.GetComponent<GuildInstanceScene>()?.InitialData(shown);
    }

    public void GetInstanceDetailInfoRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T, CombatArmyUnit>(Runtime.Log, Area, body,
                h => h.nRst1, h => h.nNumCombatArmyInfo3, out var head, out var army) != ReplyStatus.Ok) return;
        if (!IsStage(head!.nStage2))
        {
            Runtime.Log.Write($"{Area}: the troops of stage {head.nStage2} skipped");
            return;
        }
        GuildInstanceStageWin.OpenWindow(Runtime)?.InitialArmy(head.nStage2, army);
    }

    public void StartBattleRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_START_COMBAT_ELITECHALLENGE_T>(Runtime.Log, Area, body, out var reply)) return;
        if (reply.nRst1 == 0) return;
        bool pending = PendingStage != 0;
        if (pending) EndPending();
        if (reply.nRst1 == -3)
        {
            Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.WC_TRY_NUM_FULL));
            return;
        }
        // Another refusal has no text of its own; the tries and the map follow the server's count.
        ResultTexts.ShowUnknownResult(Runtime, $"{Area}: the start refused", reply.nRst1);
        GetInstanceInfo(false);
    }

    public void ComplexCombatLogRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_COMBAT_RESULT_ELITECHALLENGE_T>(Runtime.Log, Area, body, out var head)) return;
        if (PendingStage == 0 || head.nStage1 != PendingStage)
        {
            Runtime.Log.Write(PendingStage == 0
                ? $"{Area}: a combat log of stage {head.nStage1} dropped, no start is pending"
                : $"{Area}: a combat log of stage {head.nStage1} dropped, the start on stage {PendingStage} is pending");
            return;
        }
        uint stage = PendingStage;
        EndPending();
        var battle = BattleManager.Instance(Runtime);
        if (!battle.TryReadCombatLog(body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_ELITECHALLENGE_T>()..], Area, out var data) ||
            battle.LaunchGIBattleWin(data, stage) is null)
        {
            // Nothing is replayed or judged; the map and the tries follow the server.
            GetInstanceInfo(false);
        }
    }

    public void GetRewardRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T>(Runtime.Log, Area, body, out var reply, h => h.nRst1) != ReplyStatus.Ok) return;
        if (!IsStage(reply!.nStage2))
        {
            Runtime.Log.Write($"{Area}: the chest of stage {reply.nStage2} skipped");
            return;
        }
        Runtime.FindActive(GuildInstanceScene.Path)?.GetComponent<GuildInstanceScene>()?.SetStageGotReard(reply.nStage2);
        if (RewardText(reply.nStage2) is { } text) Runtime.Cmn.ShowPromptWindow(true, text);
    }

    /// <summary>Text 259 with the chest's item name, "*" and its count; null when the stage's reward is not one item id and a count.</summary>
    public string? RewardText(uint stage)
    {
        if (!TryChestItem(Runtime.Cmn.GetGuildInstanceInfo(stage).ItemStr, out var id, out var num)) return null;
        var name = Runtime.Cmn.GetItemInfo(id).Name ?? "";
        return U3dCmn.FormatArgs(Text(MB_TEXT.DRAW_RESULT), name + "*" + num.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A stage's chest: exactly one item id and a count joined by "*", both unsigned decimal numbers.</summary>
    public static bool TryChestItem(string? itemStr, out uint id, out uint num)
    {
        id = num = 0;
        var parts = (itemStr ?? "").Split('*');
        return parts.Length == 2 &&
               uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out id) &&
               uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out num);
    }

    public void AddChallengeTryRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_RESET_ELITE_CHALLENGE_T>(Runtime.Log, Area, body, out var reply)) return;
        switch (reply.nRst1)
        {
            case 0:
                DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, reply.nDiamond2);
                Runtime.Singleton<PlayerInfoManager>().SubDiamonds(reply.nDiamond2);
                if (left_num < uint.MaxValue) left_num++;
                Runtime.SendMessage(GuildInstanceStageWin.Path, "RefreshTryNum");
                break;
            case -10:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            case -1:
                Runtime.Cmn.ShowWarnWindow(Text(MB_TEXT.CANNOT_BUY_GUILD_CHALLENGE));
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, $"{Area}: a try refused", reply.nRst1);
                break;
        }
    }
}
