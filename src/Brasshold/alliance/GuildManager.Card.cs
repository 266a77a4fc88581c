using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// An alliance's card and the player's applications to alliances (10005, 10011, 10024).
public sealed partial class GuildManager
{
    /// <summary>Asks for an alliance's card; its reply opens the card window.</summary>
    public bool ShowGuildDetailWin(ulong guild_id) =>
        Send(new CTS_GAMECMD_GET_GUILD_CARD_T { nGuildID3 = guild_id }, GAME_MSG.GAMECMD_GET_GUILD_CARD);

    public bool ApplyJoinGuild(ulong guild_id) =>
        Send(new CTS_GAMECMD_JOIN_GUILD_T { nGuildID3 = guild_id }, GAME_MSG.GAMECMD_JOIN_GUILD);

    public bool CancelApplyJoinGuild(ulong guild_id) =>
        Send(new CTS_GAMECMD_CANCEL_JOIN_GUILD_T { nGuildID3 = guild_id }, GAME_MSG.GAMECMD_CANCEL_JOIN_GUILD);

    public void ShowGuildDetailWinRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_GET_GUILD_CARD_T>(body, out var head)) return;
        if (head.nRst1 != 0)
        {
            Refused("alliance card", head.nRst1);
            return;
        }
        if (!Reply.Run<GuildCard>(Runtime.Log, Area, body, Reply.Size<STC_GAMECMD_GET_GUILD_CARD_T>(), 1, out var cards, out _)) return;
        GuildCardWin.OpenWindow(Runtime)?.InitialData(cards[0]);
    }

    public void ApplyJoinGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_JOIN_GUILD_T>(body, out var r)) return;
        switch (r.nRst1)
        {
            case (int)STC_GAMECMD_JOIN_GUILD_T.enum_rst.RST_OK:
                Runtime.Cmn.ShowPromptWindow(true, Text(MB_TEXT.APPLY_SUCCESS));
                RefreshDataAfterApply(true, r.nGuildID2);
                break;
            case (int)STC_GAMECMD_JOIN_GUILD_T.enum_rst.RST_GUILD_FULL: Warn(MB_TEXT.OTHER_GUILD_FULL); break;
            default: Refused("application", r.nRst1); break;
        }
    }

    public void CancelApplyJoinGuildRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_CANCEL_JOIN_GUILD_T>(body, out var r)) return;
        if (r.nRst1 == 0) RefreshDataAfterApply(false, r.nGuildID2);
        else Refused("withdrawal", r.nRst1);
    }

    /// <summary>
    /// Marks every row of that alliance, on the list page and in the search results, as applied or not; the
    /// list window redraws in place and the card closes (a fresh card carries the server's mark).
    /// </summary>
    public void RefreshDataAfterApply(bool apply, ulong guild_id)
    {
        byte mark = apply ? (byte)1 : (byte)0;
        foreach (var list in new[] { guild_list, search_guild_list })
            for (int i = 0; i < list.Count; i++)
                if (list[i].nGuildID1 == guild_id) list[i] = list[i] with { bApplyJoin11 = mark };
        ToWindow(GuildCreateWin.Path, "InitialData", false);
        ToWindow(GuildCardWin.Path, "DismissPanel");
    }
}
