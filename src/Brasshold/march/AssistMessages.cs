namespace Brasshold.Protocol;

// Troops sent to strengthen another player's city, and those in the own city (13100 to 13111). Replies and
// pushes are bodies (the 5-byte head is the dispatcher's); the troop queries 13108 and 13110 sit with the
// other troop queries.
public static partial class GAMECMD
{
    /// <summary>13100: send troops to the city of the player <see cref="nObjID3"/>; the request carries no tile.</summary>
    public sealed class CTS_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER;
        /// <summary>The player to assist.</summary>
        public ulong nObjID3;
        /// <summary>Bytes of <see cref="nArmyData5"/>: 20 per record.</summary>
        public int nSize4;
        /// <summary><see cref="ArmyDeploy"/> records back to back.</summary>
        public byte[]? nArmyData5;
    }

    /// <summary>13100's reply, 4 bytes.</summary>
    public sealed class STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_ARMY = -1,
            RST_OBJ_NOT_EXIST = -2,
            RST_ERR_ARMY_POSITION = -3,
            RST_MARCH_QUEUE_FULL = -4,
            RST_OBJ_NOT_SAME_GUILD = -6,
            RST_SELF = -7,
            RST_DEFENDER_FULL = -8,
            RST_ARMY_NOT_ENOUGH = -10,
            RST_SELF_CANNOT_ASSIST = -20,
            RST_OBJ_CANNOT_ASSIST = -21,
            RST_CITY_OCCUPIED = -99,
            RST_COST_ENERGY_FAIL = -200,
        }

        public int nRst1;
    }

    /// <summary>13101, 8 bytes: an own assisting troop is home again.</summary>
    public sealed class STC_GAMECMD_MARCH_BACK_ASSIST_DEFENDER_T
    {
        public ulong nEventID1;
    }

    /// <summary>13102, 9 bytes: an own assist march reached its target and stays there or turns back.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T
    {
        public ulong nEventID1;
        /// <summary>1: the troop turns back; anything else: it stays in the city.</summary>
        public byte bBack2;
    }

    /// <summary>13103, 8 bytes, to the city's owner: an assisting troop arrived. Carried, never read.</summary>
    public sealed class STC_GAMECMD_COMBAT_ARRIVE_ASSIST_DEFENDER_T
    {
        public ulong nEventID1;
    }

    /// <summary>13104: call an own troop home from the city it assists.</summary>
    public sealed class CTS_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER;
        /// <summary>The player whose city the troop assists.</summary>
        public ulong nObjID3;
        public uint nID4;
    }

    /// <summary>13104's reply, 16 bytes; it names the troop by the pair it returns.</summary>
    public sealed class STC_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_OBJ_NOT_EXIST = -20,
            RST_OBJ_LOCKED = -21,
        }

        public int nRst1;
        public ulong nObjID2;
        public uint nID3;
    }

    /// <summary>13105: the city's owner sends an assisting troop home.</summary>
    public sealed class CTS_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RETURN_ARMY_ASSIST_DEFENDER;
        /// <summary>The player who sent the troop.</summary>
        public ulong nDefenderID3;
        public uint nID4;
    }

    /// <summary>13105's reply, 16 bytes; it names the troop by the pair it returns.</summary>
    public sealed class STC_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_OBJ_NOT_EXIST = -20,
            RST_OBJ_LOCKED = -21,
        }

        public int nRst1;
        public ulong nDefenderID2;
        public uint nID3;
    }

    /// <summary>13106: make a troop in the own city its defender (1) or no longer (0).</summary>
    public sealed class CTS_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_STATUS;
        public uint nID3;
        public byte nStatus4;
    }

    /// <summary>13106's reply, 9 bytes.</summary>
    public sealed class STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_OBJ_NOT_EXIST = -1,
            RST_SELF_OCCUPIED = -2,
            RST_OBJ_LOCKED = -10,
        }

        public int nRst1;
        public uint nID2;
        public byte nStatus3;
    }

    /// <summary>13107: the own troops assisting other cities; the head alone.</summary>
    public sealed class CTS_GAMECMD_GET_SENT_ASSIST_DEFENDER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER;
    }

    /// <summary>13107's reply: this 8-byte head, then <see cref="nNum2"/> <see cref="SentAssistDefender"/> records of 52 bytes.</summary>
    public sealed class STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T
    {
        public int nRst1;
        public uint nNum2;
    }

    /// <summary>13109: the troops assisting the own city or marching to it; the head alone.</summary>
    public sealed class CTS_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER;
    }

    /// <summary>13109's reply: this 8-byte head, then <see cref="nNum2"/> <see cref="ReceivedAssistDefender"/> records of 74 bytes.</summary>
    public sealed class STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T
    {
        public int nRst1;
        public uint nNum2;
    }
}
