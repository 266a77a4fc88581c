using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

// Friend pages, applications and friend slots (8200–8207).
public sealed partial class FriendManager
{
    /// <summary>Application pages asked for at the start, whose refusal only goes to the log.</summary>
    private int _quietApplyPages;

    /// <summary>The friend cap: the slots every player has and those bought, in 32-bit arithmetic; known with the record.</summary>
    public CommanderFigure FriendCap
    {
        get
        {
            var q = Runtime.MB.FriendQuota_Info;
            return CommanderFigures.Of(Runtime).FriendBuyTimes.Map(bought => unchecked(q.FriendBasicNum + bought * q.Num));
        }
    }

    /// <summary>Pages for a total: 1 below 1, else (total − 1) / 10 + 1.</summary>
    public static int PageCount(uint total) => total < 1 ? 1 : (int)((total - 1) / item_max + 1);

    public void OpenFriendWin() => FriendWin.OpenWindow(Runtime);

    // ---- requests

    /// <summary>One page of friends (index from 0), for the friend window or the ocean trade window.</summary>
    public void ReqFriendData(uint page, uint pageSize) =>
        Send(new CTS_GAMECMD_GET_FRIEND_LIST_T { nPage3 = page, nPageSize4 = pageSize }, GAME_MSG.GAMECMD_GET_FRIEND_LIST);

    /// <summary>One page of applications (index from 0), for the application window.</summary>
    public void ReqFriendApplyData(uint page, uint pageSize) => SendApplyPage(page, pageSize, AwaitMode.Spinner, quiet: false);

    private void SendApplyPage(uint page, uint pageSize, AwaitMode mode, bool quiet)
    {
        var request = new CTS_GAMECMD_GET_FRIEND_APPLY_T { nPage3 = page, nPageSize4 = pageSize };
        if (Send(request, GAME_MSG.GAMECMD_GET_FRIEND_APPLY, mode) && quiet) _quietApplyPages++;
    }

    public void AddFriend(ulong accountId) =>
        Send(new CTS_GAMECMD_APPLY_FRIEND_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_APPLY_FRIEND);

    public void AgreeFriend(ulong accountId) =>
        Send(new CTS_GAMECMD_APPROVE_FRIEND_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_APPROVE_FRIEND);

    public void RefuseFriend(ulong accountId) =>
        Send(new CTS_GAMECMD_REFUSE_FRIEND_APPLY_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_REFUSE_FRIEND_APPLY);

    public void DeleteFriend(ulong accountId) =>
        Send(new CTS_GAMECMD_DELETE_FRIEND_T { nFriendID3 = accountId }, GAME_MSG.GAMECMD_DELETE_FRIEND);

