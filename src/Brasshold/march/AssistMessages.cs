namespace Brasshold.Protocol;

// Troops sent to strengthen another player's city, and those in the own city (13100 to 13111).
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER;
        /// <summary>The player whose city the troop assists.</summary>
        public ulong nObjID3;
        public uint nID4;
    }
}
