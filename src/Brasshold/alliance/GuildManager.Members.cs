/*
 * Sends the player's requests to change the introduction, leave or dismiss the alliance, expel a
 * member, set a post or hand over the chief's post, and applies the replies. A request changes
 * neither the held record nor the member list; that happens in the matching Rst handler, which
 * RegisterRoutes ties to the same command, once it reads a success result. Leaving and dismissing
 * first pass through Confirm, and both end in ClearMyGuildData. Refusals with a text of their own
 * show that warning, others go to Refused, and the held data stays as it was.
 */
using Brasshold.App;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// The introduction, leaving and dismissing, and what officers do to members: expel, set a post, hand over
// the chief's post (10016, 10009, 10008, 10010, 10013, 10015).
public sealed partial class GuildManager
{
    // ---- introduction

    public bool SaveGuildIntro(string text)
    {
        // A null text is sent as an empty one. The length sent with it counts the encoded bytes,
        // not the characters of the string.
        var bytes = DataConvert.StrToBytes(text ?? "");
        if (!Send(new CTS_GAMECMD_SET_GUILD_INTRO_T { nLen3 = bytes.Length, szIntroduction4 = bytes }, GAME_MSG.GAMECMD_SET_GUILD_INTRO)) return false;
        // Kept for SaveGuildIntroRst, which takes the new text from here and reads only the result
        // from the reply. It is set after a successful send, so a failed one leaves the earlier
        // text.
        GuildIntro = text ?? "";
        return true;
    }

