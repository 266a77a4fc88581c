using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

/// <summary>
/// The player's quests as the server holds them: the character, building and daily lists (fetched, kept in
/// display order, counted), their claims and the pushes of quests just finished, the quest button's mark,
/// the guide quest, the daily-quest actions and the continuous-login rewards (the other parts of this
/// class). The manager never edits a list on a request of its own: every change is a list asked for again.
/// It refreshes the quest window only by name. One per runtime (object "QuestManager").
/// </summary>
public sealed partial class QuestManager : Component, ICommandRoutes
{
    public const string Area = "quests";
    public const string ObjectName = nameof(QuestManager);
    /// <summary>Quest kinds: character 1, building 2, daily 3.</summary>
    public const int QuestTypeMax = 3;
    public const int RST_OK = 0;

    public readonly List<CharQuest> CharQuestList = new();
    public readonly List<BuildingQuest> BuildQuestList = new();
    public readonly List<DailyQuest> DailyQuestList = new();

    /// <summary>List replies received since <see cref="ReqAllQuest"/> opened a batch (0 to 2).</summary>
    public int QuestNum { get; private set; }
    /// <summary>A <see cref="ReqAllQuest"/> batch is open.</summary>
    public bool ReqAll { get; private set; }

    // The last successful can-claim byte of each list, raised by that list's push.
    private bool _charCanClaim, _buildCanClaim, _dailyCanClaim;

    /// <summary>
    /// Something can be claimed: the mark of the quest button. Each list keeps its own last word, so a list
    /// with nothing to claim never hides what another list (or a push) said can be claimed.
    /// </summary>
    public bool can_claim_quest => _charCanClaim || _buildCanClaim || _dailyCanClaim;

    public int CharFinishNum { get; private set; }
    public int BuildFinishNum { get; private set; }
    public int DailyFinishNum { get; private set; }
    public int DailyUsedNumToday { get; private set; }
    public bool IsAcceptDailyQuest { get; private set; }
    public DailyQuest AcceptedDailyQuest { get; private set; } = new();

    /// <summary>The quest button's mark in the normal strip and in the strip of notched screens; bound by the scene.</summary>
    public SceneObject? finish_warn_icon, iphoneX_finish_warn_icon;

    public CharQuest claim_char_quest = new();
    public BuildingQuest claim_building_quest = new();

    public static QuestManager Instance(GameRuntime rt) => rt.Singleton<QuestManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_GET_CHAR_QUEST, static (m, b) => m.ReqCharQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_GET_BUILDING_QUEST, static (m, b) => m.ReqBuildQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_GET_DAILY_QUEST, static (m, b) => m.ReqDailyQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_FINISH_CHAR_QUEST, static (m, b) => m.ClaimCharQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_FINISH_BUILDING_QUEST, static (m, b) => m.ClaimBuildQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_NEW_FINISHED_CHAR_QUEST, static (m, b) => m.NewCharQuestFinish(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_NEW_FINISHED_BUILDING_QUEST, static (m, b) => m.NewBuildingQuestFinish(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_NEW_FINISHED_DAILY_QUEST, static (m, b) => m.NewDailyQuestFinish(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_GET_FINISHED_QUEST_NUM, static (m, b) => m.FinishedQuestNumRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_GET_NEXT_GUIDE_QUEST, static (m, b) => m.GetGuideQuestRst(b));
        RegisterDailyRoutes(dispatch);
        RegisterLoginRewardRoutes(dispatch);
    }

    /// <summary>
    /// The start step, also run by the "Start" message after a relogin: the character and building lists and
    /// the login-reward status, none of them awaited. Without a logic link nothing is asked for.
    /// </summary>
    protected override void Start()
    {
        if (TcpManager.Of(Runtime).tcpstate != TcpSate.INCLS)
        {
            Runtime.Log.Write("quests: no logic link, the quest lists are not asked for");
            return;
        }
        ReqCharQuest(false);
        ReqBuildQuest(false);
        ReqContinuesLoginReward(false);
    }

    // ---- the finished-quest count (7900)

    /// <summary>
    /// The finished-quest count the main scene's login wait lists. Sent once per start of the main scene,
    /// after the wait is armed, and only on a live link; a request that did not go out is taken off the wait,
    /// so the overlay never waits out its time-out for it.
    /// </summary>
    public void ReqFinishedQuestNum()
    {
        const int cmd = (int)GAME_MSG.GAMECMD_GET_FINISHED_QUEST_NUM;
        bool sent = TcpManager.Of(Runtime).tcpstate == TcpSate.INCLS
                    && Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_FINISHED_QUEST_NUM_T());
        if (sent) return;
        Runtime.Log.Write("quests: the finished-quest count was not asked for, the login wait no longer awaits it");
        var loading = Runtime.Singleton<LoadingManager>();
        if (loading.CommandList.Contains(cmd)) loading.RemoveCommand(cmd);
    }

