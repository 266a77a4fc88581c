using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// Troops assisting other players' cities and the allies' troops in the own city.
public sealed partial class MarchManager
{
    /// <summary>An own troop assisting another city comes home (13104, awaited); no confirmation.</summary>
    public void RecallAssistArmy(ulong accountId, uint troopId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T { nObjID3 = accountId, nID4 = troopId },
            GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER);
}
