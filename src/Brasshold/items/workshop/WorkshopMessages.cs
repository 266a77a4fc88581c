namespace Brasshold.Protocol;

// The workshop's messages: the item line (5004-5008), the equipment line (6007-6010) and the gem line
// (25100-25103). Reply and push records are bodies (the 5-byte head is the dispatcher's). A job's time on
// the wire is seconds left; the client keeps it as an absolute end time in the same field.
public static partial class GAMECMD
{
    // ---- jobs

    /// <summary>A running item job (24 bytes); its event id is never 0 in the store.</summary>
    public sealed record TEMakeItemUnit
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nNum3;
        /// <summary>On the wire seconds left; kept as the end time in client seconds.</summary>
        public uint nLeftTime4;
        public uint nTotalTime5;
    }

    /// <summary>A waiting item job (12 bytes).</summary>
    public sealed record MakeItemWaitQueueUnit
    {
        public uint nQueueID1;
        public uint nExcelID2;
        public uint nNum3;
    }

    /// <summary>The equipment job (24 bytes); event id 0 is an idle line.</summary>
    public sealed record TEMakeEquipUnit
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nNum3;
        /// <summary>On the wire seconds left; kept as the end time in client seconds, 0 after an instant finish.</summary>
        public uint nLeftTime4;
        public uint nTotalTime5;
    }

    /// <summary>The gem job (20 bytes); event id 0 is an idle line.</summary>
    public sealed record TEMakeDiamondUnit
    {
        public ulong nEventID1;
        public uint nNum2;
        /// <summary>On the wire seconds left; kept as the end time in client seconds, 0 after an instant finish.</summary>
        public uint nLeftTime3;
        public uint nTotalTime4;
    }

    // ---- the item line

    public sealed class CTS_GAMECMD_MAKE_ITEM_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MAKE_ITEM;
        public uint nExcelID3;
        public uint nNum4;
    }

    /// <summary>The make answer (48 bytes): a running job (event id) or a waiting one (queue id); <see cref="nCostItemUnitNum11"/> spent items follow.</summary>
    public sealed class STC_GAMECMD_MAKE_ITEM_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            CANNOT_MAKE = -1,
            RST_WAIT_QUEUE_FULL = -2,
            RES_NOT_ENOUGH = -10,
            ITEM_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public ulong nEventID4;
        public uint nQueueID5;
        public uint nTime6;
        public uint nIron7;
        public uint nOil8;
        public uint nSilicon9;
        public uint nGold10;
        public uint nCostItemUnitNum11;
    }

    public sealed class CTS_GAMECMD_GET_MAKE_ITEM_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE;
    }

    /// <summary>The item queues (12 bytes): <see cref="nTEUnitNum2"/> running jobs, then <see cref="nWaitUnitNum3"/> waiting ones, and nothing after.</summary>
    public sealed class STC_GAMECMD_GET_MAKE_ITEM_QUEUE_T
    {
        public int nRst1;
        public uint nTEUnitNum2;
        public uint nWaitUnitNum3;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_MAKE_ITEM_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_MAKE_ITEM;
        public ulong nEventID3;
    }

    /// <summary>A running job cancelled (36 bytes), with the waiting job that runs now (ids 0 for none).</summary>
    public sealed class STC_GAMECMD_CANCEL_TE_MAKE_ITEM_T
    {
        public int nRst1;
        public ulong nEventID2;
        public ulong nNewEventID3;
        public uint nNewQueueID4;
        public uint nNewTime5;
        public uint nNewExcelID6;
        public uint nNewNum7;
    }

    public sealed class CTS_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE;
        public uint nQueueID3;
    }

    public sealed class STC_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T
    {
        public int nRst1;
        public uint nQueueID2;
    }

    /// <summary>An item job finished (40 bytes, no result), with the waiting job that runs now (ids 0 for none).</summary>
    public sealed class STC_GAMECMD_TE_MAKE_ITEM_T
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nNum3;
        public uint nNewQueueID4;
        public uint nNewExcelID5;
        public uint nNewNum6;
        public ulong nNewEventID7;
        public uint nNewTime8;
    }

    // ---- the equipment line

    public sealed class CTS_GAMECMD_GET_MAKE_EQUIPMENT_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_MAKE_EQUIPMENT_QUEUE;
    }

    /// <summary>The equipment line's head (4 bytes); one <see cref="TEMakeEquipUnit"/> follows.</summary>
    public sealed class STC_GAMECMD_GET_MAKE_EQUIPMENT_QUEUE_T
    {
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_MAKE_EQUIPMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MAKE_EQUIPMENT;
        public uint nExcelID3;
        public uint nNum4;
    }

    /// <summary>The make answer (44 bytes); <see cref="nCostItemUnitNum10"/> spent items follow.</summary>
    public sealed class STC_GAMECMD_MAKE_EQUIPMENT_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            CANNOT_MAKE = -1,
            /// <summary>The line already has a job.</summary>
            QUEUE_BUSY = -2,
            NUM_CANNOT_0 = -3,
            RES_NOT_ENOUGH = -10,
            ITEM_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public ulong nEventID4;
        public uint nIron5;
        public uint nOil6;
        public uint nSilicon7;
        public uint nGold8;
        public uint nTime9;
        public uint nCostItemUnitNum10;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_MAKE_EQUIPMENT;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T
    {
        public int nRst1;
        public ulong nEventID2;
    }

    /// <summary>The equipment job finished (16 bytes); the pieces come by the new-equipment push.</summary>
    public sealed class STC_GAMECMD_TE_MAKE_EQUIPMENT_T
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nNum3;
    }

    // ---- the gem line

    public sealed class CTS_GAMECMD_GET_MAKE_DIAMOND_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE;
    }

    /// <summary>The gem line's head (4 bytes); one <see cref="TEMakeDiamondUnit"/> follows.</summary>
    public sealed class STC_GAMECMD_GET_MAKE_DIAMOND_QUEUE_T
    {
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_MAKE_DIAMOND_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_MAKE_DIAMOND;
        public uint nNum3;
    }

    /// <summary>The make answer (24 bytes); <see cref="nCostItemUnitNum5"/> spent items follow.</summary>
    public sealed class STC_GAMECMD_MAKE_DIAMOND_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            CANNOT_MAKE = -1,
            /// <summary>The line already has a job.</summary>
            QUEUE_BUSY = -2,
            NUM_CANNOT_0 = -3,
            ITEM_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public uint nNum2;
        public ulong nEventID3;
        public uint nTime4;
        public uint nCostItemUnitNum5;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_MAKE_DIAMOND;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T
    {
        public int nRst1;
        public ulong nEventID2;
    }

    /// <summary>The gem job finished (12 bytes); the diamonds come by the commander's update.</summary>
    public sealed class STC_GAMECMD_TE_MAKE_DIAMOND_T
    {
        public ulong nEventID1;
        public uint nNum2;
    }
}