    /// <summary>The count's reply only ends its wait (the dispatcher did that already); nothing of it is kept.</summary>
    public void FinishedQuestNumRst(byte[] body)
    {
        // An empty body, a bare result or one with more behind it are all the same to the client.
        if (body.Length < Reply.Size<STC_GAMECMD_GET_FINISHED_QUEST_NUM_T>()) return;
        if (Reply.Head<STC_GAMECMD_GET_FINISHED_QUEST_NUM_T>(Runtime.Log, Area, body, out var head, h => h.nRst1) == ReplyStatus.Refused)
            Runtime.Log.Write($"quests: the finished-quest count answered {head!.nRst1}");
    }

    // ---- the lists

    public bool ReqCharQuest(bool show_loading) =>
        Ask(new CTS_GAMECMD_GET_CHAR_QUEST_T(), GAME_MSG.GAMECMD_GET_CHAR_QUEST, show_loading);

    public bool ReqBuildQuest(bool show_loading) =>
        Ask(new CTS_GAMECMD_GET_BUILDING_QUEST_T(), GAME_MSG.GAMECMD_GET_BUILDING_QUEST, show_loading);

    public bool ReqDailyQuest(bool show_loading) =>
        Ask(new CTS_GAMECMD_GET_DAILY_QUEST_T(), GAME_MSG.GAMECMD_GET_DAILY_QUEST, show_loading);

    private bool Ask<T>(T request, GAME_MSG cmd, bool show_loading) where T : class =>
        Request.Send(Runtime, Area, request, show_loading ? (int)cmd : 0);

    /// <summary>
    /// The three lists in one batch: the window is refreshed once, when the third reply is in, so the overlay
    /// ends up awaiting the daily list alone. A request that could not go out counts as answered, or the batch
    /// would never close.
    /// </summary>
    public void ReqAllQuest()
    {
        ReqAll = true;
        QuestNum = 0;
        if (!ReqCharQuest(true)) BatchStep();
        if (!ReqBuildQuest(true)) BatchStep();
        if (!ReqDailyQuest(true)) BatchStep();
    }

    /// <summary>The marks of the quest button, then "InitialData" to the quest window when it is open.</summary>
    public void RefreshUI()
    {
        bool on = can_claim_quest;
        Live(finish_warn_icon)?.SetActive(on);
        Live(iphoneX_finish_warn_icon)?.SetActive(on);
        Runtime.SendMessage(QuestWin.Path, "InitialData");
    }

    private static SceneObject? Live(SceneObject? o) => o is { IsDestroyed: false } ? o : null;

    // Every list reply counts in an open batch, whatever it said.
    private void BatchStep()
    {
        if (!ReqAll)
        {
            RefreshUI();
            return;
        }
        if (QuestNum++ < 2) return;
        QuestNum = 0;
        ReqAll = false;
        RefreshUI();
    }

