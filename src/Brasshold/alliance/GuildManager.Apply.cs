/*
 * Sends the requests to list, accept and refuse applicants, and handles their replies. Request
 * methods return whether the send went out; state changes come later, in the matching Rst method.
 * A successful list reply replaces apply_list whole, while a successful acceptance or refusal
 * removes one entry and then messages the applicant window. OpenGuildApplyWin carries the caller's
 * wish to open that window from the request to the reply.
 */
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// Applications to the own alliance: the list, accepting and refusing (10003, 10006, 10014).
public sealed partial class GuildManager
{
    /// <summary>Asks for the applicants; with <paramref name="openWin"/> their reply opens the applicant window.</summary>
    public bool ShowApplyData(bool openWin)
    {
        if (!Send(new CTS_GAMECMD_GET_GUILD_JOIN_EVENT_T(), GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT)) return false;
        // Set only once the request is out, so a failed send leaves the flag as it was.
        OpenGuildApplyWin = openWin;
        return true;
    }

    public bool AgreeJoinGuild(ulong account_id) =>
        Send(new CTS_GAMECMD_ACCEPT_GUILD_MEMBER_T { nMemberID3 = account_id }, GAME_MSG.GAMECMD_ACCEPT_GUILD_MEMBER);

    public bool RefuseJoinGuild(ulong account_id) =>
        Send(new CTS_GAMECMD_REFUSE_JOIN_GUILD_T { nAccountID3 = account_id }, GAME_MSG.GAMECMD_REFUSE_JOIN_GUILD);

    public void ShowApplyDataRst(byte[] body)
    {
        bool open = OpenGuildApplyWin;
        // Consumed before decoding, so a refused or malformed reply can't leave it set and make a
        // later list open the window.
        OpenGuildApplyWin = false;
        var status = Reply.List<STC_GAMECMD_GET_GUILD_JOIN_EVENT_T, GuildJoinEvent>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out _, out var applicants);
        // A refusal is reported only when the window was asked for; a background request ends
        // without one.
        if (status == ReplyStatus.Refused && open && Read<STC_GAMECMD_GET_GUILD_JOIN_EVENT_T>(body, out var refused))
            Refused("applicant list", refused.nRst1);
        if (status != ReplyStatus.Ok) return;
        // Reached only with a fully decoded list, so any failure keeps the previous applicants.
        apply_list.Clear();
        apply_list.AddRange(applicants);
        if (open) GuildApplyWin.OpenWindow(Runtime)?.InitialData();
        // The list may land after the alliance's window was drawn: its applicant badge follows the list.
        else ToWindow(GuildInfoWin.Path, "RefreshApplyPrompt");
    }

    public void AgreeJoinGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_ACCEPT_GUILD_MEMBER_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_ACCEPT_GUILD_MEMBER_T.enum_rst.RST_OK:
                // Only success drops the applicant; a full alliance or another refusal leaves the
                // entry in place.
                DeleteFromApplyList(r.nMemberID2);
                ReqMyGuildMemberData();
                ToWindow(GuildApplyWin.Path, "InitialData");
                break;
            case (int)STC_GAMECMD_ACCEPT_GUILD_MEMBER_T.enum_rst.RST_MEMBER_FULL: Warn(MB_TEXT.MY_GUILD_FULL); break;
            default: Refused("acceptance", r.nRst1); break;
        }
    }

    public void RefuseJoinGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_REFUSE_JOIN_GUILD_T>(body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("refusal", r.nRst1);
            return;
        }
        DeleteFromApplyList(r.nAccountID2);
        ToWindow(GuildApplyWin.Path, "InitialData");
    }

    /// <summary>Removes the first applicant of that account; the others keep their order.</summary>
    public void DeleteFromApplyList(ulong account_id)
    {
        // FindIndex gives -1 for an account not listed, and the list then stays unchanged.
        int i = apply_list.FindIndex(a => a.nAccountID1 == account_id);
        if (i >= 0) apply_list.RemoveAt(i);
    }
}
