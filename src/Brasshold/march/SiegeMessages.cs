namespace Brasshold.Protocol;

// Occupations: the cities the player holds, the occupier of the own city, recalls and notices (34501 to 34506).
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY;
        /// <summary>The occupied player.</summary>
        public ulong nObjID3;
    }
}
