using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>How a launcher took a launch.</summary>
public enum LaunchResult
{
    /// <summary>The start went out: the launch is done.</summary>
    Sent,
    /// <summary>The link did not take the request (it says so itself); the player may try again.</summary>
    NotSent,
    /// <summary>Nothing in this client launches that kind.</summary>
    NoHandler,
}

// The march start pattern, which every targeted march kind reuses, and the attack and resource-tile marches
// built on it: starts, start replies, battle results and march-back notices.
public sealed partial class MarchManager
{
    /// <summary>A start whose reply has not come yet: it belongs to the request that carried it.</summary>
    private sealed record PendingStart(GAME_MSG Cmd, ArmyDeploy[] Deploy, uint X, uint Y);

    private readonly List<PendingStart> _pending = new();

    /// <summary>The deployment of the last start still waiting for its reply; none when every start was answered.</summary>
    public ArmyDeploy[]? now_march_soldier => _pending.Count > 0 ? _pending[^1].Deploy : null;

    /// <summary>Starts waiting for their replies.</summary>
    public int PendingStarts => _pending.Count;

    private ulong OwnId => Runtime.CommonData.player_online_info.AccountID;

    private void RegisterLaunchers()
    {
        var launchers = MarchLinks.Of(Runtime).Launchers;
        launchers[(uint)COMBAT_TYPE.combat_type_pvp] = l => StartPvpMarch((uint)PVP_TYPE.combat_pvp_mode_loot, l.PosX, l.PosY, l.Deploy);
        launchers[(uint)COMBAT_TYPE.combat_type_occupy] = l => StartPvpMarch((uint)PVP_TYPE.combat_pvp_mode_occupy, l.PosX, l.PosY, l.Deploy);
        launchers[(uint)COMBAT_TYPE.combat_type_worldres] = l => StartResMarch(l.PosX, l.PosY, l.Deploy);
        RegisterEventLaunchers(launchers);
    }

    // ---- the start pattern

    /// <summary>
    /// Step 1: sends a start request. Only a request that went out becomes the pending start and shows the
    /// overlay (no command awaited: the reply's handler hides it); the target is kept for the success prompt.
    /// </summary>
    public bool SendStart<T>(GAME_MSG cmd, T request, ArmyDeploy[] deploy, uint x, uint y) where T : class
    {
        if (!Neighbours.SendRequest(request)) return false;
        _pending.Add(new PendingStart(cmd, deploy, x, y));
        Neighbours.ShowLoading();
        now_posx = x;
        now_posy = y;
        return true;
    }

    /// <summary>The encoded deployment block: its byte count and its bytes.</summary>
    public static (int Size, byte[] Data) DeployBlock(ArmyDeploy[] deploy)
    {
        var data = DataConvert.StructArrayToByte(deploy);
        return (data.Length, data);
    }

    // The oldest start of this command is the one its reply answers (replies come in order); a second
    // copy of a reply finds none.
    private PendingStart? TakePending(GAME_MSG cmd)
    {
        int i = _pending.FindIndex(p => p.Cmd == cmd);
        if (i < 0) return null;
        var p = _pending[i];
        _pending.RemoveAt(i);
        return p;
    }

    /// <summary>
    /// Step 2 for result 0: the own marches again, the troops out of the city and the prompt with the target, both
    /// once: a copy of the reply finds no start of its own and only asks for the marches again.
    /// </summary>
    public void StartAccepted(GAME_MSG cmd)
    {
        var p = TakePending(cmd);
        GetAtkWarSituation();
        refresh_march_ui = true;
        if (p is null)
        {
            Runtime.Log.Write($"{Area(cmd)}: a start was accepted that was not waiting");
            return;
        }
        Neighbours.SubSoldier(p.Deploy);
        Neighbours.ShowPrompt(true, Neighbours.Format((int)MB_TEXT.MARCH_OK, p.X, p.Y));
    }

    /// <summary>Step 2 for a refusal: its handling, then the pending start is dropped.</summary>
    public void StartRefused(GAME_MSG cmd, Action handling)
    {
        handling();
        TakePending(cmd);
    }

    /// <summary>
    /// A start reply's result, read whole first: 0 takes the pending start; any other code is shown by
    /// <paramref name="refused"/> and drops it.
    /// </summary>
    private void StartResult(GAME_MSG cmd, int rst, Action refused, bool log = true)
    {
        if (log) Runtime.Log.Write($"{Area(cmd)}: result {rst}");
        if (rst == 0)
        {
            StartAccepted(cmd);
            return;
        }
        StartRefused(cmd, refused);
        TroopsShort(rst);
    }

    /// <summary>The result every start names when the city holds fewer troops than it sent.</summary>
    public const int ArmyNotEnough = -10;

