/*
 * Sends the start requests for event marches and handles what the server answers: acceptance or
 * refusal, the battle result and the troops' return. Launches come in through a table keyed by
 * combat type and replies through routes keyed by command. Start replies meet in EventStartRst,
 * holy city and boss results in EventResult, while the crystal mine uses the collection handling
 * and can also be recalled. Handlers change MarchMap or CollectMap at once where the outcome is
 * known, then ask the server for the lists again, whose replies replace those held. A body that
 * cannot be read changes nothing.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The marches on event targets, each on the start pattern: the holy city (105), the crystal mine (106, won it
// becomes a collection the player recalls or the server ends), the world boss (130) and the summoned boss (131).
public sealed partial class MarchManager
{
    /// <summary>The boss info windows a refused boss start closes.</summary>
    public const string DragonInfoWin = "DragonTamer/DragonInfoWin", DragonInfoSummonWin = "DragonSummon/DragonInfoSummonWin";

    /// <summary>
    /// Tells EventStartRst which target a reply belongs to, since the same code is handled
    /// differently by kind: -98 has its own text for the crystal mine alone, and -99 has one for
    /// the holy city and the mine but not for the bosses.
    /// </summary>
    private enum EventKind { HolyCity, CrystalMine, WorldBoss, SummonedBoss }

    /// <summary>
    /// Fills the table that turns a combat type into its start method. The launchers share one
    /// signature, so each picks from MarchLaunch just the values its target needs; a value the
    /// lambda does not pass on is ignored.
    /// </summary>
    private void RegisterEventLaunchers(Dictionary<uint, Func<MarchLaunch, LaunchResult>> launchers)
    {
        // Assigning through the indexer replaces a launcher already stored for the same combat
        // type, where Add would throw.
        launchers[(uint)COMBAT_TYPE.combat_type_cup_war] = l => StartHolyCityMarch(l.PosX, l.PosY, l.Deploy);
        launchers[(uint)COMBAT_TYPE.combat_type_diamond_ore] = l => StartCrystalMineMarch(l.PosX, l.PosY, l.Deploy);
        launchers[(uint)COMBAT_TYPE.combat_type_world_boss] = l => StartDragonMarch(l.PosX, l.PosY, l.Deploy);
        launchers[(uint)COMBAT_TYPE.combat_type_call_boss] = l => StartDragonSummonMarch(l.PosX, l.PosY, l.Deploy);
        // Rescue and assist are aimed at another player's city, so these two also pass the account
        // id besides the position.
        launchers[(uint)COMBAT_TYPE.combat_type_rescue] = l => StartRescueMarch(l.PosX, l.PosY, l.AccountId, l.Deploy);
        launchers[(uint)COMBAT_TYPE.combat_type_assist_defender] = l => StartAssistMarch(l.PosX, l.PosY, l.AccountId, l.Deploy);
        // Both assist values are 0, which makes CounterSiege fight with the deployment given
        // instead of an assisting troop. The position is dropped because this fight takes place in
        // the own city and starts no march.
        launchers[(uint)COMBAT_TYPE.combat_type_counter] = l => CounterSiege(0, 0, l.Deploy);
    }

    /// <summary>
    /// Binds each command to its handler. The lambdas are static and capture nothing; the manager
    /// arrives as m with each message, so no instance is needed when the routes are registered.
    /// </summary>
    private static void RegisterEventRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR, static (m, b) => m.StartHolyCityMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_CUP_WAR, static (m, b) => m.HolyCityMarchReturnCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_CUP_WAR, static (m, b) => m.HolyCityMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE, static (m, b) => m.StartCrystalMineMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_DIAMOND_ORE, static (m, b) => m.CrystalMineMarchReturnCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_DIAMOND_ORE, static (m, b) => m.CrystalMineMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE, static (m, b) => m.CrystalMineAttackNotify(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL, static (m, b) => m.CrystalFinishCollectReturn(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE, static (m, b) => m.RecallCrystalCollectArmyRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS, static (m, b) => m.StartDragonMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_WORLD_BOSS, static (m, b) => m.DragonMarchReturnCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_WORLD_BOSS, static (m, b) => m.StartDragonMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS, static (m, b) => m.StartDragonSummonMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_CALL_BOSS, static (m, b) => m.DragonSummonMarchReturnCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_CALL_BOSS, static (m, b) => m.StartDragonSummonMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_RESCUE, static (m, b) => m.StartRescueMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_RESCUE, static (m, b) => m.RescueMarchBack(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_RESCUE, static (m, b) => m.RescueMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_RESCUE, static (m, b) => m.RescueNotifyCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_RESCUE_DEFEND, static (m, b) => m.RescueNotifyBesieger(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE, static (m, b) => m.RescueBattleNotifyCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_ADVANCE_NOTIFY_RESCUE_DEFEND, static (m, b) => m.RescueSiegeSuccessNotify(b));
        // The counter-siege routes hang on this call; without it the replies to the launcher
        // registered above for combat_type_counter would reach no handler.
        RegisterCounterSiegeRoutes(dispatch);
    }

    // ---- starts

    public LaunchResult StartHolyCityMarch(uint PosX, uint PosY, ArmyDeploy[] army_array)
    {
        // Size and data come from one call and go into the request together, so the length sent
        // describes the bytes sent. The other starts below build their requests the same way.
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_CUP_WAR_T { nPosX3 = PosX, nPosY4 = PosY, nSize5 = size, nArmyData6 = data };
        // The army and position are handed over again beside the request, because SendStart gets
        // them in their plain form while the request holds the army as encoded bytes. The command
        // must be the one belonging to the request's type.
        return Sent(SendStart(GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR, request, army_array, PosX, PosY));
    }

    public LaunchResult StartCrystalMineMarch(uint PosX, uint PosY, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_DIAMOND_ORE_T { nPosX3 = PosX, nPosY4 = PosY, nSize5 = size, nArmyData6 = data };
        return Sent(SendStart(GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE, request, army_array, PosX, PosY));
    }

    public LaunchResult StartDragonMarch(uint PosX, uint PosY, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_WORLD_BOSS_T { nPosX3 = PosX, nPosY4 = PosY, nSize5 = size, nArmyData6 = data };
        return Sent(SendStart(GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS, request, army_array, PosX, PosY));
    }

    public LaunchResult StartDragonSummonMarch(uint PosX, uint PosY, ArmyDeploy[] army_array)
    {
        var (size, data) = DeployBlock(army_array);
        var request = new CTS_GAMECMD_START_COMBAT_CALL_BOSS_T { nPosX3 = PosX, nPosY4 = PosY, nSize5 = size, nArmyData6 = data };
        return Sent(SendStart(GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS, request, army_array, PosX, PosY));
    }

    /// <summary>
    /// Reduces the outcome of SendStart to the launcher's result. Sent says only that the request
    /// went out; whether the server accepts the march is learned later in EventStartRst.
    /// </summary>
    private static LaunchResult Sent(bool sent) => sent ? LaunchResult.Sent : LaunchResult.NotSent;

    // ---- start replies

    /// <summary>12900.</summary>
    public void StartHolyCityMarchRst(byte[] body)
    {
        // When Read fails, neither the accepted nor the refused path runs, as there is no result
        // code to act on. The three start replies below follow the same rule.
        if (Read(GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR, body, out STC_GAMECMD_START_COMBAT_CUP_WAR_T r))
            EventStartRst(GAME_MSG.GAMECMD_START_COMBAT_CUP_WAR, EventKind.HolyCity, r.nRst1);
    }

    /// <summary>13000.</summary>
    public void StartCrystalMineMarchRst(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE, body, out STC_GAMECMD_START_COMBAT_DIAMOND_ORE_T r))
            EventStartRst(GAME_MSG.GAMECMD_START_COMBAT_DIAMOND_ORE, EventKind.CrystalMine, r.nRst1);
    }

    /// <summary>13400.</summary>
    public void StartDragonMarchRst(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS, body, out STC_GAMECMD_START_COMBAT_WORLD_BOSS_T r))
            EventStartRst(GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS, EventKind.WorldBoss, r.nRst1);
    }

    /// <summary>13450.</summary>
    public void StartDragonSummonMarchRst(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS, body, out STC_GAMECMD_START_COMBAT_CALL_BOSS_T r))
            EventStartRst(GAME_MSG.GAMECMD_START_COMBAT_CALL_BOSS, EventKind.SummonedBoss, r.nRst1);
    }

    // The codes the event replies name; a plain refusal of one of them shows no text.
    private static readonly int[] s_namedEventCodes = [-1, -2, -3, -4, -5, -10, -98, -99, -200];

    /// <summary>
    /// Common end of the four start replies. 0 goes to StartAccepted; any other code goes to
    /// StartRefused together with the reaction that fits the code and the kind.
    /// </summary>
    private void EventStartRst(GAME_MSG cmd, EventKind kind, int rst)
    {
        Runtime.Log.Write($"{Area(cmd)}: result {rst}");
        if (rst == 0)
        {
            StartAccepted(cmd);
            return;
        }
        // Both boss kinds are excluded from the siege warning for -99, so that code takes the
        // default branch for them.
        bool boss = kind is EventKind.WorldBoss or EventKind.SummonedBoss;
        // The reaction is passed as a callback, so StartRefused decides when it runs. It captures
        // cmd, kind and rst, which do not change afterwards.
        StartRefused(cmd, () =>
        {
            switch (rst)
            {
                case -200:
                    EnergyRefused();
                    break;
                case -4:
                    CloseLaunch();
                    LackVip(MB_TEXT.MARCH_QUEUE_FULL);
                    break;
                // The guard matters: -99 for the crystal mine closes the launch and warns about
                // the siege, while -99 for the world boss falls to default, closes the boss window
                // and shows no text because the code is in s_namedEventCodes.
                case -99 when !boss:
                    CloseLaunch();
                    SiegeWarn(MB_TEXT.NOT_MARCH_UNDER_SIEGE);
                    break;
                // Applies to the mine alone. A -98 for the holy city falls to default and, being a
                // named code, is not reported as unlisted.
                case -98 when kind == EventKind.CrystalMine:
                    CloseLaunch();
                    SiegeWarn(MB_TEXT.CANNOT_ATK_STATION_NODE);
                    break;
                // Takes the named codes without a case of their own, such as -1 or -10, and codes
                // unknown to the reply. For example -7 does the same clean-up as -1 but then also
                // reaches UnlistedRefusal.
                default:
                    Neighbours.ToWindow(SoldierDeployWin.Path, "DismissPanel");
                    // The info window belongs to one boss kind, so just the matching one is
                    // dismissed; the holy city and the mine have none to close here.
                    if (kind == EventKind.WorldBoss) Neighbours.ToWindow(DragonInfoWin, "DismissPanel");
                    if (kind == EventKind.SummonedBoss) Neighbours.ToWindow(DragonInfoSummonWin, "DismissPanel");
                    Neighbours.HideLoading();
                    Neighbours.ReloadMap();
                    // A code the reply does not name at all still tells the player something went wrong.
                    if (!s_namedEventCodes.Contains(rst)) UnlistedRefusal(cmd, rst);
                    break;
            }
        });
    }

    // ---- battle results

    /// <summary>12902.</summary>
    public void HolyCityMarchResult(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_COMBAT_RESULT_CUP_WAR, body, out STC_GAMECMD_COMBAT_RESULT_CUP_WAR_T r)) EventResult(r.nEventID1, r.nCombatResult2);
    }

    /// <summary>13402.</summary>
    public void StartDragonMarchResult(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_COMBAT_RESULT_WORLD_BOSS, body, out STC_GAMECMD_COMBAT_RESULT_WORLD_BOSS_T r)) EventResult(r.nEventID1, r.nCombatResult2);
    }

    /// <summary>13452.</summary>
    public void StartDragonSummonMarchResult(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_COMBAT_RESULT_CALL_BOSS, body, out STC_GAMECMD_COMBAT_RESULT_CALL_BOSS_T r)) EventResult(r.nEventID1, r.nCombatResult2);
    }

    // The holy city's and the bosses': always about the player's own march.
    private void EventResult(ulong eventId, uint result)
    {
        // A win takes the march out of MarchMap at once. The other outcomes leave the map alone
        // and differ only in their text: combat_result_none says the troops are coming back,
        // anything else that the battle was lost.
        if (result == (uint)COMBAT_RST.combat_result_win)
        {
            // Must come before RefreshMarchWarn, which counts MarchMap to decide whether the army
            // badge stays lit.
            MarchMap.Remove(eventId);
            RefreshMarchWarn();
            Prompt(MB_TEXT.WON_BATTLE_RETURN);
            Neighbours.ReloadMap();
        }
        else Prompt(result == (uint)COMBAT_RST.combat_result_none ? MB_TEXT.TROOPS_BACK_CITY : MB_TEXT.MARCH_LOSE_RETURN_CITY);
        // Asked after every outcome, since the reply clears MarchMap and refills it from the
        // server's list. That also corrects the map after a result that removed nothing here.
        GetAtkWarSituation();
        Neighbours.UploadArmyShadow();
    }

    /// <summary>13002: a battle at a mine, the player's attack or another's on the player's collection there.</summary>
    public void CrystalMineMarchResult(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_RESULT_DIAMOND_ORE, body, out STC_GAMECMD_COMBAT_RESULT_DIAMOND_ORE_T r)) return;
        // Mine battles go through the collection handling because a win starts gathering instead
        // of ending the event. The attacker's id goes along as the battle may be another player's
        // attack, and the callback clears the occupied mark (0) on the mine's tile if it is
        // called.
        CollectBattleResult(r.nEventID1, r.nCombatResult2, r.nAttackerID4, MB_TEXT.START_COLLECT_CRYSTAL,
            () => Neighbours.RefreshOtherTileOccupy(r.nPosX5, r.nPosY6, 0));
    }

    // ---- march-back pushes: the troops are home, the prompt always shown

    /// <summary>12901.</summary>
    public void HolyCityMarchReturnCity(byte[] body)
    {
        // The same for all four return pushes: they concern the player's own march, hence own:
        // true, and the event id tells MarchBack which one came home.
        if (Read(GAME_MSG.GAMECMD_MARCH_BACK_CUP_WAR, body, out STC_GAMECMD_MARCH_BACK_CUP_WAR_T r)) MarchBack(r.nEventID1, own: true);
    }

    /// <summary>13001.</summary>
    public void CrystalMineMarchReturnCity(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_MARCH_BACK_DIAMOND_ORE, body, out STC_GAMECMD_MARCH_BACK_DIAMOND_ORE_T r)) MarchBack(r.nEventID1, own: true);
    }

    /// <summary>13401.</summary>
    public void DragonMarchReturnCity(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_MARCH_BACK_WORLD_BOSS, body, out STC_GAMECMD_MARCH_BACK_WORLD_BOSS_T r)) MarchBack(r.nEventID1, own: true);
    }

    /// <summary>13451.</summary>
    public void DragonSummonMarchReturnCity(byte[] body)
    {
        if (Read(GAME_MSG.GAMECMD_MARCH_BACK_CALL_BOSS, body, out STC_GAMECMD_MARCH_BACK_CALL_BOSS_T r)) MarchBack(r.nEventID1, own: true);
    }

    // ---- the crystal collection

    /// <summary>13003: a hostile march is on its way to the mine where the player collects.</summary>
    public void CrystalMineAttackNotify(byte[] body) => IncomingAttack();

    /// <summary>13004: the server ended a crystal collection and sends the troops home.</summary>
    public void CrystalFinishCollectReturn(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL, body, out STC_GAMECMD_COMBAT_NOTIFY_DIAMOND_ORE_AUTO_RECALL_T r)) return;
        // Once removed, the collection is no longer among those GetCollectSituationRst compares
        // with the new list, so that method will not unmark its tile; the map reload after this
        // line does the redrawing here.
        CollectMap.Remove(r.nEventID1);
        Neighbours.ReloadMap();
        // The badge is not refreshed directly after the removal. It follows when the own-march
        // reply arrives, as GetAtkWarSituationRst ends with RefreshMarchWarn even if its list was
        // refused.
        GetAtkWarSituation();
        GetDefWarSituation();
    }

    /// <summary>Calls the troops collecting at a crystal mine home (12012, awaited under the overlay).</summary>
    public bool RecallCrystalCollectArmy(uint PosX, uint PosY) =>
        Neighbours.SendRequest(new CTS_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T { nPosX3 = PosX, nPosY4 = PosY },
            GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE);

    /// <summary>
    /// 12012, read result first: 0 ends the collection with text 244; -21 (the collection has already gone) ends it
    /// without the text; any other code ends nothing and says so. The lists are asked again every time.
    /// </summary>
    public void RecallCrystalCollectArmyRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE;
        if (!Read(cmd, body, out STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T r)) return;
        // Decides removal apart from the text. With 0 the collection is removed and the prompt
        // shown; with -21 it is removed silently; with a code such as -5 it stays and the code
        // goes to UnlistedRefusal.
        bool ended = r.nRst1 is (int)STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T.enum_rst.RST_OK
            or (int)STC_GAMECMD_RECALL_ARMY_COLLECT_DIAMOND_ORE_T.enum_rst.RST_NO_EVENT;
        if (ended)
        {
            // The id comes from the reply, as the recall request named the mine by position only.
            CollectMap.Remove(r.nEventID4);
            Neighbours.ReloadMap();
        }
        GetAtkWarSituation();
        GetDefWarSituation();
        // Tests for 0 and not for ended, so that -21 matches neither branch and stays without a
        // text.
        if (r.nRst1 == 0) Prompt(MB_TEXT.MARCH_BEGIN_RETURN);
        else if (!ended) UnlistedRefusal(cmd, r.nRst1);
    }
}