    /// <summary>The expand buttons: the table's price and slot count in the confirmation, then 8207.</summary>
    public void AskBuyFriendQuota()
    {
        var q = Runtime.MB.FriendQuota_Info;
        var text = U3dCmn.FormatArgs(Text(MB_TEXT.SURE_BUY_FRIEND_QUOTA),
            q.Price.ToString(CultureInfo.InvariantCulture), q.Num.ToString(CultureInfo.InvariantCulture));
        DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_BUY_FRIEND_LIST, q.Price, BuyFriendQuota, text);
    }

    public void BuyFriendQuota() => Send(new CTS_GAMECMD_BUY_FRIEND_LIST_T(), GAME_MSG.GAMECMD_BUY_FRIEND_LIST);

    // ---- pages (8200, 8201)

    /// <summary>
    /// Reads a page whole: a refusal, a count beyond the body or more records than a page holds leaves every
    /// list as it was. A refused page the player asked for shows the generic error.
    /// </summary>
    private bool ReadPage<THead, TRow>(byte[] body, string what, Func<THead, int> result, Func<THead, uint> count, bool quiet,
        [NotNullWhen(true)] out THead? head, out TRow[] rows) where THead : class
    {
        var status = Reply.List(Runtime.Log, Area, body, h => result(h), h => count(h), out head, out rows);
        if (status == ReplyStatus.Refused)
        {
            if (quiet) Runtime.Log.Write($"{Area}: {what} refused, result {result(head!)}");
            else Refused(what, result(head!));
            head = null;
            return false;
        }
        if (status != ReplyStatus.Ok || head is null) return false;
        if (count(head) > item_max)
        {
            Runtime.Log.Write($"{Area}: {what} dropped, {count(head)} records for a page of {item_max}");
            head = null;
            rows = [];
            return false;
        }
        return true;
    }

    public void ReqFriendDataRst(byte[] body)
    {
        if (!ReadPage<STC_GAMECMD_GET_FRIEND_LIST_T, FriendUnit>(body, "friend page", h => h.nRst1, h => h.nNum3, false,
                out var head, out var rows)) return;
        friend_total_num = head.nTotalNum2;
        friend_list.Clear();
        friend_list.AddRange(rows);
        ToWindow(FriendWin.Path, "InitialData");
        ToWindow(OceanTradeWin.Path, "InitialData");
    }

    public void ReqFriendApplyDataRst(byte[] body)
    {
        bool quiet = _quietApplyPages > 0;
        if (quiet) _quietApplyPages--;
        if (!ReadPage<STC_GAMECMD_GET_FRIEND_APPLY_T, FriendApplyUnit>(body, "application page", h => h.nRst1, h => h.nNum3, quiet,
                out var head, out var rows)) return;
        apply_total_num = head.TotalNum2;
        friend_apply_list.Clear();
        friend_apply_list.AddRange(rows);
        new_friend_apply = head.TotalNum2 > 0;
        ToWindow(FriendApplyWin.Path, "InitialData");
        RefreshApplyIcon();
    }

    // ---- answers (8202–8205)

    public void AddFriendRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_APPLY_FRIEND_T>(Runtime.Log, Area, body, out var r)) return;
        switch ((STC_GAMECMD_APPLY_FRIEND_T.enum_rst)r.nRst1)
        {
            // An application already pending is as good as a new one.
            case STC_GAMECMD_APPLY_FRIEND_T.enum_rst.RST_OK:
            case STC_GAMECMD_APPLY_FRIEND_T.enum_rst.RST_ALREADY_EVENT: Prompt(MB_TEXT.APPLY_OK); break;
            case STC_GAMECMD_APPLY_FRIEND_T.enum_rst.RST_ALREADY_FRIEND: Warn(MB_TEXT.HE_IS_FRIEND); break;
            case STC_GAMECMD_APPLY_FRIEND_T.enum_rst.RST_SELF_MAX_FRIEND: Warn(MB_TEXT.YOU_FRIEND_LIST_FULL); break;
            case STC_GAMECMD_APPLY_FRIEND_T.enum_rst.RST_PEER_MAX_FRIEND: Warn(MB_TEXT.TARGET_FRIEND_LIST_FULL); break;
            default: Refused("application", r.nRst1); break;
        }
    }

    public void AgreeFriendRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_APPROVE_FRIEND_T>(Runtime.Log, Area, body, out var r)) return;
        switch ((STC_GAMECMD_APPROVE_FRIEND_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_APPROVE_FRIEND_T.enum_rst.RST_OK:
                DeleteFromApplyList(r.AccountID2);
                ToWindow(FriendWin.Path, "GetFriendData");
                ToWindow(FriendApplyWin.Path, "GetApplyData");
                RefreshApplyIcon();
                RefreshMap();
                break;
            case STC_GAMECMD_APPROVE_FRIEND_T.enum_rst.RST_MY_FRIEND_MAX: Warn(MB_TEXT.YOU_FRIEND_LIST_FULL); break;
            case STC_GAMECMD_APPROVE_FRIEND_T.enum_rst.RST_PEER_FRIEND_MAX: Warn(MB_TEXT.TARGET_FRIEND_LIST_FULL); break;
            default: Refused("agreement", r.nRst1); break;
        }
    }

    public void RefuseFriendRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_REFUSE_FRIEND_APPLY_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("refusal", r.nRst1);
            return;
        }
        DeleteFromApplyList(r.nObjID2);
        ToWindow(FriendApplyWin.Path, "GetApplyData");
    }

    public void DeleteFriendRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DELETE_FRIEND_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("deletion", r.nRst1);
            return;
        }
        // The deleted friend was the only one on the last page: the window steps back a page.
        if (Runtime.FindActive(FriendWin.Path)?.GetComponent<FriendWin>() is { } win)
            win.now_page_num = StepBack(win.now_page_num, friend_total_num);
        ToWindow(FriendWin.Path, "GetFriendData");
        ToWindow(FriendMemberWin.Path, "DismissPanel");
        RefreshMap();
    }

    /// <summary>The page to show after one row of <paramref name="totalBefore"/> left: one back when it was alone on the last page.</summary>
    public static int StepBack(int page, uint totalBefore) =>
        page >= 2 && totalBefore - (long)(page - 1) * item_max == 1 ? page - 1 : page;

    /// <summary>Removes the first application of that account; nothing when there is none.</summary>
    public void DeleteFromApplyList(ulong accountId)
    {
        int i = friend_apply_list.FindIndex(a => a.nAccountID1 == accountId);
        if (i >= 0) friend_apply_list.RemoveAt(i);
    }

    // ---- the new-application badge (8206)

    public void NewFriendApply()
    {
        new_friend_apply = true;
        RefreshApplyIcon();
    }

    /// <summary>The badges follow <see cref="new_friend_apply"/>; the friend window's two marks as well.</summary>
    public void RefreshApplyIcon()
    {
        Live(prompt_icon)?.SetActive(new_friend_apply);
        Live(iphoneX_prompt_icon)?.SetActive(new_friend_apply);
        ToWindow(FriendWin.Path, "RefreshApplyPrompt");
    }

    // ---- friend slots (8207)

    public void BuyFriendQuotaRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_BUY_FRIEND_LIST_T>(Runtime.Log, Area, body, out var r)) return;
        switch ((STC_GAMECMD_BUY_FRIEND_LIST_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_BUY_FRIEND_LIST_T.enum_rst.RST_OK:
                Me.FriendPlaceBought();
                ToWindow(FriendWin.Path, "InitialData");
                Prompt(MB_TEXT.BUY_OK);
                // The server's charge is what leaves the balance; one unlike the price shown is noted.
                DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_BUY_FRIEND_LIST, r.nDiamond2, exact: true);
                Runtime.Singleton<PlayerInfoManager>().SubDiamonds(r.nDiamond2);
                break;
            case STC_GAMECMD_BUY_FRIEND_LIST_T.enum_rst.LACK_DIAMOND:
                Runtime.Cmn.ShowRechargePromptWindow();
                break;
            default: Refused("slot purchase", r.nRst1); break;
        }
    }
}
