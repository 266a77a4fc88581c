using Brasshold.App;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The rescue (109): troops march on the occupier of an ally's or a friend's city, on the start pattern; the
// rescued player and the occupier hear of it by notices.
public sealed partial class MarchManager
{
    /// <summary>Marches on the occupier of the city of <paramref name="account_id"/> at (x, y).</summary>
    public LaunchResult StartRescueMarch(uint PosX, uint PosY, ulong account_id, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_RESCUE_T { nPosX3 = PosX, nPosY4 = PosY, nObjID5 = account_id, nSize6 = size, nArmyData7 = data };
        return Sent(SendStart(GAME_MSG.GAMECMD_START_COMBAT_RESCUE, request, army_array, PosX, PosY));
    }

    // The codes the rescue reply names; a refusal by one of them shows no text of its own.
    private static readonly int[] s_namedRescueCodes = [-1, -2, -3, -4, -5, -6, -10, -98, -99, -200];

    /// <summary>13350: its codes are numbered apart from the other starts' (-5 is the full march queue).</summary>
    public void StartRescueMarchRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_COMBAT_RESCUE;
        if (!Read(cmd, body, out STC_GAMECMD_START_COMBAT_RESCUE_T r)) return;
        Runtime.Log.Write($"{Area(cmd)}: result {r.nRst1}");
        if (r.nRst1 == 0)
        {
            StartAccepted(cmd);
            return;
        }
        StartRefused(cmd, () =>
        {
            switch ((STC_GAMECMD_START_COMBAT_RESCUE_T.enum_rst)r.nRst1)
            {
                case STC_GAMECMD_START_COMBAT_RESCUE_T.enum_rst.RST_COST_ENERGY_FAIL:
                    EnergyRefused();
                    break;
                case STC_GAMECMD_START_COMBAT_RESCUE_T.enum_rst.RST_MARCH_QUEUE_FULL:
                    CloseLaunch();
                    LackVip(MB_TEXT.MARCH_QUEUE_FULL);
                    break;
                case STC_GAMECMD_START_COMBAT_RESCUE_T.enum_rst.RST_CITY_BESIEGE:
                    CloseLaunch();
                    SiegeWarn(MB_TEXT.CANNOT_RESCUE_BESIEGED);
                    break;
                default:
                    CloseLaunch();
                    Neighbours.ReloadMap();
                    if (!s_namedRescueCodes.Contains(r.nRst1)) UnlistedRefusal(cmd, r.nRst1);
                    break;
            }
        });
    }

    /// <summary>13352: the list says where the march is now; only a won rescue is told.</summary>
    public void RescueMarchResult(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_RESULT_RESCUE, body, out STC_GAMECMD_COMBAT_RESULT_RESCUE_T r)) return;
        if (r.nCombatResult2 == (uint)COMBAT_RST.combat_result_win) Prompt(MB_TEXT.WON_BATTLE_RETURN);
        GetAtkWarSituation();
        Neighbours.UploadArmyShadow();
    }

    /// <summary>13351: the rescue is home.</summary>
    public void RescueMarchBack(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_MARCH_BACK_RESCUE, body, out STC_GAMECMD_MARCH_BACK_RESCUE_T r)) MarchBack(r.nEventID1, own: true);
    }

    /// <summary>13353, to the occupied player: a rescue is on its way.</summary>
    public void RescueNotifyCity(byte[] body) => GetReceiveAssistSituation();

    /// <summary>13354, to the occupier: a rescue marches on his troops.</summary>
    public void RescueNotifyBesieger(byte[] body) => GetDefWarSituation();

    /// <summary>13355, to the occupied player: the rescue battle took place.</summary>
    public void RescueBattleNotifyCity(byte[] body)
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        Neighbours.RefreshSiegeCity(me.PosX, me.PosY, 0);
        GetBesiegedSitutation();
        GetReceiveAssistSituation();
    }

    /// <summary>13356, to the occupier: the rescue beat his troops, which march home.</summary>
    public void RescueSiegeSuccessNotify(byte[] body)
    {
        GetSiegeSituation();
        GetDefWarSituation();
        Prompt(MB_TEXT.MARCH_LOSE_RETURN_CITY);
        Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
        Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
    }
}
