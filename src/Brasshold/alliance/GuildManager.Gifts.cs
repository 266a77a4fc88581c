using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// Gifts that members' purchases give the alliance, and the own switch for them (10035–10039).
public sealed partial class GuildManager
{
    /// <summary>
    /// The absolute end (seconds since 1970, client clock) of each gift of <see cref="gift_list"/>, by index:
    /// every rebuild of the gift rows counts down to the same end, and an ended gift is no longer claimable.
    /// </summary>
    public readonly List<long> gift_end_time = new();

    /// <summary>The first item stack of the last successful claim; the gift window shows it.</summary>
    public ItemUnit claim_item_info = new();

    /// <summary>Asks for the alliance's gifts; with <paramref name="openwin"/> the reply opens the gift window.</summary>
    public bool GetGiftList(bool openwin)
    {
        bool sent = Send(new CTS_GAMECMD_GET_RECHARGE_GUILD_AWARD_T(), GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD);
        if (sent) OpenGuildGiftWin = openwin;
        return sent;
    }

    public bool ClaimAllianceGift(ulong eventId) =>
        Send(new CTS_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD);

    public bool GetGiftStatus() =>
        Send(new CTS_GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD_T(), GAME_MSG.GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD);

    /// <summary>Sets the own switch: 1 the player's purchases give gifts to the alliance, 0 they do not.</summary>
    public bool SetAllianceGift(byte on) =>
        Send(new CTS_GAMECMD_SET_IS_RECHARGE_GUILD_AWARD_T { bIsRechageGuildAward3 = on }, GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD);

    public bool ReqControlAllianceGift() =>
        Send(new CTS_GAMECMD_GET_IS_RECHARGE_GUILD_AWARD_T(), GAME_MSG.GAMECMD_GET_IS_RECHARGE_GUILD_AWARD);

    /// <summary>
    /// The tap on a gift switch (the gift window's and the recharge window's): the switch does not flip by
    /// itself; the confirmation asks to turn it off (451) when <paramref name="shownOn"/>, on (452) otherwise,
    /// and its OK calls <paramref name="shown"/> with the new state, then sends it. False when no popup could be had.
    /// </summary>
    public bool AskAllianceGiftSwitch(bool shownOn, Action<bool>? shown = null)
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null) return false;
        popup.ShowPopWin(Text(shownOn ? MB_TEXT.SURE_NOT_GIFT_ALLIANCE : MB_TEXT.SURE_GIFT_ALLIANCE), () =>
        {
            shown?.Invoke(!shownOn);
            SetAllianceGift(shownOn ? (byte)0 : (byte)1);
        });
        return true;
    }

    /// <summary>Whether gift <paramref name="index"/> of the list can still be claimed: not claimed, and its time not over.</summary>
    public bool IsGiftClaimable(int index) =>
        index >= 0 && index < gift_list.Count && gift_list[index].bFetched3 == 0 && GiftSecondsLeft(index) > 0;

    /// <summary>Seconds until gift <paramref name="index"/> ends, from its absolute end; 0 or less once it has.</summary>
    public long GiftSecondsLeft(int index) =>
        index >= 0 && index < gift_end_time.Count ? gift_end_time[index] - Request.Now(Runtime) : 0;

    /// <summary>
    /// The gift list, read whole before it replaces the held one; each gift's end is fixed from now. A list
    /// that was not asked to open the window redraws an open one (a gift that ran out is then gone).
    /// </summary>
    public void GetGiftListRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_RECHARGE_GUILD_AWARD_T, RechargeGuildAward>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum2, out var head, out var gifts);
        if (status == ReplyStatus.Malformed) return;
        bool open = OpenGuildGiftWin;
        OpenGuildGiftWin = false;
        if (status == ReplyStatus.Refused)
        {
            if (open) Refused("gift list", head!.nRst1);
            else Runtime.Log.Write($"{Area}: gift list refused, result {head!.nRst1}");
            return;
        }
        long now = Request.Now(Runtime);
        gift_list.Clear();
        gift_end_time.Clear();
        have_gift = false;
        foreach (var g in gifts)
        {
            gift_list.Add(g);
            // Seconds left read as a signed number, as the rows count them.
            gift_end_time.Add(now + unchecked((int)g.nLeftTime2));
            if (g.bFetched3 == 0) have_gift = true;
        }
        if (open) GuildGiftWin.OpenWindow(Runtime);
        else ToWindow(GuildGiftWin.Path, "InitialData");
    }

    public void ClaimAllianceGiftRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T, ItemUnit>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nItemUnitNum3, out var head, out var items);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            Refused("gift claim", head!.nRst1);
            return;
        }
        foreach (var item in items)
        {
            Neighbours.AddItem(item.nExcelID1, item.nNum2);
            Runtime.Log.Write(item.nExcelID1.ToString(CultureInfo.InvariantCulture) + "--" + item.nNum2.ToString(CultureInfo.InvariantCulture));
        }
        if (items.Length > 0)
        {
            claim_item_info = items[0];
            ToWindow(GuildGiftWin.Path, "ShowGiftResult");
        }
        SetAllianceGiftClaim(head!.nEventID2);
    }

    /// <summary>Marks every gift of that id claimed, recomputes the badge from the list, and redraws the gift rows and the badge.</summary>
    public void SetAllianceGiftClaim(ulong eventId)
    {
        for (int i = 0; i < gift_list.Count; i++)
            if (gift_list[i].nEventID1 == eventId)
                gift_list[i] = gift_list[i] with { bFetched3 = 1 };
        gift_claim = false;
        for (int i = 0; i < gift_list.Count && !gift_claim; i++) gift_claim = IsGiftClaimable(i);
        ToWindow(GuildGiftWin.Path, "InitialData");
        ToWindow(GuildInfoWin.Path, "RefreshGiftPrompt");
    }

    /// <summary>Whether a gift waits; a refusal changes nothing (an error is no reason for a badge).</summary>
    public void GetGiftStatusRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD_T>(body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Runtime.Log.Write($"{Area}: gift status refused, result {r.nRst1}");
            return;
        }
        gift_claim = r.bCanFetch2 == 1;
        ToWindow(GuildInfoWin.Path, "RefreshGiftPrompt");
    }

    /// <summary>
    /// The switch as the server now holds it. A refusal keeps the confirmed value and sets the switches
    /// shown back to it, so the player does not see a choice that did not take.
    /// </summary>
    public void SetAllianceGiftRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_SET_IS_RECHARGE_GUILD_AWARD_T>(body, out var r)) return;
        if (r.nRst1 == 0) OpenRechargeGuildGift = r.bIsRechageGuildAward2 == 1;
        else Refused("gift switch", r.nRst1);
        ToWindow(GuildGiftWin.Path, "RefreshGiftSwitch");
        ToWindow(PrefabName.RechargeWinApple, "RefreshGiftSwitch");
    }

    public void ReqControlAllianceGiftRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_GET_IS_RECHARGE_GUILD_AWARD_T>(body, out var r)) return;
        if (r.nRst1 == 0) OpenRechargeGuildGift = r.bIsRechageGuildAward2 == 1;
        else Runtime.Log.Write($"{Area}: gift switch refused, result {r.nRst1}");
    }
}
