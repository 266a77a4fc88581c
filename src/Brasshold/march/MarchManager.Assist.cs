using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// Troops assisting other players' cities and the allies' troops in the own city. Both lists are only ever
// replaced by the server's lists, except for the removals and the defender flag the replies below name.
public sealed partial class MarchManager
{
    public const string AssistTroopDetailWin = "March/AssistTroopDetailWin";
    public const string AssistCounterSiegeWin = "March/AssistCounterSiegeWin";

    private static void RegisterAssistRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER, static (m, b) => m.StartAssistMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_ASSIST_DEFENDER, static (m, b) => m.AssistMarchBack(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER, static (m, b) => m.AssistMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_ARRIVE_ASSIST_DEFENDER, static (m, _) => m.GetReceiveAssistSituation());
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_NOTIFY_ASSIST_DEFENDER, static (m, _) => m.GetReceiveAssistSituation());
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER, static (m, b) => m.RecallAssistArmyRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_RETURN_ARMY_ASSIST_DEFENDER, static (m, b) => m.ReturnAssistTroopsRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_STATUS, static (m, b) => m.SetAssistTroopsRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER, static (m, b) => m.GetSentAssistSituationRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER, static (m, b) => m.GetReceiveAssistSituationRst(b));
    }

    /// <summary>The key of an own assisting troop: the assisted player's id, "-", the troop's id.</summary>
    public static string AssistKey(ulong accountId, uint troopId) =>
        accountId.ToString(CultureInfo.InvariantCulture) + "-" + troopId.ToString(CultureInfo.InvariantCulture);

    // ---- the assist march

    /// <summary>Troops to the city of <paramref name="account_id"/>; the tile is only for the success prompt.</summary>
    public LaunchResult StartAssistMarch(uint PosX, uint PosY, ulong account_id, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T { nObjID3 = account_id, nSize4 = size, nArmyData5 = data };
        return Sent(SendStart(GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER, request, army_array, PosX, PosY));
    }

    /// <summary>13100.</summary>
    public void StartAssistMarchRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER;
        if (!Read(cmd, body, out STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T r)) return;
        var shared = ((int)STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst.RST_COST_ENERGY_FAIL,
            (int)STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst.RST_MARCH_QUEUE_FULL, (int)STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst.RST_CITY_OCCUPIED);
        StartResult(cmd, r.nRst1, shared, () =>
        {
            switch ((STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst)r.nRst1)
            {
                case STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst.RST_SELF_CANNOT_ASSIST:
                    Warn(MB_TEXT.ASSIST_LIMIT_WITHIN_TIME);
                    break;
                case STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T.enum_rst.RST_OBJ_CANNOT_ASSIST:
                    Warn(MB_TEXT.ASSISTED_LIMIT_WITHIN_TIME);
                    break;
                default:
                    // The other codes, listed or not, close quietly and show the map as it is now.
                    Neighbours.ReloadMap();
                    break;
            }
        });
    }

    /// <summary>13101: an own assisting troop is home; no test of whose march it was.</summary>
    public void AssistMarchBack(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_MARCH_BACK_ASSIST_DEFENDER, body, out STC_GAMECMD_MARCH_BACK_ASSIST_DEFENDER_T r)) return;
        MarchMap.Remove(r.nEventID1);
        RefreshMarchWarn();
        Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
        Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        Prompt(MB_TEXT.MARCH_RETURN_CITY);
    }

    /// <summary>13102: the march reached the city; it stays (the sent list holds it) or turns back (a march home).</summary>
    public void AssistMarchResult(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER, body, out STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T r)) return;
        MarchMap.Remove(r.nEventID1);
        if (r.bBack2 == 1) GetAtkWarSituation();
        else
        {
            GetSentAssistSituation();
            GetDefWarSituation();
        }
        RefreshMarchWarn();
    }

    // ---- the lists

    /// <summary>13107: the own troops in other cities, keyed by account and troop.</summary>
    public void GetSentAssistSituationRst(byte[] body)
    {
        if (ReadList<STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T, SentAssistDefender>(GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER, body,
                h => h.nRst1, h => h.nNum2, out var records))
        {
            SentAssistMap.Clear();
            // A key listed twice keeps the later record.
            foreach (var s in records) SentAssistMap[AssistKey(s.nAccountID1, s.nID2)] = s;
            Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
            Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        }
        RefreshMarchWarn();
    }

    /// <summary>13109: the troops in or marching to the own city, in the server's order; the windows refresh even when it is refused.</summary>
    public void GetReceiveAssistSituationRst(byte[] body)
    {
        if (ReadList<STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T, ReceivedAssistDefender>(GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER, body,
                h => h.nRst1, h => h.nNum2, out var records))
        {
            ReceivedAssistList.Clear();
            int now = Neighbours.Now();
            foreach (var a in records)
            {
                a.nLeftTime6 = EndTime(now, a.nLeftTime6);
                ReceivedAssistList.Add(a);
            }
        }
        RefreshDefenseWarn();
        Neighbours.ToWindow(AssistCounterSiegeWin, "InitialData");
        Neighbours.ToWindow(AssistWarnWin, "InitialData");
        Neighbours.ToWindow(BesiegedWarnWin, "InitialData");
    }

    // ---- the own troops in other cities

    /// <summary>An own troop assisting another city comes home (13104, awaited); no confirmation.</summary>
    public void RecallAssistArmy(ulong accountId, uint troopId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T { nObjID3 = accountId, nID4 = troopId },
            GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER);

    /// <summary>13104: the troop named by the returned pair leaves the sent list and marches home.</summary>
    public void RecallAssistArmyRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER;
        if (!Read(cmd, body, out STC_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T r)) return;
        if (r.nRst1 != 0)
        {
            UnlistedRefusal(cmd, r.nRst1);
            return;
        }
        SentAssistMap.Remove(AssistKey(r.nObjID2, r.nID3));
        GetAtkWarSituation();
        GetDefWarSituation();
        Prompt(MB_TEXT.MARCH_BEGIN_RETURN);
    }

    // ---- the allies' troops in the own city

    /// <summary>Makes a troop the city's defender (1) or no longer (0); 13106, awaited.</summary>
    public void SetAssistTroops(uint troopId, byte status) =>
        Neighbours.SendRequest(new CTS_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nID3 = troopId, nStatus4 = status },
            GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_STATUS);

    /// <summary>13106.</summary>
    public void SetAssistTroopsRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_STATUS;
        if (!Read(cmd, body, out STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T r)) return;
        switch ((STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T.enum_rst.RST_OK:
                ModifyAssistStatus(r.nID2, r.nStatus3);
                break;
            case STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T.enum_rst.RST_SELF_OCCUPIED:
                SiegeWarn(MB_TEXT.NOT_ACCEPT_ASSIST_UNDER_SIEGE);
                break;
            default:
                // Nothing changes and the detail window stays open; the player is told it failed.
                UnlistedRefusal(cmd, r.nRst1);
                return;
        }
        Neighbours.ToWindow(AssistTroopDetailWin, "DismissPanel");
        Neighbours.ToWindow(AssistWarnWin, "InitialData");
    }

    /// <summary>At most one defender: the troop with this id takes the status, every other one 0 (matched by troop id alone).</summary>
    public void ModifyAssistStatus(uint troopId, byte status)
    {
        foreach (var a in ReceivedAssistList) a.nStatus10 = a.nID2 == troopId ? status : (byte)0;
    }

    /// <summary>Sends an ally's troop home from the own city (13105, awaited).</summary>
    public void ReturnAssistTroops(ulong ownerId, uint troopId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T { nDefenderID3 = ownerId, nID4 = troopId },
            GAME_MSG.GAMECMD_RETURN_ARMY_ASSIST_DEFENDER);

    /// <summary>13105: the troop named by the returned pair leaves the received list.</summary>
    public void ReturnAssistTroopsRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_RETURN_ARMY_ASSIST_DEFENDER;
        if (!Read(cmd, body, out STC_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T r)) return;
        if (r.nRst1 != 0)
        {
            UnlistedRefusal(cmd, r.nRst1);
            return;
        }
        DeleteAssistTroops(r.nDefenderID2, r.nID3);
        RefreshDefenseWarn();
        Neighbours.ToWindow(AssistTroopDetailWin, "DismissPanel");
        Neighbours.ToWindow(AssistWarnWin, "InitialData");
        Neighbours.ToWindow(AssistCounterSiegeWin, "InitialData");
    }

    /// <summary>Removes the first received troop with both ids; nothing when none matches.</summary>
    public void DeleteAssistTroops(ulong ownerId, uint troopId)
    {
        int i = ReceivedAssistList.FindIndex(a => a.nAccountID1 == ownerId && a.nID2 == troopId);
        if (i >= 0) ReceivedAssistList.RemoveAt(i);
    }

    /// <summary>The assisting troops that have arrived in the own city (type 1 with a troop id).</summary>
    public int GetRecievedAssist() =>
        ReceivedAssistList.Count(a => a.nType11 == (byte)ReceivedAssistDefender.assist_type.type_assist_defender && a.nID2 != 0);

    public void RefreshAssistWarn() => RefreshDefenseWarn();
}
