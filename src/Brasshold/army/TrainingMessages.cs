/*
 * Carries the barracks' orders as plain data classes without behaviour: CTS classes are requests
 * and STC classes are replies or pushes. A request presets its first two fields, so a sender fills
 * in only what follows them; a reply has no such head and starts with its result code. Queued
 * training and level-up answer with either a running or a waiting order, and the finish push later
 * reports the end of a running one. Instant orders answer with the outcome directly. The number
 * ending each field name is its place in the message, counted from 1.
 */
namespace Brasshold.Protocol;

// Training and level-up of soldiers, the finish push, instant orders and the army shadow.
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_CONSCRIPT_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CONSCRIPT_ARMY;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
        public uint nAutoID6;
    }

    public sealed class STC_GAMECMD_CONSCRIPT_ARMY_T
    {
        /// <summary>
        /// Result codes belong to their own message: -2 is a barracks level error here but a troop
        /// shortage in the instant level-up reply, so nRst1 must be read against the enum of the
        /// same class.
        /// </summary>
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ARMY_LEVEL_ERR = -1,
            RST_BARRACK_LEVEL = -2,
            RST_SRC_ARMY_NUM = -3,
            RST_WAIT_QUEUE_FULL = -4,
            RST_RES = -10,
        }

        public int nRst1;
        /// <summary>
        /// Kind and level together form the key of SoldierManager's troop maps; kind 2 at level 3
        /// gives "2_3".
        /// </summary>
        public uint nExcelID2;
        public uint nLevel3;
        public uint nNum4;
        /// <summary>The running order; 0 when the order waits.</summary>
        public ulong nEventID5;
        /// <summary>The waiting order, when <see cref="nEventID5"/> is 0.</summary>
        public uint nQueueID6;
        public uint nUseTime7;
        public uint nIron8;
        public uint nOil9;
        public uint nSilicon10;
        public uint nGold11;
        public uint nAutoID12;
    }

    public sealed class CTS_GAMECMD_UPGRADE_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_UPGRADE_ARMY;
        public uint nExcelID3;
        /// <summary>
        /// Both levels are sent, unlike in the instant level-up, which names just the present one.
        /// </summary>
        public uint nFromLevel4;
        public uint nToLevel5;
        public uint nNum6;
        public uint nAutoID7;
    }

    public sealed class STC_GAMECMD_UPGRADE_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ARMY_LEVEL_ERR = -1,
            RST_BARRACK_LEVEL = -2,
            RST_SRC_ARMY_NUM = -3,
            RST_WAIT_QUEUE_FULL = -4,
            RST_RES = -10,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nFromLevel3;
        public uint nToLevel4;
        public uint nNum5;
        /// <summary>
        /// As in the training reply, a running order has a 64-bit event id and a waiting one a
        /// 32-bit queue id.
        /// </summary>
        public ulong nEventID6;
        public uint nQueueID7;
        public uint nUseTime8;
        public uint nIron9;
        public uint nOil10;
        public uint nSilicon11;
        public uint nGold12;
        public uint nAutoID13;
    }

    /// <summary>Push: a running order ended; the barracks' next order may start.</summary>
    public sealed class STC_GAMECMD_TRAIN_ARMY_TE_T
    {
        /// <summary>
        /// Fields 1 to 4 describe the order that ended, and the nNew fields the one that follows it
        /// in the barracks.
        /// </summary>
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nNum4;
        /// <summary>
        /// The id the next order had while waiting; nNewEventID10 is its id as a running order.
        /// </summary>
        public uint nNewQueueID5;
        public uint nNewType6;
        public uint nNewExcelID7;
        public uint nNewLevel8;
        public uint nNewNum9;
        public ulong nNewEventID10;
        public uint nNewTime11;
        public uint nAutoID12;
    }

    public sealed class CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
        public uint nAutoID6;
    }

    public sealed class STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ARMY_NOT_EXISTS = -1,
            RST_DIAMOND = -10,
        }

        public int nRst1;
        public uint nDiamond2;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
        /// <summary>
        /// There is no event or queue id here, since an instant order neither runs nor waits.
        /// </summary>
        public uint nAutoID6;
    }

    public sealed class CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY;
        public uint nExcelID3;
        /// <summary>The level the troops have now.</summary>
        public uint nLevel4;
        public uint nNum5;
        public uint nAutoID6;
    }

    public sealed class STC_GAMECMD_DIRECT_UPGRADE_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ARMY_NOT_EXISTS = -1,
            RST_SRC_AMRY_NOT_ENOUGH = -2,
            RST_DIAMOND = -10,
        }

        public int nRst1;
        public uint nDiamond2;
        public uint nExcelID3;
        /// <summary>The level before; the troops now have this level plus 1.</summary>
        public uint nLevel4;
        /// <summary>
        /// With nLevel4 = 3 and nNum5 = 50, fifty troops of the kind go from level 3 to level 4.
        /// </summary>
        public uint nNum5;
        public uint nAutoID6;
    }

    /// <summary>
    /// Only the head is sent, so the request itself names no troops, positions or force.
    /// </summary>
    public sealed class CTS_GAMECMD_UPLOAD_SHADOW_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_UPLOAD_SHADOW;
    }

    public sealed class STC_GAMECMD_UPLOAD_SHADOW_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            ARMY_POS_EMPTY = -1,
            ARMY_POS_TOO_MANY = -2,
            ARMY_POS_ERR = -3,
            ARMY_FORCE_LOW = -4,
        }

        public int nRst1;
        public uint nNewForce2;
        public uint nNewTotalForce3;
    }
}