    // The server holds fewer troops than the client counted: the troop list is asked again, so the next fill offers
    // only what the server holds.
    private void TroopsShort(int rst)
    {
        if (rst == ArmyNotEnough) Neighbours.RefreshTroops();
    }

    /// <summary>
    /// A start reply whose refusals begin with the shared three (<see cref="SharedRefusal"/>, by the codes the
    /// reply lists them under); any other code closes the deploy window and is shown by <paramref name="own"/>.
    /// </summary>
    private void StartResult(GAME_MSG cmd, int rst, (int Energy, int QueueFull, int CityOccupied) shared, Action own, bool log = true) =>
        StartResult(cmd, rst, () =>
        {
            if (SharedRefusal(rst, shared.Energy, shared.QueueFull, shared.CityOccupied)) return;
            CloseLaunch();
            own();
        }, log);

    /// <summary>
    /// The refusals the starts show alike: no energy, a full march queue (the lack-VIP window) and, where the
    /// reply names it so, the own city under siege. False for any other code.
    /// </summary>
    private bool SharedRefusal(int rst, int energy, int queueFull, int? cityOccupied)
    {
        if (rst == energy) EnergyRefused();
        else if (rst == queueFull)
        {
            CloseLaunch();
            LackVip(MB_TEXT.MARCH_QUEUE_FULL);
        }
        else if (rst == cityOccupied)
        {
            CloseLaunch();
            SiegeWarn(MB_TEXT.NOT_MARCH_UNDER_SIEGE);
        }
        else return false;
        return true;
    }

    /// <summary>-200: the energy items are offered; the deploy window is left alone.</summary>
    public void EnergyRefused()
    {
        Neighbours.HideLoading();
        Neighbours.Confirm(Neighbours.Text((int)MB_TEXT.NOT_ENOUGH_ENERGY), () => AddEnergyWin(null));
    }

    /// <summary>The energy item's use window (the confirmation's OK).</summary>
    public void AddEnergyWin(object? obj) => Neighbours.OpenEnergyWin();

    /// <summary>Closes the deploy window when one was opened again since the launch, and hides the overlay.</summary>
    public void CloseLaunch()
    {
        Neighbours.ToWindow(SoldierDeployWin.Path, "DismissPanel");
        Neighbours.HideLoading();
    }

    private void Warn(MB_TEXT id) => Neighbours.ShowWarn(Neighbours.Text((int)id));
    private void Prompt(MB_TEXT id) => Neighbours.ShowPrompt(true, Neighbours.Text((int)id));
    private void SiegeWarn(MB_TEXT id) => Neighbours.ShowSiegeWarn(Neighbours.Text((int)id));
    private void LackVip(MB_TEXT id) => Neighbours.ShowLackVip(Neighbours.Text((int)id));

    /// <summary>A refusal that has no text of its own.</summary>
    private void UnlistedRefusal(GAME_MSG cmd, int rst) => Refusal(cmd, rst, MB_TEXT.UNKNOWN_ERR);

    /// <summary>A refused start: the code in the log, and the reason the player reads.</summary>
    private void Refusal(GAME_MSG cmd, int rst, MB_TEXT reason)
    {
        Runtime.Log.Write($"{Area(cmd)}: refused with {rst}");
        Warn(reason);
    }

    /// <summary>Step 3, last: the own and incoming marches again and the force upload.</summary>
    private void AfterBattle(ulong eventId)
    {
        MarchMap.Remove(eventId);
        RefreshMarchWarn();
        GetAtkWarSituation();
        GetDefWarSituation();
        Neighbours.UploadArmyShadow();
    }

    /// <summary>Step 4: the troops are home; only the march's owner is told, and gets them back in the troop list.</summary>
    public void MarchBack(ulong eventId, bool own)
    {
        MarchMap.Remove(eventId);
        RefreshMarchWarn();
        // The troops that came back, and those wounded on the way, are the city's again.
        if (own) Neighbours.RefreshTroops();
        Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
        Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        if (own) Prompt(MB_TEXT.MARCH_RETURN_CITY);
    }

    private bool Read<T>(GAME_MSG cmd, byte[] body, out T reply) where T : class => Reply.TryHead(Runtime.Log, Area(cmd), body, out reply!);

    // ---- attack a city

    /// <summary>Attacks a city to loot it (mode 1) or to occupy it (mode 2).</summary>
    public LaunchResult StartPvpMarch(uint type, uint PosX, uint PosY, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_PVP_T { nPosX3 = PosX, nPosY4 = PosY, nMode5 = type, nSize6 = size, ArmyData7 = data };
        return SendStart(GAME_MSG.GAMECMD_START_COMBAT_PVP, request, army_array, PosX, PosY) ? LaunchResult.Sent : LaunchResult.NotSent;
    }

