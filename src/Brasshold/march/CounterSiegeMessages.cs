namespace Brasshold.Protocol;

// Beating an occupier out of the own city (13300 to 13303): the start with own troops or an assisting troop, its
// reply, the result pushed with its combat log, and the notices to the beaten occupier and to the owner of an
// assisting troop that fought. Replies and pushes are bodies (the 5-byte head is the dispatcher's).
public static partial class GAMECMD
{
    /// <summary>
    /// 13300: fight the occupying troops in the own city, with own troops (<see cref="nID3"/> and
    /// <see cref="nAssistID4"/> 0, the deployment in <see cref="ArmyData6"/>) or with an assisting troop (its id and
    /// owner, no deployment). No march starts: the result comes as 13301.
    /// </summary>
    public sealed class CTS_GAMECMD_START_COMBAT_COUNTER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_COUNTER;
        /// <summary>The assisting troop's id; 0 for the player's own troops.</summary>
        public uint nID3;
        /// <summary>The assisting troop's owner; 0 for the player's own troops.</summary>
        public ulong nAssistID4;
        /// <summary>Bytes of <see cref="ArmyData6"/>: 20 per record, 0 for an assisting troop.</summary>
        public int nSize5;
        /// <summary><see cref="ArmyDeploy"/> records back to back.</summary>
        public byte[]? ArmyData6;
    }

    /// <summary>13300's reply, 4 bytes: accepted (the result follows as 13301) or refused.</summary>
    public sealed class STC_GAMECMD_START_COMBAT_COUNTER_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_OBJ_NOT_EXIST = -1,
            RST_NO_ARMY = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_ASSIT_NOT_EXISTS = -4,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_LOCK_ASSIST_FAIL = -11,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
    }

    /// <summary>
    /// 13301: the counter-siege was fought, or why not. A head of 12 bytes; with <see cref="nNoCombatReason1"/> 0 every
    /// byte after it, to the end of the body, is the combat log.
    /// </summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_COUNTER_T
    {
        public enum enum_rst
        {
            reason_none = 0,
            reason_occupier_not_exists = 1,
        }

        /// <summary>An <see cref="enum_rst"/>: 0 fought (the log follows), 1 the occupier is gone.</summary>
        public uint nNoCombatReason1;
        /// <summary>The owner of the assisting troop that fought; 0 when own troops fought.</summary>
        public ulong nAssistID2;
    }

    /// <summary>13302, 8 bytes, to the occupier: the occupied player beat the occupying troops out.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_COUNTER_OCCUPIER_T
    {
        /// <summary>The occupied player, the key of the occupation that ends.</summary>
        public ulong nObjID1;
    }

    /// <summary>13303, an empty body, to the owner of an assisting troop that fought in a counter-siege.</summary>
    public sealed class STC_GAMECMD_COMBAT_NOTIFY_COUNTER_ASSIST_T
    {
    }
}
