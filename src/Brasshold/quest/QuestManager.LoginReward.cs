using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

// The continuous-login rewards: the status (the streak and the days still to claim), the mark on the main
// screen's "Daily" button while rewards wait, the window and the claims.
public sealed partial class QuestManager
{
    public const int CLAIM_REWARD_OK = 471;

    /// <summary>The status of the last reply that carried exactly one; all zero until then.</summary>
    public OnlineQuest LoginQuestStatus { get; private set; } = new();
    /// <summary>The days whose reward waits to be claimed, in reply order; a claimed day leaves it.</summary>
    public readonly List<OnlineQuestRecord> LoginQuestRewardList = new();
    /// <summary>The last status request asked for the window.</summary>
    public bool open_loginreward_win;
    /// <summary>The main screen's mark of waiting rewards; bound by the scene.</summary>
    public SceneObject? claim_anim;

    private static void RegisterLoginRewardRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_GET_ONLINE_QUEST, static (m, b) => m.ReqContinuesLoginRewardRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_FINISH_ONLINE_QUEST, static (m, b) => m.ClaimContinuesLoginRewardRst(b));
    }

    /// <summary>The status; with <paramref name="openwin"/> the reply opens the window and the overlay awaits it.</summary>
    public void ReqContinuesLoginReward(bool openwin)
    {
        open_loginreward_win = openwin;
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_ONLINE_QUEST_T(), openwin ? (int)GAME_MSG.GAMECMD_GET_ONLINE_QUEST : 0);
    }

    /// <summary>
    /// The status reply, applied only when its two lists fill the body exactly (12 + 8 × both counts, reckoned in
    /// 64 bits so no count can wrap); anything else changes nothing.
    /// </summary>
    public void ReqContinuesLoginRewardRst(byte[] body)
    {
        var status = Reply.Lists<STC_GAMECMD_GET_ONLINE_QUEST_T, OnlineQuest, OnlineQuestRecord>(Runtime.Log, "quests 7300", body,
            static h => h.nRst1, static h => h.nNum2, static h => h.nRecordNum3, out var head, out var states, out var days, exact: true);
        if (status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"quests: the login rewards were refused with {head!.nRst1}");
            return;
        }
        if (states.Length == 1) LoginQuestStatus = states[0];
        LoginQuestRewardList.Clear();
        LoginQuestRewardList.AddRange(days);
        if (open_loginreward_win)
        {
            LoginRewardWin.OpenWindow(Runtime)?.InitialReward();
            ControlLoginRewardAnim(false);
        }
        else ControlLoginRewardAnim(LoginQuestRewardList.Count > 0);
        if (states.Length == 1) Runtime.CommonData.player_online_info.ContinuesLoginDay = states[0].nVal2;
    }

    /// <summary>Shows or hides the mark once the newbie guide is over; before that the mark is left alone.</summary>
    public void ControlLoginRewardAnim(bool show)
    {
        if (!QuestLinks.Of(Runtime).GuideFinished) return;
        if (claim_anim is { IsDestroyed: false } mark) mark.SetActive(show);
    }

    public void ClaimContinuesLoginReward(uint index) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_FINISH_ONLINE_QUEST_T { nType3 = LoginQuestStatus.nType1, nVal4 = index },
            (int)GAME_MSG.GAMECMD_FINISH_ONLINE_QUEST);

    public void ClaimContinuesLoginRewardRst(byte[] body)
    {
        const string what = "quests 7301";
        var status = Reply.Head<STC_GAMECMD_FINISH_ONLINE_QUEST_T>(Runtime.Log, what, body, out var head, static h => h.nRst1);
        if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, what, head!.nRst1);
        if (status != ReplyStatus.Ok) return;
        int i = LoginQuestRewardList.FindIndex(d => d.nVal2 == head!.nVal3);
        if (i >= 0)
        {
            LoginQuestRewardList.RemoveAt(i);
            Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB(CLAIM_REWARD_OK));
        }
        ref var p = ref Runtime.CommonData.player_online_info;
        p.Vip = head!.nVip4;
        p.VipPoint = head.nVipPoint5;
        City.PlayerPurse.RefreshPlayerDataUI(Runtime);
        Runtime.SendMessage(LoginRewardWin.Path, "InitialReward");
    }
}