    /// <summary>12200.</summary>
    public void StartPvpMarchRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_COMBAT_PVP;
        if (!Read(cmd, body, out STC_GAMECMD_START_COMBAT_PVP_T r)) return;
        StartResult(cmd, r.nRst1, () =>
        {
            switch ((STC_GAMECMD_START_COMBAT_PVP_T.enum_rst)r.nRst1)
            {
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_OBJ_NOT_EXIST:
                    Warn(MB_TEXT.TARGET_NOT_EXIST);
                    CloseLaunch();
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_OBJ_IN_PROTECT:
                    CloseLaunch();
                    Neighbours.ReloadMap();
                    Warn(MB_TEXT.CAN_NOT_ATTACK_PROTECT);
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_CAN_NOT_ATTACK_GUILD:
                    CloseLaunch();
                    Warn(MB_TEXT.CAN_NOT_ATTACK_ALLIANCE);
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_OBJ_OCCUPIED_BY_SELF:
                    Warn(MB_TEXT.CITY_BESIEGED_BY_YOU);
                    CloseLaunch();
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_OBJ_OCCUPIED_BY_ALLY:
                    Warn(MB_TEXT.CITY_BESIEGED_BY_ALLIANCE);
                    CloseLaunch();
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_CANNOT_ATTACK_OCCUPIER:
                    SiegeWarn(MB_TEXT.NOT_ATTACK_BESIEGER);
                    CloseLaunch();
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_CITY_OCCUPIED:
                    // Told before the deploy window closes, unlike the other starts.
                    SiegeWarn(MB_TEXT.NOT_MARCH_UNDER_SIEGE);
                    CloseLaunch();
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_SAME_IP:
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_SAME_DEVICE_ID:
                    Warn(MB_TEXT.YOU_CANNOT_ATTACK_ALTS);
                    CloseLaunch();
                    break;
                case STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_NO_ARMY:
                    CloseLaunch();
                    Neighbours.ReloadMap();
                    Refusal(cmd, r.nRst1, MB_TEXT.NO_ARMY_SELECT);
                    break;
                default:
                    if (SharedRefusal(r.nRst1, (int)STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_COST_ENERGY_FAIL,
                            (int)STC_GAMECMD_START_COMBAT_PVP_T.enum_rst.RST_MARCH_QUEUE_FULL, cityOccupied: null)) break;
                    CloseLaunch();
                    Neighbours.ReloadMap();
                    UnlistedRefusal(cmd, r.nRst1);
                    break;
            }
        });
    }

    /// <summary>12201: an attack march is home.</summary>
    public void PvpMarchReturnCity(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_MARCH_BACK_PVP, body, out STC_GAMECMD_MARCH_BACK_PVP_T r)) return;
        MarchBack(r.nEventID1, own: r.nAttackerID2 == OwnId);
    }

    /// <summary>12202: a battle at a city that concerns the player as attacker, as the city's owner or as its defender.</summary>
    public void PvpMarchResult(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, body, out STC_GAMECMD_COMBAT_RESULT_PVP_T r)) return;
        ulong own = OwnId;
        bool won = r.nCombatResult2 == (uint)COMBAT_RST.combat_result_win;
        var type = (COMBAT_TYPE)r.nCombatType7;
        if (r.nAttackerID4 == own)
        {
            if (won)
            {
                if (type is COMBAT_TYPE.combat_type_occupy or COMBAT_TYPE.combat_type_occupy_assist_defender or COMBAT_TYPE.combat_type_occupy_occupier)
                {
                    Prompt(MB_TEXT.BESIEGED_OK_LOOT);
                    GetSiegeSituation();
                }
                else Prompt(MB_TEXT.WON_BATTLE_RETURN);
            }
            else Prompt(r.nCombatResult2 == (uint)COMBAT_RST.combat_result_none ? MB_TEXT.TROOPS_BACK_CITY : MB_TEXT.MARCH_LOSE_RETURN_CITY);
        }
        else if (r.nObjID6 == own)
        {
            if (won) OwnCityLost(type);
            Neighbours.FetchWallInBackground();
        }
        else if (r.nDefenderID5 == own && won)
        {
            if (type is COMBAT_TYPE.combat_type_pvp_assist_defender or COMBAT_TYPE.combat_type_occupy_assist_defender
                or COMBAT_TYPE.combat_type_counter_assist_defender) GetSentAssistSituation();
            else if (type is COMBAT_TYPE.combat_type_pvp_occupier or COMBAT_TYPE.combat_type_occupy_occupier) GetSiegeSituation();
        }
        AfterBattle(r.nEventID1);
    }

    // The attacker won at the player's city: what changed depends on who fought there.
    private void OwnCityLost(COMBAT_TYPE type)
    {
        switch (type)
        {
            case COMBAT_TYPE.combat_type_pvp_assist_defender:
            case COMBAT_TYPE.combat_type_occupy_assist_defender:
            case COMBAT_TYPE.combat_type_counter_assist_defender:
                show_siege_ainim = true;
                GetReceiveAssistSituation();
                break;
            case COMBAT_TYPE.combat_type_occupy:
                show_siege_ainim = true;
                GetBesiegedSitutation();
                ref var me = ref Runtime.CommonData.player_online_info;
                Neighbours.RefreshSiegeCity(me.PosX, me.PosY, 1);
                break;
            case COMBAT_TYPE.combat_type_occupy_occupier:
                show_siege_ainim = true;
                GetBesiegedSitutation();
                break;
            case COMBAT_TYPE.combat_type_pvp_occupier:
                GetBesiegedSitutation();
                break;
        }
    }

    // ---- attack a resource tile

    /// <summary>Attacks a resource tile to gather on it.</summary>
    public LaunchResult StartResMarch(uint PosX, uint PosY, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_WORLDRES_T { nPosX3 = PosX, nPosY4 = PosY, nSize5 = size, ArmyData6 = data };
        return SendStart(GAME_MSG.GAMECMD_START_COMBAT_WORLDRES, request, army_array, PosX, PosY) ? LaunchResult.Sent : LaunchResult.NotSent;
    }

    /// <summary>12300.</summary>
    public void StartResMarchRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_COMBAT_WORLDRES;
        if (!Read(cmd, body, out STC_GAMECMD_START_COMBAT_WORLDRES_T r)) return;
        var shared = ((int)STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst.RST_COST_ENERGY_FAIL, (int)STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst.RST_MARCH_QUEUE_FULL,
            (int)STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst.RST_CITY_OCCUPIED);
        StartResult(cmd, r.nRst1, shared, log: false, own: () =>
        {
            switch ((STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst)r.nRst1)
            {
                case STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst.RST_NODE_BESIEGED:
                    SiegeWarn(MB_TEXT.CANNOT_ATK_STATION_NODE);
                    break;
                // Two codes name their reason, which the player reads instead of the generic error.
                case STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst.RST_NO_ARMY:
                    Refusal(cmd, r.nRst1, MB_TEXT.NO_ARMY_SELECT);
                    break;
                case STC_GAMECMD_START_COMBAT_WORLDRES_T.enum_rst.RST_OBJ_NOT_EXIST:
                    Refusal(cmd, r.nRst1, MB_TEXT.TARGET_NOT_EXIST);
                    break;
                default:
                    UnlistedRefusal(cmd, r.nRst1);
                    break;
            }
        });
    }

    /// <summary>12301: a resource-tile march is home.</summary>
    public void ResMarchReturnCity(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_MARCH_BACK_WORLDRES, body, out STC_GAMECMD_MARCH_BACK_WORLDRES_T r)) return;
        MarchBack(r.nEventID1, own: true);
    }

    /// <summary>12302: a battle over a resource tile, the player's attack or another's on the player's collection.</summary>
    public void ResMarchResult(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES, body, out STC_GAMECMD_COMBAT_RESULT_WORLDRES_T r)) return;
        CollectBattleResult(r.nEventID1, r.nCombatResult2, r.nAttackerID4, MB_TEXT.MARCH_BEGIN_COLLECT,
            () => Neighbours.RefreshWorldRes(r.nPosX5, r.nPosY6, 0));
    }

    /// <summary>
    /// A battle over a place troops collect at (a resource tile, a crystal mine): a won place becomes a collection
    /// (its list sets the mark) and the winner is told; a holder who lost it only loses the mark.
    /// </summary>
    private void CollectBattleResult(ulong eventId, uint result, ulong attacker, MB_TEXT wonText, Action clearMark)
    {
        bool mine = attacker == OwnId;
        if (result == (uint)COMBAT_RST.combat_result_win)
        {
            MarchMap.Remove(eventId);
            RefreshMarchWarn();
            GetCollectSituation();
            if (mine) Prompt(wonText);
            else clearMark();
        }
        else
        {
            if (mine) Prompt(result == (uint)COMBAT_RST.combat_result_none ? MB_TEXT.TROOPS_BACK_CITY : MB_TEXT.MARCH_LOSE_RETURN_CITY);
            // The march stays until the list says where it is now.
            GetAtkWarSituation();
        }
        GetDefWarSituation();
        Neighbours.UploadArmyShadow();
    }
}