    public void ReqCharQuestRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_CHAR_QUEST_T, CharQuest>(Runtime.Log, "quests 7001", body,
            static h => h.nRst1, static h => h.nNum3, out var head, out var list);
        if (status == ReplyStatus.Ok)
        {
            CharQuestList.Clear();
            CharQuestList.AddRange(list);
            CharFinishNum = list.Count(q => q.bFinished4 == 1);
            _charCanClaim = head!.CanFetch2 == 1;
            CharQuestList.Sort(SortCharQuest);
        }
        else ListNotApplied("character", status, head?.nRst1);
        BatchStep();
    }

    public void ReqBuildQuestRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_BUILDING_QUEST_T, BuildingQuest>(Runtime.Log, "quests 7100", body,
            static h => h.nRst1, static h => h.nNum3, out var head, out var list);
        if (status == ReplyStatus.Ok)
        {
            BuildQuestList.Clear();
            BuildQuestList.AddRange(list);
            BuildFinishNum = list.Count(q => q.bFinished3 == 1);
            _buildCanClaim = head!.bCanFetch2 == 1;
            BuildQuestList.Sort(SortBuildQuest);
        }
        else ListNotApplied("building", status, head?.nRst1);
        BatchStep();
    }

    public void ReqDailyQuestRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_DAILY_QUEST_T, DailyQuest>(Runtime.Log, "quests 7200", body,
            static h => h.nRst1, static h => h.nNum5, out var head, out var list);
        if (status == ReplyStatus.Ok)
        {
            DailyQuestList.Clear();
            DailyFinishNum = 0;
            DailyUsedNumToday = head!.nUsedNum3;
            IsAcceptDailyQuest = false;
            _dailyCanClaim = head.bCanFetch2 == 1;
            foreach (var q in list)
            {
                if (q.bFinished4 == 1) DailyFinishNum++;
                if (q.bAccepted5 == 1)
                {
                    IsAcceptDailyQuest = true;
                    AcceptedDailyQuest = Copy(q);
                }
                DailyQuestList.Add(q);
            }
        }
        else ListNotApplied("daily", status, head?.nRst1);
        BatchStep();
    }

    // Lists come in the background: a refusal is only logged.
    private void ListNotApplied(string which, ReplyStatus status, int? rst)
    {
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"quests: the {which} list was refused with {rst}, the list kept");
    }

    /// <summary>Unfinished before finished; among equals, the higher kind first (unsigned).</summary>
    public static int SortCharQuest(CharQuest data1, CharQuest data2)
    {
        int f = Finished(data1.bFinished4).CompareTo(Finished(data2.bFinished4));
        return f != 0 ? f : data2.nType1.CompareTo(data1.nType1);
    }

    /// <summary>Unfinished before finished.</summary>
    public static int SortBuildQuest(BuildingQuest data1, BuildingQuest data2) =>
        Finished(data1.bFinished3).CompareTo(Finished(data2.bFinished3));

    private static int Finished(byte flag) => flag == 1 ? 1 : 0;

    /// <summary>The last listed character quest of that key, or an all-zero one.</summary>
    public CharQuest GetCharQuest(uint type, uint target, uint append_target)
    {
        for (int i = CharQuestList.Count - 1; i >= 0; i--)
        {
            var q = CharQuestList[i];
            if (q.nType1 == type && q.nVal2 == target && q.nExtVal3 == append_target) return Copy(q);
        }
        return new CharQuest();
    }

    /// <summary>The last listed building quest of that key, or an all-zero one.</summary>
    public BuildingQuest GetBuildingQuest(uint type, uint target)
    {
        for (int i = BuildQuestList.Count - 1; i >= 0; i--)
        {
            var q = BuildQuestList[i];
            if (q.nBuildingID1 == type && q.nVal2 == target) return Copy(q);
        }
        return new BuildingQuest();
    }

    // ---- claims

    public void ClaimCharQuest(CharQuest quest, bool show_loading)
    {
        ArgumentNullException.ThrowIfNull(quest);
        claim_char_quest = Copy(quest);
        Request.Send(Runtime, Area, new CTS_GAMECMD_FINISH_CHAR_QUEST_T { nType3 = quest.nType1 },
            show_loading ? (int)GAME_MSG.GAMECMD_FINISH_CHAR_QUEST : 0);
    }

    public void ClaimBuildQuest(BuildingQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        claim_building_quest = Copy(quest);
        Request.Send(Runtime, Area, new CTS_GAMECMD_FINISH_BUILDING_QUEST_T { nBuildingID3 = quest.nBuildingID1 },
            (int)GAME_MSG.GAMECMD_FINISH_BUILDING_QUEST);
    }

    /// <summary>The character claim: the list again and the claimed quest's reward in the prompt; the player's own codes show the generic error.</summary>
    public void ClaimCharQuestRst(byte[] body)
    {
        if (!ClaimAnswered<STC_GAMECMD_FINISH_CHAR_QUEST_T>(body, "quests 7002", h => h.nRst1)) return;
        var q = claim_char_quest;
        var row = Runtime.MB.GetCharQuestFromMb(Clamp(q.nType1), Clamp(q.nVal2), Clamp(q.nExtVal3));
        ReqCharQuest(true);
        ShowClaimReward(QuestReward.Of(row));
    }

    public void ClaimBuildQuestRst(byte[] body)
    {
        if (!ClaimAnswered<STC_GAMECMD_FINISH_BUILDING_QUEST_T>(body, "quests 7101", h => h.nRst1)) return;
        ReqBuildQuest(true);
        var q = claim_building_quest;
        ShowClaimReward(QuestReward.Of(Runtime.MB.GetBuildingQuestFromMb(Clamp(q.nBuildingID1), Clamp(q.nVal2))));
    }

    private bool ClaimAnswered<T>(byte[] body, string what, Func<T, int> result) where T : class
    {
        var status = Reply.Head<T>(Runtime.Log, what, body, out var head, h => result(h));
        if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, what, result(head!));
        return status == ReplyStatus.Ok;
    }

    private void ShowClaimReward(QuestReward reward) => ShowRewardWin(GetRewardStr(reward), true);

    // ---- pushes of quests just finished

    public void NewCharQuestFinish(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_NEW_FINISHED_CHAR_QUEST_T, FinishedCharQuest>(Runtime.Log, "quests 7901", body,
                null, static h => h.nNum1, out _, out var list) != ReplyStatus.Ok) return;
        _charCanClaim = true;
        foreach (var f in list)
            foreach (var q in CharQuestList)
                if (q.bFinished4 != 1 && q.nType1 == f.nType1 && q.nVal2 == f.nVal2 && q.nExtVal3 == f.nExtVal3) q.bFinished4 = 1;
        RefreshUI();
    }

    public void NewBuildingQuestFinish(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_NEW_FINISHED_BUILDING_QUEST_T, FinishedBuildingQuest>(Runtime.Log, "quests 7902", body,
                null, static h => h.nNum1, out _, out var list) != ReplyStatus.Ok) return;
        _buildCanClaim = true;
        foreach (var f in list)
            foreach (var q in BuildQuestList)
                if (q.bFinished3 != 1 && q.nBuildingID1 == f.nBuildingID1 && q.nVal2 == f.nVal2) q.bFinished3 = 1;
        RefreshUI();
    }

    /// <summary>The daily list shows the finished quest at its next reply; the push only raises the mark.</summary>
    public void NewDailyQuestFinish(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_NEW_FINISHED_DAILY_QUEST_T, FinishedDailyQuest>(Runtime.Log, "quests 7903", body,
                null, static h => h.nNum1, out _, out _) != ReplyStatus.Ok) return;
        _dailyCanClaim = true;
        RefreshUI();
    }

    // ---- helpers

    internal static int Clamp(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;

    public static CharQuest Copy(CharQuest q) =>
        new() { nType1 = q.nType1, nVal2 = q.nVal2, nExtVal3 = q.nExtVal3, bFinished4 = q.bFinished4 };

    public static BuildingQuest Copy(BuildingQuest q) =>
        new() { nBuildingID1 = q.nBuildingID1, nVal2 = q.nVal2, bFinished3 = q.bFinished3 };

    public static DailyQuest Copy(DailyQuest q) =>
        new() { nType1 = q.nType1, nStar2 = q.nStar2, nCurVal3 = q.nCurVal3, bFinished4 = q.bFinished4, bAccepted5 = q.bAccepted5 };
}
