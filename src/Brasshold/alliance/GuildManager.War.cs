using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// The war situation (10032–10034) and the event log (10023).
public sealed partial class GuildManager
{
    /// <summary>The hostile actions of the last successful list, in the order received.</summary>
    public readonly List<GuildCombatStatus> war_situation_list = new();

    /// <summary>Whether some member is in combat (the badge).</summary>
    public bool GetWarSituationStatus() =>
        Send(new CTS_GAMECMD_IS_GUILD_MEMBER_IN_COMBAT_T(), GAME_MSG.GAMECMD_IS_GUILD_MEMBER_IN_COMBAT);

    /// <summary>The hostile actions against members; the reply opens the war window.</summary>
    public bool GetAllianceWarSitutation() =>
        Send(new CTS_GAMECMD_GET_GUILD_COMBAT_STATUS_T(), GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS);

    public void GetWarSituationStatusRst(byte[] body)
    {
        if (!Read<STC_GAMECMD_IS_GUILD_MEMBER_IN_COMBAT_T>(body, out var r)) return;
        war_situation = r.bInCombat1 == 1;
        ToWindow(GuildInfoWin.Path, "RefreshWarSituationPrompt");
    }

    /// <summary>A new combat involving the alliance began: the badge lights, whatever the body holds.</summary>
    public void AllianceWarSitutationNotify(byte[] body)
    {
        war_situation = true;
        ToWindow(GuildInfoWin.Path, "RefreshWarSituationPrompt");
    }

    /// <summary>The list, read whole first; an empty one puts the badge out. The window opens in either case.</summary>
    public void GetAllianceWarSitutationRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T, GuildCombatStatus>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum2, out var head, out var records);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            Refused("war situation", head!.nRst1);
            return;
        }
        war_situation_list.Clear();
        war_situation_list.AddRange(records);
        if (records.Length == 0)
        {
            war_situation = false;
            ToWindow(GuildInfoWin.Path, "RefreshWarSituationPrompt");
        }
        GuildWarSituationWin.OpenWindow(Runtime);
    }

    // ---- event log

    /// <summary>One page (0-based) of the events of <paramref name="type"/> (a set of <see cref="EventKinds"/>).</summary>
    public bool ReqGuildEvent(uint type, uint page, uint page_size, bool show_loading) =>
        Send(new CTS_GAMECMD_GET_GUILD_EVENT_T { nEventType3 = type, nPage4 = page, nPageSize5 = page_size },
            GAME_MSG.GAMECMD_GET_GUILD_EVENT, show_loading ? AwaitMode.Spinner : AwaitMode.Quiet);

    /// <summary>
    /// One page of the log, read whole before it replaces the held page and total; the window is redrawn
    /// after a refusal too (with what it had), never after a body that cannot be read.
    /// </summary>
    public void ReqGuildEventRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_GUILD_EVENT_T, GuildEvent>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum3, out var head, out var events);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Ok)
        {
            guild_event_max = head!.nTotalNum2;
            event_list.Clear();
            event_list.AddRange(events);
        }
        else Runtime.Log.Write($"{Area}: event page refused, result {head!.nRst1}");
        ToWindow(GuildInfoWin.Path, "InitialData", reset);
    }
}
