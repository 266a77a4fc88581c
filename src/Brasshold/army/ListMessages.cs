/*
 * Holds the message records with which the client asks for the troop list and the barracks'
 * orders, and cancels a running or waiting order. A request fills its two command fields by
 * initializers, so a sender sets just the ids. SoldierManager sends the requests and reads the
 * replies, result code first.
 */
namespace Brasshold.Protocol;

// The troop list, the barracks' queues and cancelling an order.
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_GET_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ARMY;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="ArmyUnit"/> and <see cref="nHurtNum3"/> <see cref="HurtArmyUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_ARMY_T
    {
        public int nRst1;
        public int nNum2;
        public int nHurtNum3;
    }

    public sealed class CTS_GAMECMD_GET_TRAIN_ARMY_TE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_TRAIN_ARMY_TE;
    }

    /// <summary>Followed by <see cref="nTrainingNum2"/> <see cref="ArmyTrainingUnit"/> and <see cref="nWaitNum3"/> <see cref="ArmyWaitUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_TRAIN_ARMY_TE_T
    {
        public int nRst1;
        public int nTrainingNum2;
        public int nWaitNum3;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_TRAIN_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_EVENT = -1,
        }

        public enum enum_type : uint
        {
            /// <summary>
            /// SoldierManager compares the reply's type with its own constant 2, so the value of
            /// upgrade_army must stay equal to that constant.
            /// </summary>
            tarin_army = 1,
            upgrade_army = 2,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nType3;
        public uint nExcelID4;
        /// <summary>
        /// Level at which a cancelled level-up order's troops are put back into the army.
        /// </summary>
        public uint nLevel5;
        public uint nNum6;
        /// <summary>The waiting order that starts in its place; 0 when none.</summary>
        public ulong nNewEventID7;
        /// <summary>
        /// The successor is taken over when this and nNewEventID7 are both nonzero; it then leaves
        /// the waiting list under this id.
        /// </summary>
        public uint nNewQueueID8;
        public uint nNewType9;
        public uint nNewTime10;
        public uint nNewExcelID11;
        public uint nNewLevel12;
        public uint nNewNum13;
        /// <summary>
        /// Barracks that the successor order is recorded for.
        /// </summary>
        public uint nAutoID14;
    }

    public sealed class CTS_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE;
        public uint nQueueID3;
        public uint nAutoID4;
    }

    public sealed class STC_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T
    {
        public int nRst1;
        public uint nQueueID2;
        /// <summary>
        /// Read like the type of a cancelled running order: 2 gives the troops back.
        /// </summary>
        public uint nType3;
        public uint nExcelID4;
        public uint nLevel5;
        public uint nNum6;
        public uint nAutoID7;
    }
}