    public void SaveGuildIntroRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_SET_GUILD_INTRO_T>(body, out var r)) return;
        if (r.nRst1 != 0)
        {
            // The introduction window is not dismissed on this path, and the record keeps its old
            // introduction.
            Refused("introduction", r.nRst1);
            return;
        }
        my_guild_info.szIntro16 = DataConvert.StrToBytes(GuildIntro);
        ToWindow(GuildInfoWin.Path, "InitialData", false);
        ToWindow(GuildIntroWin.Path, "DismissPanel");
    }

    // ---- leaving and dismissing

    public void QuitGuild() => Confirm(MB_TEXT.SURE_QUIT_GUILD, SureQuitGuild);

    /// <summary>
    /// Runs as the OK action of the confirmation. Membership ends locally only when QuitGuildRst
    /// reads the success result.
    /// </summary>
    public void SureQuitGuild() => Send(new CTS_GAMECMD_EXIT_GUILD_T(), GAME_MSG.GAMECMD_EXIT_GUILD);

    public void DismissGuild() => Confirm(MB_TEXT.SURE_DISMISS_GUILD, SureDismissGuild);

    public void SureDismissGuild() => Send(new CTS_GAMECMD_DISMISS_GUILD_T(), GAME_MSG.GAMECMD_DISMISS_GUILD);

    public void QuitGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_EXIT_GUILD_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            // Clears the commander record's alliance id and name as well as the alliance state,
            // because membership is judged by that record.
            case (int)STC_GAMECMD_EXIT_GUILD_T.enum_rst.RST_OK: ClearMyGuildData(); break;
            case (int)STC_GAMECMD_EXIT_GUILD_T.enum_rst.RST_JUST_JOIN: Warn(MB_TEXT.GUILD_QUIT_AFTER24HOURS); break;
            case (int)STC_GAMECMD_EXIT_GUILD_T.enum_rst.RST_IN_GLOBAL_MINE: Warn(MB_TEXT.CAN_NOT_LEAVE_ALLIANCE_IN_CRYSTAL); break;
            default: Refused("leaving", r.nRst1); break;
        }
    }

    public void DismissGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_DISMISS_GUILD_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_DISMISS_GUILD_T.enum_rst.RST_OK: ClearMyGuildData(); break;
            case (int)STC_GAMECMD_DISMISS_GUILD_T.enum_rst.RST_IN_GLOBAL_MINE: Warn(MB_TEXT.CAN_NOT_DISMISS_ALLIANCE_IN_CRYSTAL); break;
            default: Refused("dismissal", r.nRst1); break;
        }
    }

    /// <summary>The shared confirmation: <paramref name="onOk"/> runs only when the player confirms.</summary>
    internal void Confirm(MB_TEXT text, Action onOk) => PopConfirmWin.instance(Runtime)?.ShowPopWin(Text(text), onOk);

    // ---- members

    public bool FireFromGuild(ulong account_id) =>
        Send(new CTS_GAMECMD_EXPEL_GUILD_MEMBER_T { nMemberID3 = account_id }, GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER);

    /// <summary>
    /// The post is the number SortMemberList orders by, where a smaller number ranks higher.
    /// </summary>
    public bool SetPost(ulong member_id, uint post) =>
        Send(new CTS_GAMECMD_SET_GUILD_POSITION_T { nMemberID3 = member_id, nPosition4 = post }, GAME_MSG.GAMECMD_SET_GUILD_POSITION);

    /// <summary>Hands the chief's post to the member of that name, its 32 bytes exactly as the member record holds them.</summary>
    public bool AbdicateChief(byte[]? szname) =>
        Send(new CTS_GAMECMD_ABDICATE_GUILD_T { szMemberName4 = szname?.ToArray() ?? [] }, GAME_MSG.GAMECMD_ABDICATE_GUILD);

    public void FireFromGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_EXPEL_GUILD_MEMBER_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_EXPEL_GUILD_MEMBER_T.enum_rst.RST_OK:
                // Turned into 1 or 0 so it can be subtracted from the unsigned count: 12 becomes
                // 11 for a listed member and stays 12 otherwise. The comparison below keeps a
                // count of 0 at 0 instead of letting it wrap.
                int removed = DeleteFromMemberList(r.nMemberID2) ? 1 : 0;
                // The count follows the list: an id the list does not hold removes no one.
                my_guild_info.nMemberNum10 = my_guild_info.nMemberNum10 >= (uint)removed ? my_guild_info.nMemberNum10 - (uint)removed : 0;
                ToWindow(GuildInfoWin.Path, "InitialData", false);
                ToWindow(GuildMemberWin.Path, "DismissPanel");
                break;
            case (int)STC_GAMECMD_EXPEL_GUILD_MEMBER_T.enum_rst.RST_JUST_JOIN: Warn(MB_TEXT.GUILD_FIRE_AFTER24HOURS); break;
            case (int)STC_GAMECMD_EXPEL_GUILD_MEMBER_T.enum_rst.RST_IN_GLOBAL_MINE: Warn(MB_TEXT.CAN_NOT_KICK_MEMBER_IN_CRYSTAL); break;
            default: Refused("expulsion", r.nRst1); break;
        }
    }

    public void SetPostRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_SET_GUILD_POSITION_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_SET_GUILD_POSITION_T.enum_rst.RST_OK:
                // Member and post both come from the reply, so nothing about the request has to be
                // remembered.
                ModifyPost(r.nMemberID2, r.nPosition3);
                ToWindow(GuildMemberWin.Path, "DismissPanel");
                ToWindow(GuildInfoWin.Path, "InitialData", false);
                break;
            case (int)STC_GAMECMD_SET_GUILD_POSITION_T.enum_rst.RST_FULL: Warn(MB_TEXT.GUILD_POST_IS_FULL); break;
            default: Refused("post change", r.nRst1); break;
        }
    }

    public void AbdicateChiefRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_ABDICATE_GUILD_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_ABDICATE_GUILD_T.enum_rst.RST_OK:
                // MyRight is looked up from this post, so the chief's rights end here without
                // waiting for a new record. The rows in member_list keep their posts until the
                // members are fetched again.
                my_guild_info.nSelfPosition13 = (uint)GuildPost.guild_position_member;
                ToWindow(GuildMemberWin.Path, "DismissPanel");
                ToWindow(GuildInfoWin.Path, "DismissPanel");
                break;
            case (int)STC_GAMECMD_ABDICATE_GUILD_T.enum_rst.RST_MEMBER_NOT_IN: Warn(MB_TEXT.GUILD_HAVE_NO_THIS_MEMBER); break;
            default: Refused("abdication", r.nRst1); break;
        }
    }

    /// <summary>Removes the first member of that account; false when none matched.</summary>
    public bool DeleteFromMemberList(ulong account_id)
    {
        int i = member_list.FindIndex(m => m.nAccountID1 == account_id);
        if (i < 0) return false;
        member_list.RemoveAt(i);
        return true;
    }

    /// <summary>Sets the post of the first member of that account in place; the list is not sorted again.</summary>
    public void ModifyPost(ulong account_id, uint post)
    {
        int i = member_list.FindIndex(m => m.nAccountID1 == account_id);
        // The with expression yields a changed copy, which must be stored back at its index to
        // take effect. An account not in the list changes nothing.
        if (i >= 0) member_list[i] = member_list[i] with { nPosition4 = post };
    }
}
