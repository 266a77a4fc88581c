using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The counter-siege (10): the occupied player fights the occupying troops in the own city, with own troops from
// the deploy window or with an assisting troop. No march starts: the server fights at once and pushes the combat
// log, which the battle replay shows.
public sealed partial class MarchManager
{
    private static void RegisterCounterSiegeRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_COUNTER, static (m, b) => m.CounterSiegeRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_COUNTER, static (m, b) => m.CounterSiegeCombatLog(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER, static (m, b) => m.CounterSiegeSuccessNotify(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_ASSIST, static (m, b) => m.AssistCounterSiegeBack(b));
    }

    /// <summary>
    /// Fights the occupier (13300) with an assisting troop (its id and owner, no troops) or, with both 0, with the
    /// deployment given. The overlay covers the time until the combat log or the refusal; a request that did not go
    /// out shows none.
    /// </summary>
    public LaunchResult CounterSiege(uint assist_id, ulong assist_char_id, ArmyDeploy[]? army_array)
    {
        var (size, data) = army_array is { Length: > 0 } ? DeployBlock(army_array) : (0, Array.Empty<byte>());
        var request = new CTS_GAMECMD_START_COMBAT_COUNTER_T { nID3 = assist_id, nAssistID4 = assist_char_id, nSize5 = size, ArmyData6 = data };
        if (!Neighbours.SendRequest(request)) return LaunchResult.NotSent;
        Neighbours.ShowLoading();
        return LaunchResult.Sent;
    }

    /// <summary>13300: 0 waits for the combat log under the overlay; a refusal says why.</summary>
    public void CounterSiegeRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_COMBAT_COUNTER;
        if (!Read(cmd, body, out STC_GAMECMD_START_COMBAT_COUNTER_T r))
        {
            Neighbours.HideLoading();
            return;
        }
        Runtime.Log.Write($"{Area(cmd)}: result {r.nRst1}");
        if (r.nRst1 == 0) return;
        Neighbours.HideLoading();
        if (r.nRst1 == (int)STC_GAMECMD_START_COMBAT_COUNTER_T.enum_rst.RST_COST_ENERGY_FAIL) EnergyRefused();
        else UnlistedRefusal(cmd, r.nRst1);
        TroopsShort(r.nRst1);
    }

    /// <summary>
    /// 13301: the battle was fought (its log follows the head) or the occupier had gone. A log that fails the check
    /// replays nothing and wins nothing; the occupier is asked for again instead.
    /// </summary>
    public void CounterSiegeCombatLog(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_COMBAT_RESULT_COUNTER;
        Neighbours.HideLoading();
        if (!Read(cmd, body, out STC_GAMECMD_COMBAT_RESULT_COUNTER_T r))
        {
            GetBesiegedSitutation();
            Neighbours.UploadArmyShadow();
            return;
        }
        if (r.nNoCombatReason1 == (uint)STC_GAMECMD_COMBAT_RESULT_COUNTER_T.enum_rst.reason_none)
        {
            int head = Reply.Size<STC_GAMECMD_COMBAT_RESULT_COUNTER_T>();
            if (!Neighbours.ReplayCounterSiege(body[head..])) GetBesiegedSitutation();
            if (r.nAssistID2 != 0) GetReceiveAssistSituation();
        }
        else
        {
            // The occupier left before the fight: the player is told, the windows about the occupation close and the
            // own city's state is asked again.
            Runtime.Log.Write($"{Area(cmd)}: no battle, reason {r.nNoCombatReason1}");
            Warn(MB_TEXT.TARGET_NOT_EXIST);
            CloseOccupationWindows();
            GetBesiegedSitutation();
        }
        Neighbours.UploadArmyShadow();
    }

    /// <summary>13302, to the occupier: the occupied player beat the troops out of that city.</summary>
    public void CounterSiegeSuccessNotify(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER, body, out STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T r)) return;
        if (SiegeMap.Remove(r.nObjID1, out var held)) Neighbours.RefreshSiegeCity(held.nPosX4, held.nPosY5, 0);
        CloseSiegeDetail(r.nObjID1);
        GetDefWarSituation();
        Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
        Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        Neighbours.UploadArmyShadow();
    }

    /// <summary>13303, to the owner of an assisting troop that fought in a counter-siege.</summary>
    public void AssistCounterSiegeBack(byte[] body)
    {
        GetSentAssistSituation();
        Neighbours.UploadArmyShadow();
    }
}
