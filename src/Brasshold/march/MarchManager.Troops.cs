using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The troops of what is out, asked when the player looks at them: an own march (12004), a collection (12005),
// an own troop assisting another city (13108), a troop assisting the own city (13110) and the troops occupying
// a city (34505). Each reply is read whole before a window opens; a refused or cut reply opens nothing.
public sealed partial class MarchManager
{
    /// <summary>The troops of an own march; the reply opens the march detail window with its event id.</summary>
    public void ReqMarchArmyInfo(ulong eventId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_MARCH);

    /// <summary>The troops gathering on a tile.</summary>
    public void ReqCollectArmyInfo(uint x, uint y, uint combatType) =>
        Neighbours.SendRequest(new CTS_GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT_T { nPosX3 = x, nPosY4 = y, nCombatType5 = combatType },
            GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT);

    /// <summary>The troops of an own troop assisting another player's city.</summary>
    public void ReqAssistArmyInfo(ulong accountId, uint troopId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY_T { nObjID3 = accountId, nID4 = troopId },
            GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY);

    /// <summary>The troops of another player's troop assisting the own city; the reply opens its detail window.</summary>
    public void ReqReceiveAssistArmyInfo(ulong ownerId, uint troopId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T { nDefenderID3 = ownerId, nID4 = troopId },
            GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY);

    /// <summary>
    /// The troops occupying a city: one the player occupies (<paramref name="self"/>, by the occupied player's
    /// id; the reply opens the occupation's detail) or the own city (by the own id; the march detail window).
    /// </summary>
    public void ReqSiegeArmyInfo(ulong charId, bool self)
    {
        self_siege_deploy = self;
        Neighbours.SendRequest(new CTS_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T { nObjID3 = charId }, GAME_MSG.GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY);
    }

    // A troop reply: the head, then the records it counts, all of it or nothing.
    private bool ReadTroops<THead>(GAME_MSG cmd, byte[] body, Func<THead, int> result, Func<THead, uint> count,
        out THead head, out ArmyDeploy[] troops) where THead : class
    {
        var read = Reply.List(Runtime.Log, Area(cmd), body, h => result(h), h => count(h), out THead? h, out troops);
        if (read == ReplyStatus.Refused) Runtime.Log.Write($"{Area(cmd)}: refused with {result(h!)}");
        head = h!;
        return read == ReplyStatus.Ok;
    }

    /// <summary>12004.</summary>
    public void ReqMarchArmyInfoRst(byte[] body)
    {
        if (!ReadTroops<STC_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T>(GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_MARCH, body,
                h => h.nRst1, h => h.nNum3, out var head, out var troops)) return;
        MarchDetailWin.Open(Runtime, troops, head.nEventID2);
    }

    /// <summary>12005.</summary>
    public void ReqCollectArmyInfoRst(byte[] body)
    {
        if (!ReadTroops<STC_GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT_T>(GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT, body,
                h => h.nRst1, h => h.nNum4, out _, out var troops)) return;
        MarchDetailWin.Open(Runtime, troops);
    }

    /// <summary>13108.</summary>
    public void ReqAssistArmyInfoRst(byte[] body)
    {
        if (!ReadTroops<STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY_T>(GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY, body,
                h => h.nRst1, h => h.nNum2, out _, out var troops)) return;
        MarchDetailWin.Open(Runtime, troops);
    }

    /// <summary>13110: the assisting troop's own detail window, whose record its row set.</summary>
    public void ReqReceiveAssistArmyInfoRst(byte[] body)
    {
        if (!ReadTroops<STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T>(GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY, body,
                h => h.nRst1, h => h.nNum2, out _, out var troops)) return;
        Brasshold.March.AssistTroopDetailWin.OpenWindow(Runtime)?.InitialData(troops);
    }

    /// <summary>34505: an own occupation's detail, or the own city's occupier in the march detail window (no recall).</summary>
    public void ReqSiegeArmyInfoRst(byte[] body)
    {
        if (!ReadTroops<STC_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T>(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY, body,
                h => h.nRst1, h => h.nNum3, out _, out var troops)) return;
        if (self_siege_deploy)
        {
            Neighbours.OpenWindow(PrefabName.SiegeDetailWin)?.SendMessage("InitialData", troops);
            return;
        }
        MarchDetailWin.combat_type(Runtime) = (uint)COMBAT_TYPE.combat_type_occupy;
        MarchDetailWin.Open(Runtime, troops);
    }
}
