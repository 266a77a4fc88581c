using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The cities the player occupies and the occupier of the own city.
public sealed partial class MarchManager
{
    /// <summary>The troops occupying a city come home (34504, awaited); the caller asked first.</summary>
    public void RecallSiegeArmy(ulong charId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T { nObjID3 = charId }, GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY);
}
