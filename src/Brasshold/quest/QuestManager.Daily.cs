using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

// The daily quests: claim, accept, refresh, reset, give up and finish at once for diamonds. Every paid action
// confirms with its price and opens the recharge prompt instead when too few diamonds are held; the amount
// charged is the one the reply reports. Every success asks for the daily list again.
public sealed partial class QuestManager
{
    public const int SPEND_DIAMOND_FINISH_QUEST = 164, SPEND_DIAMOND_REFRESH_QUEST = 165, SURE_GIVEUP_THIS_QUEST = 166,
        SPEND_DIAMOND_RESET_DAILY = 167, DAILY_QUEST_USEDUP_SPEND_RESET = 168, DAILY_QUEST_RESET_USEDUP = 169;

    /// <summary>The daily quest whose reward the claim and the finish-at-once show.</summary>
    public DailyQuest claim_daily_quest = new();

    private static void RegisterDailyRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_FINISH_DAILY_QUEST, static (m, b) => m.ClaimDailyQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_ACCEPT_DAILY_QUEST, static (m, b) => m.AcceptDailyQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST, static (m, b) => m.RefreshDailyQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_RESET_DAILY_QUEST, static (m, b) => m.ResetDailyQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_ABANDON_DAILY_QUEST, static (m, b) => m.GiveUpDailyQuestRst(b));
        dispatch.Route<QuestManager>(GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST, static (m, b) => m.SrueFinishDailyByDiamondRst(b));
    }

    // ---- prices (the table's; what is really charged comes with the reply)

    private Data.DailyQuestDescInfo DailyConfig => Runtime.MB.DailyQuestDesc_Info;

    /// <summary>Daily quests that may be accepted per day.</summary>
    public int DailyQuestNumPerDay => DailyConfig.DailyQuestNumPerDay;

    /// <summary>Finishing the accepted quest at once: the price per star times its stars.</summary>
    public ulong FinishNowPrice => (ulong)Math.Max(0, DailyConfig.FinishDailyQuestCost) * AcceptedDailyQuest.nStar2;
    public ulong RefreshPrice => (ulong)Math.Max(0, DailyConfig.RereshDailyQuestCost);
    public ulong ResetPrice => (ulong)Math.Max(0, DailyConfig.ResetDailyQuestCost);

    /// <summary>Today's accepts are used up: at the limit or past it.</summary>
    public bool DailyUsedUp => DailyUsedNumToday >= DailyQuestNumPerDay;

    // ---- requests

    public void ClaimDailyQuest(DailyQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        claim_daily_quest = Copy(quest);
        Request.Send(Runtime, Area, new CTS_GAMECMD_FINISH_DAILY_QUEST_T(), (int)GAME_MSG.GAMECMD_FINISH_DAILY_QUEST);
    }

    /// <summary>Takes on a daily quest; the request names its kind only.</summary>
    public void AcceptDailyQuest(DailyQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        Request.Send(Runtime, Area, new CTS_GAMECMD_ACCEPT_DAILY_QUEST_T { nType3 = quest.nType1 }, (int)GAME_MSG.GAMECMD_ACCEPT_DAILY_QUEST);
    }

    public void RefreshDailyQuest() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_REFRESH_DAILY_QUEST_T(), (int)GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST);

    public void ResetDailyQuest() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_RESET_DAILY_QUEST_T(), (int)GAME_MSG.GAMECMD_RESET_DAILY_QUEST);

    public void GiveUpDailyQuest() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_ABANDON_DAILY_QUEST_T(), (int)GAME_MSG.GAMECMD_ABANDON_DAILY_QUEST);

    // ---- the confirmations (the window's buttons and the claim's offer end here)

    /// <summary>Refresh the offered set for its price, after the confirmation (text 165).</summary>
    public bool AskRefreshDailyQuest() =>
        Spend((int)GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST, RefreshPrice, SPEND_DIAMOND_REFRESH_QUEST, RefreshDailyQuest);

    /// <summary>Reset today's accepts for its price, after the confirmation (text 167, or 168 from an accept when they are used up).</summary>
    public bool AskResetDailyQuest(int text = SPEND_DIAMOND_RESET_DAILY) =>
        Spend((int)GAME_MSG.GAMECMD_RESET_DAILY_QUEST, ResetPrice, text, ResetDailyQuest);

    /// <summary>
    /// Finish the accepted quest at once, after the confirmation (text 164) of its price; <paramref name="quest"/>
    /// is the quest whose reward the success shows (the claim's own when null).
    /// </summary>
    public bool AskFinishDailyByDiamond(DailyQuest? quest = null) =>
        Spend((int)GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST, FinishNowPrice, SPEND_DIAMOND_FINISH_QUEST, () =>
        {
            if (quest is not null) claim_daily_quest = Copy(quest);
            SrueFinishDailyByDiamond();
        });

    /// <summary>Give up the accepted quest, after the confirmation (text 166).</summary>
    public bool AskGiveUpDailyQuest()
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null) return false;
        popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB(SURE_GIVEUP_THIS_QUEST), GiveUpDailyQuest);
        return true;
    }

    /// <summary>The finish at once itself (7206), sent after the confirmation.</summary>
    public void SrueFinishDailyByDiamond() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_DIRECT_FINISH_DAILY_QUEST_T(), (int)GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST);

    private bool Spend(int cmd, ulong price, int text, Action send)
    {
        var prompt = Runtime.Cmn.GetWarnErrTipFromMB(text);
        return DiamondSpend.Ask(Runtime, cmd, price, send,
            U3dCmn.FormatArgs(prompt, price.ToString(CultureInfo.InvariantCulture)));
    }

    // ---- replies

    public void ClaimDailyQuestRst(byte[] body)
    {
        const string what = "quests 7201";
        var status = Reply.Head<STC_GAMECMD_FINISH_DAILY_QUEST_T>(Runtime.Log, what, body, out var head, static h => h.nRst1);
        if (status == ReplyStatus.Malformed) return;
        switch (head!.nRst1)
        {
            case RST_OK:
                ReqDailyQuest(false);
                ShowDailyReward();
                break;
            case -1: // not finished yet: the offer to finish it at once
                AskFinishDailyByDiamond();
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, head.nRst1);
                break;
        }
    }

    public void AcceptDailyQuestRst(byte[] body) =>
        Answered<STC_GAMECMD_ACCEPT_DAILY_QUEST_T>(body, "quests 7202", static h => h.nRst1, _ => ReqDailyQuest(true));

    public void GiveUpDailyQuestRst(byte[] body) =>
        Answered<STC_GAMECMD_ABANDON_DAILY_QUEST_T>(body, "quests 7205", static h => h.nRst1, _ => ReqDailyQuest(true));

    public void RefreshDailyQuestRst(byte[] body) =>
        Answered<STC_GAMECMD_REFRESH_DAILY_QUEST_T>(body, "quests 7203", static h => h.nRst1, h =>
        {
            Pay((int)GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST, h.nPrice2);
            ReqDailyQuest(true);
        }, lackDiamonds: -2);

    public void ResetDailyQuestRst(byte[] body)
    {
        const string what = "quests 7204";
        var status = Reply.Head<STC_GAMECMD_RESET_DAILY_QUEST_T>(Runtime.Log, what, body, out var head, static h => h.nRst1);
        if (status == ReplyStatus.Malformed) return;
        switch (head!.nRst1)
        {
            case RST_OK:
                Pay((int)GAME_MSG.GAMECMD_RESET_DAILY_QUEST, head.nPrice2);
                ReqDailyQuest(true);
                break;
            case -3:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            case -4: // no reset left today: a higher VIP level has more
                Runtime.Cmn.ShowLackVipWin(Runtime.Cmn.GetWarnErrTipFromMB(DAILY_QUEST_RESET_USEDUP));
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, head.nRst1);
                break;
        }
    }

    public void SrueFinishDailyByDiamondRst(byte[] body) =>
        Answered<STC_GAMECMD_DIRECT_FINISH_DAILY_QUEST_T>(body, "quests 7206", static h => h.nRst1, h =>
        {
            Pay((int)GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST, h.nPrice2);
            ReqDailyQuest(true);
            ShowDailyReward();
        }, lackDiamonds: -3);

    // Success runs the action; a lack of diamonds opens the recharge prompt; any other code the generic error.
    private void Answered<T>(byte[] body, string what, Func<T, int> result, Action<T> ok, int? lackDiamonds = null) where T : class
    {
        var status = Reply.Head<T>(Runtime.Log, what, body, out var head, h => result(h));
        if (status == ReplyStatus.Ok) ok(head!);
        else if (status == ReplyStatus.Refused)
        {
            int rst = result(head!);
            if (rst == lackDiamonds) Runtime.Cmn.ShowRechargePromptWindow();
            else ResultTexts.ShowUnknownResult(Runtime, what, rst);
        }
    }

    /// <summary>The charge the reply reports, off the diamonds (never below 0); more than was shown is logged.</summary>
    private void Pay(int cmd, uint price)
    {
        DiamondSpend.CheckCharge(Runtime, cmd, price);
        PlayerPurse.SubDiamonds(Runtime, price);
    }

    private void ShowDailyReward()
    {
        var q = claim_daily_quest;
        ShowClaimReward(QuestReward.Of(Runtime.MB.GetDailyQuestFromMb(Clamp(q.nType1), Clamp(q.nStar2))));
    }
}
